using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The debug console service; the level choice reads whether its cheats are on.</summary>
public sealed class GameplayCheatsModel : Behaviour
{
    public bool cheatsEnabled;
}
