using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>
/// The fixed fog over the area outside the playable square: land there (and water, when the level asks) stays black.
/// Pixel (i, j) stands for tile (i − 50, j − 50), as in the fog mask. Yellow fill means no fog at all.
/// </summary>
public sealed class FogBlockTextureGenerator : Behaviour
{
    public const int size = FogMaskTexture.size;
    const int tileOffset = FogMaskTexture.offset;

    public VoxelTerrainGenerator? terrain;
    public MeshRenderer? currentRenderer;
    public bool disableFog;
    public bool blockFogOnWater;
    /// <summary>The playable square's side when no level is loaded.</summary>
    public int defaultBorderSize = LevelFileCheck.maxMapSide;

    [NonSerialized] public Texture2D? texture;

    protected override void Start() => generateTexture();

    public void generateTexture()
    {
        var map = terrain ? terrain : currentLevelTerrain();
        if (!map) return;
        int border = playableSide();
        var fill = disableFog || LevelLoadModel.editMode ? Color.yellow : new Color(0f, 0f, 0f, 0f);
        Color32 fill32 = fill, black = new(0, 0, 0, 255);
        if (!texture) texture = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "FogBlock", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        int a = (size - border) / 2, b = size - 1 - a;
        for (int j = 0; j < size; j++)
        {
            int cj = Math.Clamp(j, a, b);
            for (int i = 0; i < size; i++)
            {
                int ci = Math.Clamp(i, a, b);
                bool interior = ci != a && cj != a && ci - a != border - 1 && cj - a != border - 1;
                bool blocked = !interior && (blockFogOnWater || isLand(map, ci - tileOffset, cj - tileOffset));
                texture.SetPixel(i, j, blocked ? black : fill32);
            }
        }
        texture.Apply(false);
        if (currentRenderer && currentRenderer.sharedMaterial) currentRenderer.sharedMaterial.mainTexture = texture;
    }

    /// <summary>The level's border side, kept even and inside the mask so the ring never leaves the texture.</summary>
    int playableSide()
    {
        var level = LevelLoadModel.levelData;
        int side = level ? level.levelConfig.borderSize : defaultBorderSize;
        side = Math.Clamp(side, 2, size);
        return side - side % 2;
    }

    static bool isLand(VoxelTerrainGenerator map, int x, int y) =>
        x >= 0 && y >= 0 && x < map.size.x && y < map.size.y && map.getTile(x, y).height >= 1;

    static VoxelTerrainGenerator? currentLevelTerrain()
    {
        var loader = LevelLoadModel.instance;
        if (!loader || !loader.level) return null;
        var model = loader.level.GetComponent<LevelModel>();
        return model ? model.getTerrain() : null;
    }
}
