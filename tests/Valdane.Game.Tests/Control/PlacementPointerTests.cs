using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Control;

/// <summary>The pointer over the match interface during placement, in the real play scene.</summary>
public class PlacementPointerTests : IDisposable
{
    readonly Launch.RoadFixture road = new();

    TestWorld world => road.world;

    public void Dispose() => road.Dispose();

    ScriptedInput input => world.input;

    static BuildingPositioningPresentation placement => BuildingPositioningPresentation.instance!;

    void StartPlacing()
    {
        road.Launch();
        road.OpenSkirmishLobby();
        road.Click(LaunchTexts.addComputer.uid);
        road.StartMatch();
        world.Frames(30);
        placement.selectBuilding(PrefabManager.instance!.getPrefab(BuildingsCatalogue.House)!.GetComponent<PrefabRef>()!);
        world.Frames(2);
    }

    static CameraPresentation camera => CameraPresentation.instance!;

    /// <summary>Pans the view so that the ground under the screen point is a place the house may take.</summary>
    void BringValidGroundUnder(Vector2 screenPoint)
    {
        var home = LocalGameModel.instance!.userPlayer!.player!.transform.position;
        var valid = Enumerable.Range(0, 64)
            .Select(i => home + new Vector3(MathF.Cos(i * 0.7f), 0f, MathF.Sin(i * 0.7f)) * (6f + i * 0.25f))
            .First(p => { placement.setPosition(p); return placement.validPosition(); });
        Assert.True(GroundPicks.tryGetGroundPoint(camera.screenPointToRay(new Vector3(screenPoint, 0f)), out var ground));
        camera.setCameraCenterPosition(camera.cameraCenterPosition() + (valid - ground) with { Y = 0f });
        world.Frames(2);
    }

    static int Houses() =>
        UnitsAccessModel.instance!.units.Count(u => u.name.StartsWith(BuildingsCatalogue.House, StringComparison.Ordinal));

    /// <summary>
    /// The control panel is hidden while placing, so a menu button that only opened its menu there left the
    /// player clicking the empty map where the cards had been: the building went down under the cards.
    /// </summary>
    [Fact]
    public void The_build_button_during_placement_leaves_the_ghost_then_ends_placement_and_opens_the_building_menu()
    {
        const string menu = "Building Menu";
        StartPlacing();
        int houses = Houses();
        var row = RectTransformUtility.ScreenRect(road.Find(menu));
        // The first card, left of the placement panel.
        var cardSpot = new Vector2(row.x + 70f, row.center.Y);
        BringValidGroundUnder(cardSpot);

        input.MoveTo(cardSpot).Wait(3);
        world.Frames(4);
        Assert.True(placement.validPosition(), "the ghost under the cards stands on a refused place");
        var ghost = placement.getPosition();
        input.MoveTo(RectTransformUtility.ScreenRect(road.Find("Build Button")).center).Wait(3);
        world.Frames(4);
        Assert.Equal(ghost, placement.getPosition());
        road.Click("Build Button");

        Assert.False(placement.objectSelected());
        Assert.True(road.Shown(menu));
        Assert.True(EngineObject.FindObjectOfType<PlacementPanelHider>()!.group!.blocksRaycasts);
        input.Click(cardSpot).Wait(2);
        world.Frames(6);
        Assert.Equal(houses, Houses());
    }
}
