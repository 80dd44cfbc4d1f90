using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>
/// A label drawn with a TrueType font. Right-to-left text is expected already reversed by the caller; the label
/// only aligns it. The layout (glyph places) is computed here, so it is the same headless and in the window.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] string textValue = "";
    [SerializeField] Font? fontValue;
    [SerializeField] int fontSizeValue = 14;
    [SerializeField] FontStyle fontStyleValue;
    [SerializeField] TextAnchor alignmentValue = TextAnchor.UpperLeft;
    [SerializeField] bool bestFitValue;
    [SerializeField] int minSizeValue = 10;
    [SerializeField] int maxSizeValue = 40;
    [SerializeField] HorizontalWrapMode horizontalOverflowValue = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode verticalOverflowValue = VerticalWrapMode.Truncate;
    [SerializeField] float lineSpacingValue = 1f;

    readonly TextLayout layoutValue = new();
    readonly TextLayout measure = new();
    bool layoutDirty = true;
    Rect layoutRect;
    float cachedPreferredWidth = -1f;
    float cachedPreferredHeight = -1f;
    float preferredHeightForWidth = float.NaN;

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (textValue == value) return;
            textValue = value;
            Changed();
        }
    }

    /// <summary>The font family; the default font when none is set.</summary>
    public Font font
    {
        get => fontValue ? fontValue : Font.defaultFont;
        set
        {
            if (ReferenceEquals(fontValue, value)) return;
            fontValue = value;
            Changed();
        }
    }

    public int fontSize
    {
        get => fontSizeValue;
        set
        {
            int clamped = Math.Clamp(value, 1, 1000);
            if (fontSizeValue == clamped) return;
            fontSizeValue = clamped;
            Changed();
        }
    }

    public FontStyle fontStyle
    {
        get => fontStyleValue;
        set { if (fontStyleValue != value) { fontStyleValue = value; Changed(); } }
    }

    public TextAnchor alignment
    {
        get => alignmentValue;
        set { if (alignmentValue != value) { alignmentValue = value; Changed(); } }
    }

    /// <summary>Shrinks (or grows) the size between resizeTextMinSize and resizeTextMaxSize to fit the rectangle.</summary>
    public bool resizeTextForBestFit
    {
        get => bestFitValue;
        set { if (bestFitValue != value) { bestFitValue = value; Changed(); } }
    }

    public int resizeTextMinSize
    {
        get => minSizeValue;
        set { if (minSizeValue != value) { minSizeValue = Math.Max(1, value); Changed(); } }
    }

    public int resizeTextMaxSize
    {
        get => maxSizeValue;
        set { if (maxSizeValue != value) { maxSizeValue = Math.Max(1, value); Changed(); } }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => horizontalOverflowValue;
        set { if (horizontalOverflowValue != value) { horizontalOverflowValue = value; Changed(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => verticalOverflowValue;
        set { if (verticalOverflowValue != value) { verticalOverflowValue = value; Changed(); } }
    }

    public float lineSpacing
    {
        get => lineSpacingValue;
        set { if (lineSpacingValue != value) { lineSpacingValue = float.IsFinite(value) ? value : 1f; Changed(); } }
    }

    public FontFace face => font.GetFace(fontStyleValue);

    /// <summary>The glyphs as laid out in the current rectangle.</summary>
    public TextLayout layout
    {
        get
        {
            var r = rectTransform.rect;
            if (layoutDirty || r != layoutRect)
            {
                layoutDirty = false;
                layoutRect = r;
                layoutValue.Generate(textValue, Settings(fontSizeValue), r);
            }
            return layoutValue;
        }
    }

    /// <summary>The size the text is drawn at: the best-fit size when best fit is on.</summary>
    public float fontSizeUsed => layout.fontSize;

    /// <summary>The width of the widest line at fontSize, without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            if (cachedPreferredWidth < 0f) cachedPreferredWidth = measure.MeasureWidth(textValue, face, fontSizeValue);
            return cachedPreferredWidth;
        }
    }

    /// <summary>The height at fontSize, wrapped at the current width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            float width = horizontalOverflowValue == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            if (cachedPreferredHeight < 0f || width != preferredHeightForWidth)
            {
                preferredHeightForWidth = width;
                cachedPreferredHeight = measure.MeasureHeight(textValue, face, fontSizeValue, lineSpacingValue, width);
            }
            return cachedPreferredHeight;
        }
    }

    TextSettings Settings(float size) => new(face, size, alignmentValue, horizontalOverflowValue == HorizontalWrapMode.Wrap,
        verticalOverflowValue == VerticalWrapMode.Truncate, lineSpacingValue, bestFitValue, minSizeValue, maxSizeValue);

    void Changed()
    {
        layoutDirty = true;
        cachedPreferredWidth = -1f;
        cachedPreferredHeight = -1f;
        SetAllDirty();
    }

    /// <summary>Text draws glyphs, not triangles: the drawer reads <see cref="layout"/>.</summary>
    protected override void OnPopulateMesh(UiMesh target, Rect r) { }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0f;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;
}
