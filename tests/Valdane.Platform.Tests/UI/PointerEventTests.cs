/*
 * Feeds simulated mouse and touch input to the scene and checks which events reach the controls
 * and what the event system says lies under a pointer. Calls on scene.input only set up the input;
 * the frames run afterwards let the input module act on it, so the frames between steps are part
 * of each test. EventProbe components record event names in order of arrival. The default screen
 * is 1280 by 720, which puts the centre at (640, 360).
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;

namespace Valdane.Platform.Tests.UI;

public class PointerEventTests
{
    [Theory]
    [InlineData("same", 1, 0)]
    [InlineData("other", 0, 0)]
    [InlineData("nothing", 0, 0)]
    public void Click_needs_down_and_up_on_the_same_control(string releaseOn, int firstClicks, int secondClicks)
    {
        using var scene = new UiTestScene();
        var first = DefaultControls.CreateButton(scene.root, "First");
        first.rectTransform.anchoredPosition = new Vector2(-200, 0);
        var second = DefaultControls.CreateButton(scene.root, "Second");
        second.rectTransform.anchoredPosition = new Vector2(200, 0);
        int clicksFirst = 0, clicksSecond = 0;
        first.onClick.AddListener(() => clicksFirst++);
        second.onClick.AddListener(() => clicksSecond++);
        scene.world.Frames();

        scene.input.Press(UiTestScene.Middle(first.rectTransform));
        // Press, move and release each get a frame of their own, so that the module sees them as
        // separate steps.
        scene.world.Frames();
        // The small offset of (3, 2) shows that a slight movement while pressed does not cancel
        // the click. The point (5, 5) lies in a screen corner, away from both buttons.
        var releaseAt = releaseOn switch
        {
            "same" => UiTestScene.Middle(first.rectTransform) + new Vector2(3, 2),
            "other" => UiTestScene.Middle(second.rectTransform),
            _ => new Vector2(5, 5),
        };
        scene.input.MoveTo(releaseAt);
        scene.world.Frames();
        scene.input.Release();
        scene.world.Frames();

        Assert.Equal(firstClicks, clicksFirst);
        Assert.Equal(secondClicks, clicksSecond);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_a_disabled_button_does_not_click()
    {
        using var scene = new UiTestScene();
        var box = scene.Box("Box", Vector2.Zero, new Vector2(100, 100));
        var probe = box.gameObject.AddComponent<EventProbe>();
        var button = DefaultControls.CreateButton(scene.root, "Off");
        button.rectTransform.anchoredPosition = new Vector2(300, 0);
        button.interactable = false;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        scene.world.Frames();

        scene.input.MoveTo(UiTestScene.Middle(box.rectTransform));
        // Two frames over the box must still give a single "enter", as the event marks a change
        // and not a state.
        scene.world.Frames(2);
        scene.input.MoveTo(new Vector2(2, 2));
        scene.world.Frames();
        scene.Click(button.rectTransform);

        Assert.Equal(new[] { "enter", "exit" }, probe.received);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_press_filter_can_swallow_a_press_but_is_never_asked_on_release()
    {
        using var scene = new UiTestScene();
        var box = scene.Box("Box", Vector2.Zero, new Vector2(100, 100));
        var probe = box.gameObject.AddComponent<EventProbe>();
        var asked = new List<GameObject?>();
        bool allow = true;
        // Records each target it is asked about. Its answer comes from the captured flag, which
        // the test flips between press and release.
        scene.module.pressFilter = target =>
        {
            asked.Add(target);
            return allow;
        };
        scene.world.Frames();
        var middle = UiTestScene.Middle(box.rectTransform);

        scene.input.Press(middle);
        scene.world.Frames();
        // Refusing from here on, while the button is still held, shows that the release goes ahead
        // without asking: "up" and "click" arrive anyway.
        allow = false;
        scene.input.Release();
        scene.world.Frames(2);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, probe.received);
        Assert.Equal(new[] { box.gameObject }, asked);

        // The pointer has not left the box. Clearing the record makes the checks below cover the
        // refused press alone.
        probe.received.Clear();
        scene.Click(middle);
        Assert.DoesNotContain("down", probe.received);
        Assert.DoesNotContain("click", probe.received);
        // One question for each of the two presses and none for the releases.
        Assert.Equal(2, asked.Count);
    }

    [Fact]
    public void A_held_left_button_stays_the_mouse_pointer()
    {
        using var scene = new UiTestScene();
        var box = scene.Box("Box", Vector2.Zero, new Vector2(100, 100));
        scene.world.Frames();

        scene.input.Press(UiTestScene.Middle(box.rectTransform));
        scene.world.Frames(3);

        // Without an argument the question is about the mouse, which must still count as over the
        // box after three frames of holding.
        Assert.True(scene.events.IsPointerOverGameObject());
        Assert.Equal(box.gameObject, scene.module.GetLastPointerEventData(StandaloneInputModule.LeftMouseId)!.pointerEnter);
        // Touches use their finger id as pointer id. No data under 0 means that the held button
        // was not also taken for a finger.
        Assert.Null(scene.module.GetLastPointerEventData(0));
    }

    [Fact]
    public void Touches_are_pointers_of_their_own()
    {
        using var scene = new UiTestScene();
        var left = scene.Box("Left", new Vector2(-200, 0), new Vector2(100, 100));
        var right = scene.Box("Right", new Vector2(200, 0), new Vector2(100, 100));
        var leftProbe = left.gameObject.AddComponent<EventProbe>();
        var rightProbe = right.gameObject.AddComponent<EventProbe>();
        scene.world.Frames();

        var leftPoint = UiTestScene.Middle(left.rectTransform);
        var rightPoint = UiTestScene.Middle(right.rectTransform);
        // The ids are neither consecutive nor start at 0, so pointers have to be looked up by id
        // and not by position.
        scene.input.Touch(3, TouchPhase.Began, leftPoint).Touch(7, TouchPhase.Began, rightPoint);
        scene.world.Frames();
        Assert.True(scene.events.IsPointerOverGameObject(3));
        Assert.True(scene.events.IsPointerOverGameObject(7));

        // The fingers lift in different frames, so ending one touch must leave the other able to
        // finish its own click.
        scene.input.Touch(7, TouchPhase.Ended, rightPoint);
        scene.world.Frames();
        scene.input.Touch(3, TouchPhase.Ended, leftPoint);
        scene.world.Frames();

        // Lifting a finger also sends "exit", because that pointer is then over nothing. A mouse
        // stays where it is after a release and gets no such event.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, leftProbe.received);
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rightProbe.received);
        Assert.False(scene.events.IsPointerOverGameObject(3));
    }

    [Fact]
    public void Pointer_over_answers_for_overlapping_canvases_honour_order_and_groups()
    {
        using var scene = new UiTestScene();
        var back = scene.Box("Back", Vector2.Zero, new Vector2(1280, 720));
        // The higher sorting order puts this canvas in front of the scene's own, where Back fills
        // the whole screen.
        var front = DefaultControls.CreateCanvas("Front", new Vector2(1280, 720), sortingOrder: 5);
        var panel = DefaultControls.CreateImage(front.rectTransform, null, new Vector2(200, 200), "Panel");
        var decoration = DefaultControls.CreateImage(front.rectTransform, null, new Vector2(200, 200), "Decoration");
        decoration.rectTransform.anchoredPosition = new Vector2(400, 0);
        decoration.raycastTarget = false;
        var hits = new List<RaycastResult>();
        scene.world.Frames();

        // Both Panel and Back cover the centre. The hit list must name the one in front first.
        scene.events.RaycastAll(new Vector2(640, 360), hits);
        Assert.Equal(new[] { panel.gameObject, back.gameObject }, hits.Select(h => h.gameObject));

        scene.input.MoveTo(new Vector2(640 + 400, 360));
        scene.world.Frames();
        // The pointer is over Decoration, which is no raycast target, so the hit falls through to
        // Back.
        Assert.Equal(back.gameObject, scene.module.GetLastPointerEventData(-1)!.pointerEnter);

        // Now Back stops taking hits as well, which leaves nothing under the pointer although two
        // graphics are drawn there.
        back.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        scene.world.Frames();
        Assert.False(scene.events.IsPointerOverGameObject());

        scene.input.MoveTo(new Vector2(640, 360));
        // The pointer moves to where Panel was, but an inactive canvas takes no hits. Once it is
        // active again Panel is found without any further movement, so hits are worked out anew in
        // later frames.
        front.gameObject.SetActive(false);
        scene.world.Frames();
        Assert.False(scene.events.IsPointerOverGameObject());
        front.gameObject.SetActive(true);
        scene.world.Frames();
        Assert.True(scene.events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        using var scene = new UiTestScene();
        var view = scene.Box("View", Vector2.Zero, new Vector2(100, 100));
        view.gameObject.AddComponent<RectMask2D>();
        var inside = scene.Box("Inside", Vector2.Zero, new Vector2(300, 40), view.rectTransform);
        scene.world.Frames();

        // View spans x from 590 to 690 and Inside from 490 to 790. The point at 680 lies in both,
        // while 740 lies in Inside but is cut off by the mask.
        Assert.Equal(inside.gameObject, RaycastTop(scene, new Vector2(640 + 40, 360)));
        Assert.Null(RaycastTop(scene, new Vector2(640 + 100, 360)));
    }

    /// <summary>
    /// Relies on the hits being sorted front to back, so the first is the topmost. Returns null
    /// when nothing is hit.
    /// </summary>
    static GameObject? RaycastTop(UiTestScene scene, Vector2 at)
    {
        var hits = new List<RaycastResult>();
        scene.events.RaycastAll(at, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }
}
