using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Platform.UI;

/// <summary>
/// Base of everything drawn on a canvas. Its triangles are built in local space when something changed;
/// the canvas walk fills in where and how it is drawn (order, alpha, clip, screen corners).
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] Color colorValue = Color.white;

    /// <summary>Found by pointer ray casts (clicks, hover). Turn off for decoration over controls.</summary>
    public bool raycastTarget = true;

    readonly UiMesh mesh = new();
    bool meshDirty = true;
    Rect meshRect;

    // Written by the canvas walk each refresh.
    internal int depth;
    internal float inheritedAlpha = 1f;
    internal bool raycastBlockedByGroup;
    internal Rect clipRect;
    internal bool isClipped;
    internal bool hiddenByMask;
    internal Vector2 screenOrigin, screenUp, screenRight;

    /// <summary>The colour multiplier of the control that owns this graphic (its state tint).</summary>
    internal Color tint = Color.white;

    /// <summary>An extra alpha (a toggle's check mark shown or hidden).</summary>
    internal float fadeAlpha = 1f;

    public Color color
    {
        get => colorValue;
        set
        {
            if (colorValue == value) return;
            colorValue = value;
            SetVerticesDirty();
        }
    }

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>The root canvas this graphic was last drawn on (null before the first refresh).</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>The texture drawn; null draws plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The colour the drawer multiplies vertex colours with: tint and every alpha above.</summary>
    public Color drawColor
    {
        get
        {
            var c = tint;
            c.a *= inheritedAlpha * fadeAlpha;
            return c;
        }
    }

    /// <summary>Whether the drawer should draw it at all.</summary>
    public bool isVisible => !hiddenByMask && drawColor.a > 0f;

    /// <summary>The screen rectangle outside which nothing of it is shown or hit, when clipped by a mask.</summary>
    public bool TryGetClipRect(out Rect rect)
    {
        rect = clipRect;
        return isClipped;
    }

    /// <summary>Sets the state tint at once (transitions are instant).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        tint = useAlpha ? target : new Color(target.r, target.g, target.b, tint.a);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => fadeAlpha = Math.Clamp(alpha, 0f, 1f);

    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>The preferred size may have changed: the layout around it is rebuilt before the next hit test and draw.</summary>
    public void SetLayoutDirty()
    {
        if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The triangles in local space, rebuilt when the graphic or its rectangle changed.</summary>
    public UiMesh GetMesh()
    {
        var r = rectTransform.rect;
        if (meshDirty || r != meshRect)
        {
            meshDirty = false;
            meshRect = r;
            mesh.Clear();
            OnPopulateMesh(mesh, r);
        }
        return mesh;
    }

    /// <summary>Fills the triangles for the given local rectangle; the default is one quad in the colour.</summary>
    protected virtual void OnPopulateMesh(UiMesh target, Rect r) =>
        target.AddQuad(r.min, r.max, Vector2.Zero, Vector2.One, color);

    /// <summary>Whether a screen point lies on this graphic as last placed by the walk (inside its clip, if any).</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (isClipped && !clipRect.Contains(point)) return false;
        var d = point - screenOrigin;
        float upLength = screenUp.LengthSquared(), rightLength = screenRight.LengthSquared();
        if (upLength <= 0f || rightLength <= 0f) return false;
        float u = Vector2.Dot(d, screenRight) / rightLength;
        float v = Vector2.Dot(d, screenUp) / upLength;
        return u >= 0f && u < 1f && v >= 0f && v < 1f;
    }

    protected internal override void Awake() => UiObjects.RectOf(gameObject);

    protected internal override void OnEnable()
    {
        var rt = rectTransform;
        if (rt.graphic && rt.graphic != this && rt.graphic.isActiveAndEnabled)
            Log.Warning($"{name} has more than one graphic; only {GetType().Name} is drawn.");
        rt.graphic = this;
        SetAllDirty();
    }

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && rt.graphic == this) rt.graphic = null;
        canvas = null;
        SetLayoutDirty();
    }
}
