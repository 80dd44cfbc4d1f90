/*
 * Drives scroll views with simulated pointer input and checks where their content comes to rest.
 * Row builds a wide horizontal view with one card in it, either a plain button or a Card that
 * chooses which drags to keep; most tests press on the middle of that card, move, and read the
 * content's anchoredPosition. Every test has its own scene, disposed at its end, and lets frames
 * run after building objects and before reading positions.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Platform.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A card that takes upward drags itself and passes every other drag to the enclosing handler.</summary>
    sealed class Card : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public int clicks;
        /// <summary>
        /// Set once and not cleared, so a Card serves one drag; each test builds a fresh one.
        /// </summary>
        public bool takenByCard;

        /// <summary>
        /// Forwarding starts at the parent: starting at the card itself would find this same
        /// handler again and recurse. The card must therefore have a parent.
        /// </summary>
        GameObject Above => transform.parent!.gameObject;

        /// <summary>
        /// Passed up on every press, because the direction of the drag is not known yet.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData e) => ExecuteEvents.ExecuteHierarchy(Above, e, ExecuteEvents.initializePotentialDrag);

        public void OnBeginDrag(PointerEventData e)
        {
            var d = e.position - e.pressPosition;
            // The larger axis decides, by absolute value, so a mostly downward drag is kept too
            // and a tie goes up. A move of (-120, -4) is forwarded; (6, 90) stays here.
            if (MathF.Abs(d.X) < MathF.Abs(d.Y)) takenByCard = true;
            else ExecuteEvents.ExecuteHierarchy(Above, e, ExecuteEvents.beginDragHandler);
        }

        public void OnDrag(PointerEventData e)
        {
            if (!takenByCard) ExecuteEvents.ExecuteHierarchy(Above, e, ExecuteEvents.dragHandler);
        }

        /// <summary>
        /// Sent up whether or not the card kept the drag, so the enclosing handler can get an end
        /// without a begin.
        /// </summary>
        public void OnEndDrag(PointerEventData e) => ExecuteEvents.ExecuteHierarchy(Above, e, ExecuteEvents.endDragHandler);

        public void OnPointerClick(PointerEventData e) => clicks++;
    }

    static (ScrollRect view, RectTransform card) Row(UiTestScene scene, bool cardHandlesDrags)
    {
        var view = DefaultControls.CreateScrollView(scene.root, horizontal: true, vertical: false);
        view.Rect().sizeDelta = new Vector2(400, 120);
        // Clamping with no inertia makes the content follow the pointer one to one and stop dead
        // on release, which lets the tests compare exact distances.
        view.movementType = ScrollRect.MovementType.Clamped;
        view.inertia = false;
        var content = view.content!;
        // Three times the width of the view, which leaves far more room to scroll than the 120
        // units the tests drag.
        content.sizeDelta = new Vector2(1200, 0);
        var cardRect = DefaultControls.CreateButton(content, "Card").rectTransform;
        cardRect.anchorMin = cardRect.anchorMax = new Vector2(0f, 0.5f);
        cardRect.sizeDelta = new Vector2(150, 100);
        cardRect.anchoredPosition = new Vector2(200, 0);
        if (cardHandlesDrags)
        {
            // Removed at once, so that Card alone answers the pointer events on this object.
            EngineObject.DestroyImmediate(cardRect.GetComponent<Button>());
            cardRect.gameObject.AddComponent<Card>();
        }
        scene.world.Frames();
        return (view, cardRect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sideways_drag_on_a_card_scrolls_the_row(bool cardHandlesDrags)
    {
        using var scene = new UiTestScene();
        var (view, card) = Row(scene, cardHandlesDrags);
        int buttonClicks = 0;
        if (!cardHandlesDrags) card.GetComponent<Button>()!.onClick.AddListener(() => buttonClicks++);
        var start = UiTestScene.Middle(card);

        scene.Drag(start, start - new Vector2(120, 4));

        // The content moves with the pointer, so dragging left by 120 gives a negative x; the 4
        // units of vertical drift have no effect.
        Assert.Equal(-120f, view.content!.anchoredPosition.X, 1);
        Assert.True(view.horizontalNormalizedPosition > 0f);
        // A Card must have passed the drag on; a button must not count the release of a drag as a
        // click.
        if (cardHandlesDrags) Assert.False(card.GetComponent<Card>()!.takenByCard);
        else Assert.Equal(0, buttonClicks);
    }

    [Fact]
    public void An_upward_drag_stays_with_the_card_and_the_row_keeps_still()
    {
        using var scene = new UiTestScene();
        var (view, card) = Row(scene, cardHandlesDrags: true);
        var start = UiTestScene.Middle(card);

        scene.Drag(start, start + new Vector2(6, 90));

        Assert.True(card.GetComponent<Card>()!.takenByCard);
        Assert.Equal(0f, view.content!.anchoredPosition.X, 3);
    }

    [Fact]
    public void A_vertical_drag_on_a_card_in_a_row_scrolls_the_list_around_the_row()
    {
        using var scene = new UiTestScene();
        var list = DefaultControls.CreateScrollView(scene.root, horizontal: false, vertical: true);
        list.Rect().sizeDelta = new Vector2(500, 400);
        list.movementType = ScrollRect.MovementType.Clamped;
        list.inertia = false;
        list.content!.sizeDelta = new Vector2(0, 1200);
        var row = DefaultControls.CreateScrollView(list.content, horizontal: true, vertical: false);
        // Anchor and pivot at the top centre hang the row 20 units below the top of the list's
        // content.
        row.Rect().anchorMin = row.Rect().anchorMax = row.Rect().pivot = new Vector2(0.5f, 1f);
        row.Rect().anchoredPosition = new Vector2(0, -20);
        row.Rect().sizeDelta = new Vector2(400, 120);
        row.inertia = false;
        row.content!.sizeDelta = new Vector2(1200, 0);
        var card = DefaultControls.CreateButton(row.content, "Card").rectTransform;
        card.anchorMin = card.anchorMax = new Vector2(0f, 0.5f);
        card.sizeDelta = new Vector2(150, 100);
        card.anchoredPosition = new Vector2(200, 0);
        scene.world.Frames();
        // Taken as the baseline after layout, so the test needs no assumption about where the row
        // rests.
        float rowX = row.content.anchoredPosition.X;
        var start = UiTestScene.Middle(card);

        // The press lands inside the row, which scrolls only sideways, so the row has to let the
        // vertical drag through to the list. The 4 sideways units must not move it.
        scene.Drag(start, start + new Vector2(4, 100));

        Assert.Equal(100f, list.content.anchoredPosition.Y, 1);
        Assert.Equal(rowX, row.content.anchoredPosition.X, 3);
    }

    [Fact]
    public void Clamped_content_stops_at_its_ends_and_the_wheel_scrolls_a_column()
    {
        using var scene = new UiTestScene();
        var (view, card) = Row(scene, cardHandlesDrags: false);
        var start = UiTestScene.Middle(card);
        // The row is already at its left end, so a pull to the right has nowhere to go and x stays
        // 0.
        scene.Drag(start, start + new Vector2(150, 0));
        Assert.Equal(0f, view.content!.anchoredPosition.X, 3);

        var column = DefaultControls.CreateScrollView(scene.root, horizontal: false, vertical: true);
        // Moved aside so that the pointer at its middle is over the column and not over the row.
        column.Rect().anchoredPosition = new Vector2(-400, 0);
        column.content!.sizeDelta = new Vector2(0, 1000);
        scene.world.Frames();
        scene.input.MoveTo(UiTestScene.Middle(column.Rect()));
        scene.input.Scroll(-2);
        scene.world.Frames();

        Assert.Equal(50f, column.content.anchoredPosition.Y, 3);
        // The position is 1 at the top and falls as the content moves up. 804 is the hidden
        // height, 1000 less a viewport of 196, so 50 units give about 0.938.
        Assert.Equal(1f - 50f / 804f, column.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_content_springs_back_after_a_release_past_its_end()
    {
        using var scene = new UiTestScene();
        var (view, card) = Row(scene, cardHandlesDrags: false);
        view.movementType = ScrollRect.MovementType.Elastic;
        var start = UiTestScene.Middle(card);

        // Pressed and moved by hand, because the stretch has to be read while the pointer is still
        // down.
        scene.input.Press(start);
        scene.world.Frames();
        scene.input.MoveTo(start + new Vector2(200, 0));
        scene.world.Frames(2);
        float stretched = view.content!.anchoredPosition.X;
        scene.input.Release();
        scene.world.RunFor(1f);

        // The content must give way, but by less than the 200 units the pointer moved. Row turned
        // inertia off, so the return to 0 is the spring's work alone.
        Assert.InRange(stretched, 1f, 199f);
        Assert.Equal(0f, view.content.anchoredPosition.X, 1);
    }
}

static class ScrollTestExtensions
{
    public static RectTransform Rect(this ScrollRect view) => UiObjects.RectOf(view.gameObject);
}
