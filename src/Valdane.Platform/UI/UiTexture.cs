using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>
/// An RGBA image for the interface, rows from the bottom. The drawer uploads it once per version: call Apply
/// after changing pixels. (A stand-in until the rendering layer's textures are shared with the toolkit.)
/// </summary>
public sealed class UiTexture : EngineObject
{
    readonly Color32[] pixels;

    public UiTexture(int width, int height, string name = "UiTexture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} x {height} is not usable.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool bilinear { get; set; } = true;

    /// <summary>Bumped by Apply; the drawer re-uploads when it changes.</summary>
    public int version { get; private set; } = 1;

    public ReadOnlySpan<Color32> GetPixels32() => pixels;

    public Color32 GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = color;
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != pixels.Length)
        {
            Log.Error($"Texture {name} needs {pixels.Length} pixels, got {colors.Length}; nothing was changed.");
            return;
        }
        colors.CopyTo(pixels);
    }

    public void Apply() => version++;
}

/// <summary>A part of a texture drawn by an image, with borders (in pixels) that stay unscaled when sliced.</summary>
public sealed class UiSprite : EngineObject
{
    public UiSprite(UiTexture texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f, string name = "UiSprite")
    {
        this.texture = texture;
        this.rect = rect;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.name = name;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static UiSprite Create(UiTexture texture, Vector4 border = default, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), border, pixelsPerUnit, texture.name);

    public UiTexture texture { get; }

    /// <summary>The pixel rectangle within the texture.</summary>
    public Rect rect { get; }

    /// <summary>Left, bottom, right, top border widths in pixels.</summary>
    public Vector4 border { get; }

    public float pixelsPerUnit { get; }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Texture coordinates of the sprite's rectangle (0..1, from the bottom-left).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
