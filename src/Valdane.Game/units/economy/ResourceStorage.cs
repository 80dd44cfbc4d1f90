using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A building that takes deliveries of some materials inside its unload zone and credits them to the stock of the
/// fraction that owns it now.
/// </summary>
public class ResourceStorage : NetworkBehaviour
{
    /// <summary>The stock it credits; set when a player creates the building, resolved again when the owner changes.</summary>
    [NonSerialized] public ResourcesManager? resourceManager;

    /// <summary>Where workers unload.</summary>
    public RectZone? rectZone;

    /// <summary>The materials it accepts.</summary>
    public ResourceSubtypeId[] resourceSubtypeIds = Array.Empty<ResourceSubtypeId>();

    [NonSerialized] public FractionMarker? fractionMarker;

    protected override void Awake()
    {
        fractionMarker = GetComponent<FractionMarker>();
        if (!rectZone) Log.Error($"ResourceStorage on {name} has no unload zone; workers cannot deliver to it.");
    }

    /// <summary>The owner fraction; Undefined without a marker.</summary>
    public FractionId fractionId
    {
        get
        {
            var marker = fractionMarker ? fractionMarker : GetComponent<FractionMarker>();
            return marker ? marker.fractionId : FractionId.Undefined;
        }
    }

    public bool accepts(ResourceSubtypeId subtype) => Array.IndexOf(resourceSubtypeIds, subtype) >= 0;

    /// <summary>Credits the delivery to the current owner's stock as the type that groups the material.</summary>
    [Server]
    public void addResource(ResourceSubtypeId subtype, int amount)
    {
        updateResManager();
        if (!resourceManager) return;
        var types = ResourceTypes.instance;
        if (!types)
        {
            Log.Error($"ResourceStorage on {name}: there is no resource catalogue; a delivery of {amount} × {subtype} is not credited.");
            return;
        }
        resourceManager.addResource(types.getResourceTypeBySubtype(subtype).resourceTypeId, amount);
    }

    /// <summary>Keeps the cached stock while its player holds the storage's fraction; otherwise takes the current owner's.</summary>
    public void updateResManager()
    {
        var fraction = fractionId;
        if (resourceManager)
        {
            var holder = resourceManager.GetComponent<Player>();
            if (holder && holder.fractionId == fraction) return;
        }
        resourceManager = null;
        var model = SharedGameModel.instance;
        if (fraction == FractionId.Undefined || !model) return;
        var player = model.getFraction(fraction).player;
        if (player) resourceManager = player.GetComponent<ResourcesManager>();
    }
}
