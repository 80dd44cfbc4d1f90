/*
 * Checks the notices the local player, Red, receives from the match HUD about captured mines and
 * full stocks. Both tests subscribe to the notification event, change the state directly through
 * the mine's marker or the player's stock, and compare the heard texts and types in order, so a
 * missing notice fails as surely as a surplus one.
 */
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using NotificationType = Valdane.Game.Control.INotificationPresentation.NotificationType;

namespace Valdane.Game.Tests.Hud;

public class NoticeTests
{
    [Fact]
    public void The_local_player_hears_of_a_mine_lost_or_won_from_another_side_and_of_nothing_else()
    {
        using var hud = new HudMatch();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry, localGameModel = hud.economy.match.localGameModel });
        var heard = new List<(string text, NotificationType type)>();
        parts.notifications.notificationEvent += (text, type, _) => heard.Add((text, type));
        var mine = hud.economy.Place(hud.economy.templates.goldMine, FractionId.Undefined, hud.economy.Corner(40, 40)).GetComponent<FractionMarker>()!;
        hud.economy.Frames();

        // The order: taken at the start beside the town, lost, won back, then fought over by two others.
        foreach (var owner in new[] { FractionId.Red, FractionId.Blue, FractionId.Red, FractionId.Green, FractionId.Purple, FractionId.Purple })
            mine.setFraction(owner);

        // A notice needs Red as the old or the new owner and a real other side: the first capture
        // from Undefined, the change from Green to Purple and the repeated Purple all stay silent.
        Assert.Equal(new[]
        {
            (NotificationPresentation.format(HudTexts.mineLost, "Blue"), NotificationType.Warning),
            (NotificationPresentation.format(HudTexts.mineTaken, "Blue"), NotificationType.Success),
            (NotificationPresentation.format(HudTexts.mineLost, "Green"), NotificationType.Warning),
        }, heard);

        // The mine is destroyed while the HUD still runs, and the HUD is then switched off and on;
        // the test passes if none of this throws.
        EngineObject.Destroy(mine.gameObject);
        hud.economy.Frames();
        parts.root.SetActive(false);
        parts.root.SetActive(true);
    }

    [Fact]
    public void A_stock_that_reaches_its_limit_is_told_once_until_it_falls_below_it_again()
    {
        using var hud = new HudMatch((ResourceTypeId.Metal, 280), (ResourceTypeId.Wood, 300));
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry, localGameModel = hud.economy.match.localGameModel, config = hud.economy.match.config });
        var heard = new List<(string text, NotificationType type)>();
        parts.notifications.notificationEvent += (text, type, _) => heard.Add((text, type));
        // The limit is read from the match's config, the same one handed to the HUD, so the test
        // holds for any configured amount above 10.
        int limit = hud.economy.match.config.maxResourceAmount;
        var full = (NotificationPresentation.format(HudTexts.marketFull, parts.notifications.resourceName(ResourceTypeId.Metal)), NotificationType.Warning);

        hud.stock.setResource(ResourceTypeId.Metal, limit - 10);
        // One below the limit is not full, so wood never causes a notice.
        hud.stock.setResource(ResourceTypeId.Wood, limit - 1);
        Assert.Empty(heard);
        hud.stock.setResource(ResourceTypeId.Metal, limit);
        // Setting the full amount again is no new arrival at the limit, so the list still holds
        // one notice.
        hud.stock.setResource(ResourceTypeId.Metal, limit);
        Assert.Equal(new[] { full }, heard);

        // Falling below the limit arms the notice again, and the next rise to it gives the second
        // one.
        hud.stock.setResource(ResourceTypeId.Metal, limit - 10);
        hud.stock.setResource(ResourceTypeId.Metal, limit);
        Assert.Equal(new[] { full, full }, heard);
    }
}
