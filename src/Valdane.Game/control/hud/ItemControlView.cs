/*
 * Drives the panel for one selected object. setItemObject looks up the object's components once
 * and keeps them; Update then feeds the hit points to the bar, and LateUpdate decides which action
 * buttons show, from those components and from ownership. The press handlers act on the same kept
 * references: repair and demolition open a window through the control proxy, while cancelling and
 * the rally point act directly. HudWindows at the end holds the window numbers used for such
 * requests.
 */
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The single-object panel: icon, name, hit-point bar, and the buttons that fit the object (repair, rally point,
/// demolish, cancel training, information).
/// </summary>
public sealed class ItemControlView : Behaviour
{
    public RawImage? iconImage;
    public Text? nameText;
    public RectTransform? fillElement;
    public RectTransform? backgroundElement;
    public Button? repairButton;
    public Button? evaquationPointButton;
    public Button? destroyButton;
    public Button? cancelBuildButton;
    public GameObject? informationButton;
    public IconsMap? iconsMap;
    public ObjectDescriptions? objectDescriptions;
    public IUnitControlPresentation? unitControlPresentation;
    public RepairWindowPresentation? repairWindowPresentation;
    public DestroyConfirmPresentation? destroyBuildingPresentation;
    public IControlProxyPresentation? controlProxyPresentation;
    public LocalGameModel? localGameModel;

    /// <summary>
    /// The full bar's width, read from the background in Awake; setHP scales the fill from it, so
    /// without a background the fill has no width.
    /// </summary>
    float width;
    Health? health;
    GameObject? repairedObject;
    UnitGenerator? generator;
    BuildingDamageReceiver? destroyable;
    GameObject? itemObject;
    /// <summary>
    /// The values last drawn; -1 means that nothing has been drawn for this object yet.
    /// </summary>
    int shownHp = -1, shownMaxHp = -1;

    protected override void Awake()
    {
        width = backgroundElement ? backgroundElement.sizeDelta.X : 0f;
        HudWidgets.show(repairButton, false);
        HudWidgets.show(evaquationPointButton, false);
    }

    /// <summary>
    /// The item must not be null. Rally point placement is ended first, so that the mode started
    /// for the previous object does not carry over to this one.
    /// </summary>
    public void setItemObject(GameObject item)
    {
        if (unitControlPresentation) unitControlPresentation.setEvaquationPositioning(false);
        itemObject = item;
        var prefabRef = item.GetComponent<PrefabRef>();
        if (prefabRef)
        {
            if (iconImage && iconsMap)
            {
                var icon = iconsMap.getPrefabIconInfo(prefabRef).texture2d;
                iconImage.texture = icon ? icon : HudIcons.placeholderTexture;
            }
            if (nameText) HudLabels.show(nameText, ViewUtils.getObjectName(prefabRef));
            // Offered just when the catalogue has a description for this object.
            HudWidgets.show(informationButton, objectDescriptions && objectDescriptions.getDescription(prefabRef) != null);
        }
        health = item.GetComponent<Health>();
        // Stays null for an object without health or with repair disabled, which keeps the repair
        // button hidden and makes repair do nothing.
        repairedObject = health && health.enableRepair ? item : null;
        generator = item.GetComponent<UnitGenerator>();
        destroyable = item.GetComponent<BuildingDamageReceiver>();
        // Forces a redraw even if the new object has the same hit points as the last one.
        shownHp = shownMaxHp = -1;
    }

    protected override void Update()
    {
        if (health) setHP(health.hp, health.maxHp);
        else setHP(1, 1);
    }

    public void setHP(int currentHP, int maxHP)
    {
        if (currentHP == shownHp && maxHP == shownMaxHp) return;
        shownHp = currentHP;
        shownMaxHp = maxHP;
        // Multiplying by the float width first avoids integer division: with a width of 200, 30 of
        // 40 gives 150, whereas 30 / 40 alone would be 0. A maximum of 0 gives an empty bar
        // instead of a division by zero.
        if (fillElement) HudWidgets.setWidth(fillElement, maxHP == 0 ? 0f : width * currentHP / maxHP);
    }

    /// <summary>
    /// Worked out at each use and not stored, so a change of owner takes effect while the object is
    /// still selected.
    /// </summary>
    bool own => HudOwnership.ownedByLocalPlayer(localGameModel, itemObject);

    protected override void LateUpdate()
    {
        bool rallyMode = unitControlPresentation && unitControlPresentation.isEvaquationPositioningEnabled();
        // Ownership comes last in these conditions, so it is looked up just when the rest already
        // holds. At 40 of 40 hit points the button is hidden, at 39 it shows for the owner.
        HudWidgets.show(repairButton, repairedObject && health && health.hp < health.maxHp && own);
        HudWidgets.show(evaquationPointButton, generator && !rallyMode && own);
        HudWidgets.show(destroyButton, destroyable && own);
        HudWidgets.show(cancelBuildButton, generator && generator.unitsBuilding() > 0 && own);
    }

    public void repair()
    {
        if (!repairedObject || !repairWindowPresentation || controlProxyPresentation == null) return;
        // The window's presentation must know its object before the window opens.
        repairWindowPresentation.setObject(repairedObject);
        controlProxyPresentation.showWindow(HudWindows.RepairWindow, repairWindowPresentation);
    }

    public void destroy()
    {
        // Ownership is tested again at the press, because the button's visibility dates from the
        // last LateUpdate. Nothing is demolished here; the target is handed to the confirmation
        // dialog.
        if (!destroyable || destroyBuildingPresentation == null || controlProxyPresentation == null || !own) return;
        destroyBuildingPresentation.damageReceiver = destroyable;
        controlProxyPresentation.showWindow(HudWindows.YesNoWindow, destroyBuildingPresentation);
    }

    public void cancelUnitsBuild()
    {
        if (generator && own) generator.cancelUnitsBuild();
    }

    public void setEvaquationPoint()
    {
        // Switches the placement mode on; LateUpdate then hides the button until the mode ends.
        if (unitControlPresentation && own) unitControlPresentation.setEvaquationPositioning(true);
    }
}

/// <summary>The window kinds the match interface asks for, by their numbers.</summary>
static class HudWindows
{
    /// <summary>
    /// The casts compile whatever the enum contains, so these numbers must be kept in step with
    /// WindowTypeId by hand. For instance, repair finds its window just if 9 is the value under
    /// which HudWindowTemplates registered it.
    /// </summary>
    public const WindowTypes.WindowTypeId GameMenu = (WindowTypes.WindowTypeId)0;
    public const WindowTypes.WindowTypeId GameResults = (WindowTypes.WindowTypeId)1;
    public const WindowTypes.WindowTypeId YesNoWindow = (WindowTypes.WindowTypeId)2;
    public const WindowTypes.WindowTypeId SelectSaveGameWindow = (WindowTypes.WindowTypeId)3;
    public const WindowTypes.WindowTypeId SettingsWindow = (WindowTypes.WindowTypeId)4;
    public const WindowTypes.WindowTypeId RepairWindow = (WindowTypes.WindowTypeId)9;
    public const WindowTypes.WindowTypeId RateUsWindow = (WindowTypes.WindowTypeId)10;
    public const WindowTypes.WindowTypeId EditorSaveWindow = (WindowTypes.WindowTypeId)12;
    public const WindowTypes.WindowTypeId InformationWindow = (WindowTypes.WindowTypeId)13;
}
