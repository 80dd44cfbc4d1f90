/*
 * Assembles controls from plain objects, the skin's sprites and colours, and the control
 * components. Each builder follows the same path: make the root rectangle, add the child
 * rectangles and their graphics, then add the control component and point its references at those
 * parts. CreateSized, AddBackground, AddLabel and AddText hold the shared steps. Children are
 * created back to front, since CanvasWalk draws a parent before its children and earlier siblings
 * before later ones. No state is kept between calls.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Platform.UI;

/// <summary>
/// Builds ready-made controls in the default skin, under a parent in a scene or in a template. Sizes are in
/// canvas units; anchors default to the parent's centre. Each returns the control so callers can adjust it.
/// </summary>
public static class DefaultControls
{
    /// <summary>
    /// A public constant is compiled into the assemblies that use it, so they must be rebuilt to
    /// see a new value.
    /// </summary>
    public const int DefaultFontSize = 16;

    /// <summary>A screen canvas scaled to a reference resolution, taking pointer input.</summary>
    public static Canvas CreateCanvas(string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        UiObjects.RectOf(go);
        var canvas = go.AddComponent<Canvas>();
        // Canvas.OnEnable looks for a scaler and CanvasScaler.OnEnable looks for a canvas, so the
        // two find each other in either order of adding.
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        // At 0.5 the width and height ratios count equally in log space: a reference of 800 x 600
        // on a 1600 x 600 screen gives logs 1 and 0, a blend of 0.5 and a scale of about 1.41, so
        // the canvas is about 1131 x 424 units.
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        go.AddComponent<GraphicRaycaster>();
        canvas.sortingOrder = sortingOrder;
        // Gives the new canvas its screen size and scale before the caller sees it. Children added
        // afterwards are laid out by a later refresh.
        UiSystem.current.Refresh();
        return canvas;
    }

    /// <summary>The scene's event system with the standard input module.</summary>
    public static EventSystem CreateEventSystem(string name = "EventSystem")
    {
        var go = new GameObject(name);
        var system = go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        return system;
    }

    /// <summary>A rounded panel stretched over its parent.</summary>
    public static Image CreatePanel(Transform parent, string name = "Panel")
    {
        var rt = UiObjects.CreateStretched(name, parent);
        return AddBackground(rt, DefaultSkin.panel, DefaultSkin.panelColor);
    }

    /// <summary>
    /// The size comes from the caller and not from the sprite, so a null sprite still gives a
    /// rectangle of that size.
    /// </summary>
    public static Image CreateImage(Transform parent, Sprite? sprite, Vector2 size, string name = "Image")
    {
        var rt = CreateSized(name, parent, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    public static RawImage CreateRawImage(Transform parent, Texture? texture, Vector2 size, string name = "RawImage")
    {
        var rt = CreateSized(name, parent, size);
        var image = rt.gameObject.AddComponent<RawImage>();
        image.texture = texture;
        return image;
    }

    /// <summary>
    /// Unlike the private AddText, this takes a font size and leaves the alignment as the component
    /// starts with it.
    /// </summary>
    public static Text CreateText(Transform parent, string content, Vector2 size, int fontSize = DefaultFontSize, string name = "Text")
    {
        var rt = CreateSized(name, parent, size);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.color = DefaultSkin.textColor;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// The label is stretched with insets, so it follows when the caller resizes the button; at 160
    /// x 30 it gets 152 x 26. It ignores ray casts, which leaves presses to the background.
    /// </summary>
    public static Button CreateButton(Transform parent, string label, string name = "Button")
    {
        var rt = CreateSized(name, parent, new Vector2(160f, 30f));
        var background = AddBackground(rt, DefaultSkin.background, DefaultSkin.buttonColor);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        AddLabel(rt, label, TextAnchor.MiddleCenter, 4f);
        return button;
    }

    /// <summary>
    /// The root has no graphic of its own, so presses are caught by the box and the label.
    /// </summary>
    public static Toggle CreateToggle(Transform parent, string label, string name = "Toggle")
    {
        var rt = CreateSized(name, parent, new Vector2(160f, 24f));
        var toggle = rt.gameObject.AddComponent<Toggle>();

        var box = UiObjects.Create("Background", rt);
        box.anchorMin = box.anchorMax = new Vector2(0f, 0.5f);
        box.sizeDelta = new Vector2(22f, 22f);
        // Half the box's width: with a centred pivot the box covers 0 to 22 from the left edge,
        // and the label's inset of 28 leaves a gap of 6.
        box.anchoredPosition = new Vector2(11f, 0f);
        var boxImage = AddBackground(box, DefaultSkin.background, DefaultSkin.buttonColor);

        var check = UiObjects.CreateStretched("Checkmark", box, 2f, 2f, 2f, 2f);
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.sprite = DefaultSkin.checkmark;
        checkImage.color = DefaultSkin.accentColor;
        checkImage.raycastTarget = false;

        var labelRect = UiObjects.CreateStretched("Label", rt, 28f, 0f, 0f, 0f);
        var text = AddText(labelRect, label, DefaultSkin.lightTextColor, TextAnchor.MiddleLeft);
        // A press on the label toggles too.
        text.raycastTarget = true;

        toggle.targetGraphic = boxImage;
        toggle.graphic = checkImage;
        // The toggle is returned switched on; a caller that wants it off must clear this.
        toggle.isOn = true;
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, string name = "Slider")
    {
        var rt = CreateSized(name, parent, new Vector2(160f, 20f));

        var track = UiObjects.Create("Background", rt);
        track.anchorMin = new Vector2(0f, 0.25f);
        track.anchorMax = new Vector2(1f, 0.75f);
        // With no size of its own the track fills its anchors, the middle half of the height: 10
        // of the 20 units.
        track.sizeDelta = Vector2.Zero;
        AddBackground(track, DefaultSkin.background, DefaultSkin.trackColor);

        // These insets and the fill's extra width of 10 match the handle's geometry. At the
        // default width both areas are 140 wide, so with centred pivots a fill anchored from 0 to
        // v ends at 10 + 140v, the centre of a handle anchored at v. At v = 0.5 both are at 80.
        // Change the numbers together.
        var fillArea = UiObjects.CreateStretched("Fill Area", rt, 5f, 0f, 15f, 0f);
        fillArea.anchorMin = new Vector2(0f, 0.25f);
        fillArea.anchorMax = new Vector2(1f, 0.75f);
        var fill = UiObjects.Create("Fill", fillArea);
        fill.sizeDelta = new Vector2(10f, 0f);
        AddBackground(fill, DefaultSkin.background, DefaultSkin.accentColor).raycastTarget = false;

        // An inset of half the handle's width keeps the handle inside the slider at both ends: its
        // centre runs from 10 to 150, so it covers 0..20 at one end and 140..160 at the other.
        var handleArea = UiObjects.CreateStretched("Handle Slide Area", rt, 10f, 0f, 10f, 0f);
        var handle = UiObjects.Create("Handle", handleArea);
        handle.sizeDelta = new Vector2(20f, 0f);
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = DefaultSkin.knob;
        // Keeps the knob's proportions when the handle's rectangle has another shape.
        handleImage.preserveAspect = true;

        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        return slider;
    }

    public static Scrollbar CreateScrollbar(Transform parent, Scrollbar.Direction direction = Scrollbar.Direction.LeftToRight, string name = "Scrollbar")
    {
        bool vertical = direction is Scrollbar.Direction.BottomToTop or Scrollbar.Direction.TopToBottom;
        // The long side follows the direction, so the bar is already the right way round before
        // the component is added.
        var rt = CreateSized(name, parent, vertical ? new Vector2(20f, 160f) : new Vector2(160f, 20f));
        AddBackground(rt, DefaultSkin.background, DefaultSkin.trackColor);
        var area = UiObjects.CreateStretched("Sliding Area", rt, 2f, 2f, 2f, 2f);
        var handle = UiObjects.CreateStretched("Handle", area);
        var handleImage = AddBackground(handle, DefaultSkin.background, DefaultSkin.buttonColor);
        var bar = rt.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.targetGraphic = handleImage;
        bar.direction = direction;
        return bar;
    }

    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var rt = CreateSized(name, parent, new Vector2(160f, 30f));
        var background = AddBackground(rt, DefaultSkin.background, DefaultSkin.buttonColor);
        // The wider right inset keeps the caption clear of the arrow. With a centred pivot the
        // arrow covers 135..155 of the default 160, while the caption runs from 10 to 132.
        var caption = AddLabel(rt, "", TextAnchor.MiddleLeft, 10f, rightInset: 28f);

        var arrow = UiObjects.Create("Arrow", rt);
        arrow.anchorMin = arrow.anchorMax = new Vector2(1f, 0.5f);
        arrow.sizeDelta = new Vector2(20f, 20f);
        arrow.anchoredPosition = new Vector2(-15f, 0f);
        var arrowImage = arrow.gameObject.AddComponent<Image>();
        arrowImage.sprite = DefaultSkin.dropdownArrow;
        arrowImage.color = DefaultSkin.textColor;
        arrowImage.raycastTarget = false;

        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = background;
        dropdown.captionText = caption;
        // The sequence is copied into a list, so later changes to the caller's collection do not
        // reach the dropdown. A null sequence throws here.
        dropdown.AddOptions(options.ToList());
        return dropdown;
    }

    public static InputField CreateInputField(Transform parent, string placeholder, string name = "InputField")
    {
        var rt = CreateSized(name, parent, new Vector2(160f, 30f));
        var background = AddBackground(rt, DefaultSkin.background, Color.white);

        var area = UiObjects.CreateStretched("Text Area", rt, 8f, 4f, 8f, 4f);
        // Hint and text do not wrap, so a long line runs past the area; the mask cuts it at the
        // field's padding.
        area.gameObject.AddComponent<RectMask2D>();

        var hintRect = UiObjects.CreateStretched("Placeholder", area);
        var hint = AddText(hintRect, placeholder, DefaultSkin.placeholderColor, TextAnchor.MiddleLeft);
        hint.horizontalOverflow = HorizontalWrapMode.Overflow;

        // Same rectangle and alignment as the placeholder, so typed text starts where the hint
        // did.
        var textRect = UiObjects.CreateStretched("Text", area);
        var text = AddText(textRect, "", DefaultSkin.textColor, TextAnchor.MiddleLeft);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;

        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = background;
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>A scroll view: a framed viewport clipping a content rectangle anchored at its top-left.</summary>
    public static ScrollRect CreateScrollView(Transform parent, bool horizontal, bool vertical, string name = "Scroll View")
    {
        var rt = CreateSized(name, parent, new Vector2(200f, 200f));
        AddBackground(rt, DefaultSkin.background, new Color(1f, 1f, 1f, 0.35f));

        var viewport = UiObjects.CreateStretched("Viewport", rt, 2f, 2f, 2f, 2f);
        viewport.pivot = new Vector2(0f, 1f);
        viewport.gameObject.AddComponent<RectMask2D>();

        var content = UiObjects.Create("Content", viewport);
        content.anchorMin = content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        // 196 is the viewport's side, 200 less an inset of 2 at each edge. It holds only until the
        // branches below replace the size on an axis that does not scroll.
        content.sizeDelta = new Vector2(horizontal ? 400f : 196f, vertical ? 400f : 196f);
        // On a fixed axis the anchors are spread over the viewport and the extra size is 0, so the
        // content follows the viewport when it is resized. Vertical scrolling alone ends with
        // anchors (0,1) to (1,1) and size (0,400); horizontal alone with (0,0) to (0,1) and
        // (400,0); neither with a full stretch and (0,0).
        if (!horizontal)
        {
            content.anchorMax = Vector2.One;
            content.sizeDelta = new Vector2(0f, content.sizeDelta.Y);
        }
        if (!vertical)
        {
            content.anchorMin = Vector2.Zero;
            content.sizeDelta = new Vector2(content.sizeDelta.X, 0f);
        }
        // Set once anchors and pivot are final: a zero offset then puts the content's top-left
        // corner on the viewport's.
        content.anchoredPosition = Vector2.Zero;

        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        scroll.scrollSensitivity = 25f;
        return scroll;
    }

    /// <summary>
    /// sizeDelta equals the real size only while the anchors coincide, as they do by default. If a
    /// caller spreads them, it is added to the anchored span instead.
    /// </summary>
    static RectTransform CreateSized(string name, Transform parent, Vector2 size)
    {
        var rt = UiObjects.Create(name, parent);
        rt.sizeDelta = size;
        return rt;
    }

    static Image AddBackground(RectTransform rt, Sprite sprite, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        // Slicing keeps the sprite's borders unstretched, so one background sprite serves the
        // 22-unit toggle box as well as the 160-unit button.
        image.type = Image.Type.Sliced;
        image.color = color;
        return image;
    }

    /// <summary>
    /// A negative rightInset means the same as the left: the button passes 4 and gets 4 on both
    /// sides, the dropdown passes 10 and 28. Zero is taken as given.
    /// </summary>
    static Text AddLabel(RectTransform parent, string label, TextAnchor alignment, float leftInset, float rightInset = -1f)
    {
        var rt = UiObjects.CreateStretched("Label", parent, leftInset, 2f, rightInset < 0f ? leftInset : rightInset, 2f);
        return AddText(rt, label, DefaultSkin.textColor, alignment);
    }

    /// <summary>Text in the default font size that lets presses through.</summary>
    static Text AddText(RectTransform rt, string content, Color color, TextAnchor alignment)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = DefaultFontSize;
        text.color = color;
        text.alignment = alignment;
        // Without this the text could catch presses meant for the graphic behind it. CreateToggle
        // turns it back on for its label.
        text.raycastTarget = false;
        return text;
    }
}
