using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Font = Raylib_cs.Font;

namespace Valdane.Platform.Raylib;

/// <summary>
/// Raylib fonts loaded from the same TrueType files the toolkit measures, one per face and pixel size, with the
/// letters of the supported scripts. A face without a file uses raylib's built-in font.
/// </summary>
internal static class RaylibUiFonts
{
    const int MaxLoaded = 48;

    static readonly Dictionary<(string path, int size), Font> loaded = new();
    static int[]? codepoints;

    /// <summary>
    /// The font for a face at a pixel size (one em); drawSize is the size to pass when drawing. Raylib sizes
    /// fonts by ascent-to-descent height rather than by em, so the em size is converted.
    /// </summary>
    public static Font Get(FontFace face, float pixelSize, out float drawSize)
    {
        if (face.path is null)
        {
            drawSize = pixelSize;
            return Raylib_cs.Raylib.GetFontDefault();
        }
        drawSize = pixelSize * (face.ascender - face.descender);
        int size = Math.Clamp((int)MathF.Round(drawSize), 4, 400);
        var key = (face.path, size);
        if (loaded.TryGetValue(key, out var font)) return font;
        if (loaded.Count >= MaxLoaded) UnloadAll();
        // Raylib warns about every glyph taller than the size (accents on capitals); those are expected here.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = Raylib_cs.Raylib.LoadFontEx(face.path, size, Codepoints(), Codepoints().Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsFontValid(font))
        {
            Log.Error($"Raylib could not load the font {face.path} at {size} pixels; the built-in font is used.");
            font = Raylib_cs.Raylib.GetFontDefault();
        }
        else Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[key] = font;
        return font;
    }

    /// <summary>Latin with its supplements and extensions, Greek, Cyrillic, Hebrew, Arabic (with its isolated and joined forms) and common signs.</summary>
    static int[] Codepoints()
    {
        if (codepoints is not null) return codepoints;
        var list = new List<int>();
        void Range(int first, int last)
        {
            for (int c = first; c <= last; c++) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x24F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x52F);
        Range(0x590, 0x5FF);
        Range(0x600, 0x6FF);
        Range(0x2010, 0x2044);
        Range(0x20A0, 0x20BF);
        Range(0x2190, 0x2193);
        Range(0x2116, 0x2116);
        Range(0x2122, 0x2122);
        Range(0x25A0, 0x25CF);
        Range(0x2605, 0x2606);
        Range(0xFE70, 0xFEFF);
        codepoints = list.ToArray();
        return codepoints;
    }

    public static void UnloadAll()
    {
        var builtIn = Raylib_cs.Raylib.GetFontDefault();
        foreach (var font in loaded.Values)
            if (font.Texture.Id != builtIn.Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
        loaded.Clear();
    }
}
