using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The scene "SettingsSmoke": the main menu with its settings window open, for the smoke screenshot.</summary>
public static class ShellSmokeScene
{
    public const string SceneName = "SettingsSmoke";

    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    static void Build()
    {
        MainMenuScene.Build();
        var windows = EngineObject.FindObjectOfType<WindowManagerView>()!;
        windows.showWindow(ShellSettingsWindows.settingsWindow, EngineObject.FindObjectOfType<SettingsWindowPres>());
    }
}
