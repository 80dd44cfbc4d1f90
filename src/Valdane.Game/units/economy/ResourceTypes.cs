using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>The kinds of stock a player owns, the materials that count as each, and their market prices in gold.</summary>
public sealed class ResourceTypes : EngineObject
{
    /// <summary>Stored as these numbers in every saved record.</summary>
    public enum ResourceTypeId
    {
        Undefined = 0,
        Gold = 1,
        Stone = 2,
        Wood = 3,
        Metal = 4,
        Food = 5,
    }

    [Serializable]
    public struct ResourceType
    {
        public Translation? translation;
        public ResourceTypeId resourceTypeId;
        /// <summary>The materials credited as this type when delivered to a storage.</summary>
        public ResourceSubtypeId[]? resourceSubtypeIds;
        public Color color;
        public Sprite? sprite;
        public string? name;
        /// <summary>Gold received per unit sold.</summary>
        public float sellPrice;
        /// <summary>Gold paid per unit bought.</summary>
        public float buyPrice;
    }

    /// <summary>One entry of a build, training or repair price.</summary>
    [Serializable]
    public struct Price
    {
        public ResourceTypeId typeId;
        public int price;

        public Price(ResourceTypeId typeId, int price)
        {
            this.typeId = typeId;
            this.price = price;
        }
    }

    public static ResourceTypes? instance { get; private set; }

    public List<ResourceType> resourceTypes = new();

    /// <summary>Makes this the catalogue in use, as loading the asset does.</summary>
    public void OnEnable() => instance = this;

    /// <summary>The first entry with that id; a record of zeros (type Undefined, prices 0) when there is none.</summary>
    public ResourceType getResourceType(ResourceTypeId typeId)
    {
        foreach (var type in resourceTypes)
            if (type.resourceTypeId == typeId) return type;
        return default;
    }

    /// <summary>The first entry that lists the material; the zero record when none does.</summary>
    public ResourceType getResourceTypeBySubtype(ResourceSubtypeId subtypeId)
    {
        foreach (var type in resourceTypes)
            if (type.resourceSubtypeIds != null && Array.IndexOf(type.resourceSubtypeIds, subtypeId) >= 0) return type;
        return default;
    }

    /// <summary>Forgets the catalogue in use (a fresh start in tests).</summary>
    internal static void ClearInstance() => instance = null;
}
