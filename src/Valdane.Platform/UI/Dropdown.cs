/*
 * Lets the user pick one entry from a list and keeps the picked index, the caption and the change
 * event in step. A left click or submit calls Show, which puts a transparent blocker and then a
 * freshly built list on the root canvas. Each row is a toggle whose change leads to OnItemChosen,
 * which sets value and then calls Hide. Index changes go through Set, apart from the reset in
 * ClearOptions, and RefreshShownValue updates the caption. Hide also runs on a blocker click, on
 * disable and on destroy.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Platform.UI;

/// <summary>
/// A choice among options (text, and an image if given). A click opens a list over everything on the canvas,
/// built from the options each time; choosing an item or clicking outside closes it. Setting value reports
/// the change like a choice does.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable]
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;

        public OptionData() { }
        public OptionData(string text) => this.text = text;
        public OptionData(string text, Sprite? image)
        {
            this.text = text;
            this.image = image;
        }
    }

    [SerializeField] List<OptionData> optionsValue = new();
    /// <summary>
    /// Index into optionsValue. It can lie past the end after the options are replaced or edited,
    /// until RefreshShownValue moves it back.
    /// </summary>
    [SerializeField] int valueValue;

    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText;

    /// <summary>Shows the chosen option's image (hidden when it has none).</summary>
    public Image? captionImage;

    /// <summary>Height of one list row; 0 takes the drop-down's own height.</summary>
    public float itemHeight;

    /// <summary>The list grows to this height, then scrolls.</summary>
    public float listMaxHeight = 200f;

    public UiEvent<int> onValueChanged = new();

    /// <summary>
    /// Both objects are children of the root canvas, not of this drop-down, so Hide has to remove
    /// them. A set list also stops Show from opening a second one.
    /// </summary>
    GameObject? list;
    GameObject? blocker;

    public List<OptionData> options
    {
        // This is the live list: after editing it directly, call RefreshShownValue to update the
        // caption.
        get => optionsValue;
        set
        {
            optionsValue = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    public int value
    {
        get => valueValue;
        set => Set(value, true);
    }

    public bool IsExpanded => list;

    public void SetValueWithoutNotify(int input) => Set(input, false);

    /// <summary>
    /// Clamps the input to the options, so 7 with three options becomes 2; without options the
    /// index is 0. An unchanged index returns early, with no event. The index and caption are
    /// updated before the event, so listeners already see the new state.
    /// </summary>
    void Set(int input, bool notify)
    {
        int clamped = optionsValue.Count == 0 ? 0 : Math.Clamp(input, 0, optionsValue.Count - 1);
        if (clamped == valueValue) return;
        valueValue = clamped;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(clamped);
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) optionsValue.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> more)
    {
        optionsValue.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        optionsValue.Clear();
        valueValue = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the current option in the caption (empty when there are no options).</summary>
    public void RefreshShownValue()
    {
        // Options replaced by a shorter list: the value moves to the last one and says so.
        if (optionsValue.Count > 0 && valueValue >= optionsValue.Count)
        {
            // Set stores an index in range and calls this method again, which then fills the
            // caption. That is why this call returns without going on.
            Set(optionsValue.Count - 1, true);
            return;
        }
        var option = valueValue >= 0 && valueValue < optionsValue.Count ? optionsValue[valueValue] : null;
        var image = option is not null && option.image ? option.image : null;
        if (captionText) captionText.text = option is null ? "" : option.text;
        if (captionImage)
        {
            captionImage.sprite = image;
            captionImage.enabled = image;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Show();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Show();
        eventData.Use();
    }

    /// <summary>Opens the list under (or, without room, above) the drop-down.</summary>
    public void Show()
    {
        if (!isActiveAndEnabled || !IsInteractable() || list) return;
        var parentCanvas = GetComponentInParent<Canvas>();
        if (!parentCanvas)
        {
            Log.Error($"Drop-down {name} is not on a canvas; its list cannot open.");
            return;
        }
        var canvasRect = parentCanvas.rootCanvas.rectTransform;

        var blockerRect = UiObjects.CreateStretched("Blocker", canvasRect);
        // The raycaster reports only graphics, so the blocker needs an image to catch clicks, even
        // a transparent one.
        blockerRect.gameObject.AddComponent<Image>().color = Color.clear;
        blockerRect.gameObject.AddComponent<DropdownBlocker>().owner = this;
        blocker = blockerRect.gameObject;

        // Created after the blocker on the same parent, so the list lies in front of it and its
        // rows get the clicks.
        list = BuildList(canvasRect).gameObject;
    }

    /// <summary>
    /// Does nothing when already closed, so the several paths that end here may overlap. Each
    /// object is deactivated first, which takes it out of view and input at once, and its field is
    /// cleared so that Show can open again.
    /// </summary>
    public void Hide()
    {
        Close(ref list);
        Close(ref blocker);

        static void Close(ref GameObject? go)
        {
            if (!go) return;
            go.SetActive(false);
            Destroy(go);
            go = null;
        }
    }

    RectTransform BuildList(RectTransform canvasRect)
    {
        var own = rectTransform;
        float rowHeight = itemHeight > 0f ? itemHeight : MathF.Max(20f, own.rect.height);
        const float inset = 3f;
        float contentHeight = optionsValue.Count * rowHeight;
        // Fits the rows plus the inset at both ends, up to listMaxHeight but with room for at
        // least one row. With the default maximum and rows of 30, three options give 96, while ten
        // would need 306 and get 200.
        float height = MathF.Min(contentHeight + inset * 2f, MathF.Max(rowHeight + inset * 2f, listMaxHeight));

        var corners = new Vector3[4];
        own.GetWorldCorners(corners);
        var lowLeft = canvasRect.InverseTransformPoint(corners[0]);
        var topRight = canvasRect.InverseTransformPoint(corners[2]);
        float width = topRight.X - lowLeft.X;
        // Opens upwards when the list would pass the canvas's bottom edge. With the drop-down's
        // lower edge at -250, a height of 200 and yMin at -300, the list would reach -450, so it
        // goes above.
        bool below = lowLeft.Y - height >= canvasRect.rect.yMin;

        var panel = UiObjects.Create("Dropdown List", canvasRect);
        // Anchored to the canvas centre, so the local coordinates computed above serve as the
        // position if the canvas pivot is also central.
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0.5f);
        panel.pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        panel.sizeDelta = new Vector2(width, height);
        panel.anchoredPosition = below ? new Vector2(lowLeft.X, lowLeft.Y) : new Vector2(lowLeft.X, topRight.Y);
        var background = panel.gameObject.AddComponent<Image>();
        background.sprite = DefaultSkin.panel;
        background.type = Image.Type.Sliced;
        background.color = DefaultSkin.listColor;

        var viewport = UiObjects.CreateStretched("Viewport", panel, inset, inset, inset, inset);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiObjects.Create("Content", viewport);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, contentHeight);
        content.anchoredPosition = Vector2.Zero;

        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = rowHeight;

        int fontSize = captionText ? captionText.fontSize : 14;
        for (int i = 0; i < optionsValue.Count; i++) BuildItem(content, i, rowHeight, fontSize);

        // Scrolls the current option into view when the rows overflow: 1 is the top and 0 the
        // bottom, so index 5 of 11 gives 0.5. The count check keeps the divisor above zero.
        if (contentHeight > height - inset * 2f && optionsValue.Count > 1)
            scroll.verticalNormalizedPosition = 1f - (float)valueValue / (optionsValue.Count - 1);
        return panel;
    }

    void BuildItem(RectTransform content, int index, float rowHeight, int fontSize)
    {
        var option = optionsValue[index];
        var item = UiObjects.Create($"Item {index}: {option.text}", content);
        item.anchorMin = new Vector2(0f, 1f);
        item.anchorMax = Vector2.One;
        item.pivot = new Vector2(0.5f, 1f);
        item.sizeDelta = new Vector2(0f, rowHeight);
        item.anchoredPosition = new Vector2(0f, -index * rowHeight);

        var background = item.gameObject.AddComponent<Image>();
        background.color = DefaultSkin.listItemColor;
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.colors = new ColorBlock
        {
            normalColor = Color.white,
            highlightedColor = DefaultSkin.highlightTint,
            pressedColor = DefaultSkin.pressedTint,
            selectedColor = Color.white,
            disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
            colorMultiplier = 1f,
        };

        float checkSize = MathF.Min(20f, rowHeight - 4f);
        var check = UiObjects.Create("Item Checkmark", item);
        check.anchorMin = check.anchorMax = new Vector2(0f, 0.5f);
        check.sizeDelta = new Vector2(checkSize, checkSize);
        check.anchoredPosition = new Vector2(4f + checkSize * 0.5f, 0f);
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.sprite = DefaultSkin.checkmark;
        checkImage.color = DefaultSkin.textColor;
        checkImage.raycastTarget = false;
        toggle.graphic = checkImage;

        // Left edge of whatever follows the check mark. With a row height of 20 the mark is 16
        // wide and this is 24; an icon then takes 16 more plus a gap of 4, so the label starts at
        // 44.
        float textLeft = 8f + checkSize;
        if (option.image)
        {
            var icon = UiObjects.Create("Item Image", item);
            icon.anchorMin = icon.anchorMax = new Vector2(0f, 0.5f);
            icon.sizeDelta = new Vector2(rowHeight - 4f, rowHeight - 4f);
            icon.anchoredPosition = new Vector2(textLeft + (rowHeight - 4f) * 0.5f, 0f);
            var iconImage = icon.gameObject.AddComponent<Image>();
            iconImage.sprite = option.image;
            iconImage.preserveAspect = true;
            iconImage.raycastTarget = false;
            textLeft += rowHeight;
        }

        var label = UiObjects.CreateStretched("Item Label", item, textLeft, 1f, 6f, 1f);
        var text = label.gameObject.AddComponent<Text>();
        text.text = option.text;
        text.fontSize = fontSize;
        text.color = DefaultSkin.textColor;
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
        if (captionText)
        {
            text.font = captionText.font;
            text.fontStyle = captionText.fontStyle;
            text.alignment = captionText.alignment;
        }

        // The initial state is set silently and before the listener is added, so building the list
        // does not count as a choice. The listener ignores the toggle's new state: clicking the
        // current row switches it off, yet still ends in OnItemChosen and closes the list.
        toggle.SetIsOnWithoutNotify(index == valueValue);
        toggle.onValueChanged.AddListener(_ => OnItemChosen(index));
    }

    /// <summary>
    /// Listeners of onValueChanged run while the list is still open. Choosing the current option
    /// raises no event and only closes the list.
    /// </summary>
    void OnItemChosen(int index)
    {
        // The list closes even when a listener of the change fails.
        try { value = index; }
        finally { Hide(); }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    /// <summary>
    /// The list and blocker sit on the root canvas and would otherwise stay there when this
    /// drop-down is disabled.
    /// </summary>
    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy() => Hide();
}

/// <summary>The invisible full-canvas layer behind an open drop-down list: a click on it closes the list.</summary>
public sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    public Dropdown? owner;

    /// <summary>
    /// Closes on a click with any button, whereas the drop-down itself opens only on the left one.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (owner) owner.Hide();
    }
}
