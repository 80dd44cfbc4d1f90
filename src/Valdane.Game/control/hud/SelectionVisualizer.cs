/*
 * Creates a selection marker at Start and shows or hides it as the object's selection changes.
 * Whether a main bound is found decides between the building and the unit prefab, and also how the
 * marker is sized and placed. OnEnable subscribes before the marker exists, so the handler ignores
 * changes until then and Start reads the current state itself.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Control.Hud;

/// <summary>The marker under a selected object: a ring for a unit, a footprint frame for a building.</summary>
public sealed class SelectionVisualizer : Behaviour
{
    public Config? config;
    public Vector3 unitSelectionScale = Vector3.One;
    public Transform? selectionSlot;

    SelectableItem? selectableItem;
    public GameObject? selectionObject { get; private set; }

    protected override void OnEnable()
    {
        selectableItem = GetComponent<SelectableItem>();
        if (!selectableItem) return;
        selectableItem.selectionChangedEvent -= onSelectionChanged;
        selectableItem.selectionChangedEvent += onSelectionChanged;
    }

    protected override void OnDisable()
    {
        if (selectableItem) selectableItem.selectionChangedEvent -= onSelectionChanged;
    }

    void onSelectionChanged(bool selected)
    {
        if (selectionObject) selectionObject.SetActive(selected);
    }

    protected override void Start()
    {
        var tuning = config ? config : Config.instance;
        if (!tuning) return;
        var bound = ModelUtils.getMainBound(gameObject);
        var template = bound ? tuning.buildingSelectionPrefab : tuning.unitSelectionPrefab;
        if (!template) return;
        selectionObject = Instantiate(template, transform.position + new Vector3(0f, 0.1f, 0f), transform.rotation, transform);
        selectionObject.transform.localScale = unitSelectionScale;
        if (selectionSlot)
        {
            // Joins the slot without keeping its world position, then sits exactly at the slot's
            // origin.
            selectionObject.transform.SetParent(selectionSlot, false);
            selectionObject.transform.localPosition = Vector3.Zero;
        }
        if (bound)
        {
            var size = bound.size();
            // Replaces unitSelectionScale for a building: a bound of 40 by 60 gives a scale of 4
            // by 6, flat in height. The next line likewise replaces the slot's zero position with
            // the bound's, at a fixed height of 0.1.
            selectionObject.transform.localScale = new Vector3(size.X * 0.1f, 0f, size.Z * 0.1f);
            selectionObject.transform.localPosition = bound.position() with { Y = 0.1f };
        }
        // Catches an object that was selected before its marker was made.
        selectionObject.SetActive(selectableItem && selectableItem.isSelected());
    }
}
