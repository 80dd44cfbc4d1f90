/*
 * Holds one line of text with a caret and a selection anchor, and edits it from the keys of each
 * frame. Being selected leads through OnSelect to ActivateInputField; OnUpdateSelected then turns
 * keys into MoveCaret, Erase and Insert. Key edits end in ReplaceRange and assigned text in
 * SetText, and both store the text, refresh the label through ShowText and then raise
 * onValueChanged. CaretMoved restarts the blink and creates the InputCaret child on first need,
 * which calls back into BuildCaretMesh. Deselecting or disabling the field ends the edit and
 * raises onEndEdit.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>
/// A one-line text entry. A press focuses it (the caret goes where it was pressed); typing inserts, Backspace and
/// Delete remove, arrows, Home and End move the caret (with Shift they select). Return submits and ends the
/// edit, Escape restores the text from before the edit, a press elsewhere ends the edit.
/// Characters that the content type or the character limit do not allow are dropped.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

    [SerializeField] Text? textComponentValue;
    [SerializeField] string textValue = "";
    [SerializeField] int characterLimitValue;
    [SerializeField] ContentType contentTypeValue;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    public bool readOnly;
    public Color caretColor = new(0.2f, 0.2f, 0.25f);
    public Color selectionColor = new(0.55f, 0.72f, 1f, 0.45f);

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float caretBlinkRate = 0.85f;

    public float caretWidth = 1.5f;

    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    public UiEvent<string> onSubmit = new();

    /// <summary>
    /// Indices into textValue in UTF-16 units, both kept within 0..Length. The selection lies
    /// between the smaller and the larger, and is empty when they are equal.
    /// </summary>
    int caret, anchor;
    bool focused;
    /// <summary>
    /// The text when focus was gained, which Escape puts back.
    /// </summary>
    string textAtFocus = "";
    float blinkStart;
    /// <summary>
    /// The blink phase last asked for; LateUpdate compares with it so the mesh is rebuilt only when
    /// the phase flips.
    /// </summary>
    bool caretShown;
    InputCaret? caretGraphic;
    /// <summary>
    /// Scratch space shared by SetText and Insert, each of which clears it first. Neither reads it
    /// after raising an event, so a handler may set the text again.
    /// </summary>
    readonly StringBuilder edit = new();

    public Text? textComponent
    {
        get => textComponentValue ? textComponentValue : null;
        set
        {
            textComponentValue = value;
            ShowText();
        }
    }

    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => characterLimitValue;
        set
        {
            characterLimitValue = Math.Max(0, value);
            // Passing the present text through the filter applies the new limit at once: "abcdef"
            // with limit 4 becomes "abcd" and raises onValueChanged.
            SetText(textValue, true);
        }
    }

    public ContentType contentType
    {
        get => contentTypeValue;
        set
        {
            contentTypeValue = value;
            // Text already present must obey the new type too: "a1b2" becomes "12" under
            // IntegerNumber.
            SetText(textValue, true);
        }
    }

    public bool isFocused => focused;

    /// <summary>The caret's character index; setting it clears the selection.</summary>
    public int caretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Math.Clamp(value, 0, textValue.Length);
            CaretMoved();
        }
    }

    /// <summary>The fixed end of the selection (equal to the caret when nothing is selected).</summary>
    public int selectionAnchorPosition
    {
        get => anchor;
        set
        {
            anchor = Math.Clamp(value, 0, textValue.Length);
            CaretMoved();
        }
    }

    /// <summary>The moving end of the selection: the caret.</summary>
    public int selectionFocusPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, textValue.Length);
            CaretMoved();
        }
    }

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    void SetText(string? input, bool notify)
    {
        input ??= "";
        edit.Clear();
        foreach (char c in input)
        {
            // Counts UTF-16 units, so an emoji made of a surrogate pair uses two.
            if (characterLimitValue > 0 && edit.Length >= characterLimitValue) break;
            // Each character is judged against those accepted so far, so as a DecimalNumber
            // "1,2.3" becomes "1.23".
            if (Accepts(edit, edit.Length, c) is char accepted) edit.Append(accepted);
        }
        var next = edit.ToString();
        // The indices must fit the new text before ShowText redraws the caret or a handler reads
        // them.
        caret = Math.Clamp(caret, 0, next.Length);
        anchor = Math.Clamp(anchor, 0, next.Length);
        // Unchanged text raises no event, but the label, placeholder and caret are still
        // refreshed.
        if (next == textValue)
        {
            ShowText();
            return;
        }
        textValue = next;
        ShowText();
        if (notify) onValueChanged.Invoke(textValue);
    }

    /// <summary>The character as it may be inserted at index (a decimal comma becomes a point), or null when refused.</summary>
    char? Accepts(StringBuilder current, int index, char c)
    {
        if (char.IsControl(c)) return null;
        switch (contentTypeValue)
        {
            case ContentType.IntegerNumber:
                // A digit may not go in front of a leading minus: 5 at index 0 of "-3" would make
                // "5-3".
                if (c is >= '0' and <= '9') return index == 0 && StartsWithMinus(current) ? null : c;
                return c == '-' && index == 0 && !StartsWithMinus(current) ? c : null;
            case ContentType.DecimalNumber:
                if (c is >= '0' and <= '9') return index == 0 && StartsWithMinus(current) ? null : c;
                // Only one point is allowed, and it may not precede a minus. At index 1 it may
                // follow one, so "-.5" can be typed.
                if (c is '.' or ',') return Contains(current, '.') || (index == 0 && StartsWithMinus(current)) ? null : '.';
                return c == '-' && index == 0 && !StartsWithMinus(current) ? c : null;
            case ContentType.Alphanumeric:
                // Judges one UTF-16 unit at a time: letters of other scripts pass, but surrogate
                // halves do not.
                return char.IsLetterOrDigit(c) ? c : null;
            default:
                return c;
        }

        static bool StartsWithMinus(StringBuilder s) => s.Length > 0 && s[0] == '-';

        static bool Contains(StringBuilder s, char c)
        {
            for (int i = 0; i < s.Length; i++)
                if (s[i] == c) return true;
            return false;
        }
    }

    /// <summary>Focuses the field: keys now edit it.</summary>
    public void ActivateInputField()
    {
        // Returning when already focused protects textAtFocus; a second call would otherwise
        // overwrite what Escape restores.
        if (focused || !isActiveAndEnabled || !IsInteractable()) return;
        focused = true;
        textAtFocus = textValue;
        // A caret still at the start with no selection goes to the end, ready for appending. A
        // mouse press overrides this afterwards in OnPointerDown.
        if (caret == anchor && caret == 0) caret = anchor = textValue.Length;
        CaretMoved();
    }

    /// <summary>Ends the edit: the caret goes away and onEndEdit reports the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event is raised, so a repeated call, even from an onEndEdit handler,
        // returns above and reports nothing twice.
        focused = false;
        anchor = caret;
        CaretMoved();
        onEndEdit.Invoke(textValue);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        var system = EventSystem.current;
        if (system && system.currentSelectedGameObject != gameObject) system.SetSelectedGameObject(gameObject, eventData);
        var label = textComponent;
        // Comes after selecting, because gaining focus may move the caret to the end and the
        // pressed position has to win. Without a label the caret stays where focus left it.
        if (label && RectTransformUtility.ScreenPointToLocalPointInRectangle(label.rectTransform, eventData.position, out var local))
            caretPosition = label.layout.GetIndexAt(local);
    }

    public void OnSubmit(BaseEventData eventData)
    {
        // Lets Return start a new edit on a field that is selected but not focused.
        if (!focused) ActivateInputField();
        eventData.Use();
    }

    /// <summary>Reads this frame's keys and typing while focused.</summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        var module = eventData.currentInputModule;
        if (!module) return;
        var input = module.input;
        // Used on every focused frame, even without a key, because StandaloneInputModule then
        // skips its own submit event. Otherwise the Return that ends this edit could also be sent
        // as a submit.
        eventData.Use();
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);

        if (input.GetKeyDown(KeyCode.Escape))
        {
            // Restoring comes before ending, so onValueChanged reports the old text, if it
            // differs, and onEndEdit then reports that same text.
            SetText(textAtFocus, true);
            EndEdit();
            return;
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            onSubmit.Invoke(textValue);
            EndEdit();
            return;
        }
        // Without Shift, an arrow collapses a selection to its near edge instead of stepping: with
        // caret 5 and anchor 2, Left goes to 2 and Right to 5.
        if (input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(caret == anchor || shift ? caret - 1 : Math.Min(caret, anchor), shift);
        if (input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(caret == anchor || shift ? caret + 1 : Math.Max(caret, anchor), shift);
        if (input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(KeyCode.End)) MoveCaret(textValue.Length, shift);
        // A read-only field still allows caret movement, selection, Return and Escape; only the
        // edits below are blocked.
        if (readOnly) return;
        if (input.GetKeyDown(KeyCode.Backspace)) Erase(backwards: true);
        if (input.GetKeyDown(KeyCode.Delete)) Erase(backwards: false);
        var typed = input.inputString;
        for (int i = 0; i < typed.Length; i++) Insert(typed[i]);
    }

    /// <summary>
    /// Clearing the selection ends the edit through OnDeselect. When this field is not the selected
    /// object, or a selection change is already under way, the edit is ended directly.
    /// </summary>
    void EndEdit()
    {
        var system = EventSystem.current;
        if (system && system.currentSelectedGameObject == gameObject && !system.alreadySelecting) system.SetSelectedGameObject(null);
        else DeactivateInputField();
    }

    /// <summary>
    /// Accepts targets just outside the text, so callers may pass caret - 1 or + 1 unchecked. With
    /// a surrogate pair at 0 and 1, Right from 0 asks for 1 and lands on 2, and Left from 2 lands
    /// on 0.
    /// </summary>
    void MoveCaret(int to, bool extendSelection)
    {
        to = Math.Clamp(to, 0, textValue.Length);
        // The caret never stops between the halves of a surrogate pair.
        if (to > 0 && to < textValue.Length && char.IsLowSurrogate(textValue[to])) to += to > caret ? 1 : -1;
        caret = to;
        if (!extendSelection) anchor = caret;
        CaretMoved();
    }

    void Erase(bool backwards)
    {
        if (caret != anchor)
        {
            DeleteSelection();
            return;
        }
        int from = backwards ? caret - 1 : caret;
        // Backspace at the start and Delete at the end have nothing to remove.
        if (from < 0 || from >= textValue.Length) return;
        int length = 1;
        // Both halves of a surrogate pair go together, since one left alone is not a valid
        // character.
        if (backwards && from > 0 && char.IsLowSurrogate(textValue[from]) && char.IsHighSurrogate(textValue[from - 1])) { from--; length = 2; }
        else if (!backwards && char.IsHighSurrogate(textValue[from]) && from + 1 < textValue.Length && char.IsLowSurrogate(textValue[from + 1])) length = 2;
        ReplaceRange(from, length, "", from);
    }

    void DeleteSelection()
    {
        int start = Math.Min(caret, anchor), end = Math.Max(caret, anchor);
        ReplaceRange(start, end - start, "", start);
    }

    void Insert(char c)
    {
        if (char.IsControl(c)) return;
        int start = Math.Min(caret, anchor), end = Math.Max(caret, anchor);
        edit.Clear();
        // Limit and content rules are judged on the text without the selection, which typing
        // replaces. With limit 4 and "bc" selected in "abcd", "ad" remains, so x is accepted and
        // gives "axd".
        edit.Append(textValue, 0, start).Append(textValue, end, textValue.Length - end);
        // A refusal here or below leaves textValue alone, so the selected text survives.
        if (characterLimitValue > 0 && edit.Length >= characterLimitValue) return;
        if (Accepts(edit, start, c) is not char accepted) return;
        ReplaceRange(start, end - start, accepted.ToString(CultureInfo.InvariantCulture), start + 1);
    }

    /// <summary>
    /// The range must lie within textValue, because Remove throws otherwise, and newCaret must fit
    /// the resulting text.
    /// </summary>
    void ReplaceRange(int start, int length, string insert, int newCaret)
    {
        var next = textValue.Remove(start, length).Insert(start, insert);
        caret = anchor = newCaret;
        // Typing "a" over a selected "a" changes no text and raises no event, but the selection is
        // gone and must be redrawn.
        if (next == textValue)
        {
            CaretMoved();
            return;
        }
        textValue = next;
        ShowText();
        onValueChanged.Invoke(textValue);
    }

    void ShowText()
    {
        var label = textComponent;
        if (label) label.text = textValue;
        if (placeholder) placeholder.enabled = textValue.Length == 0;
        CaretMoved();
    }

    /// <summary>
    /// Restarting the blink keeps the caret visible while it moves. Also runs when focus ends,
    /// where the rebuilt mesh comes out empty.
    /// </summary>
    void CaretMoved()
    {
        blinkStart = Time.unscaledTime;
        caretShown = true;
        if (caretGraphic) caretGraphic.SetVerticesDirty();
        else if (focused) CreateCaret();
    }

    void CreateCaret()
    {
        var label = textComponent;
        // Without a label caretGraphic stays null, so a later CaretMoved while focused tries
        // again.
        if (!label) return;
        var rt = UiObjects.CreateStretched("Caret", label.rectTransform);
        // Sharing the label's pivot makes the layout's caret positions valid in the caret's own
        // rectangle.
        rt.pivot = label.rectTransform.pivot;
        caretGraphic = rt.gameObject.AddComponent<InputCaret>();
        caretGraphic.owner = this;
        caretGraphic.raycastTarget = false;
    }

    protected internal override void LateUpdate()
    {
        if (!focused || !caretGraphic) return;
        // Shown for the first half of each cycle. At rate 0.85, 1 second gives 0.85 and hides it;
        // 1.2 seconds gives 1.02, which wraps to 0.02 and shows it.
        bool shown = caretBlinkRate <= 0f || (Time.unscaledTime - blinkStart) * caretBlinkRate % 1f < 0.5f;
        if (shown == caretShown) return;
        caretShown = shown;
        caretGraphic.SetVerticesDirty();
    }

    /// <summary>Fills the caret's triangles: the selection band, or the caret bar while it blinks on.</summary>
    internal void BuildCaretMesh(UiMesh mesh)
    {
        var label = textComponent;
        if (!focused || !label) return;
        var layout = label.layout;
        var face = label.face;
        float ascent = face.ascender * layout.fontSize, descent = face.descender * layout.fontSize;
        // A selection replaces the caret bar and does not blink. Its ends are sorted because the
        // caret may lie on either side of the anchor.
        if (caret != anchor)
        {
            int start = Math.Min(caret, anchor), end = Math.Max(caret, anchor);
            var from = layout.GetCaretPosition(start);
            var to = layout.GetCaretPosition(end);
            var white = Vector2.Zero;
            mesh.AddQuad(new Vector2(from.X, from.Y + descent), new Vector2(to.X, to.Y + ascent), white, white, (Color32)selectionColor);
            return;
        }
        if (!caretShown) return;
        var at = layout.GetCaretPosition(caret);
        mesh.AddQuad(new Vector2(at.X, at.Y + descent), new Vector2(at.X + caretWidth, at.Y + ascent), Vector2.Zero, Vector2.Zero, (Color32)caretColor);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the label and placeholder in line with the stored text, which may have been set
        // without passing through SetText.
        ShowText();
    }

    protected internal override void OnDisable()
    {
        // Disabling counts as ending the edit, so a focused field still raises onEndEdit.
        DeactivateInputField();
        base.OnDisable();
    }
}

/// <summary>Draws an input field's caret and selection over its text.</summary>
public sealed class InputCaret : Graphic
{
    /// <summary>
    /// Assigned by CreateCaret just after the component is added; until then the mesh stays empty.
    /// </summary>
    internal InputField? owner;

    protected override void OnPopulateMesh(UiMesh target, Rect r)
    {
        if (owner) owner.BuildCaretMesh(target);
    }
}
