/*
 * Checks what GameStartup.Initialize registers: layer names, component and nested type names, and
 * navigation areas. The registries are static, so Initialize runs again for each case and has to
 * stand repetition.
 */
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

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
        // The second call shows that registering the same types again neither throws nor loses
        // them.
        GameStartup.Initialize();

        Assert.True(ComponentTypeRegistry.TryGetComponentType(nameof(FractionMarker), out var type));
        Assert.Equal(typeof(FractionMarker), type);
        Assert.True(ComponentTypeRegistry.TryGetType("FractionId", out var nested));
        Assert.Equal(typeof(Fractions.FractionId), nested);
    }

    /// <summary>
    /// Gates run from FirstGate to index 30 for Gate16, and Gate17 is not defined, so the lookup
    /// gives -1. Red sits one above FirstFraction.
    /// </summary>
    [Theory]
    [InlineData("Walkable", 0)]
    [InlineData("WalkableLowPriority", GameAreas.WalkableLowPriority)]
    [InlineData("Water", GameAreas.Water)]
    [InlineData("Red", GameAreas.FirstFraction + 1)]
    [InlineData("Debug", GameAreas.FirstFraction + 9)]
    [InlineData("Gate1", GameAreas.FirstGate)]
    [InlineData("Gate16", 30)]
    [InlineData("Gate17", -1)]
    public void Startup_defines_the_game_s_navigation_areas(string name, int index)
    {
        // The error count is static, so it is cleared first to count just what this startup logs.
        Log.ResetErrorCount();
        GameStartup.Initialize();

        Assert.Equal(index, NavMesh.GetAreaFromName(name));
        Assert.Equal(0, Log.errorsLogged);
    }
}
