/*
 * Builds one icon and text entry per resource type of a price and keeps its number and colour
 * current. setPresentation binds the source of the price and creates missing entries; after that
 * updateColors redraws them whenever the stock or the price reports a change. Awake looks up the
 * local stock, and the subscriptions are held between OnEnable and OnDisable, so a hidden row does
 * no redrawing on events.
 */
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>A row of price entries, each coloured by whether the local stock covers it.</summary>
public sealed class PriceView : Behaviour
{
    public sealed class PriceInfo
    {
        public ResourceTypeId typeId;
        /// <summary>
        /// Null when the entry's template has no text; updateColors then skips the entry.
        /// </summary>
        public Text? obj;
    }

    /// <summary>One entry: an image and a text among its children.</summary>
    public GameObject? resourceIconPrefab;
    public LayoutGroup? layout;
    public ResourceTypes? resourceTypes;
    public Color avaliableColor = Color.white;
    public Color unavaliableColor = Color.red;

    IPricePresentation? requirementPresentation;
    public readonly List<PriceInfo> priceObjects = new();
    ResourcesManager? resourceManager;

    protected override void Awake()
    {
        var local = LocalGameModel.instance;
        resourceManager = local ? local.resourceManager : null;
        if (!resourceTypes) resourceTypes = ResourceTypes.instance;
    }

    protected override void OnEnable()
    {
        if (resourceManager)
        {
            resourceManager.resourceChangedEvent -= updateColors;
            resourceManager.resourceChangedEvent += updateColors;
        }
        // Covers a presentation bound while the row was inactive, which setPresentation leaves
        // unsubscribed.
        if (requirementPresentation)
        {
            requirementPresentation.priceChangedEvent -= updateColors;
            requirementPresentation.priceChangedEvent += updateColors;
        }
    }

    protected override void OnDisable()
    {
        if (resourceManager) resourceManager.resourceChangedEvent -= updateColors;
        if (requirementPresentation) requirementPresentation.priceChangedEvent -= updateColors;
    }

    public void setPresentation(IPricePresentation? newRequirementPresentation)
    {
        // Detach from the old source before the field is overwritten; afterwards there is no
        // reference left to detach it with.
        if (requirementPresentation) requirementPresentation.priceChangedEvent -= updateColors;
        requirementPresentation = newRequirementPresentation;
        if (requirementPresentation && isActiveAndEnabled)
        {
            requirementPresentation.priceChangedEvent -= updateColors;
            requirementPresentation.priceChangedEvent += updateColors;
        }
        // Entries from an earlier presentation stay in the row. updateColors asks the new
        // presentation for the price of their types as well.
        buildEntries();
    }

    /// <summary>One entry per price type; a type already shown keeps its entry, so binding again adds no duplicates.</summary>
    void buildEntries()
    {
        if (requirementPresentation && resourceIconPrefab && layout)
        {
            foreach (var entry in requirementPresentation.price())
            {
                if (hasEntry(entry.typeId)) continue;
                var obj = Instantiate(resourceIconPrefab, layout.transform);
                obj.SetActive(true);
                var text = obj.GetComponentInChildren<Text>(true);
                // Recorded even when text is null, so that hasEntry finds the type and a later
                // binding does not create a second icon.
                priceObjects.Add(new PriceInfo { typeId = entry.typeId, obj = text });
                if (text) text.text = entry.price.ToString();
                var sprite = resourceTypes ? resourceTypes.getResourceType(entry.typeId).sprite : null;
                var image = obj.GetComponentInChildren<Image>(true);
                // Without a sprite for the type, the image keeps what the template shows.
                if (sprite && image) image.sprite = sprite;
            }
        }
        updateColors();
    }

    bool hasEntry(ResourceTypeId typeId)
    {
        foreach (var info in priceObjects)
            if (info.typeId == typeId) return true;
        return false;
    }

    public void updateColors()
    {
        if (!requirementPresentation) return;
        foreach (var info in priceObjects)
        {
            if (!info.obj) continue;
            // The price is asked for on each redraw, not remembered from buildEntries, so the
            // number follows a price that changes while the row is shown.
            int needed = requirementPresentation.getPrice(info.typeId);
            // Without a stock nothing counts as covered, and the entry takes the unavailable
            // colour.
            bool covered = resourceManager && resourceManager.hasResource(info.typeId, needed);
            info.obj.color = covered ? avaliableColor : unavaliableColor;
            info.obj.text = HudText.number(needed);
        }
    }
}
