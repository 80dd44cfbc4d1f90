using System.Numerics;
using Raylib_cs;
using Valdane.Platform.Core;
using RL = Raylib_cs.Raylib;
using EngineColor = Valdane.Platform.Mathematics.Color;

namespace Valdane.Platform.Raylib;

/// <summary>
/// DejaVu Sans (regular and bold) loaded per pixel size with the glyphs of the supported scripts: Latin with
/// Latin-1 and Extended-A, Greek, Cyrillic, Hebrew and Arabic (with its presentation forms for shaped text).
/// Positions are window pixels from the top-left, raylib's own 2-D space. Needs a window.
/// </summary>
public static class RaylibFonts
{
    const string FontDirectoryVariable = "VALDANE_FONT_DIR";
    const string DefaultDirectory = "/usr/share/fonts/truetype/dejavu";

    static readonly Dictionary<(int size, bool bold), Font> loaded = new();
    static int[]? codepoints;
    static bool warned;

    /// <summary>The font at a pixel size; raylib's built-in font when DejaVu is not installed.</summary>
    public static Font Get(int size, bool bold)
    {
        size = Math.Clamp(size, 4, 256);
        if (loaded.TryGetValue((size, bold), out var font)) return font;
        var path = FindFile(bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (path is null)
        {
            if (!warned) Log.Warning($"DejaVu Sans was not found (install fonts-dejavu-core or set {FontDirectoryVariable}); text uses raylib's built-in font.");
            warned = true;
            font = RL.GetFontDefault();
        }
        else
        {
            var points = Codepoints();
            font = RL.LoadFontEx(path, size, points, points.Length);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        loaded[(size, bold)] = font;
        return font;
    }

    /// <summary>Draws one line with its top-left corner at the position.</summary>
    public static void DrawText(string text, Vector2 topLeft, int size, EngineColor color, bool bold = false)
    {
        var font = Get(size, bold);
        RL.DrawTextEx(font, text, topLeft, size, 0f, RaylibConvert.ToRaylib(color));
    }

    /// <summary>The width and height of one line in pixels.</summary>
    public static Vector2 MeasureText(string text, int size, bool bold = false) => RL.MeasureTextEx(Get(size, bold), text, size, 0f);

    /// <summary>Frees every loaded font; call before the window closes.</summary>
    public static void UnloadAll()
    {
        var builtIn = RL.GetFontDefault();
        foreach (var font in loaded.Values)
            if (font.Texture.Id != builtIn.Texture.Id) RL.UnloadFont(font);
        loaded.Clear();
    }

    static string? FindFile(string fileName)
    {
        var custom = Environment.GetEnvironmentVariable(FontDirectoryVariable);
        foreach (var directory in new[] { custom, DefaultDirectory, "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            if (string.IsNullOrEmpty(directory)) continue;
            var path = Path.Combine(directory, fileName);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static int[] Codepoints()
    {
        if (codepoints is not null) return codepoints;
        (int from, int to)[] ranges =
        [
            (0x20, 0x7E), (0xA0, 0x17F), (0x370, 0x3FF), (0x400, 0x4FF), (0x590, 0x5FF), (0x600, 0x6FF),
            (0x2010, 0x2027), (0x20AC, 0x20AC), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
        ];
        var list = new List<int>();
        foreach (var (from, to) in ranges)
            for (int c = from; c <= to; c++) list.Add(c);
        codepoints = list.ToArray();
        return codepoints;
    }
}
