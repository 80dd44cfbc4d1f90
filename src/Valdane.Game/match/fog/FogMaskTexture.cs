using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>
/// The fog of war as the shaders read it: a CPU mask of <see cref="size"/> × <see cref="size"/> pixels, pixel (i, j)
/// over tile (i − <see cref="offset"/>, j − <see cref="offset"/>), so a 200-tile map lies at pixels 50..249 with a
/// 50-tile margin round it. Red marks explored ground, green what revealers see this frame. The size is fixed: the
/// saved explored-fog text stores one character per pixel and no size.
/// </summary>
public sealed class FogMaskTexture
{
    public const int size = 300;
    public const int offset = 50;
    const byte on = 255;

    public readonly Color32[] pixels = new Color32[size * size];
    public readonly Texture2D texture;

    public FogMaskTexture()
    {
        texture = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "FogMask", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        clear();
    }

    /// <summary>Forgets everything seen and explored.</summary>
    public void clear()
    {
        Array.Fill(pixels, new Color32(0, 0, 0, 255));
        upload();
    }

    /// <summary>Starts a frame: nothing is seen yet; dense fog forgets the explored ground too.</summary>
    public void beginFrame(bool dense)
    {
        var p = pixels;
        if (dense)
        {
            for (int i = 0; i < p.Length; i++) { p[i].r = 0; p[i].g = 0; }
            return;
        }
        for (int i = 0; i < p.Length; i++) p[i].g = 0;
    }

    /// <summary>Opens a disc of the given world radius round a world point, and marks it explored.</summary>
    public void reveal(float worldX, float worldZ, float radius)
    {
        if (!(radius > 0f)) return;
        float cx = worldX + offset, cz = worldZ + offset;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - radius)), x1 = Math.Min(size - 1, (int)MathF.Ceiling(cx + radius));
        int z0 = Math.Max(0, (int)MathF.Floor(cz - radius)), z1 = Math.Min(size - 1, (int)MathF.Ceiling(cz + radius));
        float r2 = radius * radius;
        var p = pixels;
        for (int z = z0; z <= z1; z++)
        {
            float dz = z + 0.5f - cz;
            float rest = r2 - dz * dz;
            if (rest < 0f) continue;
            float half = MathF.Sqrt(rest);
            int from = Math.Max(x0, (int)MathF.Ceiling(cx - half - 0.5f));
            int to = Math.Min(x1, (int)MathF.Floor(cx + half - 0.5f));
            int row = z * size;
            for (int x = from; x <= to; x++)
            {
                p[row + x].r = on;
                p[row + x].g = on;
            }
        }
    }

    public void upload()
    {
        texture.SetPixels32(pixels);
        texture.Apply(false);
    }

    public bool isExplored(int x, int y) => pixels[x + y * size].r > 0;

    public bool isSeen(int x, int y) => pixels[x + y * size].g > 0;

    /// <summary>"1" per explored pixel, "0" elsewhere, row by row from the bottom.</summary>
    public string encode()
    {
        var chars = new char[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) chars[i] = pixels[i].r > 0 ? '1' : '0';
        return new string(chars);
    }

    /// <summary>Paints the explored ground of a saved text; characters past its end count as "0", extra ones are ignored.</summary>
    public void paint(string fog)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            byte value = i < fog.Length && fog[i] == '1' ? on : (byte)0;
            pixels[i] = new Color32(value, 0, 0, 255);
        }
        upload();
    }
}
