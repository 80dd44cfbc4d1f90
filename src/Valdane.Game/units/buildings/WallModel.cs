using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A wall section: the registry lists it, the grid marks its cells, and units stand on its top points.</summary>
public class WallModel : Behaviour
{
    /// <summary>The standing points on top of the wall.</summary>
    public List<Transform> positionPoints = new();
}
