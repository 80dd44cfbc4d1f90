using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;

namespace Valdane.LevelTool;

/// <summary>
/// "Coastline": an inland sea fills the middle, with fish along its shores and islands of gold; four towns stand on
/// its north and south coasts, joined by land round its east and west ends. Docks put boats and ships to sea.
/// </summary>
public static class Coastline
{
    const int Border = 200;
    static readonly Vector2 seat = new(44f, 156f);

    public static LevelData Build()
    {
        var canvas = new LevelCanvas(Symmetry.Mirrors(), seat, Border, seed: 61);
        var symmetry = canvas.symmetry;
        canvas.Shape(p =>
        {
            float wobble = symmetry.Symmetric(p, q => Noise.Fractal(q.X, q.Y, 16f, 61)) - 0.5f;
            float sea = Sq((p.X - 100f) / 74f) + Sq((p.Y - 100f) / 34f) + wobble * 0.35f;
            float island = IslandDistance(p);
            if (island < 0f) return island < -4f ? 3 : island < -2f ? 2 : 1;
            if (sea < 1f) return 0;
            float rolling = symmetry.Symmetric(p, q => Noise.Fractal(q.X, q.Y, 24f, 62));
            // Land climbs away from the shore in terraces; the towns stand on level ground.
            int height = Math.Min(1 + (int)((sea - 1f) * 5f), 2 + (int)(rolling * 3f));
            return Math.Clamp(height, 1, 5);
        });
        canvas.LevelSeats(11f);
        canvas.Paint();
        canvas.ReserveAroundSeats(9f);

        // The sea lies south of seat 0 (north-west); back is north, side is east-west.
        Resources.Homestead(canvas, back: new Vector2(-0.6f, 0.8f), side: new Vector2(0.8f, 0.6f));
        canvas.Place(MineTemplates.GoldId, 3, new Vector2(70f, 166f));
        canvas.Place(MineTemplates.MetalId, 3, new Vector2(14f, 120f), yaw: 90f);
        for (int i = 0; i < 3; i++) canvas.Place(FishTemplate.Id, 2, new Vector2(44f + i * 12f, 124f - i * 2f), searchRadius: 6, onWater: true, margin: 1);
        canvas.Place(FishTemplate.Id, 2, new Vector2(96f, 120f), searchRadius: 6, onWater: true, margin: 1);
        // The islands' gold.
        canvas.Place(MineTemplates.GoldId, 3, new Vector2(100f, 100f));
        canvas.Place(DepositTemplates.GoldId, 2, new Vector2(62f, 100f), searchRadius: 3);
        canvas.Forest(new Vector2(100f, 104f), 3f, 5, 6101);
        canvas.Place(AnimalTemplates.BearId, 1, new Vector2(12f, 188f), searchRadius: 4);
        return canvas.ToLevel("level_coastline", "Coastline", "Towns on the coasts of an inland sea: fish its waters from the docks and take the gold on its islands.", 4);
    }

    /// <summary>Below 0 inside an island: the big one in the middle and two small ones east and west of it.</summary>
    static float IslandDistance(Vector2 p) => MathF.Min(
        Vector2.Distance(p, new Vector2(100f, 100f)) - 9f,
        MathF.Min(Vector2.Distance(p, new Vector2(62f, 100f)), Vector2.Distance(p, new Vector2(138f, 100f))) - 5f);

    static float Sq(float v) => v * v;
}
