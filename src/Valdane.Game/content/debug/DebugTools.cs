/*
 * Puts the console commands, the spawner and the debug panel on one object of the play scene,
 * passing each the match parts it works on.
 */
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The play scene's debug tools: the console commands, the spawner and the debug panel.</summary>
public static class DebugTools
{
    public static DebugPanelView AddTo(PlayScene.Parts scene, ControlSetup.ControlScene control, MatchHud.Parts hud, LoadSavedGamePresenation? load)
    {
        var root = scene.Add("Debug tools");
        ConsoleCommands.AddTo(root, hud.root);
        // The spawner gets its prefabs and unit access before the panel is built around it.
        // Without a load presentation the panel's loadGame stays null.
        var spawner = root.AddComponent<DebugUnitSpawnerModel>();
        spawner.prefabManager = LaunchAssets.current.prefabManager;
        spawner.unitAccessModel = scene.unitsAccessModel;
        return DebugPanelContent.Build(root, new DebugPanelContent.Context
        {
            spawner = spawner,
            camera = control.camera,
            unitControl = control.unitControl,
            loadGame = load ? load.loadGamePresentation : null,
            savingModel = scene.savingModel,
        });
    }
}
