/*
 * Builds the game's TranslationManager from JSON files on disk. Load walks the language table in
 * order and pulls uid and text pairs from ReadLanguage, which takes its pairs from ReadFile one
 * file at a time. Pairs with the same uid from different languages are merged into one
 * Translation, and a last pass fills in master texts still empty. A missing folder or an
 * unreadable file is logged and contributes no texts, so a manager is still returned.
 */
using System.Text.Json;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>
/// The six languages of the game and their texts: content/translations/&lt;code&gt;/&lt;area&gt;.json, each a flat
/// object of uid to text. Every file of a language folder is read; English is the fallback and comes first.
/// </summary>
public static class GameLanguages
{
    public const string FolderName = "translations";
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes; a file of exactly that size is still read.
    /// </summary>
    const long MaxFileBytes = 4 << 20;

    /// <summary>
    /// Each code doubles as the language's folder name. Load follows this order, so it also sets
    /// the order of the translations: uids found in "en" come first, then those that first appear
    /// in "ru", and so on.
    /// </summary>
    public static readonly (string code, TranslationManager.LangMeta meta)[] all =
    [
        ("en", Meta(SystemLanguage.English, "English")),
        ("ru", Meta(SystemLanguage.Russian, "Русский")),
        ("de", Meta(SystemLanguage.German, "Deutsch")),
        ("fr", Meta(SystemLanguage.French, "Français")),
        ("es", Meta(SystemLanguage.Spanish, "Español")),
        ("he", Meta(SystemLanguage.Hebrew, "עברית", rightToLeft: true)),
    ];

    static TranslationManager.LangMeta Meta(SystemLanguage id, string nativeName, bool rightToLeft = false) => new()
    {
        langId = id,
        nativeName = nativeName,
        boldFont = true,
        allowBestFitMode = true,
        rightToLeft = rightToLeft,
    };

    /// <summary>The translations folder beside the program.</summary>
    public static string folder => Path.Combine(AppContext.BaseDirectory, "content", FolderName);

    public static TranslationManager LoadTranslationManager() => Load(folder);

    /// <summary>Reads every language folder under root; problems are logged and the rest still loads.</summary>
    public static TranslationManager Load(string root)
    {
        // Finds the Translation a uid already has, while order keeps the same objects in
        // first-seen order for the manager. A uid in both "en" and "de" thus gets one object and
        // two setManualLocalization calls.
        var byUid = new Dictionary<string, Translation>();
        var order = new List<Translation>();
        if (!Directory.Exists(root)) Log.Error("The translation folder " + root + " is missing; texts show their English fallback.");
        else
        {
            foreach (var (code, meta) in all)
            {
                foreach (var (uid, text, _) in ReadLanguage(Path.Combine(root, code), code))
                {
                    if (!byUid.TryGetValue(uid, out var translation))
                    {
                        translation = new Translation { uid = uid, name = uid };
                        byUid[uid] = translation;
                        order.Add(translation);
                    }
                    translation.setManualLocalization(meta.langId, text);
                    if (meta.langId == SystemLanguage.English) translation.masterText = text;
                }
            }
        }
        // This must wait until every language is read, as only then is it known that English left
        // a master text empty. Index 0 exists because each translation in order has been given at
        // least one text.
        foreach (var translation in order)
            if (translation.masterText == "") translation.masterText = translation.localizations[0].text;
        return new TranslationManager(all.Select(l => l.meta), order);
    }

    /// <summary>The uids and texts of one language folder with the file of each, files in name order; a uid in two files is an error.</summary>
    public static IEnumerable<(string uid, string text, string file)> ReadLanguage(string languageFolder, string code)
    {
        // As an iterator, this method runs only while its result is enumerated, so the folder
        // check and its log line happen then and are repeated on each enumeration.
        if (!Directory.Exists(languageFolder))
        {
            Log.Error("The translation folder of " + code + " is missing: " + languageFolder);
            yield break;
        }
        var seenIn = new Dictionary<string, string>();
        var files = Directory.GetFiles(languageFolder, "*.json");
        // GetFiles promises no order, and the order decides which duplicate wins: with a uid in
        // a.json and b.json, the text of a.json is kept on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string fileName = Path.GetFileName(file);
            foreach (var (uid, text) in ReadFile(file))
            {
                // A uid repeated inside one file ends here too, with that file named twice in the
                // message.
                if (seenIn.TryGetValue(uid, out var first))
                {
                    Log.Error($"Translation uid {uid} of {code} is in both {first} and {fileName}; the second is ignored.");
                    continue;
                }
                seenIn[uid] = fileName;
                yield return (uid, text, fileName);
            }
        }
    }

    /// <summary>
    /// Collects into a list because C# allows no yield return inside a try block that has a catch.
    /// </summary>
    static List<(string uid, string text)> ReadFile(string file)
    {
        var pairs = new List<(string, string)>();
        try
        {
            // Checked before ReadAllBytes, so an oversized file never gets loaded into memory.
            if (new FileInfo(file).Length > MaxFileBytes)
            {
                Log.Error("The translation file " + file + " is too large and is ignored.");
                return pairs;
            }
            // The whole document is parsed before the first pair is added, so malformed JSON
            // yields an empty list, not half a file.
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("The translation file " + file + " is not a JSON object of uid to text; it is ignored.");
                return pairs;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String || property.Name.Length == 0)
                {
                    Log.Error($"The translation file {file} has a value for \"{property.Name}\" that is not a text; it is ignored.");
                    continue;
                }
                pairs.Add((property.Name, property.Value.GetString()!));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The translation file " + file + " could not be read: " + e.Message);
        }
        return pairs;
    }
}
