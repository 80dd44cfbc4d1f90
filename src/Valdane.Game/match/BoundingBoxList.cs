using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The footprint boxes of an object, on its root; the first is the object's main bound.</summary>
public sealed class BoundingBoxList : Component
{
    public List<BoundingBoxComponent> boundingBoxes = new();

    public BoundingBoxComponent? getMainBound() => boundingBoxes.Count > 0 ? boundingBoxes[0] : null;
}
