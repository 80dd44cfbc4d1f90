using System.Numerics;

namespace Valdane.Platform.Core;

/// <summary>A source of uniform random numbers; tests install a fixed one.</summary>
public interface IRandomSource
{
    /// <summary>Uniform in [0, 1].</summary>
    float NextInclusive01();

    /// <summary>Uniform in [min, max); min when max &lt;= min.</summary>
    int NextInt(int min, int max);
}

/// <summary>The default source, seeded.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    readonly System.Random random = new(seed);

    // 2^24 + 1 steps so that both ends can come up.
    public float NextInclusive01() => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public int NextInt(int min, int max) => max <= min ? min : random.Next(min, max);
}

/// <summary>The game's random numbers, through one replaceable source.</summary>
public static class GameRandom
{
    public static IRandomSource source { get; set; } = new SeededRandom(Environment.TickCount);

    /// <summary>Uniform in [min, max]: either end may come up.</summary>
    public static float Range(float min, float max) => min + (max - min) * source.NextInclusive01();

    /// <summary>Uniform in [min, max): max never comes up.</summary>
    public static int Range(int min, int max) => source.NextInt(min, max);

    public static float value => source.NextInclusive01();

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
