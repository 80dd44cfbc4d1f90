namespace Valdane.Platform.Core;

/// <summary>The clock of one world. Game time is scaled by timeScale; real time is not.</summary>
public sealed class TimeState
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float timeScale { get; set; } = 1f;
    public int frameCount { get; private set; }

    /// <summary>A frame longer than this counts as this long in game time (a stall must not teleport units).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        unscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        float scale = timeScale < 0f ? 0f : timeScale;
        deltaTime = Math.Min(unscaledDelta, maximumDeltaTime) * scale;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>The current world's clock.</summary>
public static class Time
{
    public static float deltaTime => World.current.time.deltaTime;
    public static float unscaledDeltaTime => World.current.time.unscaledDeltaTime;
    public static float time => World.current.time.time;
    public static float unscaledTime => World.current.time.unscaledTime;
    public static float realtimeSinceStartup => World.current.time.unscaledTime;
    public static int frameCount => World.current.time.frameCount;

    public static float timeScale
    {
        get => World.current.time.timeScale;
        set => World.current.time.timeScale = value < 0f ? 0f : value;
    }
}

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>Frames per second the runner aims for; -1 for as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static bool isMobilePlatform => false;
    public static bool isEditor => false;

#if DEBUG
    public static bool isDebugBuild => true;
#else
    public static bool isDebugBuild => false;
#endif

    public static string version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The start address when the app was opened from a link (a command-line argument on the desktop).</summary>
    public static string absoluteURL { get; set; } = "";

    public static event Action<string>? deepLinkActivated;

    internal static void RaiseDeepLink(string url)
    {
        absoluteURL = url;
        deepLinkActivated?.Invoke(url);
    }

    public static void Quit() => World.current.quitRequested = true;
}

/// <summary>The screen (window) size in pixels; set by the window backend, a fixed size headless.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static float dpi { get; internal set; } = 96f;

    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
