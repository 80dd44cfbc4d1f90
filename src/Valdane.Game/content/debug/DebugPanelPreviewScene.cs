/*
 * Registers a scene that builds the debug panel without a match, with only a spawner in its
 * Context. Build wires everything on an inactive host and switches it on last, so that OpenPanel
 * starts with its view set. OpenPanel then enables cheats before it runs the help command.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The debug panel on show for the smoke run: unlocked, open, with the log of a help command beside it.</summary>
public static class DebugPanelPreviewScene
{
    public const string sceneName = "DebugPanelPreview";

    public static void Register() => SceneManager.RegisterScene(sceneName, Build);

    sealed class OpenPanel : Behaviour
    {
        public DebugPanelView? view;

        protected override void Start()
        {
            var console = ApplicationServices.gameplayCheatsModel;
            if (!console || !view) return;
            console.enableCheats();
            Log.Warning("A warning shows in yellow.");
            console.runCheat("help");
            view.showPanel();
            view.hideShowLog();
        }
    }

    static void Build()
    {
        MenuUi.Services(navigation: false);
        MenuUi.Screen("Backdrop");

        var host = MenuUi.Inactive("Debug tools");
        // There is no match interface here, so the "hud" command gets no object to switch.
        ConsoleCommands.AddTo(host, null);
        var spawner = host.AddComponent<DebugUnitSpawnerModel>();
        var view = DebugPanelContent.Build(host, new DebugPanelContent.Context { spawner = spawner });
        host.AddComponent<OpenPanel>().view = view;
        host.SetActive(true);
    }
}
