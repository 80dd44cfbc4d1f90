using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;

namespace Valdane.LevelTool;

/// <summary>
/// "Green Valley": two towns on open, gently rolling land either side of a winding river, which three fords cross.
/// Woods, stone and game lie behind each town; gold mines and a metal mine wait by the river.
/// </summary>
public static class GreenValley
{
    const int Border = 100;
    static readonly Vector2 seat = new(70f, 100f);

    /// <summary>The river's middle line, the same seen from either town.</summary>
    static float RiverX(float z) => 100f + 6f * MathF.Sin((z - 100f) / 14f);

    public static LevelData Build()
    {
        var canvas = new LevelCanvas(Symmetry.Point(), seat, Border, seed: 21);
        var symmetry = canvas.symmetry;
        canvas.Shape(p =>
        {
            float river = MathF.Abs(p.X - RiverX(p.Y));
            bool ford = MathF.Abs(p.Y - 100f) < 2.5f || MathF.Abs(MathF.Abs(p.Y - 100f) - 26f) < 2.5f;
            if (river < 2.4f) return ford ? 1 : 0;
            if (river < 4f) return 1;
            float hills = symmetry.Symmetric(p, q => Noise.Fractal(q.X, q.Y, 26f, 21));
            int height = 2 + (int)MathF.Floor(MathF.Max(0f, hills - 0.45f) * 6f);
            // The land beyond the playable square rises into wooded hills.
            float edge = MathF.Max(MathF.Abs(p.X - 100f), MathF.Abs(p.Y - 100f)) - Border / 2f;
            if (edge > 0f) height += (int)(edge / 6f);
            return height;
        });
        canvas.LevelSeats(11f);
        canvas.Paint();
        canvas.ReserveAroundSeats(9f);

        Resources.Homestead(canvas, back: new Vector2(-1f, 0f), side: new Vector2(0f, 1f));
        canvas.Place(MineTemplates.GoldId, 3, new Vector2(86f, 74f), yaw: 180f);
        canvas.Place(MineTemplates.GoldId, 3, new Vector2(86f, 130f));
        canvas.Place(MineTemplates.MetalId, 3, new Vector2(90f, 112f), yaw: 90f);
        canvas.Place(DepositTemplates.OreId, 2, new Vector2(92f, 86f));
        canvas.Forest(new Vector2(84f, 58f), 5f, 24, 2101);
        canvas.Forest(new Vector2(78f, 142f), 5f, 24, 2102);
        canvas.Place(AnimalTemplates.BearId, 1, new Vector2(60f, 140f), searchRadius: 4);
        return canvas.ToLevel("level_green_valley", "Green Valley", "Two towns face each other across a green valley; a winding river with three fords runs between them.", 2);
    }
}
