/*
 * Checks the two ways of picking things on the map with a ray: the terrain's own raycast over its
 * chunks, and the ModelUtils helpers that filter by layer. The constructor starts the game, builds
 * a 100 × 50 map with two pillars and runs frames, so each test begins with finished chunks.
 * Positions in the tests follow from that map, where tile (x, y) covers x to x + 1 and y to y + 1
 * on the ground plane.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class TerrainRaycastTests : IDisposable
{
    readonly TestWorld world = new();
    readonly VoxelTerrainGenerator terrain;

    public TerrainRaycastTests()
    {
        GameStartup.Initialize();
        // Two chunks side by side, each with a ten-unit pillar: at x = 10 in the west chunk, at x = 80 in the east one.
        var map = new MapBuilder(100, 50).Tile(10, 25, 10).Tile(80, 25, 10);
        var terrainObject = new GameObject("Terrain") { layer = GameLayers.Terrain };
        terrain = terrainObject.AddComponent<VoxelTerrainGenerator>();
        terrain.size = map.size;
        terrain.tiles = map.Build();
        // Default bounds ask for the whole map rather than a part of it.
        terrain.regenerate(default);
        world.Frames();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ARayFromAboveHitsTheTopOfItsTile()
    {
        Assert.True(terrain.raycast(new Ray(new Vector3(10.5f, 1000f, 25.5f), Vector3.down), out var hit, 10000f));

        Assert.Equal(new Vector3(10.5f, 10f, 25.5f), hit.point);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Same(terrain.subMeshes[0], hit.collider!.gameObject);
        Assert.Equal(GameLayers.Terrain, hit.collider.gameObject.layer);
    }

    [Fact]
    public void ARayThatMeetsNoChunkClearsTheHit()
    {
        var ray = new Ray(new Vector3(150f, 1000f, 25f), Vector3.down);

        Assert.False(terrain.raycast(ray, out var hit, 10000f));
        Assert.Equal(default, hit);
        // This ray is aimed at the pillar but ends at y = 500, far above its top at 10, so the
        // length limit alone makes it miss.
        Assert.False(terrain.raycast(new Ray(new Vector3(10.5f, 1000f, 25.5f), Vector3.down), out _, 500f));
    }

    [Fact]
    public void TheFirstChunkInChildOrderAnswersEvenWhenAnotherIsNearer()
    {
        // The ray starts east of both pillars at half their height, so it crosses the near one (80
        // to 81) before the far one (10 to 11).
        var westward = new Ray(new Vector3(95f, 5f, 25.5f), Vector3.left);

        Assert.True(terrain.raycast(westward, out var hit, 10000f));
        Assert.Equal(11f, hit.point.X, 4); // the east face of the far pillar, not the one at x = 81
        Assert.Equal(Vector3.UnitX, hit.normal);

        // With the west chunk inactive it no longer answers, and the search goes on to the east
        // chunk.
        terrain.subMeshes[0].SetActive(false);
        Assert.True(terrain.raycast(westward, out hit, 10000f));
        Assert.Equal(81f, hit.point.X, 4);
    }

    [Fact]
    public void GroundPickingSeesTerrainButNotUnits()
    {
        var unit = new GameObject("Archer") { layer = GameLayers.Unit };
        unit.transform.position = new Vector3(30.5f, 2f, 20.5f);
        unit.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        world.Frames();
        var down = new Ray(new Vector3(30.5f, 100f, 20.5f), Vector3.down);

        // The unit stands between the ray's start and the ground, so a result at y = 1 shows that
        // its layer is skipped.
        Assert.Equal(new Vector3(30.5f, 1f, 20.5f), ModelUtils.getRayPoint(down, 1000f));
        // From y = 100 a length of 50 ends at y = 50, and a miss comes back as the zero vector.
        Assert.Equal(Vector3.Zero, ModelUtils.getRayPoint(down, 50f)); // stops short of the ground, though it passes the unit
        Assert.Same(unit, ModelUtils.getObjectInRay(down, RenderUtils.unitMask, 1000f));
        // There is ground under this ray but no unit, so the mask must keep terrain from being
        // returned.
        Assert.Null(ModelUtils.getObjectInRay(new Ray(new Vector3(60f, 100f, 20f), Vector3.down), RenderUtils.unitMask, 1000f));
    }
}
