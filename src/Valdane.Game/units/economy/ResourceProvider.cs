using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A producing object such as a mine: while it has an owner it sends a courier with a fixed load to a storage of
/// that owner every period. Without a storage for its material it tries again 5 seconds later.
/// </summary>
public class ResourceProvider : NetworkBehaviour
{
    [Serializable]
    public sealed class DATA
    {
        public float resourceProvideTimeCounter;
    }

    /// <summary>Seconds to the next attempt when the owner has no storage for the material.</summary>
    const float storageRetrySeconds = 5f;

    /// <summary>The random start of the counter spreads providers so they do not send together.</summary>
    const float maxStartCounter = 2f;

    [NonSerialized] public FractionMarker? fractionMarker;

    /// <summary>Seconds since the last courier.</summary>
    public float provideTimeCounter;

    /// <summary>Seconds between couriers.</summary>
    public float providePeriod = 5f;

    /// <summary>The material delivered.</summary>
    public ResourceSubtypeId resourceSubtypeId;

    /// <summary>The load of each courier.</summary>
    public int amount = 10;

    public GameObject? courierPrefab;

    /// <summary>Where couriers are created, with its rotation.</summary>
    public Transform? courierSpawnPosition;

    [NonSerialized] public SharedGameModel? gameModel;

    /// <summary>The storage found for the last courier; kept while it exists.</summary>
    [NonSerialized] public ResourceStorage? closestStorage;

    /// <summary>A saved counter, which the random start must not replace.</summary>
    bool counterRestored;

    protected override void Awake()
    {
        fractionMarker = GetComponent<FractionMarker>();
        gameModel = SharedGameModel.instance;
        if (!counterRestored) provideTimeCounter = GameRandom.Range(0f, maxStartCounter);
    }

    FractionId fraction => fractionMarker ? fractionMarker.fractionId : FractionId.Undefined;

    /// <summary>Owned, and its owner is in the game.</summary>
    public bool isEnabledProvider()
    {
        var owner = fraction;
        return owner != FractionId.Undefined && gameModel && gameModel.getFraction(owner).fractionState == SharedGameModel.FractionState.InGame;
    }

    protected override void Update()
    {
        // The counter runs also without an owner, so a new owner gets the first courier at once.
        provideTimeCounter += Time.deltaTime;
        var owner = fraction;
        if (owner == FractionId.Undefined || provideTimeCounter <= providePeriod) return;
        if (!closestStorage) closestStorage = ModelUtils.findClosestStorage(owner, resourceSubtypeId);
        if (!closestStorage)
        {
            provideTimeCounter = providePeriod - storageRetrySeconds;
            return;
        }
        provideTimeCounter = 0f;
        var courier = getCourier();
        if (courier) sendCourier(courier, owner);
    }

    void sendCourier(GameObject courier, FractionId owner)
    {
        var marker = courier.GetComponent<FractionMarker>();
        var container = courier.GetComponent<ResourceContainer>();
        var gathering = courier.GetComponent<ResourceMineControl>();
        if (!marker || !container || !gathering)
        {
            Log.Error($"ResourceProvider on '{name}': courier '{courier.name}' needs an owner marker, a container and a gathering behaviour; it is removed.");
            Destroy(courier);
            return;
        }
        marker.setFraction(owner);
        container.setResource(resourceSubtypeId, amount);
        gathering.targetResourceSubtypeId = resourceSubtypeId;
        gathering.takeResourceToStorage();
    }

    /// <summary>A new courier at the spawn position; null (reported) when the provider has no courier template.</summary>
    [Server]
    public GameObject? getCourier()
    {
        if (!courierPrefab)
        {
            Log.Error($"ResourceProvider on '{name}': there is no courier template; nothing is delivered.");
            return null;
        }
        var spawn = courierSpawnPosition ? courierSpawnPosition.transform : transform;
        var courier = Instantiate(courierPrefab, spawn.position, spawn.rotation);
        NetworkServer.Spawn(courier);
        return courier;
    }

    public DATA DATA_Serialize() => new() { resourceProvideTimeCounter = provideTimeCounter };

    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        if (!float.IsFinite(data.resourceProvideTimeCounter))
        {
            Log.Error($"ResourceProvider on '{name}': saved counter {data.resourceProvideTimeCounter} is not a time; it is not restored.");
            return;
        }
        provideTimeCounter = data.resourceProvideTimeCounter;
        counterRestored = true;
    }
}
