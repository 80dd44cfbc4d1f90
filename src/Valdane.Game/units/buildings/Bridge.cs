using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A bridge: the grid gives the cells under it ground at the deck's height.</summary>
public sealed class Bridge : Component
{
    /// <summary>The deck's height above the object's position.</summary>
    public int topOffset;
}
