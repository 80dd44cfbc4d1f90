using System.Numerics;
using Valdane.Game.Content;

namespace Valdane.LevelTool;

/// <summary>What every town gets around its start, laid out from the seat along its "back" (away from the enemy) and "side" directions.</summary>
public static class Resources
{
    /// <summary>Woods, rocks, a gold and an ore deposit, deer and boar, at the same distances for every seat.</summary>
    public static void Homestead(LevelCanvas canvas, Vector2 back, Vector2 side)
    {
        var seat = canvas.seat;
        Vector2 At(float backward, float sideways) => seat + back * backward + side * sideways;
        canvas.Forest(At(13f, 9f), 6f, 50, canvas.seed * 7 + 1);
        canvas.Forest(At(9f, -13f), 5f, 32, canvas.seed * 7 + 2);
        canvas.Place(RockTemplate.Id, 2, At(3f, 13f));
        canvas.Place(RockTemplate.Id, 2, At(1f, -11f));
        canvas.Place(DepositTemplates.GoldId, 2, At(7f, -17f));
        canvas.Place(DepositTemplates.OreId, 2, At(8f, 18f));
        for (int i = 0; i < 4; i++) canvas.Place(AnimalTemplates.DeerId, 1, At(-4f + i % 2 * 2f, 16f + i * 1.5f), searchRadius: 4);
        for (int i = 0; i < 2; i++) canvas.Place(AnimalTemplates.BoarId, 1, At(15f, -20f + i * 2f), searchRadius: 4);
    }
}
