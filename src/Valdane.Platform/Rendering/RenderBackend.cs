using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>The port through which cameras draw and pixels move; the window backend replaces the headless one.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one camera into its target or the screen.</summary>
    void RenderCamera(Camera camera);

    /// <summary>Clears a render texture (or the screen when null) to a colour.</summary>
    void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color);

    /// <summary>Copies a block of a render texture (or the screen) into a texture at (destX, destY), rows from the bottom.</summary>
    void ReadPixels(RenderTexture? source, RectInt block, Texture2D destination, int destX, int destY);

    /// <summary>Draws a texture over the whole of a render texture through a material (its shader), or plainly when none.</summary>
    void Blit(Texture source, RenderTexture destination, Material? material);

    /// <summary>Forgets the GPU target of a released render texture.</summary>
    void ReleaseTarget(RenderTexture texture);
}

/// <summary>The backend in use; headless until a window installs its own.</summary>
public static class RenderBackend
{
    public static IRenderBackend current { get; set; } = new HeadlessRenderBackend();
}

/// <summary>Everything but pixels: cameras fill their target with the clear colour, reads and copies move buffer pixels.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public void RenderCamera(Camera camera)
    {
        if (camera.liveTarget is not { } target) return;
        if (camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox) target.Fill(camera.backgroundColor);
    }

    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        if (target && clearColor) target.Fill(color);
    }

    public void ReadPixels(RenderTexture? source, RectInt block, Texture2D destination, int destX, int destY)
    {
        if (!source) return;
        var pixels = source.pixels;
        for (int y = 0; y < block.height; y++)
        {
            int sy = block.y + y;
            if ((uint)sy >= (uint)source.height) continue;
            for (int x = 0; x < block.width; x++)
            {
                int sx = block.x + x;
                if ((uint)sx >= (uint)source.width) continue;
                destination.WritePixel32(destX + x, destY + y, pixels[sx + sy * source.width]);
            }
        }
    }

    public void Blit(Texture source, RenderTexture destination, Material? material)
    {
        var target = destination.pixels;
        for (int y = 0; y < destination.height; y++)
        {
            for (int x = 0; x < destination.width; x++)
            {
                int sx = x * source.width / destination.width, sy = y * source.height / destination.height;
                target[x + y * destination.width] = source switch
                {
                    Texture2D t => t.pixelData[sx + sy * t.width],
                    RenderTexture r => r.pixels[sx + sy * r.width],
                    _ => default,
                };
            }
        }
    }

    public void ReleaseTarget(RenderTexture texture) { }
}

/// <summary>Clears of the active render target.</summary>
public static class GL
{
    public static void Clear(bool clearDepth, bool clearColor, Color backgroundColor) =>
        RenderBackend.current.Clear(RenderTexture.active, clearDepth, clearColor, backgroundColor);
}

/// <summary>Texture copies on the GPU (pixel buffers headless).</summary>
public static class Graphics
{
    /// <summary>Copies source over destination, through the material's shader when one is given.</summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material = null) =>
        RenderBackend.current.Blit(source, destination, material);
}
