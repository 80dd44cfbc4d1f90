using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>
/// A texture cameras draw into. Headless it holds a pixel buffer (rows from the bottom) that clears fill;
/// in the window the backend keeps a GPU target for it.
/// </summary>
public sealed class RenderTexture : Texture
{
    Color32[]? buffer;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width} x {height} must be positive.");
        this.width = width;
        this.height = height;
        this.depth = depth;
        name = "RenderTexture";
    }

    /// <summary>Bits of depth buffer: 0 for none.</summary>
    public int depth { get; }

    /// <summary>The target of ReadPixels and GL.Clear; null means the screen.</summary>
    public static RenderTexture? active { get; set; }

    public bool IsCreated() => buffer is not null;

    /// <summary>Makes the target; drawing and reading create it on demand too.</summary>
    public bool Create()
    {
        buffer ??= new Color32[width * height];
        return true;
    }

    /// <summary>Frees the target; the content is lost and the next use starts from transparent black.</summary>
    public void Release()
    {
        if (buffer is null) return;
        buffer = null;
        RenderBackend.current.ReleaseTarget(this);
        version++;
    }

    /// <summary>The headless pixel buffer, created on first use.</summary>
    internal Color32[] pixels => buffer ??= new Color32[width * height];

    internal void Fill(Color32 color) => Array.Fill(pixels, color);

    protected internal override void OnAssetDestroyed() => Release();

    protected internal override EngineObject CloneAsset() => new RenderTexture(width, height, depth) { name = name, filterMode = filterMode, wrapMode = wrapMode };
}
