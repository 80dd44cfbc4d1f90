/*
 * Drives dropdowns, buttons, input fields, toggles and sliders with simulated clicks, keys and
 * drags, and checks both their final state and what their listeners heard. A test builds its
 * controls under scene.root and attaches listeners that record into locals. It runs frames before
 * the first pointer input and then compares the records in order. Those exact sequences matter:
 * they catch a missing report as well as a superfluous one.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;

namespace Valdane.Platform.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Dropdown_given_fewer_options_moves_its_value_to_the_last_one_and_reports_it()
    {
        using var scene = new UiTestScene();
        var dropdown = DefaultControls.CreateDropdown(scene.root, new[] { "A", "B", "C", "D" });
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);
        dropdown.value = 3;

        // Index 3 does not exist among two options, so the value drops to the last index, 2 - 1 =
        // 1. The listener hears that 1 after the 3 from the assignment above.
        dropdown.options = new List<Dropdown.OptionData> { new("X"), new("Y") };

        Assert.Equal(1, dropdown.value);
        Assert.Equal("Y", dropdown.captionText!.text);
        Assert.Equal(new[] { 3, 1 }, changes);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_listeners_after_it_are_called()
    {
        using var scene = new UiTestScene();
        var button = DefaultControls.CreateButton(scene.root, "Go");
        var heard = new List<string>();
        button.onClick.AddListener(() => heard.Add("first"));
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.onClick.AddListener(() => heard.Add("third"));
        var slider = DefaultControls.CreateSlider(scene.root);
        // Both controls share a parent, so the slider is moved 200 units up to keep it off the
        // point where the button is clicked.
        slider.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 200f);
        slider.onValueChanged.AddListener(_ => throw new InvalidOperationException("value listener broke"));
        slider.onValueChanged.AddListener(v => heard.Add($"value {v:0.0}"));
        scene.world.Frames();

        scene.Click(button.GetComponent<RectTransform>()!);
        slider.value = 0.5f;

        // The second click listener throws between "first" and "third", and the first slider
        // listener throws before the value is recorded. The full list shows that neither exception
        // stopped the call chain.
        Assert.Equal(new[] { "first", "third", "value 0.5" }, heard);
        Assert.Contains(scene.world.errors, e => e.Contains("listener broke"));
        Assert.Contains(scene.world.errors, e => e.Contains("value listener broke"));
    }

    /// <summary>
    /// Finds a row of the open list by the start of its toggle's name. The colon keeps index 1 from
    /// matching "Item 10:". Single throws unless exactly one toggle matches, so the list must be
    /// open when this is called.
    /// </summary>
    static RectTransform Item(Dropdown dropdown, int index) =>
        (RectTransform)Enumerable.Single(EngineObject.FindObjectsOfType<Toggle>(), t => t.name.StartsWith($"Item {index}:")).transform;

    [Fact]
    public void Dropdown_opens_on_click_picks_an_item_and_closes_on_outside_click()
    {
        using var scene = new UiTestScene();
        var dropdown = DefaultControls.CreateDropdown(scene.root, new[] { "Red", "Green", "Blue" });
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);
        scene.world.Frames();
        Assert.Equal("Red", dropdown.captionText!.text);

        scene.Click(dropdown.rectTransform);
        Assert.True(dropdown.IsExpanded);
        scene.Click(Item(dropdown, 2));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Blue", dropdown.captionText.text);

        // Opening the list again and clicking near the screen corner closes it without a choice,
        // so the changes still hold just the 2 from the picked item.
        scene.Click(dropdown.rectTransform);
        scene.Click(new Vector2(20, 20));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, changes);

        // Index 7 lies beyond the three options and the last one, 2, is already selected, so
        // nothing is reported. Going to 0 is a real change and is.
        dropdown.value = 7;
        Assert.Equal(new[] { 2 }, changes);
        dropdown.value = 0;
        Assert.Equal(new[] { 2, 0 }, changes);
    }

    [Fact]
    public void Dropdown_list_does_not_let_a_click_through_to_controls_below()
    {
        using var scene = new UiTestScene();
        var dropdown = DefaultControls.CreateDropdown(scene.root, new[] { "A", "B" });
        var below = DefaultControls.CreateButton(scene.root, "Below");
        below.rectTransform.anchoredPosition = new Vector2(0, -200);
        int clicks = 0;
        below.onClick.AddListener(() => clicks++);
        scene.world.Frames();

        scene.Click(dropdown.rectTransform);
        // The list is still open when this click lands on the button's middle. The click must be
        // used up by closing the list, leaving the button's counter at 0.
        scene.Click(below.rectTransform);

        Assert.Equal(0, clicks);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Input_field_edits_with_typing_keys_and_selection()
    {
        using var scene = new UiTestScene();
        var field = DefaultControls.CreateInputField(scene.root, "Name");
        var values = new List<string>();
        string? ended = null, submitted = null;
        field.onValueChanged.AddListener(values.Add);
        field.onEndEdit.AddListener(t => ended = t);
        field.onSubmit.AddListener(t => submitted = t);
        scene.world.Frames();

        scene.Click(field.rectTransform);
        Assert.True(field.isFocused);
        scene.Type("Hallo");
        scene.Tap(KeyCode.Backspace);
        // Backspace has left "Hall" with the caret at its end. Two left arrows with shift held
        // select "ll", so typing "p" replaces both letters and gives "Hap", then "e" gives "Hape".
        // Shift has to be released before typing goes on.
        scene.input.Key(KeyCode.LeftShift, true);
        scene.Tap(KeyCode.LeftArrow);
        scene.Tap(KeyCode.LeftArrow);
        scene.input.Key(KeyCode.LeftShift, false);
        scene.Type("pe");
        Assert.Equal("Hape", field.text);
        Assert.False(field.placeholder!.enabled);

        // Return does three things at once: it submits the text, ends the edit and clears the
        // event system's selection.
        scene.Tap(KeyCode.Return);
        Assert.Equal("Hape", submitted);
        Assert.Equal("Hape", ended);
        Assert.False(field.isFocused);
        Assert.Null(scene.events.currentSelectedGameObject);
        // One entry per edit: moving the selection reports nothing, and replacing "ll" with "p" is
        // a single step from "Hall" to "Hap", with no "Ha" in between.
        Assert.Equal(new[] { "H", "Ha", "Hal", "Hall", "Hallo", "Hall", "Hap", "Hape" }, values);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        using var scene = new UiTestScene();
        var field = DefaultControls.CreateInputField(scene.root, "");
        field.text = "abcdefghijklmnopqrstuvwxyz";
        scene.world.Frames();
        scene.Click(field.rectTransform);
        // The click may put the caret anywhere in the text. End moves it behind the last letter,
        // so backspace has all 26 letters before it.
        scene.input.Key(KeyCode.End, true).Key(KeyCode.End, false);
        scene.Run();

        scene.input.Key(KeyCode.Backspace, true);
        // The press itself deletes one letter, 26 - 1 = 25, and 0.3 seconds is still within the
        // pause before repeating starts.
        scene.world.RunFor(0.3f);
        Assert.Equal(25, field.text.Length);
        scene.world.RunFor(0.5f);
        scene.input.Key(KeyCode.Backspace, false);
        scene.Run();

        // The exact count depends on the repeat timing, so a range is checked: 25 - 22 = 3 to 25 -
        // 10 = 15 further deletions after the first.
        Assert.InRange(field.text.Length, 10, 22);
    }

    /// <summary>
    /// Integers take a minus only at the start, so the second minus, the letter and the point go.
    /// For decimals the comma becomes a point, after which the second separator is refused:
    /// "1,5.2x" ends as "1.52". A limit of 4 cuts "abcdef" to "abcd", while the rows with 0 are not
    /// cut by length.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1,5.2x", "1.52")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "a b_c9!", "abc9")]
    [InlineData(InputField.ContentType.Standard, 4, "abcdef", "abcd")]
    public void Input_field_drops_what_its_content_type_or_limit_refuses(InputField.ContentType type, int limit, string typed, string expected)
    {
        using var scene = new UiTestScene();
        var field = DefaultControls.CreateInputField(scene.root, "");
        field.contentType = type;
        field.characterLimit = limit;
        scene.world.Frames();
        scene.Click(field.rectTransform);
        scene.Type(typed);

        Assert.Equal(expected, field.text);
        // Assigning the text from code passes the same filter as typing, so the refused characters
        // must disappear here too.
        field.text = typed;
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit_and_a_click_elsewhere_ends_it()
    {
        using var scene = new UiTestScene();
        var field = DefaultControls.CreateInputField(scene.root, "");
        field.text = "keep";
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        scene.world.Frames();

        scene.Click(field.rectTransform);
        scene.Type("!!");
        // Escape also ends the edit, and onEndEdit receives the restored "keep" rather than
        // "keep!!". That is why the field is clicked again before more typing.
        scene.Tap(KeyCode.Escape);
        Assert.Equal("keep", field.text);

        scene.Click(field.rectTransform);
        scene.Type("?");
        // A click on an empty spot takes the focus away but keeps the edit, so the second reported
        // text is "keep?".
        scene.Click(new Vector2(10, 10));
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "keep", "keep?" }, ends);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        using var scene = new UiTestScene();
        var group = scene.root.gameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = DefaultControls.CreateToggle(scene.root, "T" + i);
            t.rectTransform.anchoredPosition = new Vector2(0, i * -40);
            // Each toggle is switched off before it joins, so the group starts with none on and
            // has to choose one itself. After the frames that is the first.
            t.isOn = false;
            t.group = group;
            return t;
        }).ToList();
        scene.world.Frames();
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.isOn));

        scene.Click(toggles[2].rectTransform);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // Clicking the toggle that is already on would leave the group with none, so it stays on
        // until allowSwitchOff is set below.
        scene.Click(toggles[2].rectTransform);
        Assert.True(toggles[2].isOn);

        group.allowSwitchOff = true;
        scene.Click(toggles[2].rectTransform);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_jumps_to_a_press_on_the_track_and_follows_a_drag_in_whole_numbers()
    {
        using var scene = new UiTestScene();
        var slider = DefaultControls.CreateSlider(scene.root);
        slider.rectTransform.sizeDelta = new Vector2(220, 20);
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        scene.world.Frames();
        // The handle moves within its parent's rectangle, so track fractions are measured there
        // and not on the slider's own rectangle. At turns such a fraction into a screen point for
        // the pointer.
        var area = (RectTransform)slider.handleRect!.parent!;
        Vector2 At(float fraction) => RectTransformUtility.LocalPointToScreenPoint(area, new Vector2(area.rect.xMin + area.rect.width * fraction, 0));

        // On a range up to 10, a press at 0.72 means 7.2, which rounds to 7. The drag below ends
        // at 0.31, which is 3.1 and rounds to 3.
        scene.Click(At(0.72f));
        Assert.Equal(7f, slider.value);
        scene.Drag(At(0.7f), At(0.31f));
        Assert.Equal(3f, slider.value);
        // Values reported during the drag must be whole as well, not just the final one.
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        // The handle is placed through its anchor, which has to equal the rounded value's share of
        // the range, 3 / 10 = 0.3, and not the pointer's 0.31.
        Assert.Equal(slider.normalizedValue, slider.handleRect.anchorMin.X, 4);
    }
}
