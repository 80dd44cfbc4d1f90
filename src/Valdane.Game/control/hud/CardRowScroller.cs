using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Page buttons at the ends of a card row that is wider than its view: each shows only while cards lie beyond
/// its end, so a cut card is never the only hint that more follow, and every card is reachable without the wheel.
/// </summary>
public sealed class CardRowScroller : Behaviour
{
    public ScrollRect? scroll;
    public Button? previousButton;
    public Button? nextButton;

    /// <summary>How much of the view one press moves on: a little less than a page, so a cut card comes in whole.</summary>
    public float pageShare = 0.85f;

    float overflow => scroll && scroll.content ? scroll.content.rect.width - scroll.viewRect.rect.width : 0f;

    /// <summary>
    /// A menu opened again starts at its first card: cards are made fresh each time, and a row left on a later page
    /// puts a different card where the player last saw the first one.
    /// </summary>
    protected override void OnEnable()
    {
        if (!scroll) return;
        scroll.StopMovement();
        scroll.horizontalNormalizedPosition = 0f;
    }

    protected override void LateUpdate()
    {
        float hidden = overflow;
        float position = scroll ? scroll.horizontalNormalizedPosition : 0f;
        HudWidgets.show(previousButton, hidden > 1f && position * hidden > 1f);
        HudWidgets.show(nextButton, hidden > 1f && (1f - position) * hidden > 1f);
    }

    public void previousPage() => page(-1f);

    public void nextPage() => page(1f);

    void page(float direction)
    {
        float hidden = overflow;
        if (!scroll || hidden <= 0f) return;
        scroll.StopMovement();
        float step = scroll.viewRect.rect.width * pageShare / hidden;
        scroll.horizontalNormalizedPosition = Math.Clamp(scroll.horizontalNormalizedPosition + direction * step, 0f, 1f);
    }
}
