/*
 * Checks what a move order does when its target is open water far from land. The constructor loads
 * a shipped coastline level, adds the match views and runs two frames, so each test starts from a
 * running match. One test follows a camera-like ray down to a ground point and on to formation
 * points, while the other gives a boat and a soldier the same distant target and compares where
 * they end up.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Control;

/// <summary>Orders into open sea, far from any coast: the picks meet the water's surface, so a boat sails there and a soldier is refused.</summary>
public sealed class SeaOrderTests : IDisposable
{
    // Open water of the inland sea, land west of it, on the row through the middle of the map.
    static readonly Vector3 openSea = new(80.5f, 0f, 100.5f);
    static readonly Vector3 farSea = new(120.5f, 0f, 100.5f);
    static readonly Vector3 shore = new(60.5f, 2f, 100.5f);

    readonly ShippedLevelMatch level = new("03-coastline", [FractionId.Blue, FractionId.Red]);

    public SeaOrderTests()
    {
        // The object stays inactive while addTo fills it, so the views are complete before they
        // are switched on, and the two frames then let them start.
        var views = new GameObject("Views");
        views.SetActive(false);
        MatchViewsSetup.addTo(views, null, null);
        views.SetActive(true);
        level.match.Frames(2);
    }

    public void Dispose() => level.Dispose();

    GoPointControl Place(string prefabId, Vector3 position)
    {
        var unit = EngineObject.Instantiate(level.match.prefabManager.getPrefab(prefabId)!, position, Quaternion.Identity);
        unit.GetComponent<FractionMarker>()!.setFraction(FractionId.Red);
        return unit.GetComponent<GoPointControl>()!;
    }

    [Fact]
    public void A_tap_on_open_sea_finds_the_surface_and_a_formation_on_it()
    {
        // Starts 60 up and 40 back from openSea and aims straight at it. The hit is expected at
        // the water level rather than at the ray's aim point of Y 0.
        var down = new Ray(openSea + new Vector3(0f, 60f, -40f), Vector3.Normalize(new Vector3(0f, -60f, 40f)));

        Assert.True(GroundPicks.tryGetGroundPoint(down, out var ground));
        Assert.Equal(MatchViewsSetup.waterLevel, ground.Y, 0.01f);
        var points = ModelUtils.formationPointsSafe(ground, 1.5f, 4);
        Assert.Equal(4, points.Count);
        Assert.All(points, p => Assert.Equal(GridModel.CellMaterial.Water, level.grid.getCell(p).cellMaterial));
    }

    [Fact]
    public void A_boat_sails_to_open_sea_and_a_soldier_sent_there_stays_ashore()
    {
        var boat = Place(UnitsCatalogue.FishingBoat, openSea with { Y = MatchViewsSetup.waterLevel });
        var soldier = Place(UnitsCatalogue.Swordsman, shore);
        level.match.Frames(2);

        ModelUtils.goPoint([boat], farSea);
        ModelUtils.goPoint([soldier], farSea);

        // Both heights are zero here, so only the distance on the map counts. The boat has to
        // cover about 37 of the 40 units between x 80.5 and x 120.5.
        Assert.True(level.match.RunUntil(() => Vector3.Distance(boat.transform.position with { Y = 0f }, farSea) < 3f, 40f), "the boat reached the far sea");
        // Read only after the boat has arrived, so the soldier had the whole voyage in which to
        // leave the shore.
        Assert.True(Vector3.Distance(soldier.transform.position, shore) < 1f, "the soldier did not walk into the sea");
        Assert.Empty(level.errors);
    }
}
