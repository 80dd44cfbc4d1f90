using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>A long-lived service the service locator creates; applying the graphics settings comes with graphics quality.</summary>
public sealed class GlobalGraphicsSettingsService : Behaviour;
