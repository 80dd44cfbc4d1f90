using Valdane.Game.App;

namespace Valdane.Testing;

/// <summary>
/// The skirmish levels the game ships until hand-made ones replace them, made by the level generator and written
/// as level JSON (plain terrain text) into the game's level folder.
/// </summary>
public static class ShippedLevelWriter
{
    public sealed record Entry(string fileName, string levelName, string description, int fractions, int borderSize, int seed);

    public static readonly Entry[] skirmish =
    {
        new("01-practice-field", "Practice Field", "Two towns face each other across rolling grassland and a river.", 2, 100, 7),
        new("02-crossroads", "Crossroads", "Four towns in the corners of wide hills, split by a river and the sea.", 4, 200, 11),
    };

    /// <summary>The level of an entry, with only its start points as objects.</summary>
    public static LevelData Generate(Entry entry)
    {
        var level = new LevelGenerator
        {
            side = 200,
            borderSize = entry.borderSize,
            fractions = entry.fractions,
            seed = entry.seed,
            levelName = entry.levelName,
            objectsPerTemplate = 0,
        }.Generate();
        level.levelConfig.description = entry.description;
        level.fileName = entry.fileName;
        return level;
    }

    /// <summary>Writes every entry into the folder (src/Valdane.Game/content/levels/skirmish).</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var entry in skirmish)
            File.WriteAllText(Path.Combine(folder, entry.fileName + ".json"), LevelData.serializeLevel(Generate(entry), obfuscate: false));
    }
}
