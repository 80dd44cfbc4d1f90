using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The scene "SettingsSmoke": a menu screen with the settings window open, for the smoke screenshot.</summary>
public static class ShellSmokeScene
{
    public const string SceneName = "SettingsSmoke";

    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    static void Build()
    {
        var canvas = DefaultControls.CreateCanvas("Settings Canvas", new Vector2(1280, 720));
        DefaultControls.CreateEventSystem();
        var backdrop = DefaultControls.CreatePanel(canvas.rectTransform, "Backdrop");
        backdrop.sprite = DefaultSkin.solid;
        backdrop.color = new Platform.Mathematics.Color(0.11f, 0.13f, 0.12f);
        var parts = ShellMenu.AddTo(canvas, new GameSettings { name = "GameSettings" });
        ShellMenu.OpenSettings(parts);
    }
}
