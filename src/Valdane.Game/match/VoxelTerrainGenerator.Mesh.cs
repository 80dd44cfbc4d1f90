using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

// Chunk building: every tile emits its top quad and, toward each lower neighbour, a stack of one-unit wall quads
// in the upper tile's atlas tile. Quads are wound clockwise seen from their front (tops face up, walls face the
// lower side).
public sealed partial class VoxelTerrainGenerator
{
    /// <summary>The most wall quads one tile side draws; real cliffs are a few units high.</summary>
    public const int maxWallQuads = 16;

    /// <summary>The growable lists of one chunk build.</summary>
    public sealed class MeshData
    {
        public readonly List<Vector3> vertices = new();
        public readonly List<int> triangles = new();
        public readonly List<Vector2> uvs = new();
        /// <summary>The normalised map position of each vertex, where the shadow and foam maps are sampled.</summary>
        public readonly List<Vector2> uvsShadow = new();

        public void Clear()
        {
            vertices.Clear();
            triangles.Clear();
            uvs.Clear();
            uvsShadow.Clear();
        }
    }

    /// <summary>
    /// Builds the chunk object over a rectangle of tiles, as a child of the terrain at its origin, drawn and ray-cast
    /// with one mesh whose normals come from its triangles.
    /// </summary>
    GameObject generateMesh(RectInt rect)
    {
        meshData.Clear();
        for (int x = rect.x; x < rect.x + rect.width; x++)
            for (int y = rect.y; y < rect.y + rect.height; y++)
                drawBoxes(meshData, x, y);

        string chunkName = $"Chunk {rect.x / chunkSide} {rect.y / chunkSide}";
        var mesh = new Mesh { name = chunkName };
        mesh.SetVertices(meshData.vertices);
        mesh.SetTriangles(meshData.triangles, 0);
        mesh.SetUVs(0, meshData.uvs);
        mesh.SetUVs(1, meshData.uvsShadow);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.Optimize();

        var chunkObject = new GameObject(chunkName, transform) { hideFlags = HideFlags.DontSave | HideFlags.HideInHierarchy };
        var chunk = chunkObject.AddComponent<VoxelTerrainChunk>();
        chunk.tileRect = rect;
        chunk.mesh = mesh;
        chunkObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        chunkObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        chunkObject.AddComponent<MeshCollider>().sharedMesh = mesh;
        return chunkObject;
    }

    static void destroySubmesh(GameObject chunk) => Destroy(chunk);

    void drawBoxes(MeshData data, int x, int y)
    {
        var tile = tileWithCoast(x, y);
        addTopSquare(data, x, y, tile);
        handleDirection(data, x, y, -1, 0, new Vector2Int(0, 0), new Vector2Int(0, 1), tile);
        handleDirection(data, x, y, 0, -1, new Vector2Int(1, 0), new Vector2Int(0, 0), tile);
        handleDirection(data, x, y, 1, 0, new Vector2Int(1, 1), new Vector2Int(1, 0), tile);
        handleDirection(data, x, y, 0, 1, new Vector2Int(0, 1), new Vector2Int(1, 1), tile);
    }

    void addTopSquare(MeshData data, int x, int y, TileInfo tile)
    {
        float h = tile.height;
        addSquare(data, new Vector3(x, h, y), new Vector3(x + 1, h, y), new Vector3(x, h, y + 1), new Vector3(x + 1, h, y + 1), tile.tileIndex);
    }

    /// <summary>
    /// The wall toward one neighbour: one quad per unit of drop, at most <see cref="maxWallQuads"/>, the last one
    /// stretched down to the neighbour; none at the map's outer edge. The cap bounds the mesh of hostile levels
    /// (neighbours alternating between heights 0 and 255 would make millions of quads a chunk).
    /// </summary>
    void handleDirection(MeshData data, int x, int y, int dx, int dy, Vector2Int corner1, Vector2Int corner2, TileInfo tile)
    {
        if (!isInside(x + dx, y + dy)) return;
        int neighbourHeight = tileWithCoast(x + dx, y + dy).height;
        var c1 = new Vector3(x + corner1.x, 0f, y + corner1.y);
        var c2 = new Vector3(x + corner2.x, 0f, y + corner2.y);
        int quads = 0;
        for (int h = tile.height; h > neighbourHeight; h--)
        {
            int bottom = ++quads == maxWallQuads ? neighbourHeight : h - 1;
            addSquare(data, c1 with { Y = h }, c2 with { Y = h }, c1 with { Y = bottom }, c2 with { Y = bottom }, tile.tileIndex);
            h = bottom + 1;
        }
    }

    /// <summary>A quad with the atlas tile's inset square as its texture and its map position as its second coordinates.</summary>
    void addSquare(MeshData data, Vector3 pos1, Vector3 pos2, Vector3 pos3, Vector3 pos4, int tileN)
    {
        int b = data.vertices.Count;
        int row = tileN / tileSize;
        int col = tileN - row * tileSize;
        float u0 = uvTileOffset + uvTileSize * col;
        float w0 = uvTileOffset + uvTileSize * row;
        float d = uvTileSize - 2f * uvTileOffset;

        data.vertices.Add(pos1);
        data.vertices.Add(pos2);
        data.vertices.Add(pos3);
        data.vertices.Add(pos4);
        data.uvs.Add(new Vector2(u0, w0));
        data.uvs.Add(new Vector2(u0 + d, w0));
        data.uvs.Add(new Vector2(u0, w0 + d));
        data.uvs.Add(new Vector2(u0 + d, w0 + d));
        data.uvsShadow.Add(mapPosition(pos1));
        data.uvsShadow.Add(mapPosition(pos2));
        data.uvsShadow.Add(mapPosition(pos3));
        data.uvsShadow.Add(mapPosition(pos4));

        data.triangles.Add(b);
        data.triangles.Add(b + 2);
        data.triangles.Add(b + 1);
        data.triangles.Add(b + 3);
        data.triangles.Add(b + 1);
        data.triangles.Add(b + 2);
    }

    Vector2 mapPosition(Vector3 vertex) => new(vertex.X / size.x, vertex.Z / size.y);
}
