using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Shows its object for "on" and hides it for any other word.</summary>
public sealed class CheatObjectOnScene : Cheat
{
    public GameObject? objectOnScene;

    static readonly List<string> arguments = new() { "on/off" };

    public override List<string>? args() => arguments;

    public override void run(List<string> args)
    {
        if (args.Count == 0 || !objectOnScene) return;
        objectOnScene.SetActive(args[0] == "on");
    }
}
