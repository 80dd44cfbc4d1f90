/*
 * Compares the translation files in the source tree with the uids used in the code, and checks how
 * GameLanguages.Load treats damaged files. FindRepository locates the tree, UidsInCode gathers the
 * uids from source text and catalogues, and Language reads one language folder. The first two
 * tests compare these sets and gather all differences before failing. The last one writes its own
 * small files into the test world's data folder.
 */
using System.Text.RegularExpressions;
using Valdane.Game.Content;
using Valdane.Game.Shell;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

/// <summary>
/// The shipped texts: every uid the code names has an English text, and every language has exactly the English
/// uids. Failures name the uid and the file to add it to.
/// </summary>
public partial class TranslationFilesTests
{
    /// <summary>
    /// Must stay above translations, because static fields are initialised in the order they are
    /// written and that one builds on this path.
    /// </summary>
    static readonly string repository = FindRepository();
    static readonly string translations = Path.Combine(repository, "src", "Valdane.Game", "content", GameLanguages.FolderName);

    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds Valdane.slnx. It runs in
    /// a static initialiser, so a failure surfaces as a TypeInitializationException in the tests of
    /// this class.
    /// </summary>
    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Valdane.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Valdane.slnx) is not above " + AppContext.BaseDirectory);
    }

    // new Translation("uid", ...), and a Translation member or variable = new("uid", ...) or => new("uid", ...).
    [GeneratedRegex("new\\s+Translation\\s*\\(\\s*\"([^\"]+)\"\\s*,|\\bTranslation\\??\\s+\\w+\\s*(?:=>|=)\\s*new\\s*\\(\\s*\"([^\"]+)\"\\s*,")]
    private static partial Regex TranslationLiteral();

    /// <summary>uid → where the code names it: literals in the sources, and the uids the catalogues make.</summary>
    static Dictionary<string, string> UidsInCode()
    {
        // The pattern sees only uids written as literals and followed by a comma. Uids that the
        // catalogues put together at run time are added from the catalogue objects further down.
        var found = new Dictionary<string, string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repository, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build folders can hold generated sources, which are not part of the code to be
            // checked.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            // The type is written in full because Match alone would mean the namespace
            // Valdane.Game.Match here.
            foreach (System.Text.RegularExpressions.Match m in TranslationLiteral().Matches(File.ReadAllText(file)))
            {
                // Group 1 is filled by new Translation("uid", and group 2 by the short form
                // new("uid", after a Translation declaration. One match fills just one of them.
                string uid = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                // The first place found is kept, so a failure names one file even if several use
                // the uid.
                found.TryAdd(uid, Path.GetRelativePath(repository, file));
            }
        }
        using var world = new TestWorld();
        foreach (var t in ResourcesCatalogue.CreateTypes().resourceTypes) found.TryAdd(t.translation!.uid, "ResourcesCatalogue");
        foreach (var s in ResourcesCatalogue.CreateSubtypes().resourceSubtypes) found.TryAdd(s.translation!.uid, "ResourcesCatalogue");
        foreach (var f in FractionsCatalogue.Create().fractions) found.TryAdd(f.translation!.uid, "FractionsCatalogue");
        // Units and buildings have no uid of their own here: their prefabId serves as the key of
        // the text.
        foreach (var u in UnitsCatalogue.units) found.TryAdd(u.prefabId, "UnitsCatalogue");
        foreach (var b in BuildingsCatalogue.entries) found.TryAdd(b.prefabId, "BuildingsCatalogue");
        return found;
    }

    /// <summary>uid → file name, for one language folder of the source tree; a uid in two files fails here.</summary>
    static Dictionary<string, string> Language(string code)
    {
        using var world = new TestWorld();
        var keys = GameLanguages.ReadLanguage(Path.Combine(translations, code), code).ToDictionary(e => e.uid, e => e.file);
        // ReadLanguage logs its problems instead of throwing, so without this check a duplicate or
        // unreadable file would pass unnoticed.
        Assert.True(!world.errors.Any(), string.Join("\n", world.errors));
        return keys;
    }

    [Fact]
    public void Every_uid_named_in_the_code_has_an_English_text()
    {
        var english = Language("en");
        var missing = UidsInCode().Where(u => !english.ContainsKey(u.Key))
            .Select(u => $"uid \"{u.Key}\" (named in {u.Value}) has no English text: add it to src/Valdane.Game/content/translations/en/<area>.json and to the other languages.")
            .ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_language_has_exactly_the_English_uids()
    {
        var english = Language("en");
        var problems = new List<string>();
        // Skips the first entry, which has to be English: in another place, English would be
        // compared with itself and the first language not at all.
        foreach (var (code, _) in GameLanguages.all.Skip(1))
        {
            var language = Language(code);
            foreach (var (uid, file) in english)
                if (!language.ContainsKey(uid)) problems.Add($"uid \"{uid}\" is missing in {code}: add it to src/Valdane.Game/content/translations/{code}/{file}.");
            // The opposite direction, which finds texts left in a language after their uid is gone
            // from English.
            foreach (var (uid, file) in language)
                if (!english.ContainsKey(uid)) problems.Add($"uid \"{uid}\" of {code}/{file} has no English text in en/.");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_uid_in_two_files_and_a_file_that_is_no_text_table_are_logged_and_the_rest_loads()
    {
        using var world = new TestWorld();
        var root = Path.Combine(world.dataFolder, "translations");
        Directory.CreateDirectory(Path.Combine(root, "en"));
        // Each file brings its own case: a.json is valid, b.json repeats a uid and has a number
        // for a text, c.json is an array, and d.json breaks off in the middle. The Hebrew folder
        // has only one of the texts, and the other languages have no folder.
        File.WriteAllText(Path.Combine(root, "en", "a.json"), """{"one": "One", "two": "Two"}""");
        File.WriteAllText(Path.Combine(root, "en", "b.json"), """{"two": "Second", "three": 3}""");
        File.WriteAllText(Path.Combine(root, "en", "c.json"), """["not", "a", "table"]""");
        File.WriteAllText(Path.Combine(root, "en", "d.json"), """{"broken": """);
        Directory.CreateDirectory(Path.Combine(root, "he"));
        File.WriteAllText(Path.Combine(root, "he", "a.json"), """{"one": "אחת"}""");

        var manager = GameLanguages.Load(root);

        // The number under three is refused, while two survives from a.json, the file that had it
        // first.
        Assert.Equal(new[] { "one", "two" }, manager.translationMap.Keys.Order());
        Assert.Equal("Two", manager.getTranslation("two")!.getLocalization(SystemLanguage.English));
        Assert.Equal("אחת", manager.getTranslation("one")!.getLocalization(SystemLanguage.Hebrew));
        // Hebrew has no text for two, so the English one is returned.
        Assert.Equal("Two", manager.getTranslation("two")!.getLocalization(SystemLanguage.Hebrew));
        var errors = world.errors.ToList();
        Assert.Contains(errors, e => e.Contains("uid two of en is in both a.json and b.json"));
        Assert.Contains(errors, e => e.Contains("b.json") && e.Contains("\"three\""));
        Assert.Contains(errors, e => e.Contains("c.json") && e.Contains("not a JSON object"));
        Assert.Contains(errors, e => e.Contains("d.json") && e.Contains("could not be read"));
        // A missing language folder is logged as an error but does not stop the load.
        Assert.Contains(errors, e => e.Contains("folder of ru is missing"));
    }
}
