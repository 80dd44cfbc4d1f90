using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// A screen overlay holding interface elements, drawn over the 3-D view. One canvas at the root of a hierarchy;
/// canvases are drawn in ascending sortingOrder (the later one on top), ties in order of creation.
/// Its rectangle covers the screen: screen size divided by the scale factor, so world space is screen pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] int sortingOrderValue;

    internal readonly List<Graphic> graphics = new();
    internal GraphicRaycaster? raycaster;
    internal CanvasScaler? scaler;
    internal long registrationOrder;

    public int sortingOrder
    {
        get => sortingOrderValue;
        set
        {
            if (sortingOrderValue == value) return;
            sortingOrderValue = value;
            if (isActiveAndEnabled) UiSystem.current.SortCanvases();
        }
    }

    /// <summary>Canvas units to screen pixels, set by the scaler (1 without one).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    public bool isRootCanvas => transform.parent is null;

    /// <summary>The canvas at the root of this canvas's hierarchy (itself when it is the root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = transform.root.gameObject.GetComponent<Canvas>();
            return root ? root : this;
        }
    }

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>Resolves layouts and rectangles of every canvas now (normally done before input and drawing).</summary>
    public static void ForceUpdateCanvases() => UiSystem.current.Refresh();

    protected internal override void Awake() => UiObjects.RectOf(gameObject);

    protected internal override void OnEnable()
    {
        scaler = GetComponent<CanvasScaler>();
        raycaster = GetComponent<GraphicRaycaster>();
        UiSystem.current.Register(this);
    }

    protected internal override void OnDisable() => UiSystem.current.Unregister(this);

    /// <summary>Sizes the root rectangle to the screen.</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        float scale = scaler && scaler.isActiveAndEnabled ? scaler.ComputeScaleFactor(screenWidth, screenHeight) : 1f;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        scaleFactor = scale;
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(screenWidth / scale, screenHeight / scale);
        rt.anchoredPosition = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        var wanted = new Vector3(scale, scale, 1f);
        if (rt.localScale != wanted) rt.localScale = wanted;
    }
}

/// <summary>Chooses the canvas scale factor from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;

    /// <summary>Canvas units per screen pixel in ConstantPixelSize mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>The screen size the layout is designed for, in ScaleWithScreenSize mode.</summary>
    public Vector2 referenceResolution = new(800f, 600f);

    /// <summary>0 scales with the width, 1 with the height, in between a blend (in log space).</summary>
    public float matchWidthOrHeight;

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixelsPerUnit of 100.</summary>
    public float referencePixelsPerUnit = 100f;

    protected internal override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas) canvas.scaler = this;
    }

    internal float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (!(referenceResolution.X > 0f) || !(referenceResolution.Y > 0f))
        {
            Log.Error($"Canvas scaler on {name} has an unusable reference resolution {referenceResolution}; scale 1 is used.");
            return 1f;
        }
        float logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}

/// <summary>Fades and blocks a whole branch: alpha multiplies, interactable and blocksRaycasts combine with the parents'.</summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Controls below react to input only while this (and every group above) is interactable.</summary>
    public bool interactable = true;

    /// <summary>Graphics below are found by ray casts only while this (and every group above) blocks them.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When set, the groups above do not count for this branch.</summary>
    public bool ignoreParentGroups;

    protected internal override void OnEnable() => UiObjects.RectOf(gameObject).canvasGroup = this;

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && rt.canvasGroup == this) rt.canvasGroup = null;
    }
}
