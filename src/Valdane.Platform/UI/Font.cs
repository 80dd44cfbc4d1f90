using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A typeface family with a regular and a bold face, read from TrueType files found on the machine.
/// Files are looked for in <see cref="searchPaths"/>, then $VALDANE_FONT_DIR, then the usual font folders.
/// The default font is DejaVu Sans (Latin, Cyrillic, Greek, Hebrew and Arabic letters).
/// </summary>
public sealed class Font : EngineObject
{
    public const string FontDirectoryVariable = "VALDANE_FONT_DIR";
    public const string DefaultRegularFile = "DejaVuSans.ttf";
    public const string DefaultBoldFile = "DejaVuSans-Bold.ttf";

    static readonly object gate = new();
    static readonly Dictionary<string, FontFace> facesByPath = new(StringComparer.Ordinal);
    static Font? defaultFontValue;

    Font(string name, FontFace regular, FontFace bold)
    {
        this.name = name;
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Folders searched first, in order (set by the game or a test).</summary>
    public static List<string> searchPaths { get; } = new();

    public FontFace regular { get; }
    public FontFace bold { get; }

    public FontFace GetFace(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    /// <summary>DejaVu Sans and DejaVu Sans Bold; fixed advances (and the drawer's built-in font) when they are missing.</summary>
    public static Font defaultFont
    {
        get
        {
            lock (gate)
            {
                if (!defaultFontValue) defaultFontValue = Load("DejaVu Sans", DefaultRegularFile, DefaultBoldFile);
                return defaultFontValue;
            }
        }
    }

    /// <summary>A family from two font files (names looked up in the font folders, or full paths).</summary>
    public static Font Load(string familyName, string regularFile, string? boldFile = null)
    {
        var regular = LoadFace(regularFile);
        var bold = boldFile is null ? regular : LoadFace(boldFile);
        return new Font(familyName, regular, bold);
    }

    /// <summary>Forgets the default font and the faces read so far (after the search folders changed).</summary>
    public static void ResetCache()
    {
        lock (gate)
        {
            facesByPath.Clear();
            defaultFontValue = null;
        }
    }

    static FontFace LoadFace(string file)
    {
        var path = FindFile(file);
        if (path is null)
        {
            Log.Warning($"Font file {file} was not found in the font folders; text is measured with fixed advances.");
            return FontFace.CreateFallback(Path.GetFileNameWithoutExtension(file));
        }
        lock (gate)
        {
            if (facesByPath.TryGetValue(path, out var known)) return known;
            var face = FontFace.Load(path);
            facesByPath[path] = face;
            return face;
        }
    }

    /// <summary>The full path of a font file: a path as given, else the first folder that has it.</summary>
    public static string? FindFile(string file)
    {
        if (string.IsNullOrWhiteSpace(file)) return null;
        if (Path.IsPathRooted(file)) return File.Exists(file) ? file : null;
        foreach (var folder in SearchFolders())
        {
            var direct = Path.Combine(folder, file);
            if (File.Exists(direct)) return direct;
        }
        // Distributions file fonts in nested folders; search those only when the direct look-ups failed.
        foreach (var folder in SearchFolders())
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var found in Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories)) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    static IEnumerable<string> SearchFolders()
    {
        foreach (var folder in searchPaths) yield return folder;
        var fromEnvironment = Environment.GetEnvironmentVariable(FontDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) yield return fromEnvironment;
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, ".local", "share", "fonts");
        }
        yield return "/usr/local/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) yield return windows;
    }
}
