using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>
/// The map's ground: a heightmap of square tiles drawn as blocks, a top per tile and wall strips toward lower
/// neighbours, built as one mesh per 50 × 50 chunk so that a local edit rebuilds only the chunks it touches.
/// Tile (x, y) is the world square (x, y)..(x + 1, y + 1) on x/z; one height step is one world unit.
/// </summary>
public sealed partial class VoxelTerrainGenerator : Behaviour
{
    /// <summary>The side of a chunk in tiles.</summary>
    public const int chunkSide = 50;

    /// <summary>The largest map side the game plays on (the occupancy grid's size).</summary>
    public const int maxSize = 200;

    /// <summary>Heights are stored as one byte.</summary>
    public const int maxHeight = 255;

    /// <summary>Row-major: tile (x, y) at x + y × size.x.</summary>
    public TileInfo[] tiles = Array.Empty<TileInfo>();

    public Vector2Int size = new(100, 100);

    /// <summary>The share of the atlas's width and height that one atlas tile takes.</summary>
    public float uvTileSize = 0.1f;

    /// <summary>Inset of the sampled area on each side of an atlas tile.</summary>
    public float uvTileOffset = 0.01f;

    /// <summary>Atlas tiles per atlas row.</summary>
    public int tileSize = 10;

    /// <summary>The material of every chunk.</summary>
    public Material? material;

    /// <summary>The built chunks, chunk (i, j) at i × chunksY + j.</summary>
    public List<GameObject> subMeshes = new();

    // One set of growable lists, reused by every chunk build.
    readonly MeshData meshData = new();

    protected override void Start() => regenerate(default);

    /// <summary>True when there is a tile array.</summary>
    public bool writable() => tiles != null;

    /// <summary>The tile with the coast rule applied: open water (no land among its eight neighbours) reports height −1.</summary>
    public TileInfo getTile(int x, int y)
    {
        if (!isInside(x, y))
        {
            Log.Error($"Terrain tile ({x}, {y}) is outside the {size.x} × {size.y} map.");
            return TileInfo.defaultTile;
        }
        return tileWithCoast(x, y);
    }

    /// <summary>
    /// Rebuilds the chunks whose column meets the box (on x and z); a box of zero size means the whole map.
    /// A chunk list of the wrong length (after a size change) is dropped and built afresh.
    /// </summary>
    public void regenerate(Bounds bounds)
    {
        if (!checkTerrainData()) return;
        if (bounds.size.Length() == 0f) bounds = Bounds.FromCenterSize(bounds.center, new Vector3(10000f));

        int chunksX = (size.x + chunkSide - 1) / chunkSide;
        int chunksY = (size.y + chunkSide - 1) / chunkSide;
        int chunkCount = chunksX * chunksY;

        if (subMeshes.Count != chunkCount)
        {
            foreach (var chunk in subMeshes)
                if (chunk) destroySubmesh(chunk);
            subMeshes.Clear();
            // A list built afresh holds every chunk: a partial box would leave it short, its entries at wrong indices.
            bounds = Bounds.FromCenterSize(Vector3.Zero, new Vector3(100000f));
        }
        else
        {
            for (int i = 0; i < chunksX; i++)
                for (int j = 0; j < chunksY; j++)
                    if (chunkMeets(i, j, bounds) && subMeshes[i * chunksY + j]) destroySubmesh(subMeshes[i * chunksY + j]);
        }

        if (tiles.Length < size.x * size.y)
        {
            if (tiles.Length > 0)
                Log.Error($"Terrain has {tiles.Length} tiles for a {size.x} × {size.y} map; a flat map replaces them.");
            tiles = new TileInfo[size.x * size.y];
            Array.Fill(tiles, TileInfo.defaultTile);
        }

        for (int i = 0; i < chunksX; i++)
        {
            for (int j = 0; j < chunksY; j++)
            {
                if (!chunkMeets(i, j, bounds)) continue;
                var rect = new RectInt(i * chunkSide, j * chunkSide,
                    Math.Min(size.x - i * chunkSide, chunkSide), Math.Min(size.y - j * chunkSide, chunkSide));
                var chunk = generateMesh(rect);
                chunk.layer = gameObject.layer;
                if (subMeshes.Count == chunkCount) subMeshes[i * chunksY + j] = chunk;
                else subMeshes.Add(chunk);
            }
        }
    }

    /// <summary>
    /// Casts the ray against the chunks' colliders in child order, active chunks only: the first chunk that reports a
    /// hit answers, which need not be the nearest.
    /// </summary>
    public bool raycast(Ray ray, out RaycastHit hit, float maxDisatance)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            var collider = child.GetComponent<MeshCollider>();
            if (collider && collider.Raycast(ray, out hit, maxDisatance)) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// Widens a legacy 100 × 100 map to 200 × 200: the old map lands at tiles 50..149 and its edge tiles repeat
    /// outward to the new border.
    /// </summary>
    public void migrateFrom100x100Level(IReadOnlyList<TileInfo> legacyTiles)
    {
        const int legacySide = 100, side = 200, shift = 50;
        if (legacyTiles.Count < legacySide * legacySide)
        {
            Log.Error($"Legacy terrain has {legacyTiles.Count} tiles where {legacySide * legacySide} are needed; it is not migrated.");
            return;
        }
        var widened = new TileInfo[side * side];
        for (int y = 0; y < side; y++)
        {
            int legacyY = Math.Clamp(y - shift, 0, legacySide - 1);
            for (int x = 0; x < side; x++)
                widened[x + y * side] = legacyTiles[Math.Clamp(x - shift, 0, legacySide - 1) + legacyY * legacySide];
        }
        tiles = widened;
        size = new Vector2Int(side, side);
    }

    /// <summary>Moves every vertex on the map's outer edge 100 units outward.</summary>
    public void expand(MeshData data)
    {
        const float reach = 100f;
        var vertices = data.vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            if (v.X == 0f) v.X = -reach;
            else if (v.X == size.x) v.X = size.x + reach;
            if (v.Z == 0f) v.Z = -reach;
            else if (v.Z == size.y) v.Z = size.y + reach;
            vertices[i] = v;
        }
    }

    /// <summary>
    /// Level and save data set the size, the atlas layout and the tiles: a size outside 1..200 leaves the terrain as it
    /// was, a zero atlas row falls back to 10 tiles a row and heights outside one byte are clamped, each with an error.
    /// </summary>
    bool checkTerrainData()
    {
        if (size.x < 1 || size.y < 1 || size.x > maxSize || size.y > maxSize)
        {
            Log.Error($"Terrain size {size.x} × {size.y} is outside 1..{maxSize}; the terrain is not rebuilt.");
            return false;
        }
        if (tiles == null)
        {
            Log.Error("Terrain has no tiles; a flat map replaces them.");
            tiles = Array.Empty<TileInfo>();
        }
        if (tileSize < 1)
        {
            Log.Error($"Terrain atlas has {tileSize} tiles a row; 10 are used.");
            tileSize = 10;
        }
        int clamped = 0, firstClamped = -1;
        int count = Math.Min(tiles.Length, size.x * size.y);
        for (int i = 0; i < count; i++)
        {
            int height = tiles[i].height;
            if (height is >= 0 and <= maxHeight) continue;
            tiles[i].height = Math.Clamp(height, 0, maxHeight);
            if (clamped++ == 0) firstClamped = i;
        }
        if (clamped > 0)
            Log.Error($"Terrain has {clamped} tiles with heights outside 0..{maxHeight}, the first at ({firstClamped % size.x}, {firstClamped / size.x}); they are clamped.");
        return true;
    }

    /// <summary>Chunks are columns over every height, so only x and z decide; touching counts as meeting.</summary>
    static bool chunkMeets(int i, int j, Bounds bounds)
    {
        float x0 = i * chunkSide, x1 = x0 + chunkSide, z0 = j * chunkSide, z1 = z0 + chunkSide;
        var min = bounds.min;
        var max = bounds.max;
        return min.X <= x1 && max.X >= x0 && min.Z <= z1 && max.Z >= z0;
    }

    bool isInside(int x, int y) => x >= 0 && y >= 0 && x < size.x && y < size.y;

    TileInfo tileWithCoast(int x, int y)
    {
        var tile = tiles[x + y * size.x];
        if (tile.height == 0 && !coastAround(x, y)) tile.height = -1;
        return tile;
    }

    /// <summary>Land among the eight neighbours inside the map.</summary>
    bool coastAround(int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx != 0 || dy != 0) && checkCoast(x + dx, y + dy)) return true;
        return false;
    }

    /// <summary>Land at the position; outside the map counts as water.</summary>
    bool checkCoast(int x, int y) => isInside(x, y) && tiles[x + y * size.x].height > 0;
}
