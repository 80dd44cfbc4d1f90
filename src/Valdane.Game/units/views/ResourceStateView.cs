using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Leaves a stub (a stump, a spent deposit) where a resource source runs out, armed to grow the source again.</summary>
public sealed class ResourceStateView : Behaviour
{
    public GameObject? stub;
    [NonSerialized] public ResourceSource? source;

    protected override void Awake() => source = GetComponent<ResourceSource>();

    protected override void OnEnable()
    {
        if (source) source.resourceStateChangedEvent += onResourceStateChanged;
    }

    protected override void OnDisable()
    {
        if (source) source.resourceStateChangedEvent -= onResourceStateChanged;
    }

    /// <summary>An unlimited source is never removed, so setting it to 0 leaves it standing without a stub.</summary>
    public void onResourceStateChanged()
    {
        if (!source || !source.limitedResource || source.resourceLeft != 0 || !stub) return;
        var at = ModelUtils.snapPosition(transform.position, 0f, stub);
        var copy = Instantiate(stub, at, Quaternion.Identity);
        var spawn = copy.GetComponent<ResourceSpawnModel>();
        var ownRef = GetComponent<PrefabRef>();
        var manager = PrefabManager.instance;
        if (!spawn || !ownRef || !manager) return;
        var template = manager.getPrefab(ownRef.prefabId);
        var templateRef = template ? template.GetComponent<PrefabRef>() : null;
        if (templateRef) spawn.prefabRef = templateRef;
    }
}
