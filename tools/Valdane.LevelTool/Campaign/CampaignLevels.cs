using System.Text.Encodings.Web;
using System.Text.Json;
using Valdane.Game.App;

namespace Valdane.LevelTool.Campaign;

/// <summary>The shipped campaign in play order (the tutorial first), and the translations of its texts.</summary>
public static class CampaignLevels
{
    public static readonly (string fileName, Func<(LevelData level, List<MissionText> texts)> build)[] all =
    {
        ("00-tutorial", Tutorial.Build),
        ("01-a-new-home", Missions.Founding),
        ("02-hold-the-valley", Missions.HoldTheValley),
        ("03-the-gold-mines", Missions.GoldMines),
        ("04-rams-at-the-gate", Missions.RamsAtTheGate),
        ("05-across-the-sea", Missions.AcrossTheSea),
        ("06-the-last-stand", Missions.LastStand),
    };

    public static readonly string[] languages = ["en", "ru", "de", "fr", "es", "he"];

    public const string TranslationFile = "campaign.json";

    /// <summary>One language's texts of every campaign level, as the translation files hold them.</summary>
    public static string Translations(IEnumerable<MissionText> texts, string language)
    {
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var text in texts) map.Add(text.uid, text[language]);
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        return JsonSerializer.Serialize(map, options) + "\n";
    }
}
