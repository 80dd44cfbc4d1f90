using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Storage;

namespace Valdane.Testing;

/// <summary>
/// A fresh headless world for one test: manual clock, fixed random numbers, a data folder and settings of its own
/// (a temporary folder, removed afterwards), scripted input, and a record of what was logged.
/// Dispose at the end of the test (use `using var world = new TestWorld();`).
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly List<(string message, LogKind kind)> logged = new();

    public TestWorld(int seed = 12345)
    {
        world = World.CreateCurrent();
        GameRandom.source = new SeededRandom(seed);
        Log.writeToConsole = false;
        Log.messageLogged += OnLog;
        dataFolder = Path.Combine(Path.GetTempPath(), "valdane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        PersistentData.OverridePath(dataFolder);
        settings = SettingsStore.Open(Path.Combine(dataFolder, "settings.json"));
        StoredSettings.Use(settings);
        Input.device = input;
    }

    /// <summary>The input device of this world: queue presses, keys and text for the coming frames.</summary>
    public ScriptedInput input { get; } = new();

    /// <summary>This test's persistent data folder.</summary>
    public string dataFolder { get; }

    public World world { get; }

    /// <summary>This world's stored settings, in its data folder.</summary>
    public SettingsStore settings { get; }

    /// <summary>Errors and exceptions logged while the world ran.</summary>
    public IEnumerable<string> errors => logged.Where(l => l.kind is LogKind.Error or LogKind.Exception).Select(l => l.message);

    public IEnumerable<string> warnings => logged.Where(l => l.kind == LogKind.Warning).Select(l => l.message);

    public IEnumerable<string> messages => logged.Select(l => l.message);

    /// <summary>Runs frames of the given real length each.</summary>
    public void Frames(int count = 1, float seconds = FrameTime)
    {
        for (int i = 0; i < count; i++) world.RunFrame(seconds);
    }

    /// <summary>Runs frames until the given game or real seconds have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = FrameTime)
    {
        int count = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        Frames(count, frameSeconds);
    }

    void OnLog(string message, string stackTrace, LogKind kind)
    {
        lock (logged) logged.Add((message, kind));
    }

    public void Dispose()
    {
        Log.messageLogged -= OnLog;
        // What is left in the world gets its destroy calls, so scene-wide instances it set do not reach the next test.
        if (ReferenceEquals(World.current, world))
            foreach (var root in world.GetRootGameObjects()) EngineObject.DestroyImmediate(root);
        World.CreateCurrent();
        Input.device = new NullInputDevice();
        Input.RestoreDefaultMap();
        Input.multiTouchEnabled = true;
        Input.simulateMouseWithTouches = true;
        StoredSettings.Use(null);
        settings.Close();
        PersistentData.OverridePath(null);
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
    }
}
