/*
 * Checks that a digest of a method covers the code it reaches and the static data it uses, but not
 * names or unreached members. DigestFixtures holds the pairs to compare, each a nested type with a
 * public static Root taking a float. The theory compares both the digests and the results of
 * running the two roots, so that a mistaken fixture cannot pass unnoticed. Two further tests look
 * at the lists of methods reached, including the generic instantiations needed to run the code.
 */
using System.Reflection;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

/// <summary>The digest of what some code computes changes with that code and its data, and only with them.</summary>
public sealed class CodeDigestTests
{
    /// <summary>
    /// Looks the fixture up by name through reflection, so its type and its Root must both stay
    /// public; otherwise the lookup gives null and the test fails.
    /// </summary>
    private static MethodInfo Root(string fixture) =>
        typeof(DigestFixtures).GetNestedType(fixture)!.GetMethod("Root", BindingFlags.Public | BindingFlags.Static)!;

    [Theory]
    [InlineData(nameof(DigestFixtures.Plain), nameof(DigestFixtures.Renamed), true)]
    [InlineData(nameof(DigestFixtures.Plain), nameof(DigestFixtures.OtherConstant), false)]
    [InlineData(nameof(DigestFixtures.Table), nameof(DigestFixtures.OtherTable), false)]
    [InlineData(nameof(DigestFixtures.Text), nameof(DigestFixtures.OtherText), false)]
    [InlineData(nameof(DigestFixtures.Lambda), nameof(DigestFixtures.OtherLambda), false)]
    [InlineData(nameof(DigestFixtures.Outside), nameof(DigestFixtures.OtherOutside), false)]
    [InlineData(nameof(DigestFixtures.Virtual), nameof(DigestFixtures.OtherVirtual), false)]
    public void Two_pieces_of_code_digest_the_same_exactly_when_they_compute_the_same(string a, string b, bool same)
    {
        // Compared byte by byte, since comparing two arrays with Equals would only compare
        // references.
        Assert.Equal(same, CodeDigest.Of(Root(a)).AsSpan().SequenceEqual(CodeDigest.Of(Root(b))));
        // and the fixtures really compute what their names say
        Assert.Equal(same, Equals(Root(a).Invoke(null, [7f]), Root(b).Invoke(null, [7f])));
    }

    [Fact]
    public void The_walk_follows_calls_delegates_static_data_and_overrides_but_not_the_rest_of_a_type()
    {
        var names = CodeDigest.Reached(Root(nameof(DigestFixtures.Renamed))).Select(m => m.Name).ToList();
        // Unreached is missing, and the root comes before the method it calls.
        Assert.Equal(new[] { "Root", "Twice" }, names);
        // The table is filled by the static constructor, so that has to be among the methods
        // reached for its values to matter.
        Assert.Contains(CodeDigest.Reached(Root(nameof(DigestFixtures.Table))), m => m.Name == ConstructorInfo.TypeConstructorName);
        Assert.Contains(CodeDigest.Reached(Root(nameof(DigestFixtures.Virtual))),
            m => m.Name == nameof(DigestFixtures.Square.Area) && m.DeclaringType == typeof(DigestFixtures.Square));
        // Digesting the same lambda twice must give the same bytes.
        Assert.Equal(CodeDigest.Of(Root(nameof(DigestFixtures.Lambda))), CodeDigest.Of(Root(nameof(DigestFixtures.Lambda))));
    }

    [Fact]
    public void The_code_to_run_has_each_generic_method_by_the_instantiations_called_and_not_by_its_definition()
    {
        var methods = CodeDigest.ReachedToRun(Root(nameof(DigestFixtures.Generic)));
        var scaled = methods.Where(m => m.Name == "Scaled").ToList();
        Assert.Equal(2, scaled.Count);
        // Each entry has its type argument filled in; the open definition of Scaled could not be
        // run.
        Assert.All(scaled, m => Assert.False(m.ContainsGenericParameters));
        // Sorted by name, so the test does not depend on the order in which the walk finds them.
        Assert.Equal([typeof(DigestFixtures.Generic.Half), typeof(DigestFixtures.Generic.Third)],
            scaled.Select(m => m.GetGenericArguments()[0]).OrderBy(t => t.Name));
        Assert.Contains(methods, m => m.Name == "Root");
    }
}

/// <summary>Small pieces of code in pairs: the same computation under other names, or one thing changed.</summary>
public static class DigestFixtures
{
    /// <summary>A generic method called with two type arguments.</summary>
    public static class Generic
    {
        /// <summary>
        /// An input of 6 gives 6 / 2 + 6 / 3 = 5, through two instantiations of one method.
        /// </summary>
        public static float Root(float x) => Scaled<Half>(x) + Scaled<Third>(x);

        private static float Scaled<T>(float x) where T : struct => typeof(T) == typeof(Half) ? x / 2f : x / 3f;

        /// <summary>
        /// Serves only as a type argument. Inside this class the name Half means this struct and
        /// not System.Half.
        /// </summary>
        public struct Half;

        public struct Third;
    }

    public static class Plain
    {
        public static float Root(float x) => Helper(x) + 1f;

        private static float Helper(float x) => x * 2f;
    }

    /// <summary>The same as <see cref="Plain"/> under other names, beside a method the root never reaches.</summary>
    public static class Renamed
    {
        public static float Root(float x) => Twice(x) + 1f;

        /// <summary>
        /// Must stay uncalled: it shows that a neighbouring method does not affect the digest.
        /// </summary>
        public static float Unreached(float x) => x * 5f;

        private static float Twice(float x) => x * 2f;
    }

    /// <summary>A constant changed in a method the root calls.</summary>
    public static class OtherConstant
    {
        public static float Root(float x) => Helper(x) + 1f;

        /// <summary>
        /// For the test input 7 this makes Root give 22, where Plain gives 15.
        /// </summary>
        private static float Helper(float x) => x * 3f;
    }

    public static class Table
    {
        private static readonly float[] Values = [1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f];

        /// <summary>
        /// The mask keeps the index within 0 to 7, the bounds of the table.
        /// </summary>
        public static float Root(float x) => Values[(int)x & 7] * x;
    }

    /// <summary>One value of a static table changed (its data, not its code).</summary>
    public static class OtherTable
    {
        /// <summary>
        /// Only the last entry differs, and the test input 7 reads just that one: 9 * 7 = 63
        /// against 8 * 7 = 56. Another input could give equal results and fail the check.
        /// </summary>
        private static readonly float[] Values = [1f, 2f, 3f, 4f, 5f, 6f, 7f, 9f];

        public static float Root(float x) => Values[(int)x & 7] * x;
    }

    public static class Text
    {
        /// <summary>
        /// The letter is at index 1 here and at 0 in OtherText, so 7 gives 7 and 0. Only the string
        /// literal differs between the two.
        /// </summary>
        public static float Root(float x) => "ab".IndexOf('b', StringComparison.Ordinal) * x;
    }

    public static class OtherText
    {
        public static float Root(float x) => "ba".IndexOf('b', StringComparison.Ordinal) * x;
    }

    public static class Lambda
    {
        /// <summary>
        /// The changed constant sits in the lambda body, reached through a delegate and not by a
        /// direct call: 7 gives 8 here and 9 in OtherLambda.
        /// </summary>
        public static float Root(float x) => Apply(v => v + 1f, x);

        private static float Apply(Func<float, float> f, float x) => f(x);
    }

    public static class OtherLambda
    {
        public static float Root(float x) => Apply(v => v + 2f, x);

        private static float Apply(Func<float, float> f, float x) => f(x);
    }

    public static class Outside
    {
        /// <summary>
        /// The called method belongs to the runtime library, so the pair differs only in which
        /// outside method is named.
        /// </summary>
        public static float Root(float x) => MathF.Sin(x);
    }

    public static class OtherOutside
    {
        public static float Root(float x) => MathF.Cos(x);
    }

    public abstract class Shape
    {
        public abstract float Area(float x);
    }

    public sealed class Square : Shape
    {
        public override float Area(float x) => x * x;
    }

    public sealed class Double : Shape
    {
        /// <summary>
        /// For 7 this gives 98 where Square gives 49, which keeps the Virtual pair apart.
        /// </summary>
        public override float Area(float x) => x * x * 2f;
    }

    /// <summary>Calls an override only through its base: the override is reached through the type it makes.</summary>
    public static class Virtual
    {
        public static float Root(float x) => Area(new Square(), x);

        /// <summary>
        /// The call names only Shape.Area; which override runs depends on the object that Root
        /// creates.
        /// </summary>
        private static float Area(Shape shape, float x) => shape.Area(x);
    }

    public static class OtherVirtual
    {
        public static float Root(float x) => Area(new Double(), x);

        private static float Area(Shape shape, float x) => shape.Area(x);
    }
}
