/*
 * Checks which ownership changes of a gold mine the local player, Red, is told about. The test
 * subscribes to the notification event of a complete match HUD, passes the mine from owner to
 * owner and compares the texts and types heard, in order.
 */
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using NotificationType = Valdane.Game.Control.INotificationPresentation.NotificationType;

namespace Valdane.Game.Tests.Hud;

public class CaptureNoticeTests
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

        // Six changes give three notices. Undefined to Red is silent, Red to Blue is a loss, Blue
        // to Red a gain, Red to Green a loss, and Green to Purple and Purple to Purple do not
        // involve Red. Each text names the other side.
        Assert.Equal(new[]
        {
            (NotificationPresentation.format(HudTexts.mineLost, "Blue"), NotificationType.Warning),
            (NotificationPresentation.format(HudTexts.mineTaken, "Blue"), NotificationType.Success),
            (NotificationPresentation.format(HudTexts.mineLost, "Green"), NotificationType.Warning),
        }, heard);

        // Nothing is asserted from here on: removing a watched mine and switching the HUD off and
        // on must simply not throw.
        EngineObject.Destroy(mine.gameObject);
        hud.economy.Frames();
        parts.root.SetActive(false);
        parts.root.SetActive(true);
    }
}
