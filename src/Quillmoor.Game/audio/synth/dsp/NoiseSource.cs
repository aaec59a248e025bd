using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>Seeded white noise (xorshift32): the same seed always gives the same sound.</summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
        // A few warm-up steps so that nearby seeds do not start alike.
        for (int i = 0; i < 4; i++)
        {
            NextBits();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextBits()
    {
        uint s = state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        state = s;
        return s;
    }

    /// <summary>White noise in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (int)NextBits() * (1f / 2147483648f);

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextUnit() => (NextBits() >> 8) * (1f / 16777216f);

    public static uint Mix(uint a, uint b)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u);
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        return h == 0 ? 1u : h;
    }
}
