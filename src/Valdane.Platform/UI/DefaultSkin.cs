/*
 * Draws a small set of UI sprites pixel by pixel and holds the colours that go with them. The
 * static initialisers build each sprite once, so reading a colour can also trigger the drawing.
 * Most shape methods compute a signed distance to the shape's edge at each pixel centre (negative
 * inside), turn it into alpha and pass the finished texture to SpriteOf. Arrow counts sample
 * points instead, and Solid fills its texture with white.
 */
using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Platform.UI;

/// <summary>
/// The toolkit's own look, drawn in code once: rounded panels and buttons, frames, a check mark, a round
/// handle and a drop-down arrow. Shapes are white (tinted by the image colour) and 9-sliced where they stretch,
/// so they scale without blur.
/// </summary>
public static class DefaultSkin
{
    /// <summary>
    /// Side of the NewTexture squares in pixels. The points in Checkmark and Arrow are absolute
    /// positions in a 32-pixel square and do not follow a change here.
    /// </summary>
    const int Size = 32;

    public static readonly Color textColor = new(0.13f, 0.14f, 0.16f);
    public static readonly Color lightTextColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color panelColor = new(0.16f, 0.18f, 0.22f, 0.94f);
    public static readonly Color buttonColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color accentColor = new(0.28f, 0.55f, 0.92f);
    public static readonly Color trackColor = new(0.62f, 0.65f, 0.7f);
    public static readonly Color listColor = new(0.97f, 0.97f, 0.98f);
    public static readonly Color listItemColor = new(0.97f, 0.97f, 0.98f);
    public static readonly Color highlightTint = new(0.82f, 0.88f, 1f);
    public static readonly Color pressedTint = new(0.7f, 0.76f, 0.9f);
    public static readonly Color placeholderColor = new(0.5f, 0.52f, 0.56f);

    /// <summary>A filled rounded rectangle with a soft darker rim (buttons, fields, backgrounds).</summary>
    public static Sprite background { get; } = Rounded("Background", radius: 6f, rim: 1.5f, rimShade: 0.72f, fill: true);

    /// <summary>A filled rounded rectangle with larger corners (windows and panels).</summary>
    public static Sprite panel { get; } = Rounded("Panel", radius: 9f, rim: 1.5f, rimShade: 0.8f, fill: true);

    /// <summary>Only the rounded outline (frames around content); draw it with fillCenter off or as is.</summary>
    public static Sprite frame { get; } = Rounded("Frame", radius: 6f, rim: 2f, rimShade: 1f, fill: false);

    /// <summary>A plain white square for solid colour with crisp edges (fills, bars).</summary>
    public static Sprite solid { get; } = Solid();

    public static Sprite checkmark { get; } = Checkmark();

    /// <summary>A round slider handle.</summary>
    public static Sprite knob { get; } = Knob();

    public static Sprite dropdownArrow { get; } = Arrow();

    static Texture2D NewTexture(string name) => new(Size, Size, TextureFormat.RGBA32, false)
    {
        name = "Skin " + name,
        filterMode = FilterMode.Bilinear,
        wrapMode = TextureWrapMode.Clamp,
    };

    /// <summary>
    /// Uses the whole texture with a centred pivot. The border is equal on all four sides; 0 leaves
    /// nothing to slice.
    /// </summary>
    static Sprite SpriteOf(Texture2D texture, float border = 0f) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border));

    /// <summary>
    /// Coverage rises from 0 to 1 as d falls from 0.5 to -0.5, which smooths the edge; inside is
    /// the same ramp moved inwards by rim. Along a straight side of Background the outermost pixel
    /// has d = 0 and alpha 0.5, the next has d = -1 and the full rim shade 0.72, and the third has
    /// d = -2 and is white. With fill off only a band remains: Frame's alphas run 0.5, 1, 0.5, 0.
    /// </summary>
    static Sprite Rounded(string name, float radius, float rim, float rimShade, bool fill)
    {
        var texture = NewTexture(name);
        var half = new Vector2(Size * 0.5f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = RoundedBoxDistance(p, half - new Vector2(0.5f), radius);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                float inside = Math.Clamp(0.5f - (d + rim), 0f, 1f);
                float shade = fill ? rimShade + (1f - rimShade) * inside : 1f;
                float alpha = fill ? coverage : coverage * (1f - inside);
                texture.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
        }
        texture.Apply();
        // The border must contain the whole corner and rim, or stretching would distort them.
        // Panel gives 9 + 1.5 + 2 = 12.5, so two borders still fit into 32 pixels.
        float border = radius + rim + 2f;
        return SpriteOf(texture, border);
    }

    static Sprite Solid()
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false) { name = "Skin Solid", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                texture.SetPixel(x, y, Color.white);
        texture.Apply();
        return SpriteOf(texture, 1f);
    }

    static Sprite Checkmark()
    {
        var texture = NewTexture("Checkmark");
        // Two strokes in texture space (y up): down to the bottom of the tick, then up to the right.
        var a = new Vector2(7f, 16.5f);
        var b = new Vector2(13.5f, 9.5f);
        var c = new Vector2(25.5f, 23.5f);
        const float halfWidth = 2.4f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The smaller distance joins both strokes into one shape; subtracting halfWidth
                // gives them thickness and round ends.
                float d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)) - halfWidth;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }
        texture.Apply();
        return SpriteOf(texture);
    }

    static Sprite Knob()
    {
        var texture = NewTexture("Knob");
        var center = new Vector2(Size * 0.5f);
        float radius = Size * 0.5f - 1f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) - radius;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                float inside = Math.Clamp(0.5f - (d + 2f), 0f, 1f);
                float shade = 0.7f + 0.3f * inside;
                texture.SetPixel(x, y, new Color(shade, shade, shade, coverage));
            }
        }
        texture.Apply();
        return SpriteOf(texture);
    }

    static Sprite Arrow()
    {
        var texture = NewTexture("Arrow");
        // A triangle pointing down: apex low in the middle (rows count from the bottom).
        var left = new Vector2(7f, 21f);
        var right = new Vector2(25f, 21f);
        var apex = new Vector2(16f, 10f);
        const int samples = 4;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        if (InTriangle(new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples), left, right, apex)) hits++;
                // Alpha is the share of the 16 sample points that fall inside the triangle: 8 hits
                // give 0.5.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, hits / (float)(samples * samples)));
            }
        }
        texture.Apply();
        return SpriteOf(texture);
    }

    /// <summary>
    /// Signed distance from p to a rounded box centred on the origin: negative inside, 0 on the
    /// edge. Abs folds the four corners into one, and q is measured from the centre of that
    /// corner's arc. For p = (15.5, 0.5), half = 15.5 and radius = 6, q is (6, -9) and the result 6
    /// + 0 - 6 = 0.
    /// </summary>
    static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t makes points beyond an end measure to that end. The points a and b must
        // differ, since the squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Inside means that p is not on opposite sides of two edges. This works for either winding,
    /// and a point on an edge counts as inside.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Side(Vector2 u, Vector2 v, Vector2 w) => (u.X - w.X) * (v.Y - w.Y) - (v.X - w.X) * (u.Y - w.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
