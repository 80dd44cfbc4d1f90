/*
 * Exercises the rules that decide whether a building may stand at a site. The first class calls
 * the checks of a player's placement model one by one on house and barracks templates, changes the
 * grid or places units to flip an answer, and ends with the combined verification. The second
 * class tests the terrain validator alone, by repainting cells or raising heights on a small map
 * and calling its check again. Both depend on live grid state, so each test starts from a new
 * match and disposes it afterwards.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;
using FailReason = Valdane.Game.Control.IPositioningPresenation.FailReason;

namespace Valdane.Game.Tests.Buildings;

/// <summary>The site checks one at a time. The house is 2 × 2 and stands on its footprint's centre.</summary>
public class PlacementCheckTests : IDisposable
{
    readonly BuildingsMatch economy = new();
    readonly Player player;
    readonly BuildingSpawnModel placement;

    public PlacementCheckTests()
    {
        player = economy.AddPlayer(FractionId.Red, new Vector3(30f, 1f, 30f));
        placement = BuildingsMatch.Placement(player);
    }

    public void Dispose() => economy.Dispose();

    GameObject house => economy.templates.house;
    PrefabRef houseRef => house.GetComponent<PrefabRef>()!;

    /// <summary>
    /// The limit is inclusive: a centre exactly 20 from the player passes, and 20.01 does not.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.01f, false)]
    public void TheSiteMustBeWithinTheConstructionDistanceOfThePlayer(float distance, bool expected)
    {
        Assert.Equal(expected, placement.isValidPosition(new Vector3(30f + distance, 1f, 30f)));
    }

    [Theory]
    [InlineData(FractionId.Blue, -1, 5f, true)]
    [InlineData(FractionId.Blue, -1, 4.99f, false)]
    [InlineData(FractionId.Undefined, -1, 1f, true)]
    [InlineData(FractionId.Red, -1, 1f, true)]
    [InlineData(FractionId.Green, 1, 1f, true)]
    public void OnlyEnemyUnitsCloserThanTheMinimumDistanceBlock(FractionId fraction, int playerTeam, float distanceToFootprint, bool expected)
    {
        economy.match.AddPlayer(FractionId.Green, teamId: 1);
        // Green is in team 1, so giving Red the same team makes them allies. The rows with −1
        // leave Red's team as it was, and there Blue counts as an enemy.
        if (playerTeam != -1) economy.match.sharedGameModel.setFractionTeamId(FractionId.Red, playerTeam);
        // The house at (30, 30) covers x 29..31: the unit stands east of its edge.
        economy.Place(economy.templates.melee, fraction, new Vector3(31f + distanceToFootprint, 1f, 30f));

        // The distance runs from the footprint's edge, not its centre: an enemy at x = 36 is
        // exactly 5 away and passes, one at 35.99 blocks. Neutral, own and allied units pass even
        // at 1.
        Assert.Equal(expected, placement.noEnemiesNearby(new Vector3(30f, 1f, 30f), house));
    }

    [Fact]
    public void EnemyBuildingsNextToTheSiteNeverBlock()
    {
        economy.AddPlayer(FractionId.Blue);
        // The storehouse's centre is 2.5 from the site's edge at x = 31, a distance at which a
        // Blue unit would block.
        economy.Place(economy.templates.storehouse, FractionId.Blue, new Vector3(33.5f, 1f, 30.5f));

        Assert.True(placement.noEnemiesNearby(new Vector3(30f, 1f, 30f), house));
    }

    [Fact]
    public void TreesAndDecorationsMayBeCoveredButNothingElse()
    {
        economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(30, 30));
        var decoration = MapFootprints.Create("Rock decoration", economy.Tile(29, 29), Quaternion.Identity, Vector3.One);
        economy.grid.fillGrid(decoration.transform.position, Quaternion.Identity, decoration, true);
        Assert.True(placement.noOverlap(new Vector3(30f, 1f, 30f), house, 0));

        // This house covers x 31..33 and the site 29..31, so they touch at the edge but share no
        // cell while the padding is 0.
        economy.Place(economy.templates.house, FractionId.Blue, new Vector3(32f, 1f, 30f));
        Assert.True(placement.noOverlap(new Vector3(30f, 1f, 30f), house, 0));
        // One cell of padding reaches the other house's first column.
        Assert.False(placement.noOverlap(new Vector3(30f, 1f, 30f), house, 1));
    }

    [Theory]
    // With no level loaded the playable square is the whole 200 × 200 grid; its upper edges are strict.
    [InlineData(1f, 0, true)]
    [InlineData(199f, 0, false)]
    [InlineData(198f, 0, true)]
    [InlineData(198f, 1, false)]
    [InlineData(2f, 1, true)]
    [InlineData(1f, 1, false)]
    public void TheFootprintWithItsPaddingMustLieInsideThePlayableSquare(float x, int padding, bool expected)
    {
        // The 2 × 2 house reaches one cell to each side, plus the padding. At x = 1 it starts at 0
        // and passes, but padding 1 takes it to −1. At x = 198 it ends at 199 and passes, but
        // padding 1 takes it to 200, which already counts as outside.
        Assert.Equal(expected, placement.noOverlap(new Vector3(x, 1f, 30f), house, padding));
    }

    [Theory]
    [InlineData(1u, false)]
    [InlineData(2u, false)]
    [InlineData(4u, true)]
    [InlineData(8u, true)]
    public void SlotAndExitMarksReserveCellsOtherBitsDoNot(uint mask, bool expected)
    {
        // The house at (30, 30) covers cells 29 and 30 on both axes, so the marked cell is inside
        // the footprint. Bits 1 and 2 block there; 4 and 8 do not.
        economy.grid.grid[30, 29].mask = mask;

        Assert.Equal(expected, placement.noSlotMask(new Vector3(30f, 1f, 30f), house));
    }

    [Fact]
    public void ATemplateWithoutTerrainRuleOrProductionPassesThoseChecks()
    {
        Assert.True(placement.checkOutPoints(houseRef, new Vector3(30f, 1f, 30f)));
        var result = placement.checkBuildingSelfValidation(new Vector3(30f, 1f, 30f), houseRef);
        Assert.True(result.success);
        // A successful result still reads TooFarFromCityHall as its reason, so failReason means
        // something only when success is false.
        Assert.Equal(FailReason.TooFarFromCityHall, result.failReason);
    }

    [Fact]
    public void AProducingBuildingNeedsAFreeExit()
    {
        var barracks = economy.templates.barracks.GetComponent<PrefabRef>()!;
        var site = new Vector3(30f, 1f, 30f);
        // The same site is checked before and after one cell changes, so the blocked exit alone
        // accounts for the refusal. The destination z = 30 − 4.5 = 25.5 falls in cell 25, outside
        // the building's own footprint.
        Assert.True(placement.checkOutPoints(barracks, site));

        // The exit's destination is 4.5 south of the centre.
        economy.grid.grid[30, 25].objectType = GridModel.ObjectType.CommonBuilding;
        Assert.False(placement.checkOutPoints(barracks, site));
    }

    [Fact]
    public void AllVerificationsStopsAtTheFirstFailingCheck()
    {
        Assert.True(placement.allVerifications(houseRef, new Vector3(30f, 1f, 30f), 0));
        // A site at x = 60 is 30 from the player, over the limit of 20. The next refusal returns
        // to the good site and comes from a slot mark inside the footprint. Refusals are ordinary
        // answers and log no error.
        Assert.False(placement.allVerifications(houseRef, new Vector3(60f, 1f, 30f), 0));
        economy.grid.grid[30, 30].mask = GridModel.botBuildingSlotMask;
        Assert.False(placement.allVerifications(houseRef, new Vector3(30f, 1f, 30f), 0));
        Assert.Empty(economy.errors);
    }
}

/// <summary>The terrain rule on a 3 × 3 footprint whose corner cell is (10, 10), cells taken column by column.</summary>
public class BuildLocationValidatorTests : IDisposable
{
    readonly MatchFixture match = new(new MapBuilder(30, 30).BuildOn);
    readonly GameObject template;
    readonly BuildLocationValidator validator;

    public BuildLocationValidatorTests()
    {
        // The validator sits on the template and takes the footprint from its 3 × 3 box, so the
        // box must be there when check runs.
        template = MapFootprints.Create("Dock", Vector3.Zero, Quaternion.Identity, new Vector3(3f, 1f, 3f));
        validator = template.AddComponent<BuildLocationValidator>();
        validator.materials = new[] { CellMaterial.Grass };
    }

    public void Dispose() => match.Dispose();

    GridModel grid => GridModel.instance!;

    /// <summary>
    /// The centre 11.5 minus half the side, 1.5, gives corner 10, so cells 10..12 on both axes are
    /// examined. The grid is read anew on each call, which lets a test repaint cells between two
    /// checks.
    /// </summary>
    BuildLocationValidator.CheckResult Check() => validator.check(grid, new Vector3(11.5f, 1f, 11.5f));

    void Paint(int x, int y, CellMaterial material) => grid.grid[x, y].cellMaterial = material;

    [Fact]
    public void EveryCellMustBeOfATargetMaterialByDefault()
    {
        Assert.True(Check().success);
        Paint(12, 12, CellMaterial.Ground);
        // One wrong cell out of nine is enough to fail when no count is set.
        Assert.Equal(new BuildLocationValidator.CheckResult(false, FailReason.WrongSurfaceType), Check());
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void ACountNeedsThatManyTargetCells(int targetCells, bool expected)
    {
        validator.materials = new[] { CellMaterial.Water };
        validator.taretMaterialCellsCount = 3;
        // The water runs along row 12 from x = 10. Three cells meet the count although the other
        // six are grass; two fall one short.
        for (int i = 0; i < targetCells; i++) Paint(10 + i, 12, CellMaterial.Water);

        var result = Check();

        Assert.Equal(expected, result.success);
        Assert.Equal(expected ? FailReason.TooFarFromCityHall : FailReason.WrongSurfaceType, result.failReason);
    }

    [Theory]
    // A high cell before the first wrong material in column order is rough; after it, the material fails first.
    [InlineData(10, 11, 11, 10, FailReason.RoughSurface)]
    [InlineData(12, 12, 10, 11, FailReason.WrongSurfaceType)]
    public void TheFirstOffendingCellInColumnOrderGivesTheReason(int highX, int highY, int wrongX, int wrongY, FailReason expected)
    {
        // Cells are visited as (10, 10), (10, 11), (10, 12), (11, 10) and so on. In the first row
        // the high cell (10, 11) comes before the wrong one at (11, 10); in the second the wrong
        // cell (10, 11) comes before the high one at (12, 12).
        grid.grid[highX, highY].height = 3;
        Paint(wrongX, wrongY, CellMaterial.Ground);

        Assert.Equal(new BuildLocationValidator.CheckResult(false, expected), Check());
    }

    [Fact]
    public void HeightsWithinTheAllowedDifferencePass()
    {
        // The difference is inclusive: from the level 1 of the flat ground, height 3 is 2 up and
        // passes, while 4 is 3 up and fails.
        validator.maxHeightDiff = 2;
        grid.grid[12, 12].height = 3;
        Assert.True(Check().success);
        grid.grid[12, 12].height = 4;
        Assert.Equal(FailReason.RoughSurface, Check().failReason);
    }

    [Fact]
    public void TheSubRectangleMustBeOfTheSecondMaterials()
    {
        validator.secondMaterials = new[] { CellMaterial.Water };
        // A count of 0 asks for no cells of the first materials, so the water row does not fail
        // the grass rule.
        validator.taretMaterialCellsCount = 0;
        // The footprint's top row.
        validator.cellsRect = new RectInt(0, 2, 3, 1);
        for (int x = 10; x <= 12; x++) Paint(x, 12, CellMaterial.Water);
        Assert.True(Check().success);

        Paint(11, 12, CellMaterial.Grass);
        Assert.Equal(new BuildLocationValidator.CheckResult(false, FailReason.WrongSurfaceType), Check());
    }
}
