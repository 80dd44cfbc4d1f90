/*
 * Checks the texts, visibility and actions that the panels and windows of the match interface
 * derive from the game model. The pure formatting cases call static view methods directly. The
 * others create a HudMatch, let MatchHud.Setup assemble the interface over its unit registry, bind
 * a view or presentation to a model object and read back the result. The market and repair cases
 * first add their service and model components and call setupGameModel, and only then set up the
 * interface.
 */
using Valdane.Game.Control.Hud;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Hud;

public class PanelTests
{
    /// <summary>
    /// The factor is shown as the share it takes away: 0.75 gives 1 - 0.75 = 25%. A flat bonus of 0
    /// and a factor of 1 each drop out of the text, and " + " appears only when both parts remain.
    /// The timer of 3 in the last row leaves no trace in the text.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75f, 1, "25%")]
    [InlineData(2, 1f, 1, "2")]
    [InlineData(2, 0.75f, 3, "2 + 25%")]
    public void Defence_bonus_text(int flat, float factor, int timer, string expected)
    {
        var bonus = new BonusReceiver.Bonus { defenseBonus = flat, defenseBonusK = factor, bonusTimer = timer };
        Assert.Equal(expected, UnitStatsView.defenseDescription(bonus));
    }

    /// <summary>
    /// A whole period prints without decimals (10, not 10.0) while a fraction is kept (2.5). The
    /// unit word is passed in by the caller, so the method can be checked without any language
    /// being loaded.
    /// </summary>
    [Theory]
    [InlineData(5, 10f, "+5 / 10 sec")]
    [InlineData(3, 2.5f, "+3 / 2.5 sec")]
    public void Producer_text(int amount, float period, string expected) =>
        Assert.Equal(expected, ResourceProviderView.describe(amount, period, "sec"));

    [Fact]
    public void Attack_figures_add_the_modifiers_and_mark_area_damage()
    {
        using var hud = new HudMatch();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var stats = parts.controlPanel.unitStatsPanel!.GetComponent<UnitStatsView>()!;
        var soldier = hud.Build(hud.economy.templates.melee, 20, 20);
        var damager = soldier.GetComponent<Damager>();
        // The melee template may or may not bring its own Damager, so one is added only when
        // missing. The fields below are then set on whichever component the view will find.
        if (!damager) damager = soldier.AddComponent<Damager>();
        damager!.damage = 10;
        damager.allSoldiersDamageModifier = 2;
        damager.allBuildingsDamageModifier = 5;
        damager.damageRadius = 2;
        // The model is bound after the damage fields are set, because the texts are read straight
        // away with no frame in between. Soldiers give 10 + 2 = 12 and buildings 10 + 5 = 15. The
        // radius of 2 adds the "R" mark to the soldier figure only.
        stats.setModel(soldier);
        Assert.Equal("12 R", stats.attackText!.text);
        Assert.Equal("15", stats.attackBuildingText!.text);
        Assert.False(stats.defensePanel!.activeSelf);
    }

    [Fact]
    public void A_deposit_shows_a_dash_when_unlimited_its_taken_places_and_who_works_it()
    {
        using var hud = new HudMatch();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var view = parts.controlPanel.resourceSourcePanel!.GetComponent<ResourceSourceView>()!;
        var tree = hud.Build(hud.economy.templates.tree, 25, 25, FractionId.Undefined).GetComponent<ResourceSource>()!;
        // An unlimited deposit has no meaningful amount, hence the dash. Of the three slots only
        // the first has a unitId, so the places read 1/3: a slot counts as taken by its unit id,
        // not by its presence in the list.
        tree.limitedResource = false;
        tree.slots = new List<ResourceSource.Slot> { new() { unitId = "a" }, new(), new() };
        view.resourceSubtypes = new ResourceSubtypes();
        view.setModel(tree);
        Assert.Equal("-", view.amountText!.text);
        Assert.Equal("1/3", view.slotsText!.text);
        // A subtype without a miner picture shows none rather than a blank square, or the workers' stand-in.
        Assert.False(view.minerIcon!.enabled);
        // With an empty subtype table the view falls back to its default icon once there is one.
        // Assigning the field does not redraw anything by itself, so updateView is called before
        // the picture is checked.
        view.defaultMinerIcon = new Valdane.Platform.Rendering.Texture2D(2, 2);
        view.updateView();
        Assert.True(view.minerIcon.enabled);
        Assert.Same(view.defaultMinerIcon, view.minerIcon.texture);
    }

    [Fact]
    public void Market_rows_show_one_trade_and_buying_to_beyond_the_cap_is_refused_with_the_gold_kept()
    {
        // The wood stock of 295 is chosen close to the cap: one trade moves 10 wood, so buying
        // would lead to 305 and is refused, while buying from 285 back to 295 is allowed.
        using var hud = new HudMatch((ResourceTypeId.Gold, 100), (ResourceTypeId.Wood, 295));
        hud.user.gameObject.AddComponent<MarketControlService>();
        hud.user.player!.gameObject.AddComponent<MarketModel>();
        hud.economy.match.localGameModel.setupGameModel(hud.user.gameObject);
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var messages = new List<string>();
        parts.notifications.notificationEvent += (text, _, _) => messages.Add(text);

        var wood = parts.market.items().First(i => i.resourceTypeId == ResourceTypeId.Wood);
        var row = new GameObject("Row").AddComponent<MarketItemView>();
        // The row is built by hand rather than from a template, so its three text fields must be
        // filled before setPresentation writes to them.
        row.resourceAmountText = Valdane.Platform.UI.UiObjects.Create("Amount").gameObject.AddComponent<Valdane.Platform.UI.Text>();
        row.sellPriceText = Valdane.Platform.UI.UiObjects.Create("Sell").gameObject.AddComponent<Valdane.Platform.UI.Text>();
        row.buyPriceText = Valdane.Platform.UI.UiObjects.Create("Buy").gameObject.AddComponent<Valdane.Platform.UI.Text>();
        row.setPresentation(parts.market, wood);
        Assert.Equal("295", row.resourceAmountText.text);
        Assert.Equal("+4", row.sellPriceText.text);
        Assert.Equal("-8", row.buyPriceText.text);

        // The refused purchase must leave the gold at 100 and raise exactly one notification,
        // which the list collects from notificationEvent.
        row.buyButtonPressed();
        Assert.Equal(100, hud.Amount(ResourceTypeId.Gold));
        Assert.Single(messages);

        // Selling brings 4 gold (100 to 104) and takes the wood to 285, which the row shows
        // without a manual refresh. That makes room for the purchase, which costs 8 and ends at 96
        // gold and 295 wood.
        row.sellButtonPressed();
        Assert.Equal(104, hud.Amount(ResourceTypeId.Gold));
        Assert.Equal("285", row.resourceAmountText.text);
        row.buyButtonPressed();
        Assert.Equal(96, hud.Amount(ResourceTypeId.Gold));
        Assert.Equal(295, hud.Amount(ResourceTypeId.Wood));
    }

    [Fact]
    public void Repair_is_priced_by_the_missing_share_and_the_window_model_follows_the_building()
    {
        using var hud = new HudMatch((ResourceTypeId.Wood, 500), (ResourceTypeId.Stone, 500));
        hud.user.gameObject.AddComponent<RepairControlService>();
        hud.user.player!.gameObject.AddComponent<RepairModel>();
        hud.economy.match.localGameModel.setupGameModel(hud.user.gameObject);
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var barracks = hud.Build(hud.economy.templates.barracks, 30, 30);
        var health = barracks.GetComponent<Health>()!;
        // Repair is switched on explicitly and half of the hit points are taken away, so the price
        // covers only the missing half of the building.
        health.enableRepair = true;
        health.setHp(health.maxHp / 2);
        parts.repair.setObject(barracks);
        var price = parts.repair.repairPrice();
        Assert.Equal(new[] { (ResourceTypeId.Wood, 35), (ResourceTypeId.Stone, 18) }, price.Select(p => (p.typeId, p.price)));
        Assert.True(parts.repair.repairAvaliable());
        // Repairing fills the hit points at once and charges the quoted price: 500 - 35 = 465
        // wood.
        parts.repair.repair();
        Assert.Equal(health.maxHp, health.hp);
        Assert.Equal(465, hud.Amount(ResourceTypeId.Wood));
        // Destruction takes effect as frames run, so the presentation is asked about its building
        // only after Frames.
        EngineObject.Destroy(barracks);
        hud.economy.Frames();
        Assert.True(parts.repair.objectDestroyed());
    }

    [Fact]
    public void A_building_without_a_build_price_is_repaired_at_no_cost_and_the_window_says_so_in_place_of_the_price()
    {
        using var hud = new HudMatch((ResourceTypeId.Wood, 500), (ResourceTypeId.Stone, 500));
        hud.user.gameObject.AddComponent<RepairControlService>();
        hud.user.player!.gameObject.AddComponent<RepairModel>();
        hud.economy.match.localGameModel.setupGameModel(hud.user.gameObject);
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var hall = hud.cityHall.GetComponent<Health>()!;
        hall.enableRepair = true;
        hall.setHp(hall.maxHp / 2);
        parts.repair.setObject(hud.cityHall);
        var view = EngineObject.Instantiate(HudWindowTemplates.repair).GetComponent<RepairWindowView>()!;
        view.setPresentation(parts.repair);
        hud.economy.Frames();
        Assert.True(view.freeText!.activeSelf);
        Assert.False(view.priceView!.gameObject.activeSelf);

        var barracks = hud.Build(hud.economy.templates.barracks, 30, 30).GetComponent<Health>()!;
        barracks.enableRepair = true;
        barracks.setHp(barracks.maxHp / 2);
        parts.repair.setObject(barracks.gameObject);
        // Changing the object does not by itself promise a redraw, so the state event is posted to
        // make the open window swap the free text for the price.
        parts.repair.postStateChangedEvent();
        Assert.False(view.freeText.activeSelf);
        Assert.True(view.priceView.gameObject.activeSelf);

        // The hall is selected again and repaired through the window's own handler. The barracks
        // was only shown, never repaired, so the wood must still be the full 500.
        parts.repair.setObject(hud.cityHall);
        view.repair();
        Assert.Equal(hall.maxHp, hall.hp);
        Assert.Equal(500, hud.Amount(ResourceTypeId.Wood));
    }
}
