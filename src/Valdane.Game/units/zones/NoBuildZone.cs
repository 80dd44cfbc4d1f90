using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Marks an object whose cells nothing may be built on: the grid stamps them as a building.</summary>
public sealed class NoBuildZone : Component
{
}
