using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Marks a mineral object with the kind of stock it stands for.</summary>
public sealed class MineralResource : Component
{
    public ResourceTypeId resourceTypeId;
}
