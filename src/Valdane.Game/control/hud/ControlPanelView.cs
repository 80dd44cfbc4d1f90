/*
 * Decides which panels are visible from the number and components of the selected items. Each
 * selection event hides everything first and then turns on what fits, so no branch has to undo
 * another. A single item may light several panels, each given its model through the view on the
 * panel; several items get the list, plus stats when they are fighters or miners of one kind. The
 * two menu buttons drop the selection and show one menu in place of these panels.
 */
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The bottom panel that follows the selection: hidden with nothing selected, one object's panels for one object,
/// the list of selected types for several; its two buttons show the building list or every trainable unit instead.
/// </summary>
public sealed class ControlPanelView : Behaviour
{
    public IUnitControlPresentation? objectControlPresentation;
    public UnitGenerationPresentation? unitGenerationPresentation;
    public PrefabManager? prefabManager;

    public GameObject? panelBg;
    public GameObject? buildControlPanel;
    public GameObject? allUnitsBuildControlPanel;
    public GameObject? unitBuildControlPanel;
    public GameObject? unitListPanel;
    public GameObject? itemControlPanel;
    public GameObject? resourceSourcePanel;
    public GameObject? resourceProviderPanel;
    public GameObject? unitStatsPanel;

    protected override void OnEnable()
    {
        if (objectControlPresentation)
        {
            // Removed first, so enabling again leaves a single subscription.
            objectControlPresentation.selectionChangedEvent -= onSelectionChanged;
            objectControlPresentation.selectionChangedEvent += onSelectionChanged;
        }
        hideAll();
    }

    protected override void OnDisable()
    {
        if (objectControlPresentation) objectControlPresentation.selectionChangedEvent -= onSelectionChanged;
    }

    void hideAll()
    {
        HudWidgets.show(panelBg, false);
        HudWidgets.show(buildControlPanel, false);
        HudWidgets.show(allUnitsBuildControlPanel, false);
        HudWidgets.show(unitBuildControlPanel, false);
        HudWidgets.show(unitListPanel, false);
        HudWidgets.show(itemControlPanel, false);
        HudWidgets.show(resourceSourcePanel, false);
        HudWidgets.show(resourceProviderPanel, false);
        HudWidgets.show(unitStatsPanel, false);
    }

    public void onSelectionChanged()
    {
        hideAll();
        if (!objectControlPresentation) return;
        var items = objectControlPresentation.getSelectedItems();
        if (items.Count == 0) return;
        HudWidgets.show(panelBg, true);
        if (items.Count == 1)
        {
            showSingle(items[0].gameObject);
            return;
        }
        var first = items[0].GetComponent<PrefabRef>();
        // False when the first item has no PrefabRef; the loop then never runs, and first is read
        // below only when it exists.
        bool oneKind = first;
        for (int i = 1; i < items.Count && oneKind; i++)
        {
            var other = items[i].GetComponent<PrefabRef>();
            oneKind = other && other!.prefabId == first!.prefabId;
        }
        // A group of one kind shows the stats of its template, not of any one member, so
        // differences between the members do not appear.
        if (oneKind && fights(items[0].gameObject))
        {
            // The assigned manager wins; the shared instance serves a panel that has none.
            var templates = prefabManager ? prefabManager : PrefabManager.instance;
            var template = templates ? templates!.getPrefab(first!.prefabId) : null;
            if (template) showStats(template!);
        }
        HudWidgets.show(unitListPanel, true);
    }

    /// <summary>
    /// The component checks are independent of each other: an object with both a UnitGenerator and
    /// a ResourceSource shows both panels. Each panel is optional, and a missing one or one without
    /// its view is passed over.
    /// </summary>
    void showSingle(GameObject item)
    {
        HudWidgets.show(itemControlPanel, true);
        var itemView = itemControlPanel ? itemControlPanel.GetComponent<ItemControlView>() : null;
        if (itemView) itemView.setItemObject(item);
        var generator = item.GetComponent<UnitGenerator>();
        if (generator)
        {
            HudWidgets.show(unitBuildControlPanel, true);
            if (unitGenerationPresentation) unitGenerationPresentation.setUnitGenerator(generator);
        }
        var source = item.GetComponent<ResourceSource>();
        if (source)
        {
            HudWidgets.show(resourceSourcePanel, true);
            var view = resourceSourcePanel ? resourceSourcePanel.GetComponent<ResourceSourceView>() : null;
            if (view) view.setModel(source);
        }
        var provider = item.GetComponent<ResourceProvider>();
        if (provider)
        {
            HudWidgets.show(resourceProviderPanel, true);
            var view = resourceProviderPanel ? resourceProviderPanel.GetComponent<ResourceProviderView>() : null;
            if (view) view.setModel(provider);
        }
        if (fights(item)) showStats(item);
    }

    /// <summary>
    /// ResourceMineControl counts as well, so miners get the stats panel even without an
    /// AttackControl.
    /// </summary>
    static bool fights(GameObject obj) => obj.GetComponent<AttackControl>() || obj.GetComponent<ResourceMineControl>();

    void showStats(GameObject model)
    {
        HudWidgets.show(unitStatsPanel, true);
        var view = unitStatsPanel ? unitStatsPanel.GetComponent<UnitStatsView>() : null;
        if (view) view.setModel(model);
    }

    public void showBuildingsList() => showOnly(buildControlPanel);

    public void showUnitsList() => showOnly(allUnitsBuildControlPanel);

    void showOnly(GameObject? menu)
    {
        // Has to come before the menu is shown: cancelling can raise selectionChangedEvent, whose
        // handler hides every panel, and would take the menu with it.
        cancelSelection();
        hideAll();
        HudWidgets.show(panelBg, true);
        HudWidgets.show(menu, true);
    }

    public void cancelSelection()
    {
        if (objectControlPresentation) objectControlPresentation.cancelSelection();
    }
}
