using Valdane.Game.Content;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>What the game sets up in the engine before any scene is built.</summary>
public static class GameStartup
{
    static bool typesRegistered;

    /// <summary>Names the layers and registers the game's component names for level and save data. Safe to call again.</summary>
    public static void Initialize()
    {
        GameLayers.Define();
        if (typesRegistered) return;
        ComponentTypeRegistry.RegisterAssembly(typeof(GameStartup).Assembly);
        typesRegistered = true;
    }
}
