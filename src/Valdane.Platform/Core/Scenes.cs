namespace Valdane.Platform.Core;

/// <summary>A loaded scene, known by its name.</summary>
public readonly record struct Scene(string name)
{
    public bool IsValid() => !string.IsNullOrEmpty(name);
    public GameObject[] GetRootGameObjects() => World.current.GetRootGameObjects();
}

public enum LoadSceneMode { Single }

/// <summary>Scenes by name: each a builder that creates its objects. A load replaces the scene at the end of the frame.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new();

    /// <summary>Raised after a scene's objects were built, with the scene.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static void RegisterScene(string name, Action build) => builders[name] = build;

    public static bool HasScene(string name) => builders.ContainsKey(name);

    public static Scene GetActiveScene() => World.current.activeScene;

    /// <summary>Replaces the current scene at the end of this frame (at once outside a frame).</summary>
    public static void LoadScene(string name)
    {
        var world = World.current;
        if (!Check(name)) return;
        if (world.inFrame) world.scenes.Request(new SceneManagerState.PendingLoad(name, null, 0));
        else
        {
            world.scenes.Request(null);
            world.scenes.Load(world, name);
            world.scenes.CompleteReplaced();
        }
    }

    /// <summary>Loads over the next frames; the operation is done once the new scene is built.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var operation = new AsyncOperation();
        if (!Check(name))
        {
            operation.Complete();
            return operation;
        }
        World.current.scenes.Request(new SceneManagerState.PendingLoad(name, operation, World.current.time.frameCount));
        return operation;
    }

    static bool Check(string name)
    {
        if (builders.ContainsKey(name)) return true;
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
        return false;
    }

    internal static void Build(string name) => builders[name]();

    internal static void RaiseLoaded(Scene scene) => sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
}

internal sealed class SceneManagerState
{
    public readonly record struct PendingLoad(string name, AsyncOperation? operation, int requestedFrame);

    public string activeName = "";
    public PendingLoad? pending;

    // Asynchronous loads another request replaced: their scene never comes, so they finish with the one that does.
    readonly List<AsyncOperation> replaced = new();

    public void Request(PendingLoad? load)
    {
        if (pending is { operation: { } earlier }) replaced.Add(earlier);
        pending = load;
    }

    public void CompleteReplaced()
    {
        if (replaced.Count == 0) return;
        var done = replaced.ToArray();
        replaced.Clear();
        foreach (var operation in done)
        {
            try { operation.Complete(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public void ApplyPendingLoad(World world)
    {
        if (pending is not { } load) return;
        if (load.operation is { } operation)
        {
            // An asynchronous load shows progress for at least one frame before it replaces the scene.
            if (world.time.frameCount <= load.requestedFrame) return;
            operation.progress = 0.9f;
            if (!operation.allowSceneActivation) return;
        }
        pending = null;
        Load(world, load.name);
        CompleteReplaced();
        // The frame loop raises this itself, so a throwing listener is logged like a throwing callback.
        try { load.operation?.Complete(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public void Load(World world, string name)
    {
        world.ClearScene();
        activeName = name;
        try { SceneManager.Build(name); }
        catch (Exception e) { Log.Exception(e); }
        try { SceneManager.RaiseLoaded(new Scene(name)); }
        catch (Exception e) { Log.Exception(e); }
    }
}
