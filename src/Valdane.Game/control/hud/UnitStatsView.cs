/*
 * Polls one object's components and writes a label only when its figure differs from the one last
 * written. setModel stores the object, forgets the remembered numbers and draws at once; Update
 * then repeats updateView each frame, so no component has to announce a change. updateView passes
 * the components to drawCargo, drawAttack and drawDefense and hides panels that have nothing to
 * show. The bonus icons are the exception: the newModel flag lets them be rebuilt once per
 * setModel, not per frame.
 */
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The combat and cargo figures of one object or template, redrawn every frame from its components.</summary>
public sealed class UnitStatsView : Behaviour
{
    public ResourceTypes? resourceTypes;
    public IconsMap? iconsMap;
    public GameObject? resPanel;
    public Text? resAmountText;
    public Image? resIconImage;
    public GameObject? attackPanel;
    public Text? attackText;
    public GameObject? attackBuildingPanel;
    public Text? attackBuildingText;
    public GameObject? healthPanel;
    public Text? healthText;
    public GameObject? defensePanel;
    public Text? defenseText;
    public GameObject? attackBonusesPanel;
    public LayoutGroup? attackBonuses;
    /// <summary>Carries a raw image.</summary>
    public GameObject? bonusPrefab;

    public GameObject? unit { get; private set; }
    bool newModel;
    /// <summary>
    /// int.MinValue stands for "nothing written yet", so the first draw after setModel writes each
    /// label.
    /// </summary>
    int shownAttack = int.MinValue, shownBuildingAttack = int.MinValue, shownHealth = int.MinValue, shownCargo = int.MinValue;
    bool shownArea;
    string shownDefense = "";

    public void setModel(GameObject model)
    {
        unit = model;
        newModel = true;
        shownAttack = shownBuildingAttack = shownHealth = shownCargo = int.MinValue;
        updateView();
    }

    protected override void Update() => updateView();

    public void updateView()
    {
        // Without a unit the panels stay as last drawn, and newModel stays set.
        if (!unit) return;
        drawCargo(unit.GetComponent<ResourceContainer>());
        var damager = unit.GetComponent<Damager>();
        HudWidgets.show(attackPanel, damager);
        HudWidgets.show(attackBuildingPanel, damager);
        if (damager) drawAttack(damager!);
        var health = unit.GetComponent<Health>();
        HudWidgets.show(healthPanel, health);
        if (health && healthText)
        {
            int full = ModelUtils.getFullHP(health!);
            // The assignment inside the call records the figure as it is written, so the next
            // frame compares against what the label holds.
            if (full != shownHealth) healthText.text = HudText.number(shownHealth = full);
        }
        var bonus = unit.GetComponent<BonusReceiver>();
        // A timer below 1 hides the panel even while the receiver component is still there.
        bool defended = bonus && bonus.bonus.bonusTimer >= 1;
        HudWidgets.show(defensePanel, defended);
        if (defended) drawDefense(bonus!.bonus);
        if (newModel) rebuildBonuses(damager);
    }

    void drawCargo(ResourceContainer? cargo)
    {
        if (!resPanel) return;
        // The subtype alone decides: a container with a set subtype and an amount of 0 still shows
        // its panel.
        bool carries = cargo && cargo.resourceSubtype != ResourceSubtypeId.Undefined;
        HudWidgets.show(resPanel, carries);
        if (!carries) return;
        if (resIconImage && resourceTypes)
        {
            var sprite = resourceTypes!.getResourceTypeBySubtype(cargo!.resourceSubtype).sprite;
            if (sprite) resIconImage.sprite = sprite;
        }
        if (resAmountText && cargo!.amount != shownCargo) resAmountText!.text = HudText.number(shownCargo = cargo.amount);
    }

    void drawAttack(Damager damager)
    {
        int attack = damager.damage + damager.allSoldiersDamageModifier;
        bool area = damager.damageRadius != 0;
        // The area flag is compared too, because it changes the text without changing the number:
        // 13 becomes "13 R".
        if (attackText && (attack != shownAttack || area != shownArea))
        {
            shownAttack = attack;
            shownArea = area;
            attackText.text = area ? HudText.number(attack) + " R" : HudText.number(attack);
        }
        int buildingAttack = damager.damage + damager.allBuildingsDamageModifier;
        if (attackBuildingText && buildingAttack != shownBuildingAttack) attackBuildingText.text = HudText.number(shownBuildingAttack = buildingAttack);
    }

    /// <summary>A flat bonus and a percentage, joined by " + " ("2 + 25%").</summary>
    public static string defenseDescription(BonusReceiver.Bonus bonus)
    {
        var parts = new List<string>(2);
        if (bonus.defenseBonus >= 1) parts.Add(HudText.number(bonus.defenseBonus));
        // A defenseBonusK of 0.75 gives (1 - 0.75) * 100 = 25, so "25%"; fractions round up, and a
        // K of 1 gives 0, which is left out.
        int percent = (int)MathF.Ceiling((1f - bonus.defenseBonusK) * 100f);
        if (percent != 0) parts.Add(percent + "%");
        return string.Join(" + ", parts);
    }

    void drawDefense(BonusReceiver.Bonus bonus)
    {
        if (!defenseText) return;
        var description = defenseDescription(bonus);
        if (description != shownDefense) defenseText.text = shownDefense = description;
    }

    void rebuildBonuses(Damager? damager)
    {
        // Cleared before the checks, so a view without attackBonuses does not try again each
        // frame.
        newModel = false;
        if (!attackBonuses) return;
        var holder = attackBonuses.transform;
        // Counting down keeps the remaining indexes valid even if a child leaves the holder at
        // once.
        for (int i = holder.childCount - 1; i >= 0; i--) Destroy(holder.GetChild(i).gameObject);
        int made = 0;
        if (damager && bonusPrefab)
            foreach (var effect in damager.effects)
            {
                // Only effects stronger than the general soldier modifier get an icon: with a
                // modifier of 3, an effect of 3 is skipped and one of 5 is shown.
                if (effect.damageModifier <= damager.allSoldiersDamageModifier) continue;
                var entry = Instantiate(bonusPrefab, holder);
                entry.SetActive(true);
                var image = entry.GetComponentInChildren<RawImage>(true);
                if (image && iconsMap && effect.againstUnit) image.texture = iconsMap.getPrefabIconInfo(effect.againstUnit).texture2d;
                made++;
            }
        HudWidgets.show(attackBonusesPanel, made > 0);
    }
}
