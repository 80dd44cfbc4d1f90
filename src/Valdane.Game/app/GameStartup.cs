using Valdane.Game.Content;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.App;

/// <summary>What the game sets up in the engine before any scene is built.</summary>
public static class GameStartup
{
    static bool typesRegistered;

    /// <summary>Names the layers and the navigation areas and registers the game's component names for level and save data. Safe to call again.</summary>
    public static void Initialize()
    {
        GameLayers.Define();
        foreach (var (index, name, cost) in GameAreas.all) NavMeshAreas.Define(index, name, cost);
        if (typesRegistered) return;
        ComponentTypeRegistry.RegisterAssembly(typeof(GameStartup).Assembly);
        typesRegistered = true;
    }
}
