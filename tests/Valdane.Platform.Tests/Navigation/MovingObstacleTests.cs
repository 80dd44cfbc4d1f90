/*
 * Checks that a NavMeshObstacle shuts a passage when it ends up standing in it. The constructor
 * builds a walled map in a TestWorld, and Crossing reports whether a path gets from one side to
 * the other. Each case first runs frames with the passage still open and asserts a complete path,
 * then makes one last change. The shared ending runs frames again and expects the same query to be
 * cut short.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

/// <summary>A carving obstacle keeps its box where its object is, whatever was done to it after it was added.</summary>
public class MovingObstacleTests : IDisposable
{
    readonly TestWorld world = new();

    public MovingObstacleTests()
    {
        DefineGameAreas();
        // A wall at x = 5 with a three-tile passage at z = 4..6.
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = Flat(11, 11);
        surface.buildSources.AddRange([Block(5, 0, 5, 3), Block(5, 7, 5, 10)]);
        surface.BuildNavMesh();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Centre of the gap: a box of 1 × 2 × 3 placed here spans x 5..6, y 1..3 and z 4..7, which
    /// fills it exactly.
    /// </summary>
    static readonly Vector3 passage = new(5.5f, 2f, 5.5f);

    static NavMeshPathStatus Crossing()
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, path);
        return path.status;
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("sized after it was added")]
    [InlineData("instantiated, then placed")]
    public void The_carved_box_follows_its_object(string how)
    {
        var block = new Vector3(1, 2, 3);
        switch (how)
        {
            case "moved":
            {
                var obstacle = new GameObject("gate").AddComponent<NavMeshObstacle>();
                obstacle.size = block;
                obstacle.transform.position = new Vector3(1.5f, 2f, 1.5f);
                // Frames run before the last change, so the obstacle is already live at its old
                // place and the later step tests an update, not a first placement.
                world.Frames();
                Assert.Equal(NavMeshPathStatus.PathComplete, Crossing());
                obstacle.transform.position = passage;
                break;
            }
            case "sized after it was added":
            {
                var obstacle = new GameObject("gate").AddComponent<NavMeshObstacle>();
                obstacle.transform.position = passage;
                // Only 0.2 wide, so the gap stays passable around it until the size grows.
                obstacle.size = new Vector3(0.2f, 2f, 0.2f);
                world.Frames();
                Assert.Equal(NavMeshPathStatus.PathComplete, Crossing());
                obstacle.size = block;
                break;
            }
            default:
            {
                var template = GameObject.CreateTemplate("gate");
                template.AddComponent<NavMeshObstacle>().size = block;
                var copy = EngineObject.Instantiate(template);
                world.Frames();
                Assert.Equal(NavMeshPathStatus.PathComplete, Crossing());
                copy.transform.position = passage;
                break;
            }
        }
        world.Frames();

        // Partial, not invalid: the start is still on the mesh and only the far side is cut off.
        Assert.Equal(NavMeshPathStatus.PathPartial, Crossing());
    }
}
