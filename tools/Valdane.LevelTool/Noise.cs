namespace Valdane.LevelTool;

/// <summary>Smooth value noise in [0, 1] from integer hashing: the same inputs give the same map on every machine.</summary>
public static class Noise
{
    public static float Value(float x, float y, float scale, uint seed)
    {
        float fx = x / scale, fy = y / scale;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Two octaves, still in [0, 1].</summary>
    public static float Fractal(float x, float y, float scale, uint seed) =>
        0.7f * Value(x, y, scale, seed) + 0.3f * Value(x, y, scale / 3f, seed * 31u + 7u);

    /// <summary>A number in [0, 1) for a cell.</summary>
    public static float Hash(int x, int y, uint seed)
    {
        uint h = seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
