using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;

namespace Valdane.LevelTool;

/// <summary>
/// "Four Hills": four towns on high plateaus in the corners, each walled by cliffs with one wide ramp down towards the
/// middle, where a low valley around a pond holds the richest mines.
/// </summary>
public static class FourHills
{
    const int Border = 200;
    const int Plateau = 5, Lowland = 2;
    const float PlateauRadius = 24f, RampLength = 10f, RampHalfWidth = 3.5f;
    static readonly Vector2 seat = new(40f, 40f);
    static readonly Vector2 centre = new(100f, 100f);

    public static LevelData Build()
    {
        var canvas = new LevelCanvas(Symmetry.QuarterTurns(), seat, Border, seed: 41);
        var symmetry = canvas.symmetry;
        canvas.Shape(p => symmetry.images.Max(image => HeightNear(image.map(p), symmetry)));
        canvas.LevelSeats(11f, ease: 0f);
        canvas.Paint();
        canvas.ReserveAroundSeats(9f);

        // From the corner seat, "back" points into the corner and "side" along the west edge.
        Resources.Homestead(canvas, back: Vector2.Normalize(new Vector2(-1f, -1f)), side: Vector2.Normalize(new Vector2(-1f, 1f)));
        canvas.Place(MineTemplates.GoldId, 3, new Vector2(58f, 26f), yaw: 90f);
        // The valley's prizes: gold mines near the pond and metal mines between them.
        canvas.Place(MineTemplates.GoldId, 3, new Vector2(88f, 88f), yaw: 45f);
        canvas.Place(MineTemplates.MetalId, 3, new Vector2(100f, 80f));
        canvas.Place(DepositTemplates.GoldId, 2, new Vector2(76f, 100f));
        canvas.Forest(new Vector2(70f, 118f), 6f, 20, 4101);
        canvas.Forest(new Vector2(100f, 62f), 4f, 10, 4102);
        canvas.Place(AnimalTemplates.DeerId, 1, new Vector2(84f, 70f), searchRadius: 4);
        canvas.Place(AnimalTemplates.DeerId, 1, new Vector2(86f, 71f), searchRadius: 4);
        canvas.Place(AnimalTemplates.BearId, 1, new Vector2(66f, 134f), searchRadius: 4);
        return canvas.ToLevel("level_four_hills", "Four Hills", "Four towns hold four hills; cliffs guard each of them, and the richest mines lie in the valley between.", 4);
    }

    /// <summary>The height as seat 0's corner shapes it: its plateau and ramp over the lowland, the pond in the middle.</summary>
    static int HeightNear(Vector2 p, Symmetry symmetry)
    {
        float fromCentre = Vector2.Distance(p, centre);
        if (fromCentre < 5f) return 0;
        float rolling = symmetry.Symmetric(p, q => Noise.Fractal(q.X, q.Y, 18f, 41));
        int low = fromCentre < 8f ? 1 : Lowland + (rolling > 0.62f ? 1 : 0);
        var toCentre = Vector2.Normalize(centre - seat);
        var offset = p - seat;
        float along = Vector2.Dot(offset, toCentre);
        float across = MathF.Abs(offset.X * toCentre.Y - offset.Y * toCentre.X);
        float distance = offset.Length();
        // Map edges behind the plateau rise a little more, so each corner reads as a hill.
        if (distance < PlateauRadius + Noise.Value(p.X, p.Y, 7f, 43) * 3f) return Plateau + (distance > 16f && rolling > 0.7f ? 1 : 0);
        if (across < RampHalfWidth && along > 0f && along < PlateauRadius + RampLength)
        {
            float down = (along - PlateauRadius) / RampLength * (Plateau - Lowland);
            return Math.Max(low, Plateau - (int)MathF.Ceiling(MathF.Max(0f, down)));
        }
        return low;
    }
}
