/*
 * Stands for one unit type in the selection and turns a press into either a tap or an upward drag.
 * mouseDown records where the pointer and button were, Update moves the button while it is held,
 * and mouseUp decides which filter to apply to the selection. From press to release the button
 * also holds a push on the mobile input controller, which release takes back. setPresentation must
 * run first, since it supplies the type and the presentation that the filters go to.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// One selected type with its count: a tap keeps only this type; dragged up past <see cref="removeOffset"/> and
/// released, it removes this type from the selection.
/// </summary>
public sealed class SelectedUnitButtonView : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Screen pixels the pointer must move before the button follows it.</summary>
    public const float minOffset = 0.5f;

    public Text? amountText;
    public Text? unitNameText;
    public RawImage? icon;
    public UnitTypes? unitTypes;
    public IconsMap? iconsMap;
    public GameObject? removeIcon;
    public int removeOffset = 20;

    IUnitControlPresentation? mPresentation;
    public PrefabRef? selectedPrefabRef { get; private set; }
    float yOffset, startY;
    Vector3 mousePos;
    bool dragStarted;
    public bool pressed { get; private set; }

    protected override void Awake() => HudWidgets.show(removeIcon, false);

    public void setPresentation(IUnitControlPresentation presentation, PrefabRef prefabRef)
    {
        mPresentation = presentation;
        selectedPrefabRef = prefabRef;
        int count = 0;
        foreach (var item in presentation.getSelectedItems())
        {
            var itemRef = item ? item.GetComponent<PrefabRef>() : null;
            // Items are matched by prefab id, not by reference, so separate instances of one
            // template are counted together.
            if (itemRef && itemRef.prefabId == prefabRef.prefabId) count++;
        }
        if (amountText) amountText.text = HudText.number(count);
        var catalogue = unitTypes ? unitTypes : UnitTypes.instance;
        var type = catalogue ? catalogue.getUnitType(prefabRef) : null;
        if (unitNameText) HudLabels.show(unitNameText, type != null ? MenuContext.nameOf(type.translation) : ViewUtils.getObjectName(prefabRef));
        if (icon && iconsMap)
        {
            var texture = iconsMap.getPrefabIconInfo(prefabRef).texture2d;
            icon.texture = texture ? texture : HudIcons.placeholderTexture;
        }
    }

    float buttonY => transform.position.Y;

    void setButtonY(float y)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    public void OnPointerDown(PointerEventData eventData) => mouseDown();

    public void OnPointerUp(PointerEventData eventData) => mouseUp();

    public void mouseDown()
    {
        if (pressed) return;
        mousePos = Input.mousePosition;
        // Keeps the gap between button and pointer, so the button does not jump to the pointer
        // when a drag starts.
        yOffset = buttonY - mousePos.Y;
        startY = buttonY;
        dragStarted = false;
        pressed = true;
        var input = MobileInputController.instance;
        if (input) input.ignoreInputPush();
    }

    protected override void Update()
    {
        if (!pressed) return;
        var pointer = Input.mousePosition;
        if (!dragStarted)
        {
            // Once passed, the threshold is not tested again during this press, so returning to
            // the starting point does not turn a drag back into a tap.
            if (Vector3.Distance(pointer, mousePos) <= minOffset) return;
            dragStarted = true;
        }
        // The button never goes below its start. Pressed at pointer 100 with the button at 130,
        // the gap is 30: pointer 125 puts it at 155, which is 25 up and shows the remove icon at
        // the default offset of 20, while pointer 80 would give 110 and is held at 130.
        setButtonY(MathF.Max(pointer.Y + yOffset, startY));
        HudWidgets.show(removeIcon, buttonY - startY > removeOffset);
    }

    public void mouseUp()
    {
        if (!pressed) return;
        var id = selectedPrefabRef ? selectedPrefabRef.prefabId : "";
        // The distance is measured again because the pointer may have moved since the last Update.
        // The predicate matches the items that leave the selection, here those of other types.
        if (!dragStarted && Vector3.Distance(Input.mousePosition, mousePos) <= minOffset && mPresentation)
            mPresentation.filterSelectionWithPredecate(item => idOf(item) != id);
        if (buttonY - startY > removeOffset)
        {
            if (mPresentation) mPresentation.filterSelectionWithPredecate(item => idOf(item) == id);
        }
        else if (this)
        {
            // Reached after a tap or a short drag; the tap's filter can rebuild the panel and
            // destroy this button, hence the test of this.
            setButtonY(startY);
        }
        release();
    }

    static string idOf(SelectableItem item)
    {
        var prefabRef = item ? item.GetComponent<PrefabRef>() : null;
        return prefabRef ? prefabRef.prefabId : "";
    }

    void release()
    {
        dragStarted = false;
        // Keeps pushes and pops paired: OnDestroy also comes here, so a button destroyed while
        // held gives input back, and one already released does not pop twice.
        if (!pressed) return;
        pressed = false;
        var input = MobileInputController.instance;
        if (input) input.ignoreInputPop();
    }

    protected override void OnDestroy() => release();
}
