using System.Numerics;

namespace Valdane.LevelTool;

/// <summary>
/// The ways a fair map repeats itself: each image maps world (x, z) of a 200-square map to the matching spot of
/// another seat and turns headings with it. The first image is always the identity; seat i is the image i of seat 0.
/// </summary>
public sealed class Symmetry
{
    public readonly record struct Image(Func<Vector2, Vector2> map, Func<float, float> yaw);

    public const float Side = 200f;

    public Symmetry(params Image[] images) => this.images = images;

    public Image[] images { get; }

    public int count => images.Length;

    static readonly Image identity = new(p => p, y => y);

    /// <summary>No repetition: a mission's map, drawn once.</summary>
    public static Symmetry None() => new(identity);

    /// <summary>Two seats facing across the centre.</summary>
    public static Symmetry Point() => new(identity, new Image(p => new Vector2(Side - p.X, Side - p.Y), y => y + 180f));

    /// <summary>Four seats a quarter turn apart, ordered so that seats 0 and 1 face across the centre.</summary>
    public static Symmetry QuarterTurns() => new(identity, Turn(2), Turn(1), Turn(3));

    /// <summary>Four seats mirrored across both middle lines: seats 0 and 1 diagonal, 2 beside 0 east-west, 3 north-south.</summary>
    public static Symmetry Mirrors() => new(identity,
        new Image(p => new Vector2(Side - p.X, Side - p.Y), y => y + 180f),
        new Image(p => new Vector2(Side - p.X, p.Y), y => -y),
        new Image(p => new Vector2(p.X, Side - p.Y), y => 180f - y));

    /// <summary>Quarter turns anticlockwise seen from above: east goes to north.</summary>
    static Image Turn(int quarters) => new(p =>
    {
        for (int i = 0; i < quarters; i++) p = new Vector2(Side - p.Y, p.X);
        return p;
    }, y => y - 90f * quarters);

    /// <summary>The mean of a field over every image of the point: the same at every image.</summary>
    public float Symmetric(Vector2 p, Func<Vector2, float> field)
    {
        float sum = 0f;
        foreach (var image in images) sum += field(image.map(p));
        return sum / images.Length;
    }

    /// <summary>The smallest distance from the point to any image of the seat-0 point.</summary>
    public float DistanceToImages(Vector2 p, Vector2 seatPoint)
    {
        float best = float.MaxValue;
        foreach (var image in images) best = MathF.Min(best, Vector2.Distance(p, image.map(seatPoint)));
        return best;
    }
}
