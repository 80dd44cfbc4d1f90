using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>The materials that exist on the map and are carried by workers.</summary>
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

    [Serializable]
    public struct ResourceSubtype
    {
        public Translation? translation;
        public ResourceSubtypeId resourceSubtypeId;
        /// <summary>The load a worker carries on its back.</summary>
        public GameObject? resourceModel;
        public string? name;
        /// <summary>The worker icon of the source panel.</summary>
        public Texture2D? minerIcon;
    }

    public static ResourceSubtypes? instance { get; private set; }

    public ResourceSubtype[] resourceSubtypes = Array.Empty<ResourceSubtype>();

    /// <summary>Makes this the catalogue in use, as loading the asset does.</summary>
    public void OnEnable() => instance = this;

    /// <summary>The first entry with that id; a record of zeros when there is none.</summary>
    public ResourceSubtype getResourceSubtype(ResourceSubtypeId subtypeId)
    {
        foreach (var subtype in resourceSubtypes)
            if (subtype.resourceSubtypeId == subtypeId) return subtype;
        return default;
    }

    /// <summary>Forgets the catalogue in use (a fresh start in tests).</summary>
    internal static void ClearInstance() => instance = null;
}
