/*
 * Checks how VoxelTerrainGenerator turns its tile array into chunk meshes, and how it handles
 * rebuilds, old maps and bad input. Most tests fill size and tiles, directly or through
 * MapBuilder, call regenerate and then read the meshes back through ChunkMesh or Quads. Replaced
 * chunks are looked at after world.Frames, once their removal has taken effect. A second class
 * checks what the navigation build reads from the same terrain.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Tests.Map;

public class VoxelTerrainGeneratorTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static Mesh ChunkMesh(VoxelTerrainGenerator terrain, int index) => terrain.subMeshes[index].GetComponent<MeshFilter>()!.sharedMesh!;

    /// <summary>Every quad of every chunk as its four vertices.</summary>
    static List<Vector3[]> Quads(VoxelTerrainGenerator terrain)
    {
        var quads = new List<Vector3[]>();
        foreach (var chunkObject in terrain.subMeshes)
        {
            var v = chunkObject.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
            // Relies on the generator adding four vertices of its own for each quad, in the order
            // lower left, lower right, upper left, upper right for a top.
            for (int i = 0; i < v.Length; i += 4) quads.Add(new[] { v[i], v[i + 1], v[i + 2], v[i + 3] });
        }
        return quads;
    }

    /// <summary>
    /// Vertices 0 and 1 share one edge and 2 and 3 the opposite one. A top is level, while a wall
    /// has its upper edge first and its lower edge second.
    /// </summary>
    static bool IsWall(Vector3[] quad) => quad[0].Y != quad[2].Y;

    [Fact]
    public void OpenWaterIsFlatOneUnitBelowTheShoreWithNoWalls()
    {
        var terrain = new MapBuilder(12, 9, landHeight: 0).CreateTerrain();

        var quads = Quads(terrain);
        // One top for each tile and nothing else, since neighbours at equal height need no wall
        // between them.
        Assert.Equal(12 * 9, quads.Count);
        Assert.All(quads, quad => Assert.All(quad, v => Assert.Equal(-1f, v.Y)));
        Assert.Equal(0, terrain.tiles[0].height); // the stored tile keeps 0
    }

    [Fact]
    public void ALandTileInOpenWaterStandsOnShoreWater()
    {
        var terrain = new MapBuilder(7, 7, landHeight: 0).Tile(3, 3, 3).CreateTerrain();

        // getTile gives the height used for drawing, not the stored one: water touching land,
        // diagonals included, is 0 and the rest is -1.
        Assert.Equal(3, terrain.getTile(3, 3).height);
        Assert.Equal(0, terrain.getTile(2, 2).height); // diagonal neighbours are shore too
        Assert.Equal(0, terrain.getTile(3, 4).height);
        Assert.Equal(-1, terrain.getTile(1, 3).height);
        Assert.Equal(-1, terrain.getTile(0, 0).height);

        var walls = Quads(terrain).Where(IsWall).ToList();
        // Keeps the walls that lie on the border of tile (3, 3); what remains must belong to the
        // ring of shore water around it.
        var landWalls = walls.Where(q => q.All(v => v.X is >= 3f and <= 4f && v.Z is >= 3f and <= 4f)).ToList();
        Assert.Equal(12, landWalls.Count); // 3→2, 2→1, 1→0 on each side
        Assert.Equal(new[] { 1f, 2f, 3f }, landWalls.Select(q => q[0].Y).Distinct().OrderBy(y => y));
        // The shore ring drops one unit to open water: one quad per edge tile side and two per corner tile.
        var shoreWalls = walls.Except(landWalls).ToList();
        // Four edge tiles with one side each and four corner tiles with two: 4 + 8 = 12.
        Assert.Equal(12, shoreWalls.Count);
        Assert.All(shoreWalls, q => Assert.Equal((0f, -1f), (q[0].Y, q[2].Y)));
    }

    [Fact]
    public void TopsFaceUpAndWallsFaceTheLowerSide()
    {
        var terrain = new MapBuilder(7, 7, landHeight: 0).Tile(3, 3, 3).CreateTerrain();
        var centre = new Vector3(3.5f, 0f, 3.5f);

        foreach (var chunkObject in terrain.subMeshes)
        {
            var mesh = chunkObject.GetComponent<MeshFilter>()!.sharedMesh!;
            var vertices = mesh.vertices;
            var triangles = mesh.triangles;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                var a = vertices[triangles[t]];
                var b = vertices[triangles[t + 1]];
                var c = vertices[triangles[t + 2]];
                // Clockwise seen from the front: the front normal is (b - a) × (c - a).
                var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                var middle = (a + b + c) / 3f;
                // Tops are told by three equal heights. Of the walls, only those straight out from
                // the centre tile are checked, where the lower side is the one away from the
                // centre; walls of the corner shore tiles are passed over.
                if (a.Y == b.Y && b.Y == c.Y) Assert.Equal(Vector3.UnitY, normal);
                else if (middle.X is > 3f and < 4f || middle.Z is > 3f and < 4f)
                    Assert.True(Vector3.Dot(normal, (middle - centre).Flat()) > 0f, $"wall at {middle} faces {normal}");
            }
        }
    }

    [Fact]
    public void WallsAreOnlyDrawnByTheHigherTileAndNotAtTheMapEdge()
    {
        // Rows are written with the northern one first, so the 4 is tile (0, 0).
        var terrain = MapBuilder.FromRows(
            "11",
            "41").CreateTerrain();

        var walls = Quads(terrain).Where(IsWall).ToList();
        // Tile (0, 0) at 4 drops 3 units east and north; nothing toward the map's edge; the 1s draw nothing.
        Assert.Equal(6, walls.Count);
        Assert.All(walls, q => Assert.True(q.All(v => v.X <= 1f && v.Z <= 1f)));
    }

    [Fact]
    public void AtlasTilesMapToTheirInsetSquare()
    {
        var terrain = new MapBuilder(4, 2, landHeight: 1, tileIndex: 23).CreateTerrain();

        var mesh = ChunkMesh(terrain, 0);
        var uv = mesh.uv;
        // Tile 23 is column 3 of row 2, the square from (0.3, 0.2) to (0.4, 0.3). Each side is
        // drawn in by 0.01, which keeps sampling off the neighbouring atlas tiles.
        Assert.Equal(new Vector2(0.31f, 0.21f), uv[0], new Vector2Comparer());
        Assert.Equal(new Vector2(0.39f, 0.21f), uv[1], new Vector2Comparer());
        Assert.Equal(new Vector2(0.31f, 0.29f), uv[2], new Vector2Comparer());
        Assert.Equal(new Vector2(0.39f, 0.29f), uv[3], new Vector2Comparer());
        var vertices = mesh.vertices;
        var uv2 = mesh.uv2;
        // The second set of coordinates spans the whole map from 0 to 1, whatever the atlas tile.
        for (int i = 0; i < vertices.Length; i++)
            Assert.Equal(new Vector2(vertices[i].X / 4f, vertices[i].Z / 2f), uv2[i]);
    }

    [Theory]
    [InlineData(0, 0.0f, 0.0f)]
    [InlineData(9, 0.9f, 0.0f)]
    [InlineData(10, 0.0f, 0.1f)]
    [InlineData(57, 0.7f, 0.5f)]
    public void AtlasTilesCountTenARowFromTheBottomLeft(int tileIndex, float u, float v)
    {
        var terrain = new MapBuilder(1, 1, tileIndex: tileIndex).CreateTerrain();

        Assert.Equal(new Vector2(u + 0.01f, v + 0.01f), ChunkMesh(terrain, 0).uv[0], new Vector2Comparer());
    }

    [Fact]
    public void MapsAreCutIntoChunksOfFiftyTiles()
    {
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.material = new Material(Shader.Find("Standard")!);
        terrain.size = new Vector2Int(120, 80);
        terrain.regenerate(default);

        Assert.Equal(6, terrain.subMeshes.Count);
        var rects = terrain.subMeshes.Select(c => c.GetComponent<VoxelTerrainChunk>()!.tileRect).ToArray();
        // Order matters, since other tests address chunks by index: y runs fastest, then x. The
        // last column and row take what is left over, 120 - 100 = 20 and 80 - 50 = 30.
        Assert.Equal(new[]
        {
            new RectInt(0, 0, 50, 50), new RectInt(0, 50, 50, 30),
            new RectInt(50, 0, 50, 50), new RectInt(50, 50, 50, 30),
            new RectInt(100, 0, 20, 50), new RectInt(100, 50, 20, 30),
        }, rects);
        foreach (var chunk in terrain.subMeshes)
        {
            Assert.Same(terrain.material, chunk.GetComponent<MeshRenderer>()!.sharedMaterial);
            Assert.Same(terrain.transform, chunk.transform.parent);
            Assert.Equal(Vector3.Zero, chunk.transform.localPosition);
            Assert.True(chunk.hideFlags.HasFlag(HideFlags.DontSave));
        }
    }

    /// <summary>
    /// On a 200 × 200 map, chunk (x, y) has index x × 4 + y. A box around (100, 100) meets columns
    /// 1 and 2 and rows 1 and 2, hence 5, 6, 9 and 10. The box's height plays no part in the
    /// choice.
    /// </summary>
    [Theory]
    [InlineData(49.5f, 1f, 10f, 2f, new[] { 0, 4 })] // touching chunk (1, 0) counts
    [InlineData(100f, 0f, 100f, 2f, new[] { 5, 6, 9, 10 })] // a corner of four chunks
    [InlineData(120f, 60f, 120f, 2f, new[] { 10 })] // high above the ground
    [InlineData(-40f, 0f, 20f, 2f, new int[0])] // beside the map
    public void ABoxRebuildsOnlyTheChunksItMeets(float x, float y, float z, float side, int[] rebuilt)
    {
        var terrain = new MapBuilder(200, 200).CreateTerrain();
        world.Frames(); // the start's own whole-map build
        var before = terrain.subMeshes.ToArray();
        // The meshes are kept apart from their chunks so that they can still be checked after the
        // chunks are gone.
        var meshes = Enumerable.Range(0, 16).Select(i => ChunkMesh(terrain, i)).ToArray();

        terrain.regenerate(Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(side)));
        world.Frames();

        Assert.Equal(16, terrain.subMeshes.Count);
        for (int i = 0; i < 16; i++)
        {
            bool replaced = !ReferenceEquals(before[i], terrain.subMeshes[i]);
            Assert.Equal(rebuilt.Contains(i), replaced);
            // An engine object converts to false once destroyed, so this tells a removed chunk
            // from one merely dropped out of the list.
            Assert.Equal(!replaced, (bool)before[i]);
            Assert.Equal(!replaced, (bool)meshes[i]); // a chunk's mesh goes with it
        }
        // A leftover child would go on being drawn and hit by rays, so the count must come back to
        // 16.
        Assert.Equal(16, terrain.transform.childCount);
    }

    [Fact]
    public void ARebuildShowsTheChangedTiles()
    {
        var terrain = new MapBuilder(100, 100).CreateTerrain();

        terrain.tiles[60 + 10 * 100].height = 5;
        terrain.regenerate(Bounds.FromCenterSize(new Vector3(60.5f, 5f, 10.5f), new Vector3(2f)));

        // Chunk 2 is the one from x = 50, y = 0 on this 2 × 2 layout. No frame has run since
        // regenerate, so the new mesh must be in the list as soon as the call returns.
        var rebuilt = ChunkMesh(terrain, 2);
        Assert.Contains(new Vector3(60f, 5f, 10f), rebuilt.vertices);
        Assert.DoesNotContain(Quads(terrain), q => q.Any(v => v.Y == 5f) && q[0].X < 50f);
    }

    [Fact]
    public void AChangeOfSizeReplacesEveryChunk()
    {
        var terrain = new MapBuilder(100, 100).CreateTerrain();
        var before = terrain.subMeshes.ToArray();

        // Size and tiles are set together before the rebuild, because the tile count has to match
        // width × height.
        terrain.size = new Vector2Int(150, 100);
        terrain.tiles = new MapBuilder(150, 100).Build();
        terrain.regenerate(default);
        world.Frames();

        // 150 / 50 = 3 columns by 2 rows; the four earlier chunks must all be gone, even where
        // their rectangle is the same in the new map.
        Assert.Equal(6, terrain.subMeshes.Count);
        Assert.All(before, chunk => Assert.False(chunk));
        Assert.Equal(6, terrain.transform.childCount);
    }

    [Fact]
    public void StartingBuildsAFlatDefaultMapWhenThereAreNoTiles()
    {
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        // Nothing calls regenerate here; running a frame lets the component start and fill in the
        // tiles for its default size.
        world.Frames();

        Assert.Equal(100 * 100, terrain.tiles.Length);
        Assert.All(terrain.tiles, tile => Assert.Equal(TileInfo.defaultTile, tile));
        Assert.Equal(4, terrain.subMeshes.Count);
        Assert.Empty(world.errors);
    }

    [Fact]
    public void ALegacyMapIsCentredAndItsEdgesRepeatOutward()
    {
        var legacy = new List<TileInfo>();
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                legacy.Add(new TileInfo(1 + (x + y) % 7, x == 0 && y == 0 ? 11 : x == 99 && y == 99 ? 12 : 2));
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();

        terrain.migrateFrom100x100Level(legacy);

        Assert.Equal(new Vector2Int(200, 200), terrain.size);
        Assert.Equal(200 * 200, terrain.tiles.Length);
        // The old map sits 50 tiles in from each side. A new tile (x, y) takes old tile (x - 50, y
        // - 50) with both held to 0..99, so (199, 149) takes (99, 99) and (87, 70) takes (37, 20).
        TileInfo At(int x, int y) => terrain.tiles[x + y * 200];
        foreach (var (x, y) in new[] { (50, 50), (0, 0), (0, 49), (49, 0) }) Assert.Equal(legacy[0], At(x, y));
        foreach (var (x, y) in new[] { (149, 149), (199, 199), (199, 149) }) Assert.Equal(legacy[9999], At(x, y));
        Assert.Equal(legacy[37 + 20 * 100], At(87, 70));
    }

    [Fact]
    public void AShortLegacyMapIsRefusedAndTheTerrainKept()
    {
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        var tiles = new MapBuilder(100, 100).Build();
        terrain.tiles = tiles;

        // One tile short of 100 × 100. The list is refused before anything is changed, so the size
        // and the very same array remain.
        terrain.migrateFrom100x100Level(new TileInfo[9999]);

        Assert.Contains("Legacy terrain has 9999 tiles", Assert.Single(world.errors));
        Assert.Same(tiles, terrain.tiles);
        Assert.Equal(new Vector2Int(100, 100), terrain.size);
    }

    /// <summary>
    /// Each side must lie in 1..200. The last case has a product too large for a 32-bit integer, so
    /// the sides have to be checked before they are multiplied.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -3)]
    [InlineData(201, 200)]
    [InlineData(100000, 100000)]
    public void ASizeOutsideTheGameIsRefusedAndTheChunksKept(int width, int height)
    {
        var terrain = new MapBuilder(60, 60).CreateTerrain();
        world.Frames();
        var before = terrain.subMeshes.ToArray();

        terrain.size = new Vector2Int(width, height);
        terrain.regenerate(default);
        world.Frames();

        Assert.Contains($"Terrain size {width} × {height} is outside 1..200", Assert.Single(world.errors));
        // The refused size leaves the chunks of the 60 × 60 map in place and alive.
        Assert.Equal(before, terrain.subMeshes);
        Assert.All(before, chunk => Assert.True(chunk));
    }

    [Fact]
    public void AShortTileArrayIsReplacedByFlatLandWithAnError()
    {
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(20, 20);
        // 20 × 19 = 380 tiles where 400 are needed. The array is replaced as a whole, not filled
        // up.
        terrain.tiles = new MapBuilder(20, 19).Build();

        terrain.regenerate(default);

        Assert.Contains("Terrain has 380 tiles for a 20 × 20 map", Assert.Single(world.errors));
        Assert.Equal(400, terrain.tiles.Length);
        Assert.All(terrain.tiles, tile => Assert.Equal(TileInfo.defaultTile, tile));
    }

    [Fact]
    public void HeightsOutsideOneByteAreClampedWithAnError()
    {
        var builder = new MapBuilder(10, 10).Tile(2, 3, 300).Tile(5, 5, -7);
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = builder.size;
        terrain.tiles = builder.Build();

        terrain.regenerate(default);

        // One message covers both tiles and names only the first in storage order. The limits are
        // written back to the tile array, so the mesh and later readers see the same heights.
        Assert.Contains("2 tiles with heights outside 0..255, the first at (2, 3)", Assert.Single(world.errors));
        Assert.Equal(255, terrain.tiles[2 + 3 * 10].height);
        Assert.Equal(0, terrain.tiles[5 + 5 * 10].height);
        Assert.Equal(255f, ChunkMesh(terrain, 0).vertices.Max(v => v.Y));
    }

    [Fact]
    public void AnEmptyAtlasRowFallsBackToTenTiles()
    {
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(2, 2);
        terrain.tiles = new MapBuilder(2, 2, tileIndex: 23).Build();
        // Atlas columns and rows come from dividing by this number, so zero has to be replaced
        // before any coordinate is worked out.
        terrain.tileSize = 0;

        terrain.regenerate(default);

        Assert.Contains("Terrain atlas has 0 tiles a row", Assert.Single(world.errors));
        Assert.Equal(10, terrain.tileSize);
        Assert.Equal(new Vector2(0.31f, 0.21f), ChunkMesh(terrain, 0).uv[0], new Vector2Comparer());
    }

    [Fact]
    public void ATileOutsideTheMapIsReportedNotRead()
    {
        var terrain = new MapBuilder(10, 10).CreateTerrain();

        // On a map 10 wide, x = 10, y = 0 would compute to index 10, a real tile at (0, 1).
        // Checking the index alone would miss it, so each axis is checked.
        Assert.Equal(TileInfo.defaultTile, terrain.getTile(10, 0));
        Assert.Equal(TileInfo.defaultTile, terrain.getTile(3, -1));
        Assert.Equal(2, world.errors.Count());
        Assert.Contains("Terrain tile (10, 0) is outside the 10 × 10 map.", world.errors);
    }

    [Fact]
    public void ExpandingPushesTheOuterEdgeOutward()
    {
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(20, 10);
        var data = new VoxelTerrainGenerator.MeshData();
        data.vertices.AddRange(new[] { new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 5f), new Vector3(7f, 1f, 10f), new Vector3(7f, 1f, 3f) });

        // Vertices on the map's border move 100 units outward, each axis on its own: x = 0 becomes
        // -100, x = 20 becomes 120 and z = 10 becomes 110. Heights and inner vertices stay as they
        // are.
        terrain.expand(data);

        Assert.Equal(new[] { new Vector3(-100f, 1f, -100f), new Vector3(120f, 2f, 5f), new Vector3(7f, 1f, 110f), new Vector3(7f, 1f, 3f) }, data.vertices);
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// A squared distance of 1e-10 allows 0.00001 units, enough for rounding but far below the
        /// 0.01 inset.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>
/// Checks that the navigation snapshot takes heights as stored in the tile array, not lowered as
/// for drawing, and marks water by a stored height of 0.
/// </summary>
public class VoxelTerrainNavigationTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheNavigationBuildReadsStoredHeightsAndWater()
    {
        var terrain = MapBuilder.FromRows(
            "012",
            "300").CreateTerrain();

        var snapshot = Valdane.Platform.Navigation.NavMeshTerrainSnapshot.Capture(terrain);

        Assert.Equal((3, 2), (snapshot.width, snapshot.depth));
        // The lower text row is row 0, so the 3 is at (0, 0) and the 2 at (2, 1).
        Assert.Equal(3f, snapshot.GetHeight(0, 0));
        Assert.Equal(2f, snapshot.GetHeight(2, 1));
        Assert.Equal(0f, snapshot.GetHeight(0, 1)); // open water keeps its stored height
        Assert.True(snapshot.IsWater(1, 0));
        Assert.False(snapshot.IsWater(1, 1));
    }

    [Fact]
    public void ATerrainWithoutTilesForItsSizeOffersNone()
    {
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        // No frame runs, so the component has not started and filled in default tiles. The capture
        // then gives an empty grid instead of reading past the array.
        terrain.size = new Vector2Int(10, 10);

        var snapshot = Valdane.Platform.Navigation.NavMeshTerrainSnapshot.Capture(terrain);

        Assert.Equal((0, 0), (snapshot.width, snapshot.depth));
    }
}
