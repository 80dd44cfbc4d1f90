using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>A resource deposit's figures: what is left, the taken worker places and its resource.</summary>
public sealed class ResourceSourceView : Behaviour
{
    public Text? amountText;
    public Text? slotsText;
    public Image? iconImage;
    public RawImage? minerIcon;
    public ResourceTypes? resourceTypes;
    public ResourceSubtypes? resourceSubtypes;
    /// <summary>Stands in for a subtype that has no miner picture of its own (workers work every deposit); none hides the picture.</summary>
    public Texture2D? defaultMinerIcon;

    public ResourceSource? resourceSource { get; private set; }
    int shownLeft = int.MinValue, shownTaken = -1, shownSlots = -1;

    public void setModel(ResourceSource source)
    {
        resourceSource = source;
        shownLeft = int.MinValue;
        shownTaken = shownSlots = -1;
        updateView();
    }

    protected override void Update() => updateView();

    public void updateView()
    {
        if (!resourceSource) return;
        var source = resourceSource;
        int left = source.limitedResource ? source.resourceLeft : -1;
        if (amountText && left != shownLeft) amountText.text = (shownLeft = left) < 0 ? "-" : HudText.number(left);
        int taken = 0;
        foreach (var slot in source.slots)
            if (slot.unitId != "") taken++;
        if (slotsText && (taken != shownTaken || source.slots.Count != shownSlots))
            slotsText.text = HudText.number(shownTaken = taken) + "/" + HudText.number(shownSlots = source.slots.Count);
        if (iconImage && resourceTypes)
        {
            var sprite = resourceTypes.getResourceTypeBySubtype(source.resourceSubtype).sprite;
            if (sprite && !ReferenceEquals(iconImage.sprite, sprite)) iconImage.sprite = sprite;
        }
        if (minerIcon && resourceSubtypes)
        {
            var miner = resourceSubtypes.getResourceSubtype(source.resourceSubtype).minerIcon;
            if (!miner) miner = defaultMinerIcon;
            if (!ReferenceEquals(minerIcon.texture, miner)) minerIcon.texture = miner;
            // An image without a texture draws a plain white square.
            bool shown = miner;
            if (minerIcon.enabled != shown) minerIcon.enabled = shown;
        }
    }
}
