/*
 * Keeps raylib's GPU textures in step with engine textures, with one cached entry per texture
 * object. Get and TargetOf find or create the entry, then compare its stored version with the
 * texture's and upload or set sampling only when the two differ. The general Get falls back to the
 * white texture for null or any other kind of texture. ReleaseDestroyed drops entries whose
 * texture was destroyed, and Dispose frees the rest while raylib's window is still open.
 */
using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using EngineTexture2D = Valdane.Platform.Rendering.Texture2D;
using EngineRenderTexture = Valdane.Platform.Rendering.RenderTexture;
using EngineTexture = Valdane.Platform.Rendering.Texture;
using RlTexture = Raylib_cs.Texture2D;

namespace Valdane.Platform.Raylib;

/// <summary>
/// GPU copies of textures, uploaded when their version changes, and GPU targets of render textures.
/// Pixels go up rows from the bottom, which is where GL puts texture coordinate v = 0.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    sealed class Uploaded
    {
        /// <summary>
        /// Stays at -1 until the first upload, so 0 or more also means there is a GPU copy to
        /// overwrite or unload.
        /// </summary>
        public int version = -1;
        public RlTexture texture;
    }

    sealed class Target
    {
        /// <summary>
        /// The version whose filter and wrap were last applied; a target's pixels come from
        /// drawing, so a new version uploads nothing.
        /// </summary>
        public int version = -1;
        public RenderTexture2D target;
        public bool loaded;
    }

    /// <summary>
    /// Keys match by reference, so two texture objects never share an entry, whatever equality
    /// their type defines.
    /// </summary>
    readonly Dictionary<EngineTexture2D, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineRenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture2D> goneTextures = new();
    readonly List<EngineRenderTexture> goneTargets = new();

    /// <summary>The GPU texture for any engine texture (a render texture gives its colour buffer).</summary>
    public RlTexture Get(EngineTexture texture) => texture switch
    {
        EngineTexture2D t => Get(t),
        EngineRenderTexture r => TargetOf(r).Texture,
        _ => Get(EngineTexture2D.whiteTexture),
    };

    /// <summary>
    /// The result is a small struct holding the GPU id. Fetch it again for each use, since an
    /// upload at a new size unloads the old id.
    /// </summary>
    public RlTexture Get(EngineTexture2D texture)
    {
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = new Uploaded();
            textures.Add(texture, entry);
        }
        if (entry.version != texture.version) Upload(texture, entry);
        return entry.texture;
    }

    /// <summary>The GPU target of a render texture, made on first use and remade after a release.</summary>
    public RenderTexture2D TargetOf(EngineRenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var entry))
        {
            entry = new Target();
            targets.Add(texture, entry);
        }
        if (!entry.loaded)
        {
            // Width and height are read only here, so a changed size takes effect after Release
            // has dropped the entry.
            entry.target = RL.LoadRenderTexture(texture.width, texture.height);
            entry.loaded = true;
            // Forces the version check below to set filter and wrap on the new target.
            entry.version = -1;
            // A fresh target starts as transparent black, as the headless buffer does.
            RL.BeginTextureMode(entry.target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            RaylibRenderBackend.EndTextureMode();
        }
        if (entry.version != texture.version)
        {
            entry.version = texture.version;
            ApplySampling(entry.target.Texture, texture.filterMode, texture.wrapMode);
        }
        return entry.target;
    }

    public void Release(EngineRenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var entry)) return;
        if (entry.loaded) RL.UnloadRenderTexture(entry.target);
        targets.Remove(texture);
    }

    /// <summary>Frees the GPU copies of destroyed textures.</summary>
    public void ReleaseDestroyed()
    {
        // Destroyed textures are gathered first and removed afterwards, so neither dictionary
        // changes while it is being enumerated.
        goneTextures.Clear();
        foreach (var (texture, _) in textures)
            if (!texture) goneTextures.Add(texture);
        foreach (var texture in goneTextures)
        {
            RL.UnloadTexture(textures[texture].texture);
            textures.Remove(texture);
        }
        goneTargets.Clear();
        foreach (var (texture, _) in targets)
            if (!texture) goneTargets.Add(texture);
        foreach (var texture in goneTargets) Release(texture);
    }

    static void Upload(EngineTexture2D texture, Uploaded entry)
    {
        var pixels = texture.pixelData;
        // For example, 256x256 going from version 3 to 4 is overwritten in place, while a change
        // to 512x512 unloads the old texture and loads a new one.
        bool sameSize = entry.version >= 0 && entry.texture.Width == texture.width && entry.texture.Height == texture.height;
        fixed (Valdane.Platform.Mathematics.Color32* data = pixels)
        {
            if (sameSize)
            {
                RL.UpdateTexture(entry.texture, data);
            }
            else
            {
                if (entry.version >= 0) RL.UnloadTexture(entry.texture);
                // The image only borrows the pinned pixels, so it must not be passed to
                // UnloadImage, which would free memory raylib did not allocate.
                var image = new Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.texture = RL.LoadTextureFromImage(image);
            }
        }
        // Must follow the pixel upload, which fills only the base level, and precede
        // ApplySampling, because raylib falls back to bilinear when a trilinear texture has no
        // mipmaps.
        if (texture.mipmapped && texture.filterMode == FilterMode.Trilinear) RL.GenTextureMipmaps(ref entry.texture);
        ApplySampling(entry.texture, texture.filterMode, texture.wrapMode);
        // Recorded even when the upload failed, so the error is logged once per version rather
        // than on every Get.
        entry.version = texture.version;
        if (entry.texture.Id == 0) Log.Error($"Texture {texture.name} could not be uploaded.");
    }

    static void ApplySampling(RlTexture texture, FilterMode filter, TextureWrapMode wrap)
    {
        RL.SetTextureFilter(texture, filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(texture, wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
            if (entry.version >= 0) RL.UnloadTexture(entry.texture);
        foreach (var entry in targets.Values)
            if (entry.loaded) RL.UnloadRenderTexture(entry.target);
        textures.Clear();
        targets.Clear();
    }
}
