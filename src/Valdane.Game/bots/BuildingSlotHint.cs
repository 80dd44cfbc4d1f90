using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>A level marker that a nearby computer player's waiting building slot moves onto.</summary>
public sealed class BuildingSlotHint : Behaviour
{
    /// <summary>The templates whose waiting slot this marker may take, in order of preference.</summary>
    [AutoSerialize] public List<PrefabRef> buildingTypes = new();
}
