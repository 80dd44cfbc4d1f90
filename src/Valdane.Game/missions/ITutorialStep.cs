using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>Base of the mission steps; every step is written to saved games as a component record.</summary>
[AutoSerialize]
public abstract class ITutorialStep : Behaviour;
