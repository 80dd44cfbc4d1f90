/*
 * Binds one menu entry to a card and forwards clicks on it as build requests. setPresentation
 * writes the name, icon and price once; Update then asks the presentation each frame for the queue
 * figures, and a language change rewrites the name alone. Until setPresentation has run, Update,
 * refreshName and clicks do nothing.
 */
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>One card of a menu: name, icon and price as bound, and each frame the queued count and production progress.</summary>
public sealed class UnitCardView : Behaviour
{
    public Text? unitTypeName;
    public RawImage? icon;
    public Image? progress;
    public Image? unitCountPanel;
    public Text? unitsQueued;
    public BuildPricePresentation? buildReqPresentation;
    public PriceView? priceView;

    public IUnitGenerationPresentation? unitGenerationModel { get; private set; }
    /// <summary>
    /// The menu's own key for the entry, handed back in each fill and build call; it is not the
    /// card's place in the row.
    /// </summary>
    public int unitIndex { get; private set; }

    /// <summary>
    /// One record refilled by both Update and refreshName, which spares an allocation per frame;
    /// its contents hold only until the next fill.
    /// </summary>
    readonly IUnitGenerationPresentation.UnitData frameData = new();

    protected override void Awake()
    {
        show(progress, false);
        show(unitsQueued, false);
    }

    protected override void OnEnable()
    {
        var language = Shell.LanguageSettings.instance;
        language.languageChangedEvent -= refreshName;
        language.languageChangedEvent += refreshName;
    }

    protected override void OnDisable() => Shell.LanguageSettings.instance.languageChangedEvent -= refreshName;

    /// <summary>The name is the one text a card holds; a new language rewrites it.</summary>
    public void refreshName()
    {
        if (!unitGenerationModel || !unitTypeName) return;
        unitGenerationModel.fillUnitData(unitIndex, frameData);
        HudLabels.show(unitTypeName, frameData.name);
    }

    public void setPresentation(IUnitGenerationPresentation unitGenerationPresentation, int unitIndex)
    {
        unitGenerationModel = unitGenerationPresentation;
        this.unitIndex = unitIndex;
        var data = unitGenerationPresentation.getUnitData(unitIndex);
        if (unitTypeName) HudLabels.show(unitTypeName, data.name);
        // An entry without an icon leaves the picture already on the card.
        if (icon && data.icon) icon.texture = data.icon;
        if (buildReqPresentation) buildReqPresentation.mPrice = data.buildPrice;
        if (priceView) priceView.setPresentation(buildReqPresentation);
    }

    public void onButtonClicked()
    {
        if (unitGenerationModel) unitGenerationModel.buildUnit(unitIndex);
    }

    protected override void Update()
    {
        if (!unitGenerationModel) return;
        unitGenerationModel.fillUnitData(unitIndex, frameData);
        bool queued = frameData.amount > 0;
        show(progress, queued);
        show(unitCountPanel, queued);
        show(unitsQueued, queued);
        if (!queued) return;
        // 5 seconds into a build time of 20 fills a quarter; a build time of zero shows an empty
        // bar instead of dividing by zero.
        if (progress) progress.fillAmount = frameData.buildTime > 0f ? frameData.time / frameData.buildTime : 0f;
        if (unitsQueued) unitsQueued.text = HudText.number(frameData.amount);
    }

    static void show(Component? part, bool visible)
    {
        // Called every frame, so the object is switched only when its state really differs.
        if (part && part.gameObject.activeSelf != visible) part.gameObject.SetActive(visible);
    }
}
