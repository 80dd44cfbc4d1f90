using System.Numerics;
using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>
/// Bakes the terrain's shadow map (or its shore foam map) once per level on the CPU, from the tile heights and the
/// objects standing on the grid, and hands it to the materials that read it through the normalised map position.
/// </summary>
public sealed class TerrainShadowMapGenerator : Behaviour, IShadowMapGenerator
{
    public enum MapKind { Shadow, Foam }

    /// <summary>Texels per tile.</summary>
    public const int texelsPerTile = 2;
    /// <summary>Brightness of ground in shade.</summary>
    public const float shade = 0.45f;

    public MapKind kind;
    /// <summary>The materials that sample the map, under this property.</summary>
    public List<Material> materials = new();
    public string textureProperty = "_ShadowTex";
    public VoxelTerrainGenerator? terrain;
    /// <summary>How tall objects on the grid stand, for the shade they cast.</summary>
    public float buildingHeight = 3f, wallHeight = 2.5f, treeHeight = 3f;
    public bool disableNextUpdate;

    [NonSerialized] public Texture2D? texture;

    /// <summary>A map was baked; the level's terrain chunks are new, so their materials are applied again.</summary>
    public event Action? bakedEvent;

    public void generateShadowMap()
    {
        var map = terrain ? terrain : currentLevelTerrain();
        if (!map || map.tiles == null) return;
        int w = map.size.x * texelsPerTile, h = map.size.y * texelsPerTile;
        if (w <= 0 || h <= 0) return;
        if (!texture || texture.width != w || texture.height != h)
            texture = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = kind + "Map", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        var heights = surfaceHeights(map, kind == MapKind.Shadow);
        if (kind == MapKind.Shadow) bakeShadow(heights, map.size.x, map.size.y, sunDirection(), texture);
        else bakeFoam(map, texture);
        texture.Apply(false);
        foreach (var material in materials)
            if (material) material.SetTexture(textureProperty, texture);
        bakedEvent?.Invoke();
    }

    static Vector3 sunDirection()
    {
        var sun = Light.sun;
        return sun ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    }

    /// <summary>Top height per tile: the terrain, raised by what stands on its grid cell.</summary>
    float[] surfaceHeights(VoxelTerrainGenerator map, bool withObjects)
    {
        int sx = map.size.x, sz = map.size.y;
        var heights = new float[sx * sz];
        var grid = GridModel.instance;
        for (int z = 0; z < sz; z++)
        {
            for (int x = 0; x < sx; x++)
            {
                float top = Math.Max(0, map.tiles[x + z * sx].height);
                if (withObjects && grid)
                {
                    var at = new Vector3(x + 0.5f, 0f, z + 0.5f);
                    if (grid.isValidPoint(at)) top += objectHeight(grid.getCell(at));
                }
                heights[x + z * sx] = top;
            }
        }
        return heights;
    }

    float objectHeight(GridModel.Cell cell) => cell.objectType switch
    {
        GridModel.ObjectType.CommonBuilding => buildingHeight,
        GridModel.ObjectType.Wall or GridModel.ObjectType.WallStairs => wallHeight,
        GridModel.ObjectType.Tree => treeHeight,
        _ => 0f,
    };

    /// <summary>Marches from each texel toward the sun until the ray clears the highest ground.</summary>
    public static void bakeShadow(float[] heights, int sx, int sz, Vector3 sun, Texture2D into)
    {
        var toSun = -sun;
        var flat = new Vector2(toSun.X, toSun.Z);
        float run = flat.Length();
        float rise = run > 1e-4f ? toSun.Y / run : 1000f;
        if (rise <= 0f) rise = 0.01f;
        var stepDir = run > 1e-4f ? flat / run * 0.5f : Vector2.Zero;
        float stepRise = rise * 0.5f;
        float highest = 0f;
        foreach (var v in heights) highest = Math.Max(highest, v);
        byte lit = 255, dark = (byte)(shade * 255f);
        for (int tz = 0; tz < into.height; tz++)
        {
            for (int tx = 0; tx < into.width; tx++)
            {
                float px = (tx + 0.5f) / texelsPerTile, pz = (tz + 0.5f) / texelsPerTile;
                int ox = (int)px, oz = (int)pz;
                float y = heights[ox + oz * sx];
                bool shaded = false;
                if (stepDir != Vector2.Zero)
                {
                    for (float ry = y + stepRise; ry < highest; ry += stepRise)
                    {
                        px += stepDir.X;
                        pz += stepDir.Y;
                        int cx = (int)MathF.Floor(px), cz = (int)MathF.Floor(pz);
                        if (cx < 0 || cz < 0 || cx >= sx || cz >= sz) break;
                        if (heights[cx + cz * sx] > ry) { shaded = true; break; }
                    }
                }
                byte v = shaded ? dark : lit;
                into.SetPixel(tx, tz, new Platform.Mathematics.Color32(v, v, v, 255));
            }
        }
    }

    /// <summary>White on water tiles that touch land, fading one tile out.</summary>
    static void bakeFoam(VoxelTerrainGenerator map, Texture2D into)
    {
        int sx = map.size.x, sz = map.size.y;
        for (int tz = 0; tz < into.height; tz++)
        {
            for (int tx = 0; tx < into.width; tx++)
            {
                int x = tx / texelsPerTile, z = tz / texelsPerTile;
                byte v = 0;
                if (map.tiles[x + z * sx].height == 0)
                {
                    for (int dz = -1; dz <= 1 && v == 0; dz++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, nz = z + dz;
                            if (nx >= 0 && nz >= 0 && nx < sx && nz < sz && map.tiles[nx + nz * sx].height > 0) { v = 255; break; }
                        }
                }
                into.SetPixel(tx, tz, new Platform.Mathematics.Color32(v, v, v, 255));
            }
        }
    }

    static VoxelTerrainGenerator? currentLevelTerrain()
    {
        var loader = LevelLoadModel.instance;
        if (!loader || !loader.level) return null;
        var model = loader.level.GetComponent<LevelModel>();
        return model ? model.getTerrain() : null;
    }
}
