using System.Runtime.CompilerServices;
using Valdane.Game.App;

namespace Valdane.Game.Missions;

/// <summary>
/// Which levels the game itself ships, and what a level from anywhere else may bring: a crafted, downloaded or
/// hand-made file gets no component that reaches beyond the match, such as a script step that runs console commands.
/// </summary>
public static class LevelTrust
{
    static readonly ConditionalWeakTable<LevelData, object> shipped = new();
    static readonly object mark = new();

    public static void markShipped(LevelData level) => shipped.AddOrUpdate(level, mark);

    public static bool isShipped(LevelData? level) => level && shipped.TryGetValue(level, out _);

    /// <summary>The level of the match being built or played is one the game ships.</summary>
    public static bool currentLevelShipped => isShipped(LevelLoadModel.levelData);

    /// <summary>The component classes a level that the game did not ship may create on objects of its own.</summary>
    public static readonly IReadOnlySet<string> untrustedComponents = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(SpawnPoint), "Range", "UnitDetector",
        nameof(StepsControllerTriggerListener), nameof(MissionNoteModel),
        nameof(MissionStartTrigger), nameof(MineResourceTrigger), nameof(BuildingsNumberTrigger), nameof(UnitsNumberTrigger),
        nameof(PopulationTrigger), nameof(ResourcesAmountTrigger), nameof(UnitsOfFractionDestroyedTrigger),
        nameof(UnitsDestroyedTrigger), nameof(EnterTrigger), nameof(FractionLostTrigger), nameof(PointAvaliableTrigger),
        nameof(TriggeredBeforeTrigger),
        nameof(AddNoteTriggerListener), nameof(RemoveNoteTriggerListener), nameof(SetHintTriggerListener),
        nameof(StorytellingTriggerListener), nameof(WaitNoReplicasShown), nameof(SetResourceTriggerListener),
        nameof(SetTeamTriggerListener), nameof(SetFractionHideForAll), nameof(EnableNextTriggerListener),
        nameof(EnableObjectsTriggerListener), nameof(SpawnUnitsTriggerListener), nameof(ChangeUnitsFraction),
        nameof(FractionWin), nameof(DelayStep), nameof(CommandUnitsStep), nameof(SpawnGroupForBot), nameof(WavesController),
    };

    public static bool mayCreate(string componentName, bool shippedLevel) => shippedLevel || untrustedComponents.Contains(componentName);
}
