using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.Storage;
using RL = Raylib_cs.Raylib;

namespace Valdane.Platform.Raylib;

/// <summary>
/// The game window: 1280 x 720, resizable, titled "Valdane". Each frame it sets the screen size, runs the world
/// (whose render phase draws the cameras through the raylib backend), draws screen texts and the overlays, saves a
/// requested screenshot before the picture is shown, then waits for the target frame rate.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Valdane";

    readonly RaylibRenderBackend backend;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    long frameStartTicks = -1;
    string? screenshotPath;
    bool disposed;

    public RaylibWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        // Escape belongs to the game ("Cancel"), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        // The window paces frames itself, polling input while it waits.
        RL.SetTargetFPS(0);
        backend = new RaylibRenderBackend();
        RenderBackend.current = backend;
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    public RaylibRenderBackend renderBackend => backend;

    /// <summary>Drawn after the 3-D view and the screen texts, in order: the interface goes here.</summary>
    public event Action? drawOverlay;

    /// <summary>True once the player closed the window.</summary>
    public bool closeRequested => RL.WindowShouldClose();

    /// <summary>Saves the next frame drawn as a PNG at an absolute path (folders are made).</summary>
    public void TakeScreenshot(string absolutePath) => screenshotPath = absolutePath;

    /// <summary>Runs and draws one frame of the world, timed by the window's clock.</summary>
    public void RunFrame(World world)
    {
        long now = clock.ElapsedTicks;
        float deltaSeconds = frameStartTicks < 0 ? 0f : (float)((now - frameStartTicks) / (double)System.Diagnostics.Stopwatch.Frequency);
        frameStartTicks = now;
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        backend.BeginFrame();
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        world.RunFrame(deltaSeconds);
        DrawScreenTexts(world);
        drawOverlay?.Invoke();
        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            SaveScreenshot(path);
        }
        RL.EndDrawing();
        WaitForFrameEnd();
    }

    /// <summary>
    /// Waits out the rest of the frame for the target frame rate, polling input about every millisecond meanwhile:
    /// raylib keeps one state per key and button per poll, so a click or a tap shorter than a frame would be lost.
    /// </summary>
    void WaitForFrameEnd()
    {
        SampleInput();
        int wanted = Application.targetFrameRate;
        if (wanted <= 0) return;
        long deadline = frameStartTicks + System.Diagnostics.Stopwatch.Frequency / wanted;
        long oneMillisecond = System.Diagnostics.Stopwatch.Frequency / 1000;
        while (true)
        {
            long left = deadline - clock.ElapsedTicks;
            if (left <= 0) break;
            if (left > oneMillisecond) Thread.Sleep(1);
            else Thread.Yield();
            RL.PollInputEvents();
            SampleInput();
        }
    }

    static void SampleInput()
    {
        if (Valdane.Platform.Input.Input.device is RaylibInputDevice device) device.Sample();
    }

    static void DrawScreenTexts(World world)
    {
        if (!world.TryGetSystem<RendererRegistry>(out var registry)) return;
        int height = Screen.height;
        foreach (var label in registry.screenTexts)
        {
            if (string.IsNullOrEmpty(label.text)) continue;
            RaylibFonts.DrawText(label.text, new System.Numerics.Vector2(label.position.X, height - label.position.Y), label.fontSize, label.color, label.bold);
        }
    }

    static void SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            int width = Rlgl.GetFramebufferWidth(), height = Rlgl.GetFramebufferHeight();
            byte* top = Rlgl.ReadScreenPixels(width, height);
            var pixels = new Color32[width * height];
            for (int row = 0; row < height; row++)
            {
                // The read comes top row first; PNG pixels are given rows from the bottom.
                int y = height - 1 - row;
                for (int x = 0; x < width; x++)
                {
                    byte* p = top + (row * width + x) * 4;
                    pixels[x + y * width] = new Color32(p[0], p[1], p[2], 255);
                }
            }
            RL.MemFree(top);
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            AtomicFile.WriteAllBytes(path, PngCodec.Encode(pixels, width, height, withAlpha: false));
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot {path} could not be saved: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RaylibFonts.UnloadAll();
        backend.Dispose();
        RenderBackend.current = new HeadlessRenderBackend();
        RL.CloseWindow();
    }
}
