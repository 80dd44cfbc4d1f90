using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Match;

/// <summary>
/// The level editor's terrain brush, beside the terrain generator: each stroke paints the tiles around a terrain point
/// and rebuilds the chunks under it.
/// </summary>
public sealed partial class VoxelTerrain : Behaviour
{
    public enum DrawMode
    {
        Texture = 0,
        Height = 1,
        Combined = 2,
    }

    /// <summary>1 paints one tile; larger sizes paint a disc of radius brushSize / 2.</summary>
    public int brushSize = 1;

    /// <summary>Percent chance that each tile of a disc stroke is painted.</summary>
    public int intencity = 100;

    public int height = 1;

    /// <summary>The atlas tile painted.</summary>
    public int tileN = 1;

    /// <summary>The mode toggle the editor panel switches on when it opens.</summary>
    public int selectedModeIndex;

    public DrawMode drawMode;

    /// <summary>One stroke at a world point on the terrain; the zero point means the caller found no terrain.</summary>
    public void putPixel(Vector3 point)
    {
        if (point.LengthSquared() < 1e-10f) return;
        var generator = GetComponent<VoxelTerrainGenerator>();
        if (generator == null)
        {
            Log.Error("The terrain brush has no terrain generator beside it.");
            return;
        }

        // Truncation toward zero, so a point just west of the map still paints column 0.
        int x0 = (int)point.X, y0 = (int)point.Z;
        var tile = new TileInfo(height, tileN);
        if (brushSize == 1)
        {
            setTile(generator, new Vector2Int(x0, y0), tile);
        }
        else
        {
            // A draw for every tile of the square, inside the disc or not.
            for (int i = -brushSize; i <= brushSize; i++)
                for (int j = -brushSize; j <= brushSize; j++)
                    if (needPixel() && 4 * (i * i + j * j) <= brushSize * brushSize)
                        setTile(generator, new Vector2Int(x0 + i, y0 + j), tile);
        }

        generator.regenerate(Bounds.FromCenterSize(point, new Vector3(brushSize + 1)));
    }

    /// <summary>
    /// Writes one tile by the draw mode; tiles outside the map are skipped. Height and atlas tile are stored as one
    /// byte each in level data, so they are clamped to 0..255.
    /// </summary>
    public void setTile(VoxelTerrainGenerator terrainGenerator, Vector2Int pos, TileInfo tile)
    {
        var size = terrainGenerator.size;
        if (pos.x < 0 || pos.y < 0 || pos.x >= size.x || pos.y >= size.y) return;
        int index = pos.x + pos.y * size.x;
        var tiles = terrainGenerator.tiles;
        if (index >= tiles.Length) return;
        if (drawMode is DrawMode.Texture or DrawMode.Combined)
            tiles[index].tileIndex = Math.Clamp(tile.tileIndex, 0, byte.MaxValue);
        if (drawMode is DrawMode.Height or DrawMode.Combined)
            tiles[index].height = Math.Clamp(tile.height, 0, VoxelTerrainGenerator.maxHeight);
    }

    /// <summary>True with a chance of intencity percent.</summary>
    public bool needPixel() => GameRandom.Range(0, 100) < intencity;
}
