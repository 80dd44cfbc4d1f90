using Valdane.Game.Units;

namespace Valdane.Game.Match;

public static partial class ModelUtils
{
    /// <summary>The full hit points shown to the player: a building's are divided by its damage resistance, rounded down.</summary>
    public static int getFullHP(Health health)
    {
        var building = health.GetComponent<BuildingDamageReceiver>();
        if (!building || !(building!.resistDamageCoeff > 0f)) return health.maxHp;
        return (int)MathF.Floor(health.maxHp / building.resistDamageCoeff);
    }
}
