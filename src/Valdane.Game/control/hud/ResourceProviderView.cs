/*
 * Keeps one producer's yield line and resource icon up to date on the HUD. setModel binds a
 * provider and draws at once; from then on Update polls it each frame, so changes appear without
 * any event. The text is rebuilt only when the amount, the period or the translated seconds word
 * differs from what was last drawn, which also covers a change of language.
 */
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>A resource producer's figures: "+5 / 10 sec" and its resource.</summary>
public sealed class ResourceProviderView : Behaviour
{
    public Text? amountText;
    public Image? iconImage;
    public ResourceTypes? resourceTypes;
    public Translation? secTranslate;

    public ResourceProvider? resourceProvider { get; private set; }
    int shownAmount = int.MinValue;
    /// <summary>
    /// NaN is unequal to every number, so the first comparison counts as a change.
    /// </summary>
    float shownPeriod = float.NaN;
    string shownUnit = "";

    public void setModel(ResourceProvider provider)
    {
        resourceProvider = provider;
        // Resetting one of the three remembered values is enough, because a difference in any of
        // them redraws the text.
        shownAmount = int.MinValue;
        updateView();
    }

    protected override void Update() => updateView();

    public static string describe(int amount, float period, string secondsText) =>
        "+" + HudText.number(amount) + " / " + HudText.general(period) + " " + secondsText;

    public void updateView()
    {
        if (!resourceProvider) return;
        var provider = resourceProvider;
        string seconds = secTranslate ? secTranslate.getTranslatedText() : "";
        if (amountText && (provider.amount != shownAmount || provider.providePeriod != shownPeriod || seconds != shownUnit))
        {
            shownAmount = provider.amount;
            shownPeriod = provider.providePeriod;
            shownUnit = seconds;
            amountText.text = describe(provider.amount, provider.providePeriod, seconds);
        }
        // An undefined subtype is not looked up, and the icon keeps its picture.
        if (provider.resourceSubtypeId != ResourceSubtypeId.Undefined && iconImage && resourceTypes)
        {
            var sprite = resourceTypes.getResourceTypeBySubtype(provider.resourceSubtypeId).sprite;
            if (sprite && !ReferenceEquals(iconImage.sprite, sprite)) iconImage.sprite = sprite;
        }
    }
}
