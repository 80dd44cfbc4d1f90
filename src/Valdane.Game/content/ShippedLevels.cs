using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>
/// The levels that ship with the game: level JSON files (plain terrain text) under content/levels beside the
/// program, one folder per list, read in file-name order. A file that is no level is logged and left out.
/// </summary>
public static class ShippedLevels
{
    public const string SkirmishFolder = "skirmish";
    public const string CampaignFolder = "campaign";
    public const string DevelopmentFolder = "dev";
    public const string Extension = ".json";

    /// <summary>The folder that holds the level folders; tests may point it elsewhere.</summary>
    public static string root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static App.Levels Read(string folder)
    {
        var levels = new App.Levels { name = folder };
        var path = Path.Combine(root, folder);
        if (!Directory.Exists(path)) return levels;
        foreach (var file in Directory.GetFiles(path, "*" + Extension).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!LevelData.tryDeserializeLevel(File.ReadAllText(file), obfuscate: false, out var level)) continue;
            level!.fileName = Path.GetFileNameWithoutExtension(file);
            UseAtlas(level);
            Missions.LevelTrust.markShipped(level);
            levels.levels.Add(level);
        }
        return levels;
    }

    /// <summary>The terrain atlas's layout, which level files do not carry.</summary>
    public static void UseAtlas(LevelData level)
    {
        level.tileSize = TerrainAtlas.tilesPerRow;
        level.uvTileSize = 1f / TerrainAtlas.tilesPerRow;
        level.uvTileOffset = 0.01f;
    }
}
