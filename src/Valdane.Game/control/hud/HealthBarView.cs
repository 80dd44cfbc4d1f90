/*
 * Draws one health bar by resizing its fill against a fixed full width. Awake records that width
 * from the background, and later redraws scale from the recorded value. Redraws are triggered by
 * healthChangedEvent, by OnEnable and by setPresentation, and they all go through updateView.
 */
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The widget of one health bar: the fill's width follows the hit points, its colour the owner.</summary>
public sealed class HealthBarView : Behaviour
{
    public IHealthBarPresentation? presentation;
    public RectTransform? backgroundElement;
    public RectTransform? fillElement;
    public bool applyFractionColor = true;

    float width;
    Image? fillElementImage;

    protected override void Awake()
    {
        fillElementImage = fillElement ? fillElement.GetComponent<Image>() : null;
        // A missing background gives a width of 0, and so an empty fill at any hit points.
        width = backgroundElement ? backgroundElement.sizeDelta.X : 0f;
    }

    protected override void OnEnable()
    {
        if (!presentation) return;
        presentation.healthChangedEvent -= updateView;
        presentation.healthChangedEvent += updateView;
        // Catches up on changes raised while the bar was disabled and unsubscribed.
        updateView();
    }

    protected override void OnDisable()
    {
        if (presentation) presentation.healthChangedEvent -= updateView;
    }

    public void setPresentation(IHealthBarPresentation? newPresentation)
    {
        if (presentation) presentation.healthChangedEvent -= updateView;
        presentation = newPresentation;
        if (presentation)
        {
            presentation.healthChangedEvent -= updateView;
            presentation.healthChangedEvent += updateView;
        }
        updateView();
    }

    public void updateView()
    {
        if (!presentation) return;
        int max = presentation.getMaxHp();
        // The float width comes first, so the division is not an integer one: width 80 with 30 of
        // 120 points gives 2400 / 120 = 20. A maximum of 0 gives an empty fill.
        float fill = max == 0 ? 0f : width * presentation.getCurrentHp() / max;
        if (fillElement) HudWidgets.setWidth(fillElement, fill);
        if (applyFractionColor && fillElementImage) fillElementImage.color = presentation.fractionColor();
        if (backgroundElement) HudWidgets.setWidth(backgroundElement, width);
    }
}
