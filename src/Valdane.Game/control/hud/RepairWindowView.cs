using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The repair window: the building's icon and hit points, the repair price, and the repair button while repair is possible.</summary>
public sealed class RepairWindowView : WindowView
{
    public GameObject? button;
    public RawImage? image;
    public HealthBarView? healthBarView;
    public PriceView? priceView;
    public RepairPricePresentation? repairPricePresentation;
    public GameObject? enemyNearbyText;
    /// <summary>Shown in place of the price row when the building's repair costs nothing (it has no build price).</summary>
    public GameObject? freeText;

    public RepairWindowPresentation? presentation { get; private set; }

    public override void setPresentation(object? presentation)
    {
        if (this.presentation) this.presentation.stateChangedEvent -= updateFree;
        this.presentation = presentation as RepairWindowPresentation;
        updateView();
        if (repairPricePresentation) repairPricePresentation.setWindowPresentation(this.presentation);
        if (priceView) priceView.setPresentation(repairPricePresentation);
        if (!this.presentation) return;
        this.presentation.stateChangedEvent += updateFree;
        updateFree();
    }

    protected override void OnDestroy()
    {
        if (presentation) presentation.stateChangedEvent -= updateFree;
    }

    /// <summary>Read on state changes only: the price is a new list each time.</summary>
    void updateFree()
    {
        if (!presentation) return;
        bool free = presentation.repairPrice().Count == 0;
        HudWidgets.show(freeText, free);
        if (priceView) HudWidgets.show(priceView.gameObject, !free);
    }

    protected override void Update() => updateView();

    public void updateView()
    {
        if (!presentation || closing) return;
        if (presentation.objectDestroyed())
        {
            hideWindow();
            return;
        }
        HudWidgets.show(button, presentation.repairAvaliable());
        var icon = presentation.objectIcon();
        if (image && icon && !ReferenceEquals(image.texture, icon)) image.texture = icon;
        if (healthBarView && !ReferenceEquals(healthBarView.presentation, presentation.healthBarPresentation))
            healthBarView.setPresentation(presentation.healthBarPresentation);
        HudWidgets.show(enemyNearbyText, presentation.enemyIsNearby());
    }

    public void repair()
    {
        if (closing || !presentation) return;
        presentation.repair();
        hideWindow();
    }
}
