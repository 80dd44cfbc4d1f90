using Valdane.Game.Units;

namespace Valdane.Game.Match;

public static partial class ModelUtils
{
    /// <summary>The hit points shown to the player: a building's are its hit points over its damage resistance.</summary>
    public static int getFullHP(Health health)
    {
        var receiver = health.GetComponent<BuildingDamageReceiver>();
        return receiver ? (int)MathF.Floor(health.maxHp / receiver.resistDamageCoeff) : health.maxHp;
    }
}
