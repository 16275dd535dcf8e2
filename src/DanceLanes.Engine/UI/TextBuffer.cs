namespace DanceLanes.Engine.UI;

/// <summary>
/// A label's text in a reusable buffer. Setters for text, numbers and short compositions allocate nothing, and a
/// number or composition set again with the same values is not formatted again; <see cref="Version"/> changes only
/// when the text does, so the host re-renders only then.
/// </summary>
public sealed class TextBuffer
{
    private char[] _chars = new char[32];
    private char[] _scratch = new char[32];
    private string? _cached;

    public int Length { get; private set; }
    public int Version { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    /// <summary>The text as a string (allocates once per change; for tests and tools, not for hooks).</summary>
    public override string ToString() => _cached ??= new string(Span);

    public void Set(string? text) => Set((text ?? "").AsSpan());

    public void Set(ReadOnlySpan<char> text)
    {
        _made = Made.Text;
        Write(text);
    }

    public void Set(int value)
    {
        if (Remembers(Made.Int, value, 0, null)) return;
        Span<char> tmp = stackalloc char[12];
        value.TryFormat(tmp, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        Write(tmp[..n]);
        Remember(Made.Int, value, 0, null);
    }

    /// <summary>Whole-number floats in their shortest form, others with up to 2 decimals.</summary>
    public void Set(float value)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        if (Remembers(Made.Float, bits, 0, null)) return;
        Span<char> tmp = stackalloc char[32];
        value.TryFormat(tmp, out int n, "0.##", System.Globalization.CultureInfo.InvariantCulture);
        Write(tmp[..n]);
        Remember(Made.Float, bits, 0, null);
    }

    /// <summary>"a", separator, "b", e.g. "2 : 30".</summary>
    public void SetComposite(float a, string separator, float b)
    {
        int bitsA = BitConverter.SingleToInt32Bits(a), bitsB = BitConverter.SingleToInt32Bits(b);
        if (Remembers(Made.Composite, bitsA, bitsB, separator)) return;
        Span<char> tmp = stackalloc char[80];
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        a.TryFormat(tmp, out int n, "0.##", ci);
        int m = Math.Min(separator.Length, tmp.Length - n - 32);
        separator.AsSpan(0, m).CopyTo(tmp[n..]);
        n += m;
        b.TryFormat(tmp[n..], out int k, "0.##", ci);
        Write(tmp[..(n + k)]);
        Remember(Made.Composite, bitsA, bitsB, separator);
    }

    /// <summary>A prefix followed by a number, e.g. "Music 3".</summary>
    public void SetComposite(string prefix, int value)
    {
        if (Remembers(Made.PrefixInt, value, 0, prefix)) return;
        int need = prefix.Length + 12;
        if (_scratch.Length < need) _scratch = new char[need * 2];
        prefix.AsSpan().CopyTo(_scratch);
        value.TryFormat(_scratch.AsSpan(prefix.Length), out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        Write(_scratch.AsSpan(0, prefix.Length + n));
        Remember(Made.PrefixInt, value, 0, prefix);
    }

    // What the text was last made from: a setter given the same values again has nothing to format.
    private enum Made { Text, Int, Float, Composite, PrefixInt }

    private Made _made;
    private int _madeA, _madeB;
    private string? _madeWith;

    private bool Remembers(Made made, int a, int b, string? with) =>
        _made == made && _madeA == a && _madeB == b && ReferenceEquals(_madeWith, with);

    private void Remember(Made made, int a, int b, string? with)
    {
        _made = made;
        _madeA = a;
        _madeB = b;
        _madeWith = with;
    }

    private void Write(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Span)) return;
        Ensure(text.Length);
        text.CopyTo(_chars);
        Length = text.Length;
        Changed();
    }

    private void Ensure(int n)
    {
        if (_chars.Length < n) _chars = new char[Math.Max(n, _chars.Length * 2)];
    }

    private void Changed()
    {
        Version++;
        _cached = null;
    }
}
