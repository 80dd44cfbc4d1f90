/*
 * Checks how the terrain generator splits a map into chunks of 50 by 50 tiles and builds their
 * meshes when its input changes or is extreme. Maps come from MapBuilder, and the tests then read
 * back the chunk list, the tile array or the vertices. Mesh tests rely on each quad using four
 * consecutive vertices: the first and third differ in height on a wall and agree on a top.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Tests.Map;

/// <summary>Terrain rebuilds after size changes, without tiles, and over hostile heights.</summary>
public class TerrainBoundsTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static Mesh ChunkMesh(GameObject chunk) => chunk.GetComponent<MeshFilter>()!.sharedMesh!;

    [Fact]
    public void APartialRebuildRightAfterASizeChangeRebuildsEveryChunkInPlace()
    {
        var terrain = new MapBuilder(100, 100).CreateTerrain();
        Assert.Equal(4, terrain.subMeshes.Count);

        terrain.size = new Vector2Int(150, 100);
        terrain.tiles = new MapBuilder(150, 100).Build();
        // The bounds touch only the first chunk, but the size has changed, so the old chunk layout
        // no longer fits and all six must be rebuilt. Chunks are listed column by column: with two
        // rows, chunk (i, j) is at i * 2 + j.
        terrain.regenerate(Bounds.FromCenterSize(new Vector3(10f, 1f, 10f), new Vector3(2f, 2f, 2f)));

        Assert.Equal(6, terrain.subMeshes.Count);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                Assert.Equal(new RectInt(i * 50, j * 50, 50, 50), terrain.subMeshes[i * 2 + j].GetComponent<VoxelTerrainChunk>()!.tileRect);
    }

    [Fact]
    public void ARebuildWithoutTilesIsAnErrorAndBuildsAFlatMap()
    {
        var terrain = new MapBuilder(60, 60).CreateTerrain();
        // The generator must report the missing array and replace it with one of 3,600 tiles to
        // match the size. Sixty tiles need two chunks a side, hence four.
        terrain.tiles = null!;

        terrain.regenerate(default);

        Assert.Contains(world.errors, e => e.Contains("no tiles"));
        Assert.Equal(4, terrain.subMeshes.Count);
        Assert.Equal(60 * 60, terrain.tiles.Length);
    }

    [Fact]
    public void HeightsAlternatingBetweenNoneAndTheMostGiveABoundedMeshThatStillClosesEveryCliff()
    {
        var map = new MapBuilder(50, 50);
        // A checkerboard gives each high tile low neighbours on its sides, the worst case for
        // walls: a drop of 255 with one quad per unit would make far too many vertices.
        for (int x = 0; x < 50; x++)
            for (int y = 0; y < 50; y++)
                map.Tile(x, y, (x + y) % 2 == 0 ? 255 : 0);
        var terrain = map.CreateTerrain();

        var mesh = ChunkMesh(terrain.subMeshes[0]);
        // 1,250 high tiles with up to four walls of at most 16 quads, and 2,500 tops: four vertices a quad.
        Assert.InRange(mesh.vertexCount, 1, (2500 + 1250 * 4 * VoxelTerrainGenerator.maxWallQuads) * 4);
        // The walls still reach from the top of each cliff down to its foot.
        var v = mesh.vertices;
        var wallBottoms = new HashSet<float>();
        for (int i = 0; i < v.Length; i += 4)
            if (v[i].Y != v[i + 2].Y) wallBottoms.Add(v[i + 2].Y);
        Assert.Contains(0f, wallBottoms);
        Assert.Equal(255f, v.Max(p => p.Y));
    }

    [Fact]
    public void AnOrdinaryCliffKeepsOneWallQuadPerUnit()
    {
        // The centre stands 5 above its neighbours, so its four sides need 5 quads each, 20 in
        // all. This drop is small enough to keep walls in steps of one unit.
        var terrain = new MapBuilder(5, 5, landHeight: 1).Tile(2, 2, 6).CreateTerrain();

        var v = ChunkMesh(terrain.subMeshes[0]).vertices;
        int walls = 0;
        for (int i = 0; i < v.Length; i += 4)
            if (v[i].Y != v[i + 2].Y)
            {
                walls++;
                Assert.Equal(1f, v[i].Y - v[i + 2].Y);
            }
        Assert.Equal(4 * 5, walls);
    }
}
