// Temporary: the player-control types the interface builds on, until they land. Not to be landed.
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

public sealed class BuildingPositioningPresentation : Behaviour
{
    public static BuildingPositioningPresentation? instance;
    public PrefabRef? selected;
    public bool objectSelected() => selected;
    public void selectBuilding(PrefabRef prefabRef) => selected = prefabRef;
    public void setPosition(Vector3 position) { }
}
