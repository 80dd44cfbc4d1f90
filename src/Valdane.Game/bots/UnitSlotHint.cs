using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>A level marker of a wall post: a nearby computer player keeps the first unit of this group standing here.</summary>
public sealed class UnitSlotHint : Behaviour
{
    [AutoSerialize] public BotDefaultUnitsBuilder.GroupConfig unitsGroupConfig = new();
}
