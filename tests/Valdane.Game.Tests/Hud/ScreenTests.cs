using Valdane.Game.Control.Hud;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Valdane.Testing;
using FractionId = Valdane.Game.Match.Fractions.FractionId;
using ResourceTypeId = Valdane.Game.Units.ResourceTypes.ResourceTypeId;

namespace Valdane.Game.Tests.Hud;

public class ScreenTests
{
    static Text? Find(MatchHud.Parts parts, string path)
    {
        var t = parts.canvas.transform.Find(path);
        return t ? t!.GetComponent<Text>() : null;
    }

    [Fact]
    public void The_stock_bar_shows_the_stock_and_population_of_a_player_bound_before_it()
    {
        using var hud = new HudMatch((ResourceTypeId.Gold, 120), (ResourceTypeId.Wood, 300));
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        hud.economy.Frames();
        Assert.Equal("120", Find(parts, "Stock Bar/Gold Counter/Value")!.text);
        Assert.Equal("300", Find(parts, "Stock Bar/Wood Counter/Value")!.text);
        Assert.Equal("0/10", Find(parts, "Stock Bar/Population Counter/Value")!.text);
        Assert.Empty(hud.economy.errors);
    }
}
