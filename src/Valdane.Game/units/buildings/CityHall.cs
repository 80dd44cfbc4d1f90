using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Marks a fraction's main building.</summary>
public sealed class CityHall : Component
{
}
