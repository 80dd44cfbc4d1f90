/*
 * Rebuilds a row of buttons from the current selection, one for each distinct prefab id in the
 * order first met. OnEnable subscribes to selection changes and refreshes at once, which picks up
 * changes made while the panel was hidden. A refresh makes new buttons and then discards the
 * former ones, so no state on a button outlives a selection change.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The panel of selected types: one button per template in the selection, rebuilt on every selection change.</summary>
public sealed class SelectedUnitsView : Behaviour
{
    public IUnitControlPresentation? unitControlPresentation;
    public RectTransform? listOfItems;
    /// <summary>Carries a <see cref="SelectedUnitButtonView"/>.</summary>
    public GameObject? unitItemPrefab;
    public PrefabManager? prefabManager;

    readonly List<GameObject> old = new();
    readonly HashSet<string> seen = new();

    protected override void OnEnable()
    {
        if (!unitControlPresentation) return;
        unitControlPresentation.selectionChangedEvent -= refresh;
        unitControlPresentation.selectionChangedEvent += refresh;
        refresh();
    }

    protected override void OnDisable()
    {
        if (unitControlPresentation) unitControlPresentation.selectionChangedEvent -= refresh;
    }

    public void refresh()
    {
        if (!unitControlPresentation || !listOfItems || !unitItemPrefab) return;
        old.Clear();
        // The existing children are collected before any button is added, so the clean-up at the
        // end cannot take the new ones.
        for (int i = 0; i < listOfItems.childCount; i++) old.Add(listOfItems.GetChild(i).gameObject);
        seen.Clear();
        var templates = prefabManager ? prefabManager : PrefabManager.instance;
        foreach (var item in unitControlPresentation.getSelectedItems())
        {
            if (!item) continue;
            var prefabRef = item.GetComponent<PrefabRef>();
            if (!prefabRef || !seen.Add(prefabRef.prefabId)) continue;
            var template = templates ? templates.getPrefab(prefabRef.prefabId) : null;
            // The button is given the template's reference where one is found, as a selected unit
            // may be gone while its button still stands; otherwise the item's own is used.
            var templateRef = template ? template.GetComponent<PrefabRef>() : prefabRef;
            var button = Instantiate(unitItemPrefab!, listOfItems);
            button.SetActive(true);
            var view = button.GetComponent<SelectedUnitButtonView>();
            if (view) view.setPresentation(unitControlPresentation, templateRef!);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(listOfItems);
        foreach (var button in old)
        {
            // Moved to the end first, so that the new buttons hold the leading places for as long
            // as the old ones remain children.
            button.transform.SetAsLastSibling();
            Destroy(button);
        }
    }
}
