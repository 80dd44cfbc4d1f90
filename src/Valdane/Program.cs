/*
 * Runs one game session from the command line to the exit code. Main loads the balance numbers,
 * registers the scenes, parses the arguments and connects a cloud service, then hands over to
 * RunHeadless or RunWindow, which load the chosen scene and step the shared World.current frame by
 * frame. Both loops end at the frame limit or on a quit request, and both tell the world about the
 * quit in a finally block. Scenes have to be registered before parsing, because --scene is checked
 * against the registered names.
 */
using System.Globalization;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Raylib;

namespace Valdane;

/// <summary>
/// Starts the game. Options: --headless (the same loop without a window, fixed 1/60 s frames), --frames N (stop
/// after N frames), --screenshot FILE (save the last frame as PNG; window only), --scene NAME (the start scene),
/// --smoke (the smoke scene), --cloud URL (the cloud service to use instead of the in-process one), and a shared level's link, whose level
/// window opens once the menu shows. Without --scene the game opens at the start scene. The exit code is 1 when any error or exception was logged, else 0.
/// </summary>
public static class Program
{
    /// <summary>
    /// Each headless frame advances the game by the same step whatever the real time, so --frames
    /// 120 is two seconds of game time.
    /// </summary>
    const float HeadlessFrameSeconds = 1f / 60f;

    sealed record Options(bool headless, int? frames, string? screenshot, string scene, Uri? cloud, string link);

    public static int Main(string[] args)
    {
        // A refused balance file has logged its problems: no game on made-up numbers.
        if (!GameBalance.LoadAtStart()) return 1;
        RegisterScenes();
        if (!TryParse(args, out var options, out var problem))
        {
            Log.Error(problem);
            Console.Error.WriteLine("Usage: Valdane [--headless] [--frames N] [--screenshot FILE] [--scene NAME | --smoke] [--cloud URL] [LINK]");
            return 1;
        }
        // Declared ahead of the try so that the handlers outlive its finally block: a signal that
        // arrives while the cloud service is being stopped is still cancelled and does not end the
        // process half way.
        using var quitSignals = new QuitSignals();
        var cloud = LocalCloudService.Connect(options.cloud);
        Valdane.Game.Editor.DeepLinkHandler.startAddress = options.link;
        try
        {
            if (options.headless) RunHeadless(options, quitSignals);
            else RunWindow(options, quitSignals);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            LocalCloudService.Stop(cloud);
        }
        // Read after the service has stopped, so an error logged during shutdown also turns the
        // exit code to 1.
        return Log.errorsLogged > 0 ? 1 : 0;
    }

    static string startScene => SceneNames.Start;

    static void RegisterScenes()
    {
        GameStartup.Initialize();
        GameScenes.Register();
        SmokeScene.Register();
        ToolkitTestScreen.Register();
        TerrainSmokeScene.Register();
        ShellSmokeScene.Register();
        ShowcaseScene.Register();
        FightSmokeScene.Register();
        LevelViewScene.Register();
        HudPreviewScene.Register();
        DebugPanelPreviewScene.Register();
    }

    static void RunHeadless(Options options, QuitSignals quitSignals)
    {
        if (options.screenshot is not null) Log.Warning("--screenshot needs the window; no picture is saved when headless.");
        var world = World.current;
        SceneManager.LoadScene(options.scene);
        try
        {
            // Without --frames the pattern does not match and there is no frame limit; with
            // --frames 3 the loop runs frames 0, 1 and 2. The quit flags are looked at between
            // frames, so a frame that has begun is finished.
            for (int frame = 0; options.frames is not { } n || frame < n; frame++)
            {
                if (world.quitRequested || quitSignals.received) break;
                world.RunFrame(HeadlessFrameSeconds);
            }
        }
        finally
        {
            Quit(world);
        }
    }

    static void RunWindow(Options options, QuitSignals quitSignals)
    {
        // The using declarations are disposed in reverse order after the finally block below,
        // audio first and then the window, so RaylibUi.Unload still runs with the window open.
        using var window = new RaylibWindow();
        using var audio = new RaylibAudioDevice();
        AudioOutput.device = audio;
        Input.device = new RaylibInputDevice();
        window.drawOverlay += RaylibUi.Draw;
        RaylibClipboard.Install();
        var world = World.current;
        SceneManager.LoadScene(options.scene);
        try
        {
            for (int frame = 0; options.frames is not { } n || frame < n; frame++)
            {
                if (window.closeRequested || world.quitRequested || quitSignals.received) break;
                // The picture is requested before the frame runs: with --frames 10 that is at
                // frame 9, the last one. Only a frame limit tells which frame is last, and an
                // earlier quit ends the loop without a picture.
                if (options.screenshot is { } path && options.frames is { } last && frame == last - 1) window.TakeScreenshot(path);
                window.RunFrame(world);
            }
        }
        finally
        {
            // Settings and behaviours hear of the quit even when the loop broke down.
            Quit(world);
            RaylibUi.Unload();
            RaylibClipboard.Uninstall();
        }
    }

    static void Quit(World world) => world.SendApplicationQuit();

    /// <summary>
    /// Walks the arguments from left to right and stops at the first problem, which Main logs. A
    /// repeated option overwrites the earlier one, and of --scene and --smoke the later wins.
    /// </summary>
    static bool TryParse(string[] args, out Options options, out string problem)
    {
        bool headless = false;
        int? frames = null;
        string? screenshot = null;
        string scene = startScene;
        Uri? cloud = null;
        string link = "";
        options = new Options(false, null, null, scene, null, "");
        problem = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // A shared level's link, as a desktop passes it when the game is opened from one.
            if (!arg.StartsWith("--", StringComparison.Ordinal) && link.Length == 0 && arg.Contains("levels?id=", StringComparison.Ordinal))
            {
                link = arg;
                continue;
            }
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // These options consume the next argument, whatever it looks like: "--scene --smoke"
            // asks for a scene named "--smoke". The i++ keeps the value from being read again as
            // an option or a link.
            if (arg is "--frames" or "--screenshot" or "--scene" or "--cloud")
            {
                if (value is null)
                {
                    problem = $"{arg} needs a value.";
                    return false;
                }
                i++;
            }
            switch (arg)
            {
                case "--headless":
                    headless = true;
                    break;
                case "--smoke":
                    scene = SmokeScene.sceneName;
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits alone, so "-5", "+5" and "1 000" are
                    // refused, as is a number too large for an int; "0" parses and is caught by
                    // the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) || parsed <= 0)
                    {
                        problem = $"--frames takes a positive whole number, not '{value}'.";
                        return false;
                    }
                    frames = parsed;
                    break;
                case "--screenshot":
                    try { screenshot = Path.GetFullPath(value!); }
                    catch (ArgumentException)
                    {
                        problem = $"--screenshot takes a file path, not '{value}'.";
                        return false;
                    }
                    break;
                case "--scene":
                    if (!SceneManager.HasScene(value!))
                    {
                        problem = $"There is no scene '{value}'.";
                        return false;
                    }
                    scene = value!;
                    break;
                case "--cloud":
                    cloud = CloudConnection.parseAddress(value);
                    if (cloud == null)
                    {
                        problem = $"--cloud takes an http or https address, not '{value}'.";
                        return false;
                    }
                    break;
                default:
                    problem = $"Unknown option '{arg}'.";
                    return false;
            }
        }
        options = new Options(headless, frames, screenshot, scene, cloud, link);
        return true;
    }
}
