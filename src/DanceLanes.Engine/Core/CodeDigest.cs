using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace DanceLanes.Engine.Core;

/// <summary>
/// A digest of what some methods compute: their IL and that of every method of their own assembly they reach
/// (calls, delegates, constructors; the static constructors and virtual methods of every type of the assembly they
/// touch), with the strings and constant arrays that IL loads. Methods and types of the assembly count by where
/// the walk first meets them, not by name or metadata token, so a change elsewhere in the assembly, or a renamed
/// private method, leaves the digest as it was; methods of other assemblies count by their full name.
/// </summary>
public static class CodeDigest
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = AllOpCodes();

    /// <summary>SHA-256 of the code the roots reach; the roots' own assembly is the one walked.</summary>
    public static byte[] Of(params MethodBase[] roots) => new Walk(roots).Digest();

    /// <summary>The methods the roots reach, in the order the walk met them (the roots first).</summary>
    public static IReadOnlyList<MethodBase> Reached(params MethodBase[] roots)
    {
        var walk = new Walk(roots);
        walk.Digest();
        return walk.Methods;
    }

    /// <summary>
    /// The methods the roots reach as they would run: a generic method by each instantiation the walk meets (its
    /// definition has no code to run), every other method as <see cref="Reached"/> gives it.
    /// </summary>
    public static IReadOnlyList<MethodBase> ReachedToRun(params MethodBase[] roots)
    {
        var walk = new Walk(roots);
        walk.Digest();
        return [.. walk.Methods.Where(m => !m.ContainsGenericParameters), .. walk.Instantiations];
    }

    private static Dictionary<short, OpCode> AllOpCodes()
    {
        var all = new Dictionary<short, OpCode>();
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.GetValue(null) is OpCode op) all[op.Value] = op;
        return all;
    }

    /// <summary>Why the reflection below is sound in a trimmed release: it reads only the game's own assemblies, which the release keeps whole.</summary>
    private const string Kept = "the walked assembly is the game's own, copied whole by the release's trimming";

    private sealed class Walk
    {
        private readonly Assembly _scope;
        private readonly List<MethodBase> _methods = new();
        private readonly HashSet<MethodBase> _instantiations = new();
        private readonly Dictionary<MethodBase, int> _methodIds = new();
        private readonly Dictionary<Type, int> _typeIds = new();
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public Walk(MethodBase[] roots)
        {
            if (roots.Length == 0) throw new ArgumentException("no method to start from", nameof(roots));
            _scope = roots[0].Module.Assembly;
            foreach (var root in roots) Id(root);
        }

        public IReadOnlyList<MethodBase> Methods => _methods;

        /// <summary>The generic methods met with all their type arguments given, each once.</summary>
        public IEnumerable<MethodBase> Instantiations => _instantiations;

        public byte[] Digest()
        {
            // the list grows as the walk meets new methods
            for (var i = 0; i < _methods.Count; i++) Hash(i, _methods[i]);
            var digest = _hash.GetHashAndReset();
            _hash.Dispose();
            return digest;
        }

        private bool InScope(Type? type) => type != null && type.Assembly == _scope;

        private int Id(MethodBase method)
        {
            if (!method.ContainsGenericParameters && (method.IsGenericMethod || method.DeclaringType is { IsConstructedGenericType: true }))
                _instantiations.Add(method);
            method = Definition(method);
            if (_methodIds.TryGetValue(method, out var id)) return id;
            id = _methods.Count;
            _methodIds[method] = id;
            _methods.Add(method);
            if (method.DeclaringType is { } type) TypeId(type);
            return id;
        }

        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
        private int TypeId(Type type)
        {
            if (type.IsConstructedGenericType) type = type.GetGenericTypeDefinition();
            if (_typeIds.TryGetValue(type, out var id)) return id;
            id = _typeIds.Count;
            _typeIds[type] = id;
            // what runs without a call the IL shows: the type's static constructor and its overrides
            if (type.TypeInitializer is { } cctor) Id(cctor);
            var virtuals = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(virtuals, (a, b) => string.CompareOrdinal(a.ToString(), b.ToString()));
            foreach (var m in virtuals)
                if (m.IsVirtual && !m.IsAbstract) Id(m);
            if (type.DeclaringType is { } outer && InScope(outer)) TypeId(outer);
            return id;
        }

        private static MethodBase Definition(MethodBase method)
        {
            if (method is MethodInfo { IsGenericMethod: true, IsGenericMethodDefinition: false } info) method = info.GetGenericMethodDefinition();
            if (method.DeclaringType is { IsConstructedGenericType: true } type)
                method = MethodBase.GetMethodFromHandle(method.MethodHandle, type.GetGenericTypeDefinition().TypeHandle) ?? method;
            return method;
        }

        [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Kept)]
        private void Hash(int id, MethodBase method)
        {
            Write("method " + id);
            var body = method.GetMethodBody();
            if (body == null)
            {
                Write("no body " + method.Attributes + " " + method.MethodImplementationFlags);
                return;
            }
            Write("locals " + body.InitLocals);
            foreach (var local in body.LocalVariables) Write(Name(local.LocalType));
            foreach (var clause in body.ExceptionHandlingClauses)
                Write($"clause {clause.Flags} {clause.TryOffset} {clause.TryLength} {clause.HandlerOffset} {clause.HandlerLength} "
                    + (clause.Flags == ExceptionHandlingClauseOptions.Clause ? Name(clause.CatchType!) : clause.Flags == ExceptionHandlingClauseOptions.Filter ? clause.FilterOffset.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));
            var il = body.GetILAsByteArray() ?? [];
            var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            for (var at = 0; at < il.Length;)
            {
                short value = il[at++];
                if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
                if (!OpCodesByValue.TryGetValue(value, out var op)) throw new InvalidOperationException($"unknown IL op 0x{value:X} in {method}");
                _hash.AppendData(BitConverter.GetBytes(value));
                var size = OperandSize(op.OperandType, il, at);
                if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok
                    or OperandType.InlineString or OperandType.InlineSig)
                    Operand(method.Module, op.OperandType, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                else _hash.AppendData(il, at, size);
                at += size;
            }
        }

        private static int OperandSize(OperandType type, byte[] il, int at) => type switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
            _ => 4,
        };

        [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Kept)]
        private void Operand(Module module, OperandType type, int token, Type[]? typeArgs, Type[]? methodArgs)
        {
            switch (type)
            {
                case OperandType.InlineString:
                    Write("string " + module.ResolveString(token));
                    return;
                case OperandType.InlineSig:
                    _hash.AppendData(module.ResolveSignature(token));
                    return;
            }
            switch (module.ResolveMember(token, typeArgs, methodArgs))
            {
                case MethodBase m:
                    Write(InScope(m.DeclaringType) ? "method " + Id(m) : "call " + Name(m.DeclaringType) + "::" + m);
                    return;
                case FieldInfo f:
                    Field(f);
                    return;
                case Type t:
                    Write(Name(t));
                    return;
                case var other:
                    Write("member " + other);
                    return;
            }
        }

        private void Field(FieldInfo field)
        {
            Write("field " + Name(field.DeclaringType) + "." + field.Name);
            // constant data laid out in the assembly (array and span initialisers)
            if ((field.Attributes & FieldAttributes.HasFieldRVA) != 0 && field.GetValue(null) is { } data) _hash.AppendData(Bytes(data));
        }

        private static byte[] Bytes(object boxed)
        {
            var bytes = new byte[Marshal.SizeOf(boxed.GetType())];
            var pin = GCHandle.Alloc(boxed, GCHandleType.Pinned);
            try
            {
                Marshal.Copy(pin.AddrOfPinnedObject(), bytes, 0, bytes.Length);
            }
            finally
            {
                pin.Free();
            }
            return bytes;
        }

        /// <summary>A type of the assembly by the walk's number; any other by its full name.</summary>
        private string Name(Type? type)
        {
            if (type == null) return "-";
            if (type.IsGenericParameter) return "!" + type.GenericParameterPosition;
            if (type.HasElementType) return Name(type.GetElementType()) + (type.IsArray ? "[" + type.GetArrayRank() + "]" : type.IsByRef ? "&" : "*");
            if (InScope(type))
            {
                var name = "type " + TypeId(type);
                if (!type.IsConstructedGenericType) return name;
                return name + "<" + string.Join(",", type.GetGenericArguments().Select(Name)) + ">";
            }
            return type.ToString();
        }

        private void Write(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            _hash.AppendData(BitConverter.GetBytes(bytes.Length));
            _hash.AppendData(bytes);
        }
    }
}
