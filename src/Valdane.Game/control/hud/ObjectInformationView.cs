using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The object information window: name, picture, description and figures of the first selected object, and one entry
/// for each unit it trains. Opened from its template with the selection presenter's component as its presentation.
/// </summary>
public sealed class ObjectInformationView : WindowView
{
    public IconsMap? iconsMap;
    public ObjectDescriptions? objectDescriptions;
    public PrefabManager? prefabManager;
    public UnitStatsView? unitStatsView;
    public TextWithShadow? nameText;
    public Text? descriptionText;
    public RawImage? icon;
    public LayoutGroup? layout;
    /// <summary>Carries a <see cref="GeneratedObjectView"/>.</summary>
    public GameObject? generatedObjectPrefab;
    public GameObject? generationTitle;

    /// <summary>The entries made for the object shown; the window owns them.</summary>
    public readonly List<GameObject> generatedObjects = new();

    public override void setPresentation(object? presentation)
    {
        var selection = presentation is Component component && component ? component.GetComponent<IUnitControlPresentation>() : null;
        if (!selection)
        {
            Log.Error("The information window was given no selection to describe.");
            return;
        }
        var items = selection.getSelectedItems();
        // An empty selection keeps what the window showed before.
        SelectableItem? first = null;
        foreach (var item in items)
            if (item) { first = item; break; }
        if (!first) return;
        var prefabRef = first.GetComponent<PrefabRef>();
        if (unitStatsView) unitStatsView.setModel(first.gameObject);
        if (!prefabRef) return;
        if (icon) icon.texture = GeneratedObjectView.iconOf(iconsMap, prefabRef);
        var description = objectDescriptions ? objectDescriptions.getDescription(prefabRef) : null;
        if (description != null && description.description && descriptionText) HudLabels.show(descriptionText, description.description.getTranslatedText());
        if (nameText) HudLabels.show(nameText, ViewUtils.getObjectName(prefabRef));
        var templates = prefabManager ? prefabManager : PrefabManager.instance;
        var template = templates ? templates.getPrefab(prefabRef.prefabId) : null;
        updateGeneratedObjects(template ? template : first.gameObject);
    }

    /// <summary>Replaces the entries with one per unit that the template trains, in its order.</summary>
    public void updateGeneratedObjects(GameObject obj)
    {
        foreach (var entry in generatedObjects)
            if (entry) Destroy(entry);
        generatedObjects.Clear();
        var generator = obj.GetComponent<UnitGenerator>();
        HudWidgets.show(generationTitle, generator);
        if (!generator || !generatedObjectPrefab || !layout) return;
        foreach (var unit in generator.generatedUnits)
        {
            if (!unit) continue;
            var entry = Instantiate(generatedObjectPrefab, layout.transform);
            entry.SetActive(true);
            generatedObjects.Add(entry);
            var view = entry.GetComponent<GeneratedObjectView>();
            if (view) view.setObject(unit);
        }
    }

    public void onClose() => hideWindow();
}

/// <summary>One unit in the information window: its picture, name, description and figures.</summary>
public sealed class GeneratedObjectView : Behaviour
{
    public IconsMap? iconsMap;
    public ObjectDescriptions? objectDescriptions;
    public RawImage? image;
    public Text? descriptionText;
    public Text? nameText;
    public UnitStatsView? unitStatsView;

    public void setObject(PrefabRef prefabRef)
    {
        if (nameText) HudLabels.show(nameText, ViewUtils.getObjectName(prefabRef));
        var description = objectDescriptions ? objectDescriptions.getDescription(prefabRef) : null;
        if (description != null && description.description && descriptionText) HudLabels.show(descriptionText, description.description.getTranslatedText());
        if (image) image.texture = iconOf(iconsMap, prefabRef);
        if (unitStatsView) unitStatsView.setModel(prefabRef.gameObject);
    }

    /// <summary>The template's rendered picture, or the neutral one while it has none.</summary>
    public static Texture2D iconOf(IconsMap? icons, PrefabRef prefabRef)
    {
        var texture = icons ? icons.getPrefabIconInfo(prefabRef).texture2d : null;
        return texture ? texture : HudIcons.placeholderTexture;
    }
}
