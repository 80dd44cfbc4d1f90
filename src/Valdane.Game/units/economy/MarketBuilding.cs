using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Marks a building at which the market can be opened.</summary>
public sealed class MarketBuilding : Component
{
}
