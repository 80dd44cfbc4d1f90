/*
 * Adds ready-configured objects to the scene being built, so that scenes differ only in the
 * arguments they pass. The methods are independent, keep no state and return nothing; each creates
 * its own GameObject and fills in its component.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>What the smoke scenes share: a main camera against a clear sky, a warm sun and a square of ground.</summary>
internal static class SmokeSceneSetup
{
    public static void AddMainCamera(Vector3 position, Quaternion rotation)
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.isMain = true;
        camera.fieldOfView = 45f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.53f, 0.71f, 0.88f);
        cameraObject.transform.SetPositionAndRotation(position, rotation);
    }

    public static void AddSun(Quaternion rotation)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.transform.rotation = rotation;
    }

    /// <summary>A square terrain of the atlas' tiles, each cell given by <paramref name="tileAt"/>(x, z).</summary>
    public static void AddTerrain(int size, Func<int, int, VoxelTerrainGenerator.TileInfo> tileAt)
    {
        var terrain = new GameObject("Terrain") { layer = GameLayers.Terrain }.AddComponent<VoxelTerrainGenerator>();
        terrain.material = TerrainAtlas.CreateMaterial();
        terrain.size = new Vector2Int(size, size);
        terrain.tileSize = TerrainAtlas.tilesPerRow;
        // One tile's share of the atlas width: 1 / 10 = 0.1, or 20 of its 200 pixels.
        terrain.uvTileSize = 1f / TerrainAtlas.tilesPerRow;
        terrain.uvTileOffset = 0.01f;
        // Row by row with x running fastest: with size 4, cell (1, 2) lands at 1 + 2 × 4 = 9. The
        // callback runs once per cell.
        var tiles = new VoxelTerrainGenerator.TileInfo[size * size];
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
                tiles[x + z * size] = tileAt(x, z);
        terrain.tiles = tiles;
        // Comes last, once material, sizes and tiles are all set.
        terrain.regenerate(default);
    }
}
