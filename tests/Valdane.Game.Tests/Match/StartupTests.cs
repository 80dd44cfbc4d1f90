using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Match;

public class StartupTests
{
    [Theory]
    [InlineData("Unit", GameLayers.Unit)]
    [InlineData("Terrain", GameLayers.Terrain)]
    [InlineData("Water", GameLayers.Water)]
    [InlineData("Hidden", GameLayers.Hidden)]
    [InlineData("IconRender", GameLayers.IconRender)]
    public void Startup_names_the_game_s_layers(string name, int layer)
    {
        GameStartup.Initialize();

        Assert.Equal(layer, LayerMask.NameToLayer(name));
    }

    [Fact]
    public void Startup_lets_level_and_save_data_name_the_game_s_components()
    {
        GameStartup.Initialize();
        GameStartup.Initialize();

        Assert.True(ComponentTypeRegistry.TryGetComponentType(nameof(FractionMarker), out var type));
        Assert.Equal(typeof(FractionMarker), type);
        Assert.True(ComponentTypeRegistry.TryGetType("FractionId", out var nested));
        Assert.Equal(typeof(Fractions.FractionId), nested);
    }

    [Fact]
    public void Every_game_area_has_its_own_index_below_31()
    {
        var areas = GameAreas.all.ToList();

        Assert.Equal(areas.Count, areas.Select(a => a.index).Distinct().Count());
        Assert.Equal(areas.Count, areas.Select(a => a.name).Distinct().Count());
        Assert.All(areas, a => Assert.InRange(a.index, 3, 30));
        Assert.Contains(areas, a => a.name == "Gate16");
    }
}
