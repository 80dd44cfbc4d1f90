using System.Collections;
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// Removes a courier after its delivery (its load drops to 0), when it has stood still too long, or within a second
/// of losing its storage.
/// </summary>
public sealed class CourierAutodestroy : NetworkBehaviour
{
    /// <summary>Below this a courier has not moved since the last frame.</summary>
    const float stillDistance = 0.00001f;

    const float storageCheckSeconds = 1f;

    /// <summary>The courier's own container.</summary>
    public ResourceContainer? resourceContainer;

    /// <summary>How long the courier may stand still.</summary>
    public float removeIfStaySec = 5f;

    /// <summary>Seconds it has stood still.</summary>
    [NonSerialized] public float time;

    [NonSerialized] public Vector3 prevPos;

    ResourceMineControl? gathering;

    protected override void Awake() => gathering = GetComponent<ResourceMineControl>();

    protected override void OnEnable()
    {
        if (!resourceContainer) return;
        resourceContainer.resourceChangedEvent -= onResourceChanged;
        resourceContainer.resourceChangedEvent += onResourceChanged;
    }

    protected override void OnDisable()
    {
        if (resourceContainer) resourceContainer.resourceChangedEvent -= onResourceChanged;
    }

    public override void OnStartServer() => StartCoroutine(checkStorageExists());

    /// <summary>Unloading empties the container, which ends the courier.</summary>
    public void onResourceChanged(ResourceSubtypeId subtype, int amount)
    {
        if (amount == 0) Destroy(gameObject);
    }

    public IEnumerator checkStorageExists()
    {
        while (this)
        {
            yield return new WaitForSeconds(storageCheckSeconds);
            if (!gathering || !gathering.lastResourceStorage) Destroy(gameObject);
        }
    }

    protected override void Update()
    {
        var position = transform.position;
        if (Vector3.Distance(position, prevPos) < stillDistance)
        {
            time += Time.deltaTime;
            if (time > removeIfStaySec) Destroy(gameObject);
        }
        else
        {
            time = 0f;
        }
        prevPos = position;
    }
}
