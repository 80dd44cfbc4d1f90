using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>One console command of the scene, chosen by its first word.</summary>
public class Cheat : Behaviour
{
    public string command = "";
    public string description = "";

    /// <summary>What each argument means, or none when the command takes none.</summary>
    public virtual List<string>? args() => null;

    public virtual void run(List<string> args) { }
}
