/*
 * Tests the HUD's smaller views: price rows, unit cards, stock counters, the message box, defeat
 * announcements and health bars. Each test that needs a match creates a HudMatch and disposes it
 * at the end. It then builds either a single view from HudTemplates or the whole HUD through
 * MatchHud.Setup, changes the model and reads the view. Some checks follow the change directly
 * because the view reacts to an event; others run frames or a stretch of game time first. PriceRow
 * and MessageBox hold the set-up that several tests share.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;
using Valdane.Testing;
using NotificationType = Valdane.Game.Control.INotificationPresentation.NotificationType;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Tests.Hud;

public class ViewTests
{
    /// <summary>
    /// The row stays inactive while the template fills it and is activated afterwards, so the view
    /// starts with its parts in place. The price is bound last, to a live view.
    /// </summary>
    static PriceView PriceRow(IPricePresentation source)
    {
        var row = new GameObject("Row");
        row.SetActive(false);
        UiObjects.RectOf(row);
        var view = HudTemplates.priceRow(UiObjects.RectOf(row), ResourceTypes.instance);
        row.SetActive(true);
        view.setPresentation(source);
        return view;
    }

    [Fact]
    public void A_price_row_colours_each_entry_by_the_stock_and_binding_again_adds_no_entries()
    {
        using var hud = new HudMatch((ResourceTypeId.Gold, 60), (ResourceTypeId.Wood, 10));
        var price = new GameObject("Price").AddComponent<BuildPricePresentation>();
        // Against a stock of 60 gold and 10 wood, the price of 50 gold is covered and that of 20
        // wood is not, so the two entries must differ in colour.
        price.mPrice = new List<Price> { new(ResourceTypeId.Gold, 50), new(ResourceTypeId.Wood, 20) };
        var row = PriceRow(price);
        Assert.Equal(new[] { "50", "20" }, row.priceObjects.Select(p => p.obj!.text));
        Assert.Equal(HudWidgets.textColor, row.priceObjects[0].obj!.color);
        Assert.Equal(HudWidgets.shortColor, row.priceObjects[1].obj!.color);

        // Raises wood to exactly the price: having 20 of 20 counts as enough. No frame runs, so
        // the colour must follow the stock change itself.
        hud.stock.setResource(ResourceTypeId.Wood, 20);
        Assert.Equal(HudWidgets.textColor, row.priceObjects[1].obj!.color);

        // Binding the same price again must leave 2 entries, not 4.
        row.setPresentation(price);
        Assert.Equal(2, row.priceObjects.Count);
    }

    [Fact]
    public void getPrice_takes_the_first_entry_of_a_type_and_0_for_a_missing_one()
    {
        using var hud = new HudMatch();
        var price = new GameObject("Price").AddComponent<BuildPricePresentation>();
        // Wood is listed twice to show that entries are not added up: the result is 5, neither 9
        // nor 14.
        price.mPrice = new List<Price> { new(ResourceTypeId.Wood, 5), new(ResourceTypeId.Wood, 9) };
        Assert.Equal(5, price.getPrice(ResourceTypeId.Wood));
        Assert.Equal(0, price.getPrice(ResourceTypeId.Gold));
    }

    [Fact]
    public void A_card_shows_the_queue_count_and_the_share_of_time_left()
    {
        using var hud = new HudMatch((ResourceTypeId.Food, 300), (ResourceTypeId.Metal, 300));
        var barracks = hud.Build(hud.economy.templates.barracks, 30, 30).GetComponent<UnitGenerator>()!;
        // The presenter needs its generator before units() is asked for keys. The first key must
        // stand for the swordsman, whose queue is filled below.
        hud.oneBuilding.setUnitGenerator(barracks);
        var card = EngineObject.Instantiate(HudTemplates.card(ResourceTypes.instance));
        card.SetActive(true);
        var view = card.GetComponent<UnitCardView>()!;
        int key = hud.oneBuilding.units()[0];
        view.setPresentation(hud.oneBuilding, key);
        hud.economy.Frames();
        Assert.False(view.unitsQueued!.gameObject.activeSelf);

        var queue = barracks.getUnitQueue(hud.swordsman);
        queue.count = 2;
        // The queue's time is what is left, so a quarter of the build time fills the bar to 0.25.
        // For a build time of 8 s that is 2 s left.
        queue.time = hud.oneBuilding.getUnitData(key).buildTime / 4f;
        hud.economy.Frames();
        Assert.True(view.unitsQueued!.gameObject.activeSelf);
        Assert.Equal("2", view.unitsQueued.text);
        Assert.Equal(0.25f, view.progress!.fillAmount, 2);
    }

    [Fact]
    public void A_counter_pulses_on_a_change_but_not_on_its_first_value_and_marks_the_cap()
    {
        using var hud = new HudMatch((ResourceTypeId.Gold, 120));
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        // Found by a path of object names, so renaming any of them breaks this lookup.
        var gold = parts.canvas.transform.Find("Stock Bar/Gold Counter/Value")!.GetComponent<Text>()!;
        // The counter already shows 120 here, yet its scale is still one: the first value does not
        // pulse.
        Assert.Equal(Vector3.One, gold.transform.localScale);
        hud.stock.setResource(ResourceTypeId.Gold, 150);
        // The pulse starts at 1.2 in the same call that changes the stock, and is over within 0.3
        // s.
        Assert.Equal(1.2f, gold.transform.localScale.X, 3);
        hud.economy.match.RunFor(0.3f);
        Assert.Equal(1f, gold.transform.localScale.X, 3);
        hud.stock.setResource(ResourceTypeId.Gold, 300);
        Assert.Equal(HudWidgets.accentColor, gold.color);
    }

    /// <summary>
    /// Builds the HUD and runs a frame before handing out the message source and its box, so tests
    /// post to a box that has already been through a frame.
    /// </summary>
    static (NotificationPresentation source, NotificationBoxView box) MessageBox(HudMatch hud)
    {
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var box = parts.canvas.transform.Find("Messages")!.GetComponent<NotificationBoxView>()!;
        hud.economy.Frames();
        return (parts.notifications, box);
    }

    [Fact]
    public void Six_messages_keep_the_newest_five_then_one_leaves_per_period()
    {
        using var hud = new HudMatch();
        var (source, box) = MessageBox(hud);
        // All six arrive without a frame between them, so the limit of five must hold on arrival.
        // Message 1 is dropped, and message 6 stands first among the children.
        for (int i = 1; i <= 6; i++) source.notify("message " + i, NotificationType.Error);
        Assert.Equal(5, box.shownNotifications.Count);
        Assert.Equal("message 6", box.transform.GetChild(0).GetComponentInChildren<Text>()!.text);
        // One period and a little more takes away one message, not all that are older than the
        // period.
        hud.economy.match.RunFor(box.hidePeriodSec + 0.1f);
        Assert.Equal(4, box.shownNotifications.Count);
    }

    [Fact]
    public void A_refusal_posted_every_frame_is_one_message_that_hides_after_two_frames_with_the_template_colour_each_time()
    {
        using var hud = new HudMatch();
        var (source, box) = MessageBox(hud);
        // The flag true asks for the single message, which is posted again before each frame and
        // so never gets the two quiet frames that hide it.
        for (int i = 0; i < 3; i++)
        {
            source.postNotificationEvent("refused", NotificationType.Error, true);
            hud.economy.Frames();
        }
        // Changes the type after three errors. The colour must come from the template again; a
        // tint laid over the error colour would not give this blue.
        source.postNotificationEvent("refused", NotificationType.Information, true);
        var text = box.singleNotification!.GetComponentInChildren<Text>()!;
        Assert.Equal(0f, text.color.r);
        Assert.True(text.color.b > 0.5f);
        Assert.Empty(box.shownNotifications);
        hud.economy.Frames(2);
        Assert.False(box.singleNotification!.activeSelf);
    }

    [Fact]
    public void Queued_messages_wait_while_time_stands_still()
    {
        using var hud = new HudMatch();
        var (source, box) = MessageBox(hud);
        source.notify("paused", NotificationType.Warning);
        // Stops scaled time, so the 3 s that follow must not age the message. The scale is static
        // and is set back to 1 at the end.
        Time.timeScale = 0f;
        hud.economy.match.RunFor(3f);
        Assert.Single(box.shownNotifications);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// An unknown winner leaves out the "by" part. The defeat of Red, or of no fraction, must post
    /// nothing, which null stands for.
    /// </summary>
    [Theory]
    [InlineData(FractionId.Blue, FractionId.Green, "Blue was defeated by Green")]
    [InlineData(FractionId.Blue, FractionId.Undefined, "Blue was defeated")]
    [InlineData(FractionId.Red, FractionId.Blue, null)]
    [InlineData(FractionId.Undefined, FractionId.Blue, null)]
    public void A_defeat_of_another_fraction_is_announced(FractionId looser, FractionId winner, string? expected)
    {
        using var hud = new HudMatch();
        var (source, _) = MessageBox(hud);
        var posted = new List<(string text, NotificationType type)>();
        source.notificationEvent += (text, type, _) => posted.Add((text, type));
        hud.economy.AddPlayer(FractionId.Blue);
        hud.economy.AddPlayer(FractionId.Green);
        hud.economy.Frames();
        hud.economy.sharedGameModel.setFractionLost(looser, winner);
        // Assert.Single returns the one element, so this checks both that a single message came
        // and what it says.
        if (expected == null) Assert.Empty(posted);
        else Assert.Equal((expected, NotificationType.Information), Assert.Single(posted));
    }

    [Fact]
    public void A_broken_format_shows_its_raw_text()
    {
        // The brace is never closed, so formatting fails; the pattern comes back unchanged and the
        // argument is dropped.
        var pattern = new Valdane.Game.Shell.Translation("test_broken_format", "Missing {1");
        Assert.Equal("Missing {1", NotificationPresentation.format(pattern, "x"));
    }

    [Fact]
    public void A_health_bar_shows_only_while_its_object_is_damaged_and_seen()
    {
        using var hud = new HudMatch();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var soldier = hud.Build(hud.economy.templates.melee, 20, 20);
        var health = soldier.GetComponent<Health>()!;
        var bar = parts.healthBars.healthBarMap[soldier];
        hud.economy.Frames();
        Assert.False(bar.gameObject.activeSelf);

        // Multiplying first matters: 2 / 5 on its own is 0 in integer arithmetic. With 100 points
        // this sets 40, and the fill is 0.4 of the background's width.
        health.setHp(health.maxHp * 2 / 5);
        hud.economy.Frames();
        Assert.True(bar.gameObject.activeSelf);
        var view = bar.GetComponent<HealthBarView>()!;
        Assert.Equal(view.backgroundElement!.sizeDelta.X * 0.4f, view.fillElement!.sizeDelta.X, 2);

        health.setHp(health.maxHp);
        hud.economy.Frames();
        Assert.False(bar.gameObject.activeSelf);

        // The map is keyed by game object, so the entry of a destroyed object has to leave it by
        // the next frame.
        EngineObject.Destroy(soldier);
        hud.economy.Frames();
        Assert.False(parts.healthBars.healthBarMap.ContainsKey(soldier));
    }

    [Fact]
    public void A_damaged_enemy_under_fog_shows_no_bar_until_it_is_seen()
    {
        using var hud = new HudMatch();
        // Added to the template before anything is built from it, so that the enemy's copy carries
        // the component.
        hud.economy.templates.melee.AddComponent<FogResolveModel>();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        var enemy = hud.Build(hud.economy.templates.melee, 40, 40, FractionId.Blue);
        var hider = enemy.GetComponent<FogResolveModel>()!;
        var bar = parts.healthBars.healthBarMap[enemy];
        var health = enemy.GetComponent<Health>()!;
        // Half health alone would call for a bar, so what hides it below is the visibility.
        health.setHp(health.maxHp / 2);
        hider.setVisibility(false);
        hud.economy.Frames();
        Assert.False(bar.gameObject.activeSelf);

        hider.setVisibility(true);
        hud.economy.Frames();
        Assert.True(bar.gameObject.activeSelf);
    }
}
