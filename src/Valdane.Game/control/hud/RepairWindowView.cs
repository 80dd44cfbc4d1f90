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

    public RepairWindowPresentation? presentation { get; private set; }

    public override void setPresentation(object? presentation)
    {
        this.presentation = presentation as RepairWindowPresentation;
        updateView();
        if (repairPricePresentation) repairPricePresentation.setWindowPresentation(this.presentation);
        if (priceView) priceView.setPresentation(repairPricePresentation);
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
