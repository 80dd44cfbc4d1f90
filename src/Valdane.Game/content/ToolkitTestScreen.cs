/*
 * Builds a scene that puts the interface toolkit's controls on one canvas. Register hands Build to
 * the scene manager as a delegate, and Build creates the canvas, event system, backdrop and title
 * before four builders each fill their own region under the canvas root. Free-standing elements
 * get fixed offsets through Place, while rows inside layout groups state their height through
 * Height or Label. Listeners in the control column report to one status text, which they capture,
 * so the regions share no static state.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The scene "ToolkitTest": one of each interface control, a scroll view, image fills, and labels in Latin,
/// Cyrillic, Greek, Hebrew and Arabic, for checking the toolkit by eye and in the smoke screenshot.
/// </summary>
public static class ToolkitTestScreen
{
    public const string SceneName = "ToolkitTest";

    /// <summary>
    /// Only stores the delegate under the scene name; no object exists until Build is run.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    public static void Build()
    {
        var canvas = DefaultControls.CreateCanvas("Toolkit Canvas", new Vector2(1280, 720));
        DefaultControls.CreateEventSystem();
        var root = canvas.rectTransform;
        var backdrop = DefaultControls.CreatePanel(root, "Backdrop");
        backdrop.color = new Color(0.1f, 0.11f, 0.14f);

        var title = DefaultControls.CreateText(root, "Toolkit test", new Vector2(600, 44), 30, "Title");
        title.fontStyle = FontStyle.Bold;
        title.color = DefaultSkin.lightTextColor;
        Place(title.rectTransform, new Vector2(0, 1), new Vector2(30, -20));

        BuildControlColumn(root);
        BuildScrollViews(root);
        BuildImages(root);
        BuildLabels(root);
    }

    static readonly string[] dropdownChoices = ["First choice", "Second choice", "Third choice", "Fourth choice"];

    /// <summary>
    /// Fills a panel 300 wide and 560 high. The eleven rows take 314, their ten gaps 120 and the
    /// padding 32, so 466 is used and about 94 is left for further rows.
    /// </summary>
    static void BuildControlColumn(RectTransform root)
    {
        var column = DefaultControls.CreatePanel(root, "Controls");
        var rt = column.rectTransform;
        // Both anchors sit on one point, so sizeDelta below is the panel's full size and not a
        // margin around a stretched area.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(300, 560);
        rt.anchoredPosition = new Vector2(30, -80);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(16, 16, 16, 16);
        group.spacing = 12;
        // Keeps the spare height at the bottom instead of sharing it out among the rows.
        group.childForceExpandHeight = false;

        // Created before the controls because their listeners capture it and write their result
        // here.
        var status = DefaultControls.CreateText(rt, "Press a control", new Vector2(200, 24), 16, "Status");
        status.color = DefaultSkin.lightTextColor;
        Height(status.rectTransform, 24);

        var button = DefaultControls.CreateButton(rt, "Button");
        Height(button.rectTransform, 36);
        // Lives in the listener's closure, so the count starts again at zero each time the scene
        // is built; the increment comes first, so the first press shows 1x.
        int presses = 0;
        button.onClick.AddListener(() => status.text = $"Button pressed {++presses}x");

        var disabled = DefaultControls.CreateButton(rt, "Disabled button");
        disabled.interactable = false;
        Height(disabled.rectTransform, 36);

        // The group sits on the column's own object and links only the two options; the check box
        // below is given no group and switches independently.
        var group2 = rt.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 2; i++)
        {
            var option = DefaultControls.CreateToggle(rt, i == 0 ? "Option A" : "Option B");
            // Set before the option joins the group, so the group receives option A already on and
            // option B already off.
            option.isOn = i == 0;
            option.group = group2;
            Height(option.rectTransform, 24);
        }
        var check = DefaultControls.CreateToggle(rt, "Check box");
        Height(check.rectTransform, 24);

        var slider = DefaultControls.CreateSlider(rt);
        // Assigned before the listener is added, so the starting value does not replace the status
        // prompt.
        slider.value = 0.4f;
        Height(slider.rectTransform, 24);
        slider.onValueChanged.AddListener(v => status.text = $"Slider {v:0.00}");

        var scrollbar = DefaultControls.CreateScrollbar(rt);
        scrollbar.size = 0.3f;
        scrollbar.value = 0.25f;
        Height(scrollbar.rectTransform, 20);

        var dropdown = DefaultControls.CreateDropdown(rt, dropdownChoices);
        Height(dropdown.rectTransform, 34);
        // The index is looked up in the dropdown's options when the event fires: index 2 shows
        // "Chose Third choice".
        dropdown.onValueChanged.AddListener(i => status.text = $"Chose {dropdown.options[i].text}");

        var field = DefaultControls.CreateInputField(rt, "Type a command…");
        Height(field.rectTransform, 34);
        field.onSubmit.AddListener(t => status.text = $"Submitted \"{t}\"");

        var number = DefaultControls.CreateInputField(rt, "Numbers only");
        // Tests input filtering only: at most six characters, so 999999 is the largest entry, and
        // no listener reports it.
        number.contentType = InputField.ContentType.IntegerNumber;
        number.characterLimit = 6;
        Height(number.rectTransform, 34);
    }

    static void BuildScrollViews(RectTransform root)
    {
        var row = DefaultControls.CreateScrollView(root, horizontal: true, vertical: false, name: "Card Row");
        var rowRect = UiObjects.RectOf(row.gameObject);
        Place(rowRect, new Vector2(0, 1), new Vector2(360, -80));
        rowRect.sizeDelta = new Vector2(520, 150);
        var content = row.content!;
        // Nine cards of 110, eight gaps of 8 and 16 of padding make 1070, about twice the 520 of
        // the view, so the row has something to scroll.
        var layout = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(8, 8, 8, 8);
        layout.spacing = 8;
        layout.childForceExpandWidth = false;
        // Lets the content grow to the width its cards ask for; the scroll range comes from that
        // width, so a fixed one would not follow the number of cards.
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 9; i++)
        {
            var card = DefaultControls.CreateButton(content, $"Card {i + 1}", $"Card {i + 1}");
            card.gameObject.AddComponent<LayoutElement>().preferredWidth = 110;
        }

        var list = DefaultControls.CreateScrollView(root, horizontal: false, vertical: true, name: "Grid List");
        var listRect = UiObjects.RectOf(list.gameObject);
        Place(listRect, new Vector2(0, 1), new Vector2(360, -250));
        listRect.sizeDelta = new Vector2(520, 200);
        var gridContent = list.content!;
        var grid = gridContent.gameObject.AddComponent<GridLayoutGroup>();
        // Four columns need 480 + 18 + 12 = 510 and fit the 520 of the view. The 24 items make six
        // rows, 240 + 30 + 12 = 282 high against 200 visible, so the list scrolls by 82.
        grid.cellSize = new Vector2(120, 40);
        grid.spacing = new Vector2(6, 6);
        grid.padding = new RectOffset(6, 6, 6, 6);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        gridContent.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 24; i++) DefaultControls.CreateButton(gridContent, $"Item {i + 1}", $"Item {i + 1}");

        // A child of the canvas root, not of the list: it stands at x 886, 6 beyond the list's
        // right edge at 880, and only the assignment to verticalScrollbar below ties the two
        // together.
        var bar = DefaultControls.CreateScrollbar(root, Scrollbar.Direction.BottomToTop, "Grid Scrollbar");
        var barRect = bar.rectTransform;
        Place(barRect, new Vector2(0, 1), new Vector2(886, -250));
        barRect.sizeDelta = new Vector2(16, 200);
        list.verticalScrollbar = bar;
    }

    /// <summary>
    /// Lays the images out in a row 30 below the grid list, which ends at −450. Each x offset is
    /// worked out by hand from the width before it, so widening one image means moving those to its
    /// right.
    /// </summary>
    static void BuildImages(RectTransform root)
    {
        var simple = DefaultControls.CreateImage(root, DefaultSkin.knob, new Vector2(64, 64), "Simple Image");
        simple.color = DefaultSkin.accentColor;
        Place(simple.rectTransform, new Vector2(0, 1), new Vector2(360, -480));

        var sliced = DefaultControls.CreateImage(root, DefaultSkin.frame, new Vector2(120, 64), "Sliced Frame");
        sliced.type = Image.Type.Sliced;
        sliced.color = DefaultSkin.lightTextColor;
        Place(sliced.rectTransform, new Vector2(0, 1), new Vector2(440, -480));

        var radial = DefaultControls.CreateImage(root, DefaultSkin.solid, new Vector2(64, 64), "Radial Fill");
        radial.type = Image.Type.Filled;
        radial.fillMethod = Image.FillMethod.Radial360;
        // The origin is a plain int whose meaning depends on the fill method, hence the cast from
        // the enum that belongs to Radial360. An amount of 0.7 fills 252 degrees.
        radial.fillOrigin = (int)Image.Origin360.Top;
        radial.fillAmount = 0.7f;
        radial.color = new Color(0.95f, 0.7f, 0.25f);
        Place(radial.rectTransform, new Vector2(0, 1), new Vector2(580, -480));

        var bar = DefaultControls.CreateImage(root, DefaultSkin.solid, new Vector2(140, 20), "Horizontal Fill");
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.35f;
        bar.color = new Color(0.35f, 0.8f, 0.4f);
        // Starts 20 lower than its neighbours so that the 20-high bar lies near the middle of
        // their 64-high band.
        Place(bar.rectTransform, new Vector2(0, 1), new Vector2(660, -500));

        var raw = DefaultControls.CreateRawImage(root, Gradient(), new Vector2(100, 64), "Raw Image");
        Place(raw.rectTransform, new Vector2(0, 1), new Vector2(810, -480));
    }

    static void BuildLabels(RectTransform root)
    {
        var labels = UiObjects.Create("Labels", root);
        Place(labels, new Vector2(1, 1), new Vector2(-30, -80));
        // Must follow Place, which sets a top-left pivot. With the right-hand pivot the column
        // spans x 950 to 1250 on a canvas 1280 wide; with the left one it would start at 1250 and
        // run off the edge.
        labels.pivot = new Vector2(1, 1);
        labels.sizeDelta = new Vector2(300, 460);
        var group = labels.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.childForceExpandHeight = false;

        Label(labels, "Latin: The quick brown fox", FontStyle.Normal, TextAnchor.MiddleLeft);
        Label(labels, "Bold: The quick brown fox", FontStyle.Bold, TextAnchor.MiddleLeft);
        Label(labels, "Привет, мир", FontStyle.Normal, TextAnchor.MiddleLeft);
        Label(labels, "ПРИВЕТ, МИР", FontStyle.Bold, TextAnchor.MiddleLeft);
        Label(labels, "Γειά σου κόσμε", FontStyle.Normal, TextAnchor.MiddleLeft);
        // Right-to-left texts arrive reversed (as translated labels hand them over) and aligned right.
        Label(labels, Reverse("שלום עולם"), FontStyle.Normal, TextAnchor.MiddleRight);
        Label(labels, Reverse("مرحبا"), FontStyle.Normal, TextAnchor.MiddleRight);
        var wrapped = Label(labels, "A longer text that wraps onto more than one line inside its rectangle.", FontStyle.Normal, TextAnchor.UpperLeft);
        // Replaces the 30 that Label set, to make room for several lines; the lookup relies on
        // Label having added the LayoutElement.
        wrapped.rectTransform.GetComponent<LayoutElement>()!.preferredHeight = 60;
        var fitted = Label(labels, "Best fit shrinks this to fit", FontStyle.Normal, TextAnchor.MiddleCenter);
        fitted.resizeTextForBestFit = true;
        // The range 8 to 40 surrounds the size of 20 given by Label, so best fit may settle above
        // or below it.
        fitted.resizeTextMaxSize = 40;
        fitted.resizeTextMinSize = 8;
    }

    /// <summary>
    /// Adds one row to the label column and returns it, so that the caller can adjust the wrapping
    /// and best-fit samples afterwards.
    /// </summary>
    static Text Label(RectTransform parent, string content, FontStyle style, TextAnchor alignment)
    {
        var text = DefaultControls.CreateText(parent, content, new Vector2(300, 30), 20);
        text.fontStyle = style;
        text.alignment = alignment;
        text.color = DefaultSkin.lightTextColor;
        text.gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
        return text;
    }

    /// <summary>
    /// Swaps whole UTF-16 units, "abc" to "cba", so the text must hold no surrogate pairs or
    /// combining marks, whose units have to keep their order.
    /// </summary>
    static string Reverse(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>
    /// Pins both anchors to one point and measures the offset to the element's top-left corner,
    /// with y growing upwards: anchor (0, 1) and position (30, −20) mean 30 right of and 20 below
    /// the parent's top-left corner. The size is left alone.
    /// </summary>
    static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// Minimum and preferred height are equal, so a crowded layout group cannot squeeze the row.
    /// Each call adds a new component, so call it once per element.
    /// </summary>
    static void Height(RectTransform rt, float height)
    {
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        element.minHeight = height;
    }

    /// <summary>
    /// Red rises from left to right while blue falls, and green rises with y. Dividing by 63 and
    /// 31, the last indices, makes the edges reach exactly 1: pixel (0, 0) is (0, 0, 1) and pixel
    /// (63, 31) is (1, 1, 0).
    /// </summary>
    static Texture2D Gradient()
    {
        var texture = new Texture2D(64, 32, TextureFormat.RGBA32, false) { name = "Toolkit Gradient", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
                texture.SetPixel(x, y, new Color(x / 63f, y / 31f, 1f - x / 63f));
        // SetPixel changes only the copy in memory; Apply sends the finished pixels to the
        // graphics card.
        texture.Apply();
        return texture;
    }
}
