/*
 * Checks how path requests made one after another, with no frame between them, share corners over
 * a small walled map. The constructor must define the areas before it builds the surface, and it
 * takes the active data only once the build has set it. `Shared` sends requests through the static
 * `NavMesh` call, while `data.CalculatePath` plans the same request alone as the reference to
 * compare with.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

/// <summary>Requests made together follow the first one's corners when their own legs are walkable, else plan their own.</summary>
public class SharedPathTests : IDisposable
{
    readonly TestWorld world = new();
    readonly NavMeshData data;

    // 40 × 20: a wall across x = 20 open only at z = 17..19, and a block west of it that hides the gap from z < 4.
    public SharedPathTests()
    {
        DefineGameAreas();
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = Flat(40, 20);
        surface.buildSources.AddRange([Block(20, 0, 20, 16), Block(8, 3, 16, 3)]);
        surface.BuildNavMesh();
        data = NavMesh.activeData!;
    }

    public void Dispose() => world.Dispose();

    NavMeshPath Shared(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculateSharedPath(from, to, LandMask, NavMeshAgentTypes.Ordinary, path));
        return path;
    }

    [Fact]
    public void AGroupFollowsTheFirstPathThroughTheGapAndEachPathStartsAndEndsAtItsOwnPoints()
    {
        var first = Shared(Cell(5, 8), Cell(34, 8));
        var second = Shared(Cell(7, 10), Cell(35, 9));

        Assert.Equal(NavMeshPathStatus.PathComplete, second.status);
        Assert.Equal(Cell(7, 10), second.corners[0]);
        Assert.Equal(Cell(35, 9), second.corners[^1]);
        // The two ends belong to each request, so they are dropped before the inner corners are
        // compared.
        Assert.Equal(first.corners.Skip(1).SkipLast(1), second.corners.Skip(1).SkipLast(1));
        Assert.False(data.IsPathBlocked(second));
    }

    [Fact]
    public void AStartThatCannotSeeTheSharedCornerPlansItsOwnAndTheNextFrameSharesNothing()
    {
        var first = Shared(Cell(5, 8), Cell(34, 8));
        // This start lies south of the block, at z 1 against its row at z 3, while the first
        // request began at z 8.
        var hidden = Shared(Cell(12, 1), Cell(34, 9));
        var own = new NavMeshPath();
        data.CalculatePath(Cell(12, 1), Cell(34, 9), LandMask, NavMeshAgentTypes.Ordinary, own);
        Assert.Equal(own.corners, hidden.corners);

        // Passing one frame ends the sharing, so a start close to the first one must still match
        // its lone plan.
        world.Frames(1);
        var later = Shared(Cell(6, 9), Cell(34, 8));
        data.CalculatePath(Cell(6, 9), Cell(34, 8), LandMask, NavMeshAgentTypes.Ordinary, own);
        Assert.Equal(own.corners, later.corners);
        Assert.NotEqual(first.corners[0], later.corners[0]);
    }
}
