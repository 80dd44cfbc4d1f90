using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Match;

// Where workers gather and deliver: the source test, the source search, the storage choice and the provider search.
public static partial class ModelUtils
{
    /// <summary>Reused by the reachability test of sources.</summary>
    static readonly NavMeshPath sourcePath = new();

    /// <summary>
    /// Whether the worker behind the agent may work at the source: it has a slot for the worker and a complete path
    /// leads there. Only a success is remembered; an unreachable source is tested again next time.
    /// </summary>
    public static bool checkResourceValid(ResourceSource? source, NavMeshAgent? agent)
    {
        if (!source || !agent) return false;
        if (source.getSlotForUnit(unitIdText(agent.gameObject)) == null) return false;
        if (source.positionStatus == ResourceSource.PositionStatus.Valid) return true;

        NavMesh.CalculatePath(agent.transform.position, source.transform.position, agent.areaMask, agent.agentTypeID, sourcePath);
        bool complete = sourcePath.status == NavMeshPathStatus.PathComplete;
        source.positionStatus = complete ? ResourceSource.PositionStatus.Valid : ResourceSource.PositionStatus.Invalid;
        return complete;
    }

    /// <summary>
    /// The usable source of the material nearest to the position (the earlier one on equal distance): not exhausted,
    /// reachable with a slot for the worker, and unowned or the fraction's. No distance limit.
    /// </summary>
    public static ResourceSource? findResourceSource(FractionId fractionId, ResourceSubtypeId subtype, Vector3 position, NavMeshAgent? agent)
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return null;
        var sources = registry.resourceSources;
        ResourceSource? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source || source.resourceSubtype != subtype || source.isExhausted()) continue;
            // Tested for every source of the material, whatever its owner: the test fills the reachability cache.
            if (!checkResourceValid(source, agent)) continue;
            var marker = source.GetComponent<FractionMarker>();
            if (marker && marker.fractionId != FractionId.Undefined && marker.fractionId != fractionId) continue;
            float distance = Vector3.DistanceSquared(source.transform.position, position);
            if (distance < bestDistance)
            {
                best = source;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The first registered storage of the fraction that accepts the material; registration order, not distance.</summary>
    public static ResourceStorage? findClosestStorage(FractionId fractionId, ResourceSubtypeId subtype)
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return null;
        var storages = registry.resourceStorages;
        for (int i = 0; i < storages.Count; i++)
        {
            var storage = storages[i];
            if (storage && storage.fractionId == fractionId && storage.accepts(subtype)) return storage;
        }
        return null;
    }

    /// <summary>The provider of the material nearest to the transform among those strictly closer than the distance; the earlier on equal distance.</summary>
    public static ResourceProvider? findClosestProvider(ResourceProvider[] providers, ResourceSubtypeId subtype, Transform transform, float maxProviderDistance)
    {
        ResourceProvider? best = null;
        float bestDistance = maxProviderDistance;
        var position = transform.position;
        foreach (var provider in providers)
        {
            if (!provider || provider.resourceSubtypeId != subtype) continue;
            float distance = Vector3.Distance(provider.transform.position, position);
            if (distance < bestDistance)
            {
                best = provider;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The UniqueId text of the object, by which it holds resource slots; empty without one.</summary>
    public static string unitIdText(GameObject obj)
    {
        var uniqueId = obj.GetComponent<UniqueId>();
        return uniqueId ? uniqueId.uniqueId : "";
    }
}
