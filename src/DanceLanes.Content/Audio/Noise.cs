/*
 * Steps a seeded state once per draw, so equal seeds repeat and a copied struct replays the same
 * noise.
 */
using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>Deterministic white noise (xorshift) in -1..1.</summary>
public struct NoiseGen
{
    private uint _state;

    /// <summary>
    /// A zero state would stay zero through every shift and xor.
    /// </summary>
    public NoiseGen(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        // The signed reading gives both signs: 0x80000000 becomes -1, 0x40000000 becomes 0.5.
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform value in 0..1.</summary>
    public float Next01() => Next() * 0.5f + 0.5f;
}
