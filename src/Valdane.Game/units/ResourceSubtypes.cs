using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The catalogue of materials on the map and in workers' hands. Its rows come with the economy; the unit behaviours need only the ids.</summary>
public sealed class ResourceSubtypes : EngineObject
{
    /// <summary>Stored as these numbers in every saved record.</summary>
    public enum ResourceSubtypeId
    {
        Undefined = 0,
        Gold = 1,
        Stone = 2,
        Wood = 3,
        Metal = 4,
        Bread = 5,
        Meat = 6,
        Fish = 7,
    }
}
