using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>A place of a computer player's build plan, reserved for one building of one template (a child of the player object).</summary>
public sealed class BuildingSlot : Behaviour
{
    public PrefabRef? prefab;

    /// <summary>The building standing in the slot; a destroyed one reads as none.</summary>
    public GameObject? instance;

    /// <summary>The slot waits for a level marker and is unusable until one moves it.</summary>
    public bool moveToLevelPoint;

    /// <summary>The tick builds this slot; without it the slot is left to the house rule or to existing buildings.</summary>
    public bool autoBuild = true;

    public int minDifficultyLevel;
    public int minAttackIndex;
    public float timeSinceDestroyed;

    public bool isEmpty => !instance;

    public bool canBeUsed(AIPlayer aiPlayer) =>
        !moveToLevelPoint && BotDifficulty.current() >= minDifficultyLevel && aiPlayer.attackIndex >= minAttackIndex;

    public void addMask() => setMask(true);

    public void removeMask() => setMask(false);

    void setMask(bool on)
    {
        var grid = GridModel.instance;
        if (!prefab || !grid) return;
        var rect = grid.getRect(transform.position, System.Numerics.Quaternion.Identity, prefab.gameObject);
        grid.setGridFlag(rect, GridModel.botBuildingSlotMask, on);
    }
}
