/*
 * Builds meshes from small terrains and sources and samples single cells to see what came out
 * walkable, including when the input is bad. Areas and logged errors are global, so the
 * constructor defines the areas anew and a LoggedErrors is opened before the build it watches.
 */
using System.Numerics;
using Valdane.Platform.Navigation;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

public class BuildTests
{
    public BuildTests() => DefineGameAreas();

    [Fact]
    public void ATurnedObstacleBlocksTheCellCentresItCovers()
    {
        // A 1 x 5 bar turned by 90 degrees lies along x.
        var data = Build(Flat(9, 9), NavMeshBuildSource.Obstacle(new Vector3(4.5f, 2f, 4.5f), new Vector3(1, 2, 5), yaw: 90f));

        // The bar spans x = 2 to 7, so it covers the centres 2.5 to 6.5, which are cells 2 to 6.
        for (int x = 0; x < 9; x++)
            Assert.Equal(x is >= 2 and <= 6, !data.SamplePosition(Cell(x, 4), out _, 0.1f, NavMesh.AllAreas));
        Assert.True(data.SamplePosition(Cell(4, 3), out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void BadSourcesAndTilesAreLoggedAndLeftOut()
    {
        var terrain = Flat(6, 6);
        terrain.SetTile(5, 5, float.NaN, false);
        using var log = new LoggedErrors();

        var data = NavMeshBuilder.Build(terrain,
        [
            NavMeshBuildSource.Obstacle(new Vector3(float.NaN, 1, 1), Vector3.One),
            NavMeshBuildSource.Modifier(new Vector3(1.5f, 1, 1.5f), Vector3.One, area: 40),
            Block(3, 0, 3, 5),
        ], new NavMeshBuildSettings());

        // One error each for the NaN tile, the NaN obstacle and area 40. The valid block must
        // still be built.
        Assert.Equal(3, log.errors.Count);
        Assert.False(data.SamplePosition(Cell(3, 2), out _, 0.1f, NavMesh.AllAreas));
        Assert.True(data.SamplePosition(Cell(1, 1), out var kept, 0.1f, NavMesh.AllAreas));
        // The rejected modifier covered this cell, which therefore keeps the plain walkable area.
        Assert.Equal(1 << NavMeshAreas.Walkable, kept.mask);
        Assert.False(data.SamplePosition(Cell(5, 5), out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void WaterIsNotWalkableWhenTheGameDefinedNoWaterArea()
    {
        // Undoes the constructor's definitions, so the water tiles have no area to map to.
        NavMeshAreas.ResetToDefaults();
        using var log = new LoggedErrors();

        var data = Build(Terrain("11~~"));

        Assert.Single(log.errors);
        Assert.False(data.SamplePosition(Cell(3, 0, 0), out _, 0.5f, NavMesh.AllAreas));
    }
}
