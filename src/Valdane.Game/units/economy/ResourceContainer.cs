/*
 * Holds one material with its amount and turns time spent at a source into load.
 * ResourceMineControl starts the mining; Update then adds one unit per production period until the
 * load reaches the source's productionAmount, and the worker's control notices the full load and
 * sets off to deliver. The load changes through setResource and addResource, which both raise the
 * change event that CourierAutodestroy listens to.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The load a worker or courier carries, and the timer of mining it from a source one unit at a time.</summary>
public sealed class ResourceContainer : NetworkBehaviour
{
    public delegate void ResourceChangedEvent(ResourceSubtypeId resourceType, int amount);

    [Serializable]
    public sealed class DATA
    {
        public ResourceSubtypeId collectedResourceTypeId;
        public int collectedResourceAmount;
        public string? resourceSourceId = "";
        public float resourceContainerTimeCounter;
    }

    /// <summary>Raised after each change of the load.</summary>
    public event ResourceChangedEvent? resourceChangedEvent;

    public ResourceSubtypeId resourceSubtype { get; private set; }
    public int amount { get; private set; }

    /// <summary>The source being mined; null when not mining.</summary>
    [NonSerialized] public ResourceSource? resourceSource;
    /// <summary>Seconds mined towards the next unit.</summary>
    [NonSerialized] public float timeCounter;
    [NonSerialized] public bool miningStarted;

    [Server]
    public void setResource(ResourceSubtypeId subtype, int newAmount)
    {
        resourceSubtype = subtype;
        amount = newAmount;
        resourceChangedEvent?.Invoke(subtype, newAmount);
    }

    /// <summary>Adds to the load; another material replaces what was carried.</summary>
    [Server]
    public void addResource(ResourceSubtypeId subtype, int added)
    {
        // Carrying 7 of one material and adding 1 of another leaves 1, not 8.
        if (subtype != resourceSubtype) amount = 0;
        resourceSubtype = subtype;
        amount += added;
        resourceChangedEvent?.Invoke(subtype, amount);
    }

    public void startMining(ResourceSource source)
    {
        resourceSource = source;
        timeCounter = 0f;
        miningStarted = true;
    }

    /// <summary>Takes mining up again where a restored timer left it.</summary>
    public void resumeMining(ResourceSource source)
    {
        resourceSource = source;
        miningStarted = true;
    }

    /// <summary>
    /// Leaves timeCounter as it stands; startMining is what zeroes it for the next source.
    /// </summary>
    [Server]
    public void stopMining()
    {
        if (!miningStarted) return;
        resourceSource = null;
        miningStarted = false;
    }

    protected override void Update()
    {
        // The local copy keeps the source usable for the whole step, even after stopMining clears
        // the field.
        var source = resourceSource;
        if (!miningStarted || !source) return;
        timeCounter += Time.deltaTime;
        if (timeCounter < source.productionPreiodSec) return;

        addResource(source.resourceSubtype, 1);
        if (source.limitedResource) source.setResourceLeft(source.resourceLeft - 1);
        if (source.productionAmount <= amount) stopMining();
        // Time beyond the period is dropped and a frame yields at most one unit: with a period of
        // 2 seconds, a counter at 2.3 gives one unit and restarts from 0.
        timeCounter = 0f;
    }

    public DATA DATA_Serialize() => new()
    {
        collectedResourceTypeId = resourceSubtype,
        collectedResourceAmount = amount,
        resourceSourceId = SavingModel.extractId(resourceSource) ?? "",
        resourceContainerTimeCounter = timeCounter,
    };

    /// <summary>
    /// An invalid load is replaced by an empty one, yet the source and timer are still restored.
    /// Either way setResource raises the change event.
    /// </summary>
    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        if (!Enum.IsDefined(data.collectedResourceTypeId) || data.collectedResourceAmount < 0)
        {
            Log.Error($"ResourceContainer on {name}: saved load of {data.collectedResourceAmount} × {(int)data.collectedResourceTypeId} is not a load; it carries nothing.");
            setResource(ResourceSubtypeId.Undefined, 0);
        }
        else
        {
            setResource(data.collectedResourceTypeId, data.collectedResourceAmount);
        }

        var sourceObject = string.IsNullOrEmpty(data.resourceSourceId) ? null : SavingModel.findObjectById(data.resourceSourceId, restoreProcess);
        // Mining does not run yet: miningStarted stays untouched, so Update idles until
        // ResourceMineControl calls resumeMining, which keeps the timer restored below.
        if (sourceObject) resourceSource = sourceObject.GetComponent<ResourceSource>();
        if (float.IsFinite(data.resourceContainerTimeCounter)) timeCounter = data.resourceContainerTimeCounter;
    }
}
