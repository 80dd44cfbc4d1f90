using System.Diagnostics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Raylib;
using Valdane.Platform.Storage;

namespace Valdane.Bench.Views;

/// <summary>
/// Frames per second of the staged fight (fog, arrows, fire, a fallen wall) at graphics quality 0, 1 and 2, as
/// ratios against quality 0 in the same run. Opens a window: run it by hand, under xvfb-run without a display.
/// </summary>
public static class FightRenderBench
{
    public static void Run(int frames)
    {
        Application.targetFrameRate = -1;
        var folder = Path.Combine(Path.GetTempPath(), "valdane-fight-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        StoredSettings.Use(SettingsStore.Open(Path.Combine(folder, "settings.json")));
        using var window = new RaylibWindow();
        GameStartup.Initialize();
        FightSmokeScene.Register();
        var fps = new double[3];
        for (int quality = 0; quality < 3; quality++)
        {
            StoredSettings.SetInt(GameSettings.GraphicsQualityKey, quality);
            var world = World.CreateCurrent();
            SceneManager.LoadScene(FightSmokeScene.sceneName);
            for (int i = 0; i < 30; i++) window.RunFrame(world);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) window.RunFrame(world);
            fps[quality] = frames / clock.Elapsed.TotalSeconds;
        }
        Console.WriteLine("Fight scene frame time by graphics quality:");
        for (int quality = 0; quality < 3; quality++)
            Console.WriteLine($"  quality {quality}: {1000.0 / fps[quality]:F2} ms a frame ({fps[quality]:F1} fps), {fps[0] / fps[quality]:F2} × the time of quality 0");
    }
}
