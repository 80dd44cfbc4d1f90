/*
 * Draws icons from distance functions and caches them by name. The public members go through get,
 * which returns the cached sprite or has draw sample a shape at each pixel of a 48 by 48 texture.
 * A shape returns a value that is negative inside, zero on the edge and positive outside, and draw
 * turns it into transparency, rim and shading. The cache is shared and guarded by a lock on made.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The interface's small pictures, drawn in code as shaded shapes: one per resource type, the population figure and
/// the command symbols. Made once and shared.
/// </summary>
public static class HudIcons
{
    const int Size = 48;

    delegate float Shape(Vector2 p);

    static readonly Dictionary<string, Sprite> made = new();

    public static Sprite resource(ResourceTypeId type, Color color) => type switch
    {
        ResourceTypeId.Gold => get("gold", color, coin),
        ResourceTypeId.Stone => get("stone", color, rock),
        ResourceTypeId.Wood => get("wood", color, log),
        ResourceTypeId.Metal => get("metal", color, ingot),
        ResourceTypeId.Food => get("food", color, loaf),
        _ => get("none", color, p => circle(p, Vector2.Zero, 0.5f)),
    };

    public static Sprite population => get("population", new Color(0.85f, 0.82f, 0.72f), person);
    public static Sprite hammer => get("hammer", new Color(0.9f, 0.78f, 0.5f), hammerShape);
    public static Sprite sword => get("sword", new Color(0.8f, 0.85f, 0.92f), swordShape);
    public static Sprite menu => get("menu", new Color(0.93f, 0.94f, 0.96f), bars);
    /// <summary>
    /// Flipping x before sampling mirrors the right arrow.
    /// </summary>
    public static Sprite pageLeft => get("page left", new Color(0.93f, 0.94f, 0.96f), p => arrow(new Vector2(-p.X, p.Y)));
    public static Sprite pageRight => get("page right", new Color(0.93f, 0.94f, 0.96f), arrow);

    static Texture2D? placeholder;

    /// <summary>The picture of a card whose type has no icon yet: a muted shield.</summary>
    public static Texture2D placeholderTexture
    {
        get
        {
            // The lock is reentrant, so get can take it again on the same thread inside this
            // callback.
            lock (made) return EngineObject.Cached(ref placeholder, () => get("placeholder", new Color(0.45f, 0.5f, 0.58f), shield).texture);
        }
    }

    /// <summary>
    /// The "is var" pattern always matches and only names the box distance, so p.Y alone decides:
    /// above -0.1 the box applies, otherwise the circle.
    /// </summary>
    static float shield(Vector2 p) => MathF.Max(box(p, new Vector2(0f, 0.25f), new Vector2(0.55f, 0.45f), 0.1f) , -1f) is var top && p.Y > -0.1f
        ? top
        : circle(new Vector2(p.X * 0.9f, p.Y), new Vector2(0f, -0.1f), 0.6f);

    static Sprite get(string name, Color color, Shape shape)
    {
        lock (made)
        {
            // The name alone is the key, so the first colour wins: asking for the same resource in
            // another colour returns the sprite already made.
            if (made.TryGetValue(name, out var sprite)) return sprite;
            sprite = draw(name, color, shape);
            made[name] = sprite;
            return sprite;
        }
    }

    /// <summary>Shapes in a square of side 2 centred on 0, y up; lit from the top left with a dark outline.</summary>
    static Sprite draw(string name, Color color, Shape shape)
    {
        var texture = new Texture2D(Size, Size, TextureFormat.RGBA32, false)
        {
            name = "Hud " + name,
            filterMode = FilterMode.Bilinear,
            wrapMode = TextureWrapMode.Clamp,
        };
        float pixel = 2f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Adding 0.5 samples the pixel's centre: x = 0 gives 0.5 / 24 - 1, about -0.979.
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                float d = shape(p);
                // A soft edge one pixel wide: 0.5 on the edge, 1 from half a pixel inside, 0 from
                // half a pixel outside.
                float coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                // The same ramp moved 2.2 pixels inward, so the band between it and the edge keeps
                // the rim colour.
                float outline = Math.Clamp(0.5f - (d + 2.2f * pixel) / pixel, 0f, 1f);
                // Runs from 0.78 at the bottom right to 1.10 at the top left; values above 1 are
                // why the fill is capped.
                float light = 0.78f + 0.32f * Math.Clamp((p.Y - p.X) * 0.5f + 0.3f, 0f, 1f);
                var fill = new Color(Math.Min(1f, color.r * light), Math.Min(1f, color.g * light), Math.Min(1f, color.b * light), 1f);
                var rim = new Color(color.r * 0.35f, color.g * 0.35f, color.b * 0.35f, 1f);
                var c = Color.Lerp(rim, fill, outline);
                c.a = coverage;
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A triangle pointing right.</summary>
    static float arrow(Vector2 p)
    {
        var upper = new Vector2(0.593f, 0.805f);
        var lower = new Vector2(0.593f, -0.805f);
        var tip = new Vector2(0.55f, 0f);
        // The largest of three half-plane distances is their intersection. The slanted normals
        // have a length of about 1, which keeps the edge as soft as on other shapes.
        return MathF.Max(-0.4f - p.X, MathF.Max(Vector2.Dot(p - tip, upper), Vector2.Dot(p - tip, lower)));
    }

    static float circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    static float box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        // The box is shrunk by round and grown again at the end, so corners are rounded while half
        // stays the outer size.
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>
    /// Max with a negated shape cuts it out: here a groove between radii 0.45 and 0.59.
    /// </summary>
    static float coin(Vector2 p) => MathF.Max(circle(p, Vector2.Zero, 0.82f), -MathF.Abs(circle(p, Vector2.Zero, 0.52f)) + 0.07f);

    static float rock(Vector2 p)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float r = 0.72f + 0.1f * MathF.Sin(angle * 3f + 0.6f) + 0.05f * MathF.Sin(angle * 5f);
        // The radius varies with the angle, so the difference overstates the distance on slopes;
        // 0.9 reduces it.
        return (p.Length() - r) * 0.9f;
    }

    static float log(Vector2 p)
    {
        float body = box(p, new Vector2(-0.1f, 0f), new Vector2(0.72f, 0.42f), 0.2f);
        float ring = MathF.Abs(circle(p, new Vector2(0.55f, 0f), 0.22f)) - 0.05f;
        return MathF.Max(body, -ring);
    }

    static float ingot(Vector2 p)
    {
        // A trapezoid: wider at the foot.
        float width = 0.62f + (0.35f - p.Y) * 0.35f;
        // The half-width grows from about 0.61 at the top to 0.88 at the foot.
        return MathF.Max(MathF.Abs(p.X) - width, MathF.Abs(p.Y) - 0.38f);
    }

    static float loaf(Vector2 p)
    {
        var q = new Vector2(p.X / 0.85f, (p.Y + 0.05f) / 0.55f);
        float body = (q.Length() - 1f) * 0.55f;
        float cut = MathF.Min(MathF.Abs(p.X - 0.3f), MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X + 0.3f))) - 0.035f;
        // The three slits exist only above 0.1. Below that, -1 lies under any body value, whose
        // minimum is -0.55, so Max leaves the body whole.
        return MathF.Max(body, p.Y > 0.1f ? -cut : -1f);
    }

    /// <summary>
    /// Min joins shapes: a point is inside if either distance is negative.
    /// </summary>
    static float person(Vector2 p) =>
        MathF.Min(circle(p, new Vector2(0f, 0.45f), 0.3f), box(p, new Vector2(0f, -0.4f), new Vector2(0.52f, 0.38f), 0.3f));

    static float hammerShape(Vector2 p)
    {
        var r = rotate(p, -0.7f);
        return MathF.Min(box(r, new Vector2(0f, -0.15f), new Vector2(0.11f, 0.72f), 0.05f), box(r, new Vector2(0f, 0.55f), new Vector2(0.5f, 0.22f), 0.06f));
    }

    static float swordShape(Vector2 p)
    {
        var r = rotate(p, 0.78f);
        float blade = box(r, new Vector2(0f, 0.2f), new Vector2(0.1f, 0.68f), 0.04f);
        float guard = box(r, new Vector2(0f, -0.5f), new Vector2(0.34f, 0.07f), 0.03f);
        float grip = box(r, new Vector2(0f, -0.74f), new Vector2(0.07f, 0.18f), 0.03f);
        return MathF.Min(blade, MathF.Min(guard, grip));
    }

    static float bars(Vector2 p)
    {
        // The start value only has to count as outside; each bar can then lower it.
        float d = 1f;
        for (int i = -1; i <= 1; i++) d = MathF.Min(d, box(p, new Vector2(0f, i * 0.45f), new Vector2(0.62f, 0.1f), 0.08f));
        return d;
    }

    /// <summary>
    /// Turns the sample point anticlockwise, so the drawn shape turns the other way: 0.78 leans the
    /// sword to the right, -0.7 the hammer to the left.
    /// </summary>
    static Vector2 rotate(Vector2 p, float angle) =>
        new(p.X * MathF.Cos(angle) - p.Y * MathF.Sin(angle), p.X * MathF.Sin(angle) + p.Y * MathF.Cos(angle));
}
