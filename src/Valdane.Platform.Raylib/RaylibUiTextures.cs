/*
 * Keeps one GL copy for each interface texture that is drawn. IdOf finds or creates the cache
 * entry, has Upload fill it when its version differs from the texture's, and returns the GL id.
 * ForgetDestroyed counts its own calls and only sometimes sweeps out dead entries; UnloadAll
 * empties the cache. The copies live in raylib's GL context, so the methods need the window open.
 */
using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using EngineTexture2D = Valdane.Platform.Rendering.Texture2D;
using EngineTexture = Valdane.Platform.Rendering.Texture;
using RlTexture = Raylib_cs.Texture2D;

namespace Valdane.Platform.Raylib;

/// <summary>GPU copies of interface textures, uploaded on first use and again when the texture's version changes.</summary>
internal static class RaylibUiTextures
{
    sealed class Uploaded
    {
        /// <summary>
        /// -1 marks an entry without a GL copy; Upload and UnloadAll test for it before they reuse
        /// or release the texture.
        /// </summary>
        public int version = -1;
        public RlTexture texture;
    }

    /// <summary>
    /// Keyed by reference, so a destroyed texture still finds its entry.
    /// </summary>
    static readonly Dictionary<EngineTexture2D, Uploaded> uploaded = new(ReferenceEqualityComparer.Instance);
    static readonly List<EngineTexture2D> gone = new();
    static int framesSinceSweep;
    static bool warnedAboutTargets;

    /// <summary>The GL texture id to draw with; raylib's white texture for plain colour.</summary>
    public static uint IdOf(EngineTexture? texture)
    {
        if (texture is null || !texture) return Rlgl.GetTextureIdDefault();
        if (texture is not EngineTexture2D pixels)
        {
            if (!warnedAboutTargets) Log.Warning($"The interface draws textures with pixels in memory only; {texture.name} is drawn white.");
            warnedAboutTargets = true;
            return Rlgl.GetTextureIdDefault();
        }
        if (!uploaded.TryGetValue(pixels, out var entry))
        {
            entry = new Uploaded();
            uploaded.Add(pixels, entry);
        }
        if (entry.version != pixels.version) Upload(pixels, entry);
        return entry.texture.Id;
    }

    static unsafe void Upload(EngineTexture2D texture, Uploaded entry)
    {
        // Rows go up bottom first; the meshes' texture coordinates count from the bottom too, so no flip is needed.
        var pixels = texture.pixelData;
        // Same size means the copy is overwritten in place and keeps its GL id; another size needs
        // new storage.
        bool sameSize = entry.version >= 0 && entry.texture.Width == texture.width && entry.texture.Height == texture.height;
        fixed (Valdane.Platform.Mathematics.Color32* data = pixels)
        {
            if (sameSize) Raylib_cs.Raylib.UpdateTexture(entry.texture, data);
            else
            {
                if (entry.version >= 0) Raylib_cs.Raylib.UnloadTexture(entry.texture);
                // The image only borrows the pinned managed array, so it must not be passed to
                // UnloadImage.
                var image = new Raylib_cs.Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(entry.texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(entry.texture, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        // Recorded even when the GL id is 0, so IdOf does not upload and log again at every draw
        // of that version.
        entry.version = texture.version;
        if (entry.texture.Id == 0) Log.Error($"Interface texture {texture.name} could not be uploaded.");
    }

    /// <summary>Now and then, releases the copies of textures that were destroyed.</summary>
    public static void ForgetDestroyed()
    {
        // At one call per frame and 60 frames a second, this sweeps every 5 seconds.
        if (++framesSinceSweep < 300) return;
        framesSinceSweep = 0;
        gone.Clear();
        foreach (var texture in uploaded.Keys)
            if (!texture) gone.Add(texture);
        foreach (var texture in gone)
        {
            // Released before the entry goes, because the entry holds the GL handle.
            Raylib_cs.Raylib.UnloadTexture(uploaded[texture].texture);
            uploaded.Remove(texture);
        }
    }

    public static void UnloadAll()
    {
        foreach (var entry in uploaded.Values)
            if (entry.version >= 0) Raylib_cs.Raylib.UnloadTexture(entry.texture);
        uploaded.Clear();
    }
}
