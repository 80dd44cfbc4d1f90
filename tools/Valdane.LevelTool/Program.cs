using Valdane.LevelTool.Campaign;
using Valdane.Platform.Core;

namespace Valdane.LevelTool;

/// <summary>
/// Writes the shipped levels as level JSON: `dotnet run --project tools/Valdane.LevelTool [content folder]`, by
/// default into src/Valdane.Game/content: the skirmish levels into levels/skirmish, the campaign into
/// levels/campaign with its texts in translations/*/campaign.json; with --preview also a top-down PNG of each into
/// the temporary folder. The same code always writes the same files.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var content = positional.Length > 0 ? positional[0] : Path.Combine("src", "Valdane.Game", "content");
        var preview = args.Contains("--preview") ? Path.GetTempPath() : null;

        var skirmish = Path.Combine(content, "levels", "skirmish");
        Directory.CreateDirectory(skirmish);
        foreach (var (fileName, build) in SkirmishLevels.all)
            Write(skirmish, fileName, build(), preview);

        var campaign = Path.Combine(content, "levels", "campaign");
        Directory.CreateDirectory(campaign);
        var texts = new List<MissionText>();
        foreach (var (fileName, build) in CampaignLevels.all)
        {
            var (level, levelTexts) = build();
            Write(campaign, fileName, level, preview);
            texts.AddRange(levelTexts);
        }
        foreach (var language in CampaignLevels.languages)
        {
            var folder = Path.Combine(content, "translations", language);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, CampaignLevels.TranslationFile), CampaignLevels.Translations(texts, language));
        }
        return Log.errorsLogged > 0 ? 1 : 0;
    }

    static void Write(string folder, string fileName, Game.App.LevelData level, string? preview)
    {
        var path = Path.Combine(folder, fileName + ".json");
        File.WriteAllText(path, SkirmishLevels.Json(level));
        Console.WriteLine("wrote " + path + ": " + level.serialized.Count + " objects");
        // A picture to check a design by eye; not shipped.
        if (preview != null) File.WriteAllBytes(Path.Combine(preview, fileName + ".png"), Preview.Png(level));
    }
}
