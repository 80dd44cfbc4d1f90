/*
 * Tests NavMeshData.SamplePosition, which looks for the mesh point nearest to a position within a
 * distance, an area mask and an agent type. Most tests sample the Shore map, where land, water and
 * an obstacle lie side by side; the others build a narrow corridor and a bridge. The queries are
 * placed so that the distance, mask, agent type or height alone decides what is found.
 */
using System.Numerics;
using Valdane.Platform.Navigation;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

public class SamplingTests
{
    public SamplingTests() => DefineGameAreas();

    // Land of height 1 with water at x >= 6, and an obstacle over x = 0..2.
    static NavMeshData Shore() => Build(Terrain(
        "111111~~~~",
        "111111~~~~",
        "111111~~~~",
        "111111~~~~"), Block(0, 0, 2, 3));

    [Theory]
    [InlineData(4.3f, 1f, 2.2f, 0.5f, 4.3f, 1f, 2.2f)]      // on the mesh: the point itself
    [InlineData(1.5f, 1f, 1.5f, 2f, 3.001f, 1f, 1.5f)]      // under the obstacle: the nearest open edge
    [InlineData(4.5f, 3f, 1.5f, 2.5f, 4.5f, 1f, 1.5f)]      // above the ground: straight down
    public void SamplingFindsTheNearestPointOfAnOpenNode(float x, float y, float z, float maxDistance, float ex, float ey, float ez)
    {
        // In the second case the open edge at x = 3 is 1.5 away, within the limit of 2; the
        // expected 3.001 lies just inside the open cell.
        Assert.True(Shore().SamplePosition(new Vector3(x, y, z), out var hit, maxDistance, LandMask));

        Assert.True(hit.hit);
        Assert.Equal(ex, hit.position.X, 3);
        Assert.Equal(ey, hit.position.Y, 3);
        Assert.Equal(ez, hit.position.Z, 3);
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.position), hit.distance, 4);
        // The hit carries the bit of the area found, not the query's mask, which holds two bits
        // here.
        Assert.Equal(1 << NavMeshAreas.Walkable, hit.mask);
    }

    [Fact]
    public void NothingWithinTheDistanceGivesAnInfinitePointAndNoHit()
    {
        // The same point as above, but 1.4 falls just short of the 1.5 to the open edge.
        Assert.False(Shore().SamplePosition(new Vector3(1.5f, 1f, 1.5f), out var hit, 1.4f, LandMask));

        Assert.False(hit.hit);
        Assert.True(float.IsPositiveInfinity(hit.position.X));
    }

    [Fact]
    public void TheMaskChoosesWhichSurfaceIsFound()
    {
        var data = Shore();
        // This point is on land, half a unit from the shore, so only the mask can make the search
        // pass over the ground beneath it.
        var onLand = new Vector3(5.5f, 1f, 1.5f);

        Assert.True(data.SamplePosition(onLand, out var water, 3f, WaterMask));

        Assert.Equal(0f, water.position.Y);
        Assert.Equal(1 << Water, water.mask);
        Assert.True(water.position.X > 6f);
    }

    [Theory]
    [InlineData(NavMeshAgentTypes.Ordinary, true)]
    [InlineData(NavMeshAgentTypes.Wide, false)]
    public void TheWideAgentFindsNoPointInAOneTileCorridor(int agentType, bool expected)
    {
        // The blocks leave only the row z = 4 open, along the whole map, so there is no wider
        // place for the wide agent to be given.
        var data = Build(Flat(9, 9), Block(0, 0, 8, 3), Block(0, 5, 8, 8));

        Assert.Equal(expected, data.SamplePosition(Cell(4, 4), out _, 3f, NavMesh.AllAreas, agentType));
    }

    [Fact]
    public void ABridgeAndTheWaterUnderItAreFoundByHeight()
    {
        var terrain = Terrain("11~~~11");
        // The box is centred at 0.75 and 0.5 high, so its top is at 1, level with both banks.
        var data = Build(terrain, NavMeshBuildSource.WalkableTop(new Vector3(3.5f, 0.75f, 0.5f), new Vector3(3, 0.5f, 1)));

        // The first point is 0.2 above the deck and 1.2 above the water, the second 0.1 above the
        // water and 0.9 below the deck. A limit of 0.5 leaves one surface for each.
        Assert.True(data.SamplePosition(new Vector3(3.5f, 1.2f, 0.5f), out var deck, 0.5f, NavMesh.AllAreas));
        Assert.True(data.SamplePosition(new Vector3(3.5f, 0.1f, 0.5f), out var water, 0.5f, NavMesh.AllAreas));

        Assert.Equal(1f, deck.position.Y);
        Assert.Equal(0f, water.position.Y);
        var walk = new NavMeshPath();
        // The land mask excludes the water, so a complete path has to go over the deck.
        Assert.True(data.CalculatePath(Cell(0, 0), Cell(6, 0), LandMask, 0, walk));
        Assert.Equal(NavMeshPathStatus.PathComplete, walk.status);
    }
}
