using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

public sealed partial class VoxelTerrain
{
    /// <summary>
    /// The colours of atlas tiles 2 .. n + 1 for the editor's tile buttons and level previews, each sampled at the
    /// centre of its 20-pixel square, from the texture of the configuration's voxelTerrainMaterial. Empty for n ≤ 0 or
    /// without a 2D texture.
    /// </summary>
    public static List<Color> getColors(int n)
    {
        var colors = new List<Color>();
        var config = Config.instance;
        var material = config ? config.voxelTerrainMaterial : null;
        if (!material || material.mainTexture is not Texture2D texture || n <= 0) return colors;
        for (int i = 0; i < n; i++)
        {
            int k = i + 2;
            int x = k % 10 * 20 + 10, y = k / 10 * 20 + 10;
            // A smaller texture than the 200-pixel atlas must not be read past its edge.
            colors.Add(x < texture.width && y < texture.height ? texture.GetPixel(x, y) : Color.clear);
        }
        return colors;
    }
}
