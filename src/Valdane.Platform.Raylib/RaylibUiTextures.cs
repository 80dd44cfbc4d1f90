using Raylib_cs;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Platform.Raylib;

/// <summary>GPU copies of interface textures, uploaded on first use and again when the texture's version changes.</summary>
internal static class RaylibUiTextures
{
    readonly record struct Uploaded(Texture2D texture, int version);

    static readonly Dictionary<UiTexture, Uploaded> uploaded = new(ReferenceEqualityComparer.Instance);
    static readonly List<UiTexture> gone = new();
    static int framesSinceSweep;

    /// <summary>The GL texture id to draw with; raylib's white texture for plain colour.</summary>
    public static uint IdOf(UiTexture? texture)
    {
        if (texture is null || !texture) return Rlgl.GetTextureIdDefault();
        if (uploaded.TryGetValue(texture, out var known))
        {
            if (known.version == texture.version) return known.texture.Id;
            Raylib_cs.Raylib.UnloadTexture(known.texture);
        }
        var gpu = Upload(texture);
        uploaded[texture] = new Uploaded(gpu, texture.version);
        return gpu.Id;
    }

    static unsafe Texture2D Upload(UiTexture texture)
    {
        // Rows go up bottom first; the mesh's texture coordinates count from the bottom too, so no flip is needed.
        var pixels = texture.GetPixels32();
        Texture2D gpu;
        fixed (Color32* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Now and then, releases the copies of textures that were destroyed.</summary>
    public static void ForgetDestroyed()
    {
        if (++framesSinceSweep < 300) return;
        framesSinceSweep = 0;
        gone.Clear();
        foreach (var texture in uploaded.Keys)
            if (!texture) gone.Add(texture);
        foreach (var texture in gone)
        {
            Raylib_cs.Raylib.UnloadTexture(uploaded[texture].texture);
            uploaded.Remove(texture);
        }
    }

    public static void UnloadAll()
    {
        foreach (var entry in uploaded.Values) Raylib_cs.Raylib.UnloadTexture(entry.texture);
        uploaded.Clear();
    }
}
