/*
 * Builds the triangles of a sprite, flat colour or texture for a rectangle on the canvas. Image
 * setters store a value and mark the graphic dirty only when it changed; OnPopulateMesh later
 * reads those fields and picks one shape by type. Simple and Filled first pass through AspectRect,
 * while AddSliced works on the full rectangle. AddFilled crops quads itself and hands round fills
 * to AddRadial, and UvAt gives partial shapes the matching part of the sprite. RawImage draws a
 * single quad with texture coordinates chosen by the caller.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Platform.UI;

/// <summary>A sprite (or plain colour) drawn whole, 9-sliced by its borders, or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Filled }

    /// <summary>
    /// Radial360 is the initial method of a new Image. The fill method matters only while the type
    /// is Filled.
    /// </summary>
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>fillOrigin values for Horizontal fills.</summary>
    public enum OriginHorizontal { Left, Right }

    /// <summary>fillOrigin values for Vertical fills.</summary>
    public enum OriginVertical { Bottom, Top }

    /// <summary>fillOrigin values for Radial360 fills: where the filled part starts.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>Sprite pixels per canvas unit at a sprite's pixelsPerUnit of 100.</summary>
    const float ReferencePixelsPerUnit = 100f;

    [SerializeField] Sprite? spriteValue;
    [SerializeField] Type typeValue;
    [SerializeField] FillMethod fillMethodValue = FillMethod.Radial360;
    [SerializeField] float fillAmountValue = 1f;
    /// <summary>
    /// Kept as a plain int because its meaning depends on fillMethodValue: 1 is Right, Top or Right
    /// (of Origin360) in turn. Changing the method keeps the number, so the starting side may
    /// change with it.
    /// </summary>
    [SerializeField] int fillOriginValue;
    [SerializeField] bool fillClockwiseValue = true;
    [SerializeField] bool preserveAspectValue;
    [SerializeField] bool fillCenterValue = true;

    /// <summary>
    /// Marks everything dirty, not just the vertices, because the sprite also decides mainTexture
    /// and the preferred layout size.
    /// </summary>
    public Sprite? sprite
    {
        get => spriteValue;
        set
        {
            if (ReferenceEquals(spriteValue, value)) return;
            spriteValue = value;
            SetAllDirty();
        }
    }

    public Type type
    {
        get => typeValue;
        set { if (typeValue != value) { typeValue = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => fillMethodValue;
        set { if (fillMethodValue != value) { fillMethodValue = value; SetVerticesDirty(); } }
    }

    /// <summary>The filled fraction, 0..1, for the Filled type.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set
        {
            // NaN needs its own case because Math.Clamp returns it unchanged, and it would then
            // defeat the equality test below. So 1.7 is stored as 1, and -2 and NaN as 0.
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fillAmountValue == clamped) return;
            fillAmountValue = clamped;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin
    {
        get => fillOriginValue;
        set { if (fillOriginValue != value) { fillOriginValue = value; SetVerticesDirty(); } }
    }

    public bool fillClockwise
    {
        get => fillClockwiseValue;
        set { if (fillClockwiseValue != value) { fillClockwiseValue = value; SetVerticesDirty(); } }
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (Simple and Filled).</summary>
    public bool preserveAspect
    {
        get => preserveAspectValue;
        set { if (preserveAspectValue != value) { preserveAspectValue = value; SetVerticesDirty(); } }
    }

    /// <summary>Draws the middle of a sliced image (off for frames).</summary>
    public bool fillCenter
    {
        get => fillCenterValue;
        set { if (fillCenterValue != value) { fillCenterValue = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => spriteValue ? spriteValue.texture : null;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        // Without a sprite NativeSize is zero, so returning here keeps the present size instead of
        // collapsing the rectangle.
        if (!spriteValue) return;
        rectTransform.sizeDelta = NativeSize();
    }

    /// <summary>
    /// A sprite 64 pixels wide at 200 pixels per unit gives 64 * (100 / 200) = 32 canvas units.
    /// </summary>
    Vector2 NativeSize() => spriteValue ? spriteValue.rect.size * (ReferencePixelsPerUnit / spriteValue.pixelsPerUnit) : Vector2.Zero;

    protected override void OnPopulateMesh(UiMesh target, Rect r)
    {
        // With no sprite the coordinates span the whole 0..1 range, and the shape is drawn in the
        // plain colour.
        var uv = spriteValue ? spriteValue.textureRect : new Rect(0, 0, 1, 1);
        var c = (Color32)color;
        switch (typeValue)
        {
            // The guard gives AddSliced the sprite it needs. A Sliced image with no sprite or no
            // border falls to the default case and is one quad, where preserveAspect applies too.
            case Type.Sliced when spriteValue && spriteValue.border != Vector4.Zero:
                AddSliced(target, r, c);
                break;
            case Type.Filled:
                AddFilled(target, AspectRect(r), uv, c);
                break;
            default:
                var drawn = AspectRect(r);
                target.AddQuad(drawn.min, drawn.max, uv.min, uv.max, c);
                break;
        }
    }

    /// <summary>
    /// Returns the largest rectangle with the sprite's proportions that fits in r, placing the
    /// spare space by the pivot. Zero heights return r unchanged, since both are divisors below.
    /// </summary>
    Rect AspectRect(Rect r)
    {
        if (!preserveAspectValue || !spriteValue || spriteValue.rect.height <= 0f || r.height <= 0f) return r;
        float spriteAspect = spriteValue.rect.width / spriteValue.rect.height;
        float rectAspect = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (rectAspect > spriteAspect)
        {
            // Too wide: a square sprite in 200 x 100 gets width 100. With pivot.X 0.5 half of the
            // spare 100 goes to the left; with 0 the sprite sits at the left edge.
            float width = r.height * spriteAspect;
            return new Rect(r.x + (r.width - width) * pivot.X, r.y, width, r.height);
        }
        // Too tall, or an exact match: a 2:1 sprite in 100 x 200 gets height 50, and pivot.Y
        // shares out the spare 150.
        float height = r.width / spriteAspect;
        return new Rect(r.x, r.y + (r.height - height) * pivot.Y, r.width, height);
    }

    /// <summary>
    /// Cuts the rectangle into a 3 x 3 grid whose corners keep their size while the edges and
    /// middle stretch. Call it only with a sprite set.
    /// </summary>
    void AddSliced(UiMesh target, Rect r, Color32 c)
    {
        var s = spriteValue!;
        var uv = s.textureRect;
        var border = s.border;
        float toUnits = ReferencePixelsPerUnit / s.pixelsPerUnit;
        // The border is stored as left, bottom, right, top in sprite pixels; these four are canvas
        // units.
        float left = border.X * toUnits, bottom = border.Y * toUnits, right = border.Z * toUnits, top = border.W * toUnits;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (left + right > r.width && left + right > 0f)
        {
            // Borders of 30 and 10 in a width of 20 give k = 0.5, so 15 and 5. The middle column
            // is then empty and skipped below.
            float k = r.width / (left + right);
            left *= k;
            right *= k;
        }
        // Height is handled apart from width, so a corner may shrink along one axis only.
        if (bottom + top > r.height && bottom + top > 0f)
        {
            float k = r.height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        var tex = s.texture;
        // Texture cuts use the unshrunk border pixels over the full texture size, so a squeezed
        // corner still shows its whole piece of the sprite, only smaller.
        Span<float> us = [uv.xMin, uv.xMin + border.X / tex.width, uv.xMax - border.Z / tex.width, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + border.Y / tex.height, uv.yMax - border.W / tex.height, uv.yMax];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenterValue) continue;
                // A zero border or a fully squeezed middle leaves cells without area; they add no
                // vertices.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                target.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), c);
            }
        }
    }

    void AddFilled(UiMesh target, Rect r, Rect uv, Color32 c)
    {
        float amount = fillAmountValue;
        if (amount <= 0f) return;
        switch (fillMethodValue)
        {
            case FillMethod.Horizontal:
            {
                // A value other than Right counts as Left, so a number left over from another
                // method still draws. Vertical treats values other than Top as Bottom in the same
                // way.
                bool fromRight = fillOriginValue == (int)OriginHorizontal.Right;
                float x0 = fromRight ? r.xMax - r.width * amount : r.xMin;
                float x1 = fromRight ? r.xMax : r.xMin + r.width * amount;
                // The texture is cropped, not squeezed: from the right at 0.25, a rectangle
                // spanning 0..200 draws 150..200 with the last quarter of the sprite.
                target.AddQuad(new Vector2(x0, r.yMin), new Vector2(x1, r.yMax), UvAt(r, uv, new Vector2(x0, r.yMin)), UvAt(r, uv, new Vector2(x1, r.yMax)), c);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = fillOriginValue == (int)OriginVertical.Top;
                float y0 = fromTop ? r.yMax - r.height * amount : r.yMin;
                float y1 = fromTop ? r.yMax : r.yMin + r.height * amount;
                target.AddQuad(new Vector2(r.xMin, y0), new Vector2(r.xMax, y1), UvAt(r, uv, new Vector2(r.xMin, y0)), UvAt(r, uv, new Vector2(r.xMax, y1)), c);
                break;
            }
            default:
                AddRadial(target, r, uv, c, amount);
                break;
        }
    }

    /// <summary>The part of the rectangle swept by a ray from its centre: a fan through the corners inside the sweep.</summary>
    void AddRadial(UiMesh target, Rect r, Rect uv, Color32 c, float amount)
    {
        var center = r.center;
        float halfWidth = r.width * 0.5f, halfHeight = r.height * 0.5f;
        // An empty rectangle has no area to sweep, and UvAt divides by its width and height.
        if (halfWidth <= 0f || halfHeight <= 0f) return;
        // Degrees run counter-clockwise from the right-hand side. Clamping keeps an out-of-range
        // origin usable: 7 becomes Left and -1 becomes Bottom.
        float start = (Origin360)Math.Clamp(fillOriginValue, 0, 3) switch
        {
            Origin360.Bottom => -90f,
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            _ => 180f,
        };
        float direction = fillClockwiseValue ? -1f : 1f;
        float sweep = amount * 360f;

        // Six slots are enough for the start point, up to four corners and the end point.
        Span<Vector2> points = stackalloc Vector2[6];
        Span<float> progress = stackalloc float[6];
        int count = 0;
        points[count] = Boundary(start);
        progress[count++] = 0f;
        Span<Vector2> cornerOffsets = [new(halfWidth, halfHeight), new(-halfWidth, halfHeight), new(-halfWidth, -halfHeight), new(halfWidth, -halfHeight)];
        foreach (var offset in cornerOffsets)
        {
            float angle = MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg;
            // Degrees travelled from the start to this corner. From Top (90) clockwise in a
            // square, the top right corner at 45 gives 45, while the top left at 135 gives -45,
            // wrapped to 315.
            float p = Mathf.Repeat360((angle - start) * direction);
            // Corners outside the sweep are dropped: at amount 0.25 the sweep is 90, so 45 stays
            // and 135 goes. A corner exactly at either end is already covered by a Boundary point.
            if (p <= 0f || p >= sweep) continue;
            // Insertion by progress along the sweep.
            int at = count;
            // Stopping at 1 keeps the start point in slot 0; the corners arrive in a fixed order
            // that need not match the sweep.
            while (at > 1 && progress[at - 1] > p)
            {
                points[at] = points[at - 1];
                progress[at] = progress[at - 1];
                at--;
            }
            points[at] = center + offset;
            progress[at] = p;
            count++;
        }
        // Added last so it closes the fan. At amount 1 it lands back on the start point, giving
        // six points and five triangles.
        points[count++] = Boundary(start + direction * sweep);

        // Taken before adding anything, because triangle indices count from the start of the mesh,
        // which may already hold vertices.
        int centerIndex = target.vertices.Count;
        target.vertices.Add(new UiVertex(center, UvAt(r, uv, center), c));
        for (int i = 0; i < count; i++) target.vertices.Add(new UiVertex(points[i], UvAt(r, uv, points[i]), c));
        for (int i = 0; i < count - 1; i++)
        {
            // Keep every triangle wound the same way whichever way the fill turns.
            if (fillClockwiseValue) target.AddTriangle(centerIndex, centerIndex + 1 + i, centerIndex + 2 + i);
            else target.AddTriangle(centerIndex, centerIndex + 2 + i, centerIndex + 1 + i);
        }

        // Finds where a ray from the centre leaves the rectangle by taking the nearer of the side
        // and the top or bottom edge. With half sizes 100 and 50, 0 degrees gives 100 and 90
        // degrees gives 50; the 1e-6 test avoids dividing by almost zero on those axes.
        Vector2 Boundary(float degrees)
        {
            float radians = degrees * Mathf.Deg2Rad;
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            float t = MathF.Min(MathF.Abs(cos) > 1e-6f ? halfWidth / MathF.Abs(cos) : float.MaxValue, MathF.Abs(sin) > 1e-6f ? halfHeight / MathF.Abs(sin) : float.MaxValue);
            return center + new Vector2(cos, sin) * t;
        }
    }

    /// <summary>
    /// Maps a point linearly from r into uv. Pass the full drawn rectangle as r, not the filled
    /// part, or the sprite would be squeezed into the fill.
    /// </summary>
    static Vector2 UvAt(Rect r, Rect uv, Vector2 point) =>
        new(uv.x + (point.X - r.x) / r.width * uv.width, uv.y + (point.Y - r.y) / r.height * uv.height);

    /// <summary>
    /// Nothing to prepare: the size properties below compute from the sprite whenever they are
    /// read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0f;
    /// <summary>
    /// The whole sprite's size whatever the type, so a sliced image also prefers its unstretched
    /// width; 0 without a sprite.
    /// </summary>
    public float preferredWidth => NativeSize().X;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float preferredHeight => NativeSize().Y;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;
}

/// <summary>A texture drawn through a rectangle of texture coordinates.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] Texture? textureValue;
    [SerializeField] Rect uvRectValue = new(0, 0, 1, 1);

    /// <summary>A texture with pixels in memory; render textures are not drawn by the window's interface drawer.</summary>
    public Texture? texture
    {
        get => textureValue;
        set
        {
            if (ReferenceEquals(textureValue, value)) return;
            textureValue = value;
            SetVerticesDirty();
        }
    }

    public Rect uvRect
    {
        get => uvRectValue;
        set { if (uvRectValue != value) { uvRectValue = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => textureValue ? textureValue : null;

    /// <summary>
    /// Coordinates are passed on unclamped. A uvRect at 0.5, 0.5 with size 0.5, 0.5 stretches that
    /// quarter of the texture over the rectangle.
    /// </summary>
    protected override void OnPopulateMesh(UiMesh target, Rect r) =>
        target.AddQuad(r.min, r.max, uvRectValue.position, uvRectValue.position + uvRectValue.size, (Color32)color);
}
