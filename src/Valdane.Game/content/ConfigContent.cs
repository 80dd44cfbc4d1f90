using Valdane.Game.Match;

namespace Valdane.Game.Content;

/// <summary>The game's tuning asset: the defaults of <see cref="Config"/>, the stock limit from the balance files, and the scene names.</summary>
public static class ConfigContent
{
    public const string CreateGameScene = "CreateGame";
    public const string OptionsScene = "Options";
    public const string MainMenuScene = "MainMenu";
    public const string CreditsScene = "Credits";
    public const int FireBelowHpPercent = 50;

    /// <summary>A new tuning asset with the game's effects; it becomes <see cref="Config.instance"/>.</summary>
    public static Config Create()
    {
        var config = new Config
        {
            name = "Config",
            createGameScene = CreateGameScene,
            optionsScene = OptionsScene,
            mainMenuScene = MainMenuScene,
            creditsScene = CreditsScene,
            voxelTerrainMaterial = TerrainAtlas.CreateMaterial(),
            maxResourceAmount = GameBalance.current.resources.stockLimit,
            // Below half its hit points a building burns: a scratch, or the last arrow after a repair, does not set it alight.
            showFireHpLimit = FireBelowHpPercent,
        };
        ConfigEffects.ApplyTo(config);
        return config;
    }
}
