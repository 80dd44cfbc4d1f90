using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The stub of an exhausted resource source: after a delay it gives way to a fresh source of its template.</summary>
public sealed class ResourceSpawnModel : Behaviour
{
    /// <summary>The source to grow; set by the view that places the stub.</summary>
    [AutoSerialize] public PrefabRef? prefabRef;
    [AutoSerialize] public float delay = 240f;
    [AutoSerialize] public float currentTime;

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (currentTime <= delay || !prefabRef) return;
        // Destruction waits for the end of the frame; one source is enough.
        enabled = false;
        Destroy(gameObject);
        Instantiate(prefabRef.gameObject, transform.position, transform.rotation);
    }
}
