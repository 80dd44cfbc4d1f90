using System.Text;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Writes one log entry per command of the scene: its word, what it does and its arguments.</summary>
public sealed class CheatHelp : Cheat
{
    public override void run(List<string> args)
    {
        foreach (var cheat in FindObjectsOfType<Cheat>()) Log.Info(helpText(cheat));
    }

    public static string helpText(Cheat cheat)
    {
        var text = new StringBuilder().Append(cheat.command).Append(" - ").Append(cheat.description).Append('\n');
        var arguments = cheat.args();
        if (arguments == null || arguments.Count == 0) return text.Append("No arguments required\n").ToString();
        for (int i = 0; i < arguments.Count; i++) text.Append(i + 1).Append(": ").Append(arguments[i]).Append('\n');
        return text.ToString();
    }
}
