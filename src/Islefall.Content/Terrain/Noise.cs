using System.Runtime.CompilerServices;

namespace Islefall.Content.Terrain;

/// <summary>Seeded value noise: the same inputs give the same heights on every machine.</summary>
internal static class Noise
{
    private static float Hash(int x, int z, uint seed)
    {
        uint h = seed ^ ((uint)x * 0x27d4eb2du) ^ ((uint)z * 0x165667b1u);
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        h *= 0xc2b2ae35u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth noise in [0, 1) with features one unit apart.</summary>
    // called a million times while an island loads, before tiered compilation would get to it
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float z, uint seed)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float u = x - x0, v = z - z0;
        u = u * u * (3f - 2f * u);
        v = v * v * (3f - 2f * v);
        float a = Hash(x0, z0, seed), b = Hash(x0 + 1, z0, seed);
        float c = Hash(x0, z0 + 1, seed), d = Hash(x0 + 1, z0 + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong; in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float z, uint seed, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Value(x, z, seed + (uint)i * 101u);
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            z *= 2f;
        }
        return sum / norm;
    }
}
