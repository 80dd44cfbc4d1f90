namespace Valdane.LevelTool.Campaign;

/// <summary>A text of the campaign in every language of the game: English, Russian, German, French, Spanish, Hebrew.</summary>
public sealed record MissionText(string uid, string en, string ru, string de, string fr, string es, string he)
{
    public string this[string language] => language switch
    {
        "ru" => ru,
        "de" => de,
        "fr" => fr,
        "es" => es,
        "he" => he,
        _ => en,
    };
}
