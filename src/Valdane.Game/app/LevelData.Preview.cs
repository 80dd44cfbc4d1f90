/*
 * Paints the level as a square texture, one pixel per tile, and keeps it until it is reset.
 * Terrain goes down first, then the squares of placed objects, then start-point markers, so each
 * layer covers the one before. Map coordinates become pixels by subtracting the margin between the
 * map's edge and the centred playable square. Tile reads and square painting are bounds-checked,
 * so a border wider than the map or an object near the edge is tolerated.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.App;

// The minimap preview of the playable square: terrain colours, placed resources and buildings, and start points.
public sealed partial class LevelData
{
    static readonly Color waterColor = new(0.4588236f, 0.9176471f, 0.9450981f, 1f);
    static readonly Color resourceColor = new(0.5f, 0.5f, 0.5f, 1f);
    static readonly Color goldProviderColor = new(1f, 0.9215686f, 0.0156863f, 1f);
    static readonly Color otherProviderColor = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Later changes to tiles, records or border size don't show until resetPreview clears this.
    /// </summary>
    Texture2D? editorPreview;

    /// <summary>The cached preview, built on first use.</summary>
    public Texture2D getPreview() => editorPreview ? editorPreview : (editorPreview = createPreviewTexture());

    public void resetPreview() => editorPreview = null;

    public Texture2D createPreviewTexture()
    {
        int side = Math.Max(1, levelConfig.borderSize);
        // Margin on each side: a 200-tile map with border 160 gives 20, so pixel 0 shows tile 20.
        // It is negative when the border is wider than the map.
        int h = (size.x - levelConfig.borderSize) / 2;
        var texture = new Texture2D(side, side) { filterMode = FilterMode.Point };
        var palette = VoxelTerrain.getColors(12);

        for (int px = 0; px < side; px++)
        {
            for (int py = 0; py < side; py++)
            {
                int x = px + h, y = py + h;
                int neighbour = px + 1 < size.x && py + 1 < size.y ? HeightAt(x + 1, y + 1) : 0;
                texture.SetPixel(px, py, TileColor(x, y, neighbour, palette));
            }
        }

        var spawnPoints = new List<(FractionId fraction, Vector3 position)>();
        foreach (var record in serialized)
        {
            // Floor, not a plain cast, keeps positions below zero in the right tile: -0.5 gives
            // -1, not 0.
            int fx = (int)MathF.Floor(record.position.X), fz = (int)MathF.Floor(record.position.Z);
            foreach (var component in record.serializedComponents)
            {
                // Markers wait until all records are drawn, so no later object covers them. An
                // unreadable fraction still gets a marker, as Undefined, though getFractionIds
                // leaves it out.
                if (component.name == spawnPointName)
                    spawnPoints.Add((TryReadSpawnFraction(component, out var fraction) ? fraction : FractionId.Undefined, record.position));
                if (component.name == resourceSourceName) Square(texture, fx - 1 - h, fz - 1 - h, 2, resourceColor);
                if (component.name == resourceProviderName)
                    Square(texture, fx - 1 - h, fz - 1 - h, 2, ProvidesGold(record.prefabId) ? goldProviderColor : otherProviderColor);
                if (component.name == buildingDamageReceiverName || component.name == wallDamageReceiverName)
                    Square(texture, fx - 2 - h, fz - 2 - h, 4, resourceColor);
            }
        }

        // Scales with the border, rounded down: 200 gives 8 pixels, 120 gives 4, and below 25
        // gives 0, which leaves just the grey backing.
        int markerSide = (int)MathF.Floor(levelConfig.borderSize / 200f * 8f);
        var fractions = Fractions.instance;
        foreach (var (fraction, position) in spawnPoints)
        {
            int fx = (int)MathF.Floor(position.X), fz = (int)MathF.Floor(position.Z);
            // One pixel larger on each side and painted first, so it remains as a grey rim around
            // the fraction's colour.
            Square(texture, fx - 2 - h - 1, fz - 2 - h - 1, markerSide + 2, resourceColor);
            Square(texture, fx - 2 - h, fz - 2 - h, markerSide, fractions ? fractions.getFraction(fraction).color : Color.white);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Water below height 1; land in its atlas colour, lighter with height, darker below a higher diagonal neighbour.</summary>
    Color TileColor(int x, int y, int neighbourHeight, List<Color> palette)
    {
        if (!IsInside(x, y)) return waterColor;
        var tile = tiles[x + y * size.x];
        if (tile.height < 1) return waterColor;
        // Tile index 2 maps to palette entry 0; indexes outside the palette fall back to white.
        int entry = tile.tileIndex - 2;
        var baseColor = entry >= 0 && entry < palette.Count ? palette[entry] : Color.white;
        // Height 4 multiplies each channel by 1.2 + 0.05 × 4 = 1.4.
        var color = new Color(
            baseColor.r * 1.2f + baseColor.r * 0.05f * tile.height,
            baseColor.g * 1.2f + baseColor.g * 0.05f * tile.height,
            baseColor.b * 1.2f + baseColor.b * 0.05f * tile.height,
            baseColor.a * 1.2f + baseColor.a * 0.05f * tile.height);
        return neighbourHeight > tile.height ? color * 0.8f : color;
    }

    /// <summary>
    /// Looks the type up on the prefab, not in the record; a missing manager, prefab or provider
    /// gives false, so the square is black.
    /// </summary>
    static bool ProvidesGold(string prefabId)
    {
        var manager = PrefabManager.instance;
        var template = manager ? manager.getPrefab(prefabId) : null;
        var provider = template ? template.GetComponent<ResourceProvider>() : null;
        return provider && provider.resourceSubtypeId == ResourceSubtypeId.Gold;
    }

    int HeightAt(int x, int y) => IsInside(x, y) ? tiles[x + y * size.x].height : 0;

    // A border wider than the map (an old level) reaches past its tiles: that part shows as water.
    bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < size.x && y < size.y && x + y * size.x < tiles.Count;

    static void Square(Texture2D texture, int x0, int y0, int side, Color color)
    {
        // Clips to the texture; a square wholly outside paints nothing.
        for (int x = Math.Max(0, x0); x < Math.Min(texture.width, x0 + side); x++)
            for (int y = Math.Max(0, y0); y < Math.Min(texture.height, y0 + side); y++)
                texture.SetPixel(x, y, color);
    }
}
