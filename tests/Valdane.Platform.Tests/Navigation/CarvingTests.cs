/*
 * Blocks and unblocks nodes of a built mesh directly, without obstacles or agents, and checks what
 * that does to existing and new paths. Carve collects the nodes under a box and blocks them, and
 * the returned list is what UnblockNodes later needs to lift that same block.
 */
using System.Numerics;
using Valdane.Platform.Navigation;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

public class CarvingTests
{
    public CarvingTests() => DefineGameAreas();

    // A wall at x = 5 with a three-tile passage at z = 4..6.
    static NavMeshData Passage() => Build(Flat(11, 11), Block(5, 0, 5, 3), Block(5, 7, 5, 10));

    static List<int> Carve(NavMeshData data, Vector3 center, Vector3 size)
    {
        var nodes = new List<int>();
        data.CollectNodes(center, size, 0f, nodes);
        data.BlockNodes(nodes);
        return nodes;
    }

    [Fact]
    public void ClosingThePassageMakesACrossingPathStaleAndOpeningItClearsThat()
    {
        var data = Passage();
        var path = new NavMeshPath();
        data.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, 0, path);
        Assert.False(data.IsPathBlocked(path));
        int before = data.changeCount;

        var nodes = Carve(data, new Vector3(5.5f, 2f, 5.5f), new Vector3(1, 2, 3));

        // The box covers x = 5 to 6 and z = 4 to 7, which is one node for each of the three
        // passage tiles.
        Assert.Equal(3, nodes.Count);
        Assert.True(data.changeCount > before);
        // The old path is still held in the object here and must be reported as blocked. The next
        // query overwrites it with a partial one, as the wall has no other opening.
        Assert.True(data.IsPathBlocked(path));
        data.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, 0, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        data.UnblockNodes(nodes);
        data.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, 0, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void ABlockAwayFromThePathLeavesItClear()
    {
        var data = Passage();
        var path = new NavMeshPath();
        data.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, 0, path);

        // This blocks cell (8, 9), well off the path along row 5, so staleness has to depend on
        // the path's own nodes and not on the mesh having changed.
        Carve(data, new Vector3(8.5f, 2f, 9.5f), new Vector3(1, 2, 1));

        Assert.False(data.IsPathBlocked(path));
    }

    [Fact]
    public void OverlappingBlocksOpenOnlyWhenBothAreLifted()
    {
        var data = Passage();
        var first = Carve(data, new Vector3(5.5f, 2f, 5.5f), new Vector3(1, 2, 3));
        var second = Carve(data, new Vector3(5.5f, 2f, 5.5f), new Vector3(1, 2, 1));
        var path = new NavMeshPath();

        // The middle tile is blocked twice. Lifting the second block must leave it closed, because
        // the first still holds it; a plain on/off mark would open it here.
        data.UnblockNodes(second);
        data.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, 0, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        data.UnblockNodes(first);
        data.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, 0, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void ACarvingBoxUnderAWallTopLeavesTheTopOpen()
    {
        var data = Build(Flat(6, 6), Block(2, 0, 2, 5, height: 3f),
            NavMeshBuildSource.WalkableTop(new Vector3(2.5f, 2.5f, 3f), new Vector3(1, 3, 6)));
        var nodes = new List<int>();

        // The box spans heights 1 to 4 over cells x = 1 to 3, so its upper face just meets the
        // wall top at 4. Just the three ground nodes at height 1 may be taken.
        data.CollectNodes(new Vector3(2.5f, 2.5f, 2.5f), new Vector3(3, 3, 1), 0f, nodes);

        Assert.Equal(3, nodes.Count);
        Assert.All(nodes, n => Assert.Equal(1f, data.nodeHeight[n]));
    }
}
