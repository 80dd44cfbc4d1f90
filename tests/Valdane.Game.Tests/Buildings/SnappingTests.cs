using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Buildings;

public class SnappingTests : IDisposable
{
    readonly MatchFixture match = new(new MapBuilder(40, 40).Land(new RectInt(20, 0, 20, 40), 3).BuildOn);

    public void Dispose() => match.Dispose();

    GridModel grid => GridModel.instance!;

    [Theory]
    // A 1 × 1 footprint: its corner at 4.95 snaps up to 5, at 4.85 down to 4.
    [InlineData(1f, 5.45f, 5.5f)]
    [InlineData(1f, 5.35f, 4.5f)]
    // A 2 × 2 footprint asked for at 10.3: corner 9.3 plus 0.1 rounds down to 9.
    [InlineData(2f, 10.3f, 10f)]
    public void FootprintCornersLandOnGridLines(float side, float asked, float expected)
    {
        var template = MapFootprints.Create("Box", Vector3.Zero, Quaternion.Identity, new Vector3(side, 1f, side));

        var snapped = ModelUtils.snapPosition(new Vector3(asked, 2.7f, asked), 0f, template);

        Assert.Equal(new Vector3(expected, 2f, expected), snapped);
    }

    [Fact]
    public void AnOffCentreBoxSnapsItsOwnCornerNotTheObjects()
    {
        var template = new GameObject("OffCentre");
        template.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(template, new Vector3(2f, 1f, 2f), center: new Vector3(0.5f, 0f, 0f));

        // Box centre at x = 10.8: its corner 9.8 plus 0.1 rounds down to 9, so the object lands at 9 + 1 − 0.5.
        var snapped = ModelUtils.snapPosition(new Vector3(10.3f, 0f, 10.3f), 0f, template);

        Assert.Equal(new Vector3(9.5f, 0f, 10f), snapped);
    }

    [Fact]
    public void WithoutAMainBoundThePositionIsKeptExactly()
    {
        var template = new GameObject("NoBound");
        var position = new Vector3(3.33f, 1.7f, -8.21f);

        Assert.Equal(position, ModelUtils.snapPosition(position, 0f, template));
        Assert.Equal(Quaternion.Euler(0f, 37f, 0f), ModelUtils.snapRotation(Quaternion.Euler(0f, 37f, 0f), template));
    }

    [Theory]
    [InlineData(-2.5f, 3.7f, 1f, -2f, 3f)]
    [InlineData(7.9f, -0.4f, 2f, 6f, 0f)]
    public void APlainSnapMovesEachCoordinateTowardZero(float x, float z, float step, float expectedX, float expectedZ)
    {
        Assert.Equal(new Vector3(expectedX, 1.25f, expectedZ), ModelUtils.snapPosition(new Vector3(x, 1.25f, z), step));
    }

    [Theory]
    [InlineData(10f, 90f)]
    [InlineData(0f, 0f)]
    [InlineData(95f, 180f)]
    [InlineData(300f, 0f)]
    public void RotationsTurnUpToTheNextQuarter(float yaw, float expected)
    {
        var template = MapFootprints.Create("Box", Vector3.Zero, Quaternion.Identity, new Vector3(2f, 1f, 3f));

        var snapped = ModelUtils.snapRotation(Quaternion.Euler(0f, yaw, 0f), template);

        Assert.Equal(expected, snapped.eulerAngles.Y, 3);
    }

    [Fact]
    public void TheGroundUnderAPointIsTheTerrainTopRaisedByATenth()
    {
        var terrain = match.mapObject.GetComponentInChildren<VoxelTerrainGenerator>()!;

        var point = ModelUtils.pointOnTerrain(new Vector2(25.5f, 12.5f), terrain);

        Assert.Equal(25.5f, point.X, 4);
        Assert.Equal(3.1f, point.Y, 4);
        Assert.Equal(12.5f, point.Z, 4);
    }

    [Fact]
    public void TheEmptyPointIsTheCentreOfTheFirstFreeCellOfTheSameHeightInRingOrder()
    {
        // Taken: the cell itself and the first ring's top row; (9, 9) carries a flag bit. Ring order then gives (10, 9).
        Occupy(10, 10);
        for (int x = 9; x <= 11; x++) Occupy(x, 11);
        grid.grid[9, 9].mask = GridModel.buildingPassableZoneMask;

        var point = ModelUtils.getEmptyPoint(new Vector3(10.7f, 1f, 10.2f));

        Assert.Equal(new Vector3(10.5f, 1f, 9.5f), point);
    }

    [Fact]
    public void TheEmptyPointKeepsToTheHeightOfTheStartCell()
    {
        // Column x = 20 is high ground: from (19, 5) with the low cells around taken, only high cells are free, and they do not count.
        for (int x = 18; x <= 19; x++)
            for (int z = 4; z <= 6; z++)
                Occupy(x, z);

        // The first ring offers only taken or high cells; the second ring's top row starts at the free low cell (17, 7).
        Assert.Equal(new Vector3(17.5f, 1f, 7.5f), ModelUtils.getEmptyPoint(new Vector3(19.5f, 1f, 5.5f)));
    }

    [Fact]
    public void WithNoFreeCellInReachTheEmptyPointIsTheCentreOfItsOwnCell()
    {
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 40; z++)
                grid.grid[x, z].mask = GridModel.botBuildingSlotMask;

        Assert.Equal(new Vector3(5.5f, 1f, 7.5f), ModelUtils.getEmptyPoint(new Vector3(5.9f, 1f, 7.1f)));
    }

    void Occupy(int x, int z)
    {
        grid.grid[x, z].objectType = GridModel.ObjectType.CommonBuilding;
    }
}
