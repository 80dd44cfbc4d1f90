using Valdane.Platform.Core;

namespace Valdane.Game.Editor;

/// <summary>A long-lived service the service locator creates; its work comes with shared levels.</summary>
public sealed class CraftedLevelsSyncModel : Behaviour;
