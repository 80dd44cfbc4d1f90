using Valdane.Game.Control.Hud;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The play scene's debug tools: the console commands and the frame-rate counter.</summary>
public static class DebugTools
{
    public static GameObject AddTo(PlayScene.Parts scene, MatchHud.Parts hud)
    {
        var root = scene.Add("Debug tools");
        root.AddComponent<FrameRateCounter>();
        ConsoleCommands.AddTo(root, hud.root);
        return root;
    }
}
