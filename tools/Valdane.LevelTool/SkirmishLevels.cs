using Valdane.Game.App;

namespace Valdane.LevelTool;

/// <summary>The shipped skirmish levels by file name, in the order the lobby lists them.</summary>
public static class SkirmishLevels
{
    public static readonly (string fileName, Func<LevelData> build)[] all =
    {
        ("01-green-valley", GreenValley.Build),
        ("02-four-hills", FourHills.Build),
        ("03-coastline", Coastline.Build),
    };

    /// <summary>The level JSON of a shipped level: plain terrain text.</summary>
    public static string Json(LevelData level) => LevelData.serializeLevel(level, obfuscate: false);
}
