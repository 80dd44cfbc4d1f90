using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The terrain's texture atlas, drawn in code: 200 × 200 pixels, 10 tiles a row of 20 pixels, tile k at
/// ((k mod 10) × 20, (k div 10) × 20) counted from the bottom-left. Tiles 2..5 are grass (the grid's rule), 2..13 are
/// the brush palette, 14 and 15 are sea beds for water tiles; every later index repeats one of the palette's kinds so no
/// tile is blank.
/// </summary>
public static class TerrainAtlas
{
    public const int size = 200;
    public const int tilesPerRow = 10;
    public const int tilePixels = size / tilesPerRow;

    public const int Earth = 0;
    public const int Path = 1;
    public const int Grass = 2;
    public const int MeadowGrass = 3;
    public const int DarkGrass = 4;
    public const int DryGrass = 5;
    public const int Ground = 6;
    public const int Sand = 7;
    public const int Rock = 8;
    public const int Snow = 9;
    public const int Gravel = 10;
    public const int Clay = 11;
    public const int Mud = 12;
    public const int DarkRock = 13;
    public const int ShallowWater = 14;
    public const int DeepWater = 15;

    /// <summary>The look of one ground kind: its base colour and how strongly its grain and blotches show.</summary>
    readonly record struct GroundKind(Color32 colour, float grain, float blotches);

    static readonly GroundKind[] kinds =
    {
        new(new Color32(112, 86, 58), 0.10f, 0.10f), // earth
        new(new Color32(168, 142, 104), 0.08f, 0.06f), // path
        new(new Color32(86, 140, 58), 0.12f, 0.10f), // grass
        new(new Color32(124, 168, 70), 0.12f, 0.08f), // meadow grass
        new(new Color32(50, 104, 48), 0.12f, 0.10f), // dark grass
        new(new Color32(146, 158, 70), 0.10f, 0.10f), // dry grass
        new(new Color32(136, 104, 70), 0.10f, 0.12f), // ground
        new(new Color32(222, 204, 150), 0.06f, 0.04f), // sand
        new(new Color32(128, 128, 124), 0.10f, 0.16f), // rock
        new(new Color32(238, 242, 248), 0.03f, 0.03f), // snow
        new(new Color32(160, 156, 146), 0.18f, 0.04f), // gravel
        new(new Color32(176, 98, 62), 0.08f, 0.08f), // clay
        new(new Color32(84, 66, 50), 0.08f, 0.14f), // mud
        new(new Color32(70, 72, 80), 0.10f, 0.14f), // dark rock
        new(new Color32(64, 140, 168), 0.04f, 0.08f), // shallow water
        new(new Color32(34, 84, 140), 0.04f, 0.08f), // deep water
    };

    const int firstPaletteKind = Grass, paletteKinds = 12;

    /// <summary>The ground kind drawn on an atlas tile: 0..15 are their own, later indices repeat the palette 2..13.</summary>
    public static int kindOf(int tileIndex) =>
        tileIndex < kinds.Length ? tileIndex : firstPaletteKind + (tileIndex - kinds.Length) % paletteKinds;

    /// <summary>
    /// The terrain's material: the lit standard shader on the atlas. Point sampling without mipmaps keeps the tiles
    /// crisp and stops smaller mip levels from mixing neighbouring tiles.
    /// </summary>
    public static Material CreateMaterial() => new(Shader.Find("Standard")!) { name = "Terrain", mainTexture = CreateTexture() };

    public static Texture2D CreateTexture()
    {
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "Terrain atlas", filterMode = FilterMode.Point };
        texture.SetPixels32(CreatePixels());
        texture.Apply();
        return texture;
    }

    /// <summary>The atlas pixels, rows from the bottom. The same every time.</summary>
    public static Color32[] CreatePixels()
    {
        var pixels = new Color32[size * size];
        for (int row = 0; row < tilesPerRow; row++)
            for (int col = 0; col < tilesPerRow; col++)
                DrawTile(pixels, row * tilesPerRow + col, col * tilePixels, row * tilePixels);
        return pixels;
    }

    static void DrawTile(Color32[] pixels, int tileIndex, int left, int bottom)
    {
        var kind = kinds[kindOf(tileIndex)];
        for (int y = 0; y < tilePixels; y++)
        {
            for (int x = 0; x < tilePixels; x++)
            {
                // Fine grain per pixel and soft blotches from a coarse lattice, both centred on the base colour.
                float grain = (Hash(x, y, tileIndex) - 0.5f) * 2f * kind.grain;
                float blotch = (Blotch(x, y, tileIndex) - 0.5f) * 2f * kind.blotches;
                pixels[(bottom + y) * size + left + x] = Shade(kind.colour, 1f + grain + blotch);
            }
        }
    }

    static Color32 Shade(Color32 c, float k) => new(Channel(c.r, k), Channel(c.g, k), Channel(c.b, k));

    static byte Channel(byte value, float k) => (byte)Math.Clamp((int)MathF.Round(value * k), 0, 255);

    /// <summary>Bilinear value noise on a 5-pixel lattice that wraps every 20 pixels, so a tile meets its copy smoothly.</summary>
    static float Blotch(int x, int y, int seed)
    {
        const int cell = 5, cells = tilePixels / cell;
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        float a = Hash(cx % cells, cy % cells, seed + 101), b = Hash((cx + 1) % cells, cy % cells, seed + 101);
        float c = Hash(cx % cells, (cy + 1) % cells, seed + 101), d = Hash((cx + 1) % cells, (cy + 1) % cells, seed + 101);
        float bottom = a + (b - a) * fx, top = c + (d - c) * fx;
        return bottom + (top - bottom) * fy;
    }

    /// <summary>A fixed pseudo-random value in [0, 1) for integer coordinates.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
