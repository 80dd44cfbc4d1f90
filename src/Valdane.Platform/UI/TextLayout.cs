using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>Where a text block sits in its rectangle: Upper/Middle/Lower by Left/Center/Right.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One drawn character: its code point, the left end of its advance and its baseline, in local units.</summary>
public readonly record struct PositionedGlyph(int codepoint, float x, float baseline, int charIndex);

/// <summary>One laid-out line: characters [start, end) of the text, its width and baseline.</summary>
public readonly record struct TextLine(int start, int end, float x, float baseline, float width);

/// <summary>What to lay out: the face and the text settings of a label.</summary>
public readonly record struct TextSettings(
    FontFace face,
    float fontSize,
    TextAnchor alignment = TextAnchor.UpperLeft,
    bool wrap = true,
    bool truncate = true,
    float lineSpacing = 1f,
    bool bestFit = false,
    int bestFitMinSize = 10,
    int bestFitMaxSize = 40);

/// <summary>
/// The result of laying out a text in a rectangle: the glyphs to draw, the lines, and the caret place of every
/// character index. The same numbers are used headless and by the window's drawer.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextLine> lineSpans = new();
    readonly List<float> caretX = new();
    readonly List<int> caretLine = new();

    public readonly List<PositionedGlyph> glyphs = new();
    public readonly List<TextLine> lines = new();

    /// <summary>The size the glyphs are drawn at (the best-fit size when best fit is on).</summary>
    public float fontSize { get; private set; }

    public FontFace? face { get; private set; }

    /// <summary>Height of one line at the used size and spacing.</summary>
    public float lineHeight { get; private set; }

    /// <summary>The laid-out block's size (widest line, first ascent to last descent).</summary>
    public Vector2 size { get; private set; }

    /// <summary>The caret's place before character index (0..length): x and the baseline of its line.</summary>
    public Vector2 GetCaretPosition(int index)
    {
        if (caretX.Count == 0) return Vector2.Zero;
        index = Math.Clamp(index, 0, caretX.Count - 1);
        var line = lines[caretLine[index]];
        return new Vector2(caretX[index], line.baseline);
    }

    public int GetCaretLine(int index) => caretLine.Count == 0 ? 0 : caretLine[Math.Clamp(index, 0, caretLine.Count - 1)];

    /// <summary>The character index whose caret place is nearest a local point.</summary>
    public int GetIndexAt(Vector2 local)
    {
        if (caretX.Count == 0 || lines.Count == 0) return 0;
        int bestLine = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < lines.Count; i++)
        {
            float middle = lines[i].baseline + lineHeight * 0.3f;
            float distance = MathF.Abs(local.Y - middle);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bestLine = i;
            }
        }
        int best = 0;
        bestDistance = float.MaxValue;
        for (int i = 0; i < caretX.Count; i++)
        {
            if (caretLine[i] != bestLine) continue;
            float distance = MathF.Abs(local.X - caretX[i]);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Lays out the text in the rectangle (local units).</summary>
    public void Generate(string text, in TextSettings settings, Rect rect)
    {
        face = settings.face;
        float size = settings.fontSize;
        if (settings.bestFit) size = BestFitSize(text, settings, rect);
        fontSize = size;
        Place(text, settings, rect, size);
    }

    /// <summary>The widest line's width, without wrapping.</summary>
    public float MeasureWidth(string text, FontFace face, float fontSize)
    {
        BreakLines(text, face, fontSize, float.PositiveInfinity);
        float widest = 0f;
        for (int i = 0; i < lineSpans.Count; i++) widest = MathF.Max(widest, lineSpans[i].width);
        return widest;
    }

    /// <summary>The block height when wrapped at a width (infinite for no wrapping).</summary>
    public float MeasureHeight(string text, FontFace face, float fontSize, float lineSpacing, float wrapWidth)
    {
        int count = BreakLines(text, face, fontSize, wrapWidth);
        return BlockHeight(face, fontSize, lineSpacing, count);
    }

    static float BlockHeight(FontFace face, float fontSize, float lineSpacing, int lineCount) =>
        lineCount <= 0 ? 0f : (face.ascender - face.descender) * fontSize + (lineCount - 1) * face.lineHeight * fontSize * lineSpacing;

    float BestFitSize(string text, in TextSettings settings, Rect rect)
    {
        int low = Math.Max(1, Math.Min(settings.bestFitMinSize, settings.bestFitMaxSize));
        int high = Math.Max(low, settings.bestFitMaxSize);
        int best = low;
        while (low <= high)
        {
            int middle = (low + high) / 2;
            if (Fits(text, settings, rect, middle))
            {
                best = middle;
                low = middle + 1;
            }
            else high = middle - 1;
        }
        return best;
    }

    bool Fits(string text, in TextSettings settings, Rect rect, float size)
    {
        float wrapWidth = settings.wrap ? rect.width : float.PositiveInfinity;
        int count = BreakLines(text, settings.face, size, wrapWidth);
        if (BlockHeight(settings.face, size, settings.lineSpacing, count) > rect.height + 0.001f) return false;
        for (int i = 0; i < lineSpans.Count; i++)
            if (lineSpans[i].width > rect.width + 0.001f) return false;
        return true;
    }

    void Place(string text, in TextSettings settings, Rect rect, float size)
    {
        var f = settings.face;
        glyphs.Clear();
        lines.Clear();
        caretX.Clear();
        caretLine.Clear();

        float wrapWidth = settings.wrap ? rect.width : float.PositiveInfinity;
        int count = BreakLines(text, f, size, wrapWidth);
        lineHeight = f.lineHeight * size * settings.lineSpacing;
        float ascent = f.ascender * size;
        if (settings.truncate)
        {
            while (count > 1 && BlockHeight(f, size, settings.lineSpacing, count) > rect.height + 0.001f) count--;
        }
        float blockHeight = BlockHeight(f, size, settings.lineSpacing, count);
        int row = (int)settings.alignment / 3, column = (int)settings.alignment % 3;
        float blockTop = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight * 0.5f,
            _ => rect.yMin + blockHeight,
        };

        float widest = 0f;
        for (int l = 0; l < count; l++)
        {
            var span = lineSpans[l];
            float baseline = blockTop - ascent - l * lineHeight;
            float x = column switch
            {
                0 => rect.xMin,
                1 => rect.center.X - span.width * 0.5f,
                _ => rect.xMax - span.width,
            };
            widest = MathF.Max(widest, span.width);
            lines.Add(new TextLine(span.start, span.end, x, baseline, span.width));
        }

        // Caret places and glyphs; characters of truncated lines share the end of the last shown line.
        int lineIndex = 0;
        float pen = lines.Count > 0 ? lines[0].x : rect.xMin;
        for (int i = 0; i <= text.Length; i++)
        {
            while (lineIndex + 1 < lines.Count && i >= lines[lineIndex + 1].start)
            {
                lineIndex++;
                pen = lines[lineIndex].x;
            }
            if (lines.Count == 0)
            {
                lines.Add(new TextLine(0, 0, rect.xMin, blockTop - ascent, 0f));
                pen = rect.xMin;
            }
            caretX.Add(pen);
            caretLine.Add(lineIndex);
            if (i == text.Length) break;
            int start = i;
            int codepoint = ReadCodepoint(text, ref i);
            if (i > start)
            {
                // The low half of a pair has the same caret place as its high half.
                caretX.Add(pen);
                caretLine.Add(lineIndex);
            }
            var line = lines[lineIndex];
            if (start >= line.end) continue;
            if (codepoint != ' ' && codepoint != '\t' && codepoint != '\n' && codepoint != '\r')
                glyphs.Add(new PositionedGlyph(codepoint, pen, line.baseline, start));
            pen += Advance(f, codepoint) * size;
        }
        this.size = new Vector2(widest, blockHeight);
    }

    /// <summary>Greedy word wrap into lineSpans; returns the line count. Spaces at a break belong to neither line.</summary>
    int BreakLines(string text, FontFace f, float size, float wrapWidth)
    {
        lineSpans.Clear();
        int lineStart = 0;
        float width = 0f, trailingSpaces = 0f;
        int breakStart = -1, breakResume = -1;
        float widthBeforeBreak = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int start = i;
            int codepoint = ReadCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                lineSpans.Add(new TextLine(lineStart, start, 0f, 0f, width - trailingSpaces));
                lineStart = i + 1;
                width = trailingSpaces = 0f;
                breakStart = -1;
                continue;
            }
            float advance = Advance(f, codepoint) * size;
            if (codepoint == ' ' || codepoint == '\t')
            {
                // A run of spaces after some text is where the line may break.
                if (trailingSpaces == 0f && start > lineStart)
                {
                    breakStart = start;
                    widthBeforeBreak = width;
                }
                breakResume = i + 1;
                width += advance;
                trailingSpaces += advance;
                continue;
            }
            if (width + advance > wrapWidth + 0.001f && start > lineStart)
            {
                if (breakStart > lineStart)
                {
                    lineSpans.Add(new TextLine(lineStart, breakStart, 0f, 0f, widthBeforeBreak));
                    lineStart = breakResume;
                    width = MeasureRange(text, f, size, breakResume, start);
                }
                else
                {
                    // One word longer than the line: break inside it.
                    lineSpans.Add(new TextLine(lineStart, start, 0f, 0f, width - trailingSpaces));
                    lineStart = start;
                    width = 0f;
                }
                breakStart = -1;
            }
            trailingSpaces = 0f;
            width += advance;
        }
        lineSpans.Add(new TextLine(lineStart, text.Length, 0f, 0f, width - trailingSpaces));
        return lineSpans.Count;
    }

    static float MeasureRange(string text, FontFace f, float size, int from, int to)
    {
        float width = 0f;
        for (int i = from; i < to; i++) width += Advance(f, ReadCodepoint(text, ref i)) * size;
        return width;
    }

    static float Advance(FontFace face, int codepoint) => codepoint == '\t' ? face.GetAdvance(' ') * 4f : codepoint == '\r' ? 0f : face.GetAdvance(codepoint);

    /// <summary>The code point at index, stepping over the low half of a surrogate pair.</summary>
    static int ReadCodepoint(string text, ref int index)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }
        return c;
    }
}
