using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.App;

/// <summary>
/// The save engine of the play scene: turns identified objects into object records and rebuilds objects from
/// them, for saved games and level files alike. Objects are known by their UniqueId text.
/// </summary>
public sealed partial class SavingModel : Behaviour
{
    public const string SavePrefix = "Save_";
    public const string ScreenshotSavePrefix = "Screen_";
    public const int currentVersion = 1;

    public static SavingModel? instance { get; private set; }

    public SharedGameModel? gameModel;
    public NavMeshSurface? navMeshSurface;
    public IExploredFog? fogController;
    public ICameraPresentation? cameraPresentation;

    /// <summary>The set camera, else the scene's: the match camera may be made after the save engine.</summary>
    ICameraPresentation? matchCamera()
    {
        if (!cameraPresentation) cameraPresentation = FindObjectOfType<ICameraPresentation>();
        return cameraPresentation ? cameraPresentation : null;
    }

    /// <summary>The computer seats written to and restored from saved games.</summary>
    public IBotSpawner? botSpawner;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        // Leaving the match lets its last save reach the disk first.
        waitForPendingSave();
    }

    /// <summary>"" for no object, its UniqueId text, or null when it has no UniqueId.</summary>
    public static string? extractId(GameObject? obj)
    {
        if (!obj) return "";
        var uniqueId = obj.GetComponent<UniqueId>();
        return uniqueId ? uniqueId.uniqueId : null;
    }

    public static string? extractId(Component? component) => component ? extractId(component.gameObject) : "";

    public static List<string?> extractIds(IEnumerable<GameObject?> objects) => objects.Select(extractId).ToList();

    /// <summary>
    /// The known object with that id; else the object built from the first record with that id (which may give
    /// none); else none. Ids compare as exact text.
    /// </summary>
    public static GameObject? findObjectById(string? id, RestoreProcess context)
    {
        if (id == null) return null;
        var known = context.findKnown(id);
        if (known) return known.gameObject;
        var record = context.findRecord(id);
        return record != null ? createObject(record, context) : null;
    }

    /// <summary>One object per id, in order; an id without object gives an empty entry.</summary>
    public static List<GameObject?> findObjectsById(IEnumerable<string?> ids, RestoreProcess context) =>
        ids.Select(id => findObjectById(id, context)).ToList();

    /// <summary>The active scene object with that id; nothing is created.</summary>
    public GameObject? findObjectById(string? id) => findObjectById(id, SceneContext());

    public List<GameObject?> findObjectsById(IEnumerable<string?> ids) => findObjectsById(ids, SceneContext());

    static RestoreProcess SceneContext() => new() { uniqueIdsOnScene = FindObjectsOfType<UniqueId>().ToList() };
}
