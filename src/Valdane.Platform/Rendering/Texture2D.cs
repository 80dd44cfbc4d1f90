using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

public enum TextureFormat { RGBA32, RGB24 }

/// <summary>
/// A texture with its pixels in memory, rows counted from the bottom: pixel (x, y) is at x + y * width.
/// Apply marks the pixels for upload; RGB24 textures keep alpha at 1.
/// </summary>
public sealed class Texture2D : Texture
{
    Color32[] pixels;
    static Texture2D? white;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} x {height} must be positive.");
        this.width = width;
        this.height = height;
        this.format = format;
        mipmapped = mipChain;
        pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24) Array.Fill(pixels, new Color32(0, 0, 0, 255));
        name = "Texture2D";
    }

    public TextureFormat format { get; private set; }

    /// <summary>Whether the backend builds mipmaps when it uploads.</summary>
    public bool mipmapped { get; }

    public bool isReadable => true;

    /// <summary>A shared 4 x 4 white texture, the stand-in for a material without one.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (white) return white;
            white = new Texture2D(4, 4) { name = "White" };
            Array.Fill(white.pixels, new Color32(255, 255, 255, 255));
            white.Apply();
            return white;
        }
    }

    /// <summary>A new size and format; the pixels become transparent black (black for RGB24).</summary>
    public bool Reinitialize(int newWidth, int newHeight, TextureFormat newFormat)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            Log.Error($"Texture {name}: cannot resize to {newWidth} x {newHeight}.");
            return false;
        }
        width = newWidth;
        height = newHeight;
        format = newFormat;
        pixels = new Color32[newWidth * newHeight];
        if (newFormat == TextureFormat.RGB24) Array.Fill(pixels, new Color32(0, 0, 0, 255));
        version++;
        return true;
    }

    public bool Reinitialize(int newWidth, int newHeight) => Reinitialize(newWidth, newHeight, format);

    /// <summary>The pixel at (x, y) from the bottom-left; outside the texture, wrapped or clamped by wrapMode.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];

    /// <summary>Bilinear sample at normalised coordinates (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[x + y * width] = Store(color);
    }

    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = pixels[i];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Sets every pixel, rows from the bottom; an array of the wrong length is refused with an error.</summary>
    public void SetPixels(Color[] colors)
    {
        if (!CheckLength(colors.Length, pixels.Length)) return;
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Store(colors[i]);
    }

    /// <summary>Sets a block of pixels from colours laid out rows from the bottom.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
        {
            Log.Error($"Texture {name}: block ({x}, {y}, {blockWidth}, {blockHeight}) is outside {width} x {height}.");
            return;
        }
        if (!CheckLength(colors.Length, blockWidth * blockHeight)) return;
        for (int row = 0; row < blockHeight; row++)
            for (int column = 0; column < blockWidth; column++)
                pixels[x + column + (y + row) * width] = Store(colors[column + row * blockWidth]);
    }

    public void SetPixels32(Color32[] colors)
    {
        if (!CheckLength(colors.Length, pixels.Length)) return;
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Store(colors[i]);
    }

    /// <summary>Marks the pixels changed, so the backend uploads them before the next draw.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    /// <summary>Copies a block of the active render texture (or the screen when none) to (destX, destY); rows from the bottom.</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var block = new RectInt((int)source.x, (int)source.y, (int)source.width, (int)source.height);
        RenderBackend.current.ReadPixels(RenderTexture.active, block, this, destX, destY);
    }

    /// <summary>Decodes a PNG into this texture, taking its size; bad data is a logged error and leaves the texture as it was.</summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (!PngCodec.TryDecode(data, out var image, out var error))
        {
            Log.Error($"Texture {name}: cannot load the image: {error}.");
            return false;
        }
        width = image.width;
        height = image.height;
        format = image.hasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        pixels = image.pixels;
        version++;
        return true;
    }

    public byte[] EncodeToPNG() => PngCodec.Encode(pixels, width, height, format == TextureFormat.RGBA32);

    internal Color32[] pixelData => pixels;

    internal void WritePixel32(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) pixels[x + y * width] = Store(color);
    }

    int Index(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % width) + width) % width;
            y = ((y % height) + height) % height;
        }
        else
        {
            x = Math.Clamp(x, 0, width - 1);
            y = Math.Clamp(y, 0, height - 1);
        }
        return x + y * width;
    }

    Color32 Store(Color32 color) => format == TextureFormat.RGB24 ? color with { a = 255 } : color;

    bool CheckLength(int given, int expected)
    {
        if (given == expected) return true;
        Log.Error($"Texture {name}: {given} colours given for {expected} pixels.");
        return false;
    }

    protected internal override EngineObject CloneAsset()
    {
        var copy = new Texture2D(width, height, format, mipmapped) { name = name, filterMode = filterMode, wrapMode = wrapMode };
        pixels.CopyTo(copy.pixels, 0);
        return copy;
    }
}
