using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>
/// A rectangle of a texture for the interface: rect in pixels from the bottom-left, a pivot, and a border
/// (left, bottom, right, top in pixels) that stays unscaled when the sprite is drawn sliced.
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }

    /// <summary>Normalised within the rect: (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top borders in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>The rect in normalised texture coordinates.</summary>
    public Rect textureRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        Create(texture, rect, pivot, pixelsPerUnit, Vector4.Zero);

    /// <summary>A sprite over part of a texture; a rect outside the texture is clamped to it with an error.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        var whole = new Rect(0, 0, texture.width, texture.height);
        if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.width || rect.yMax > texture.height || rect.width <= 0 || rect.height <= 0)
        {
            Log.Error($"Sprite rect {rect} does not fit texture {texture.name} ({texture.width} x {texture.height}); using the whole texture.");
            rect = whole;
        }
        var clampedBorder = Vector4.Clamp(border, Vector4.Zero, new Vector4(rect.width, rect.height, rect.width, rect.height));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, clampedBorder);
    }
}
