using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>A long-lived service the service locator creates; its work comes with its own module.</summary>
public sealed class GooglePlayGamesAuth : Behaviour;
