using System.Runtime.CompilerServices;
using Valdane.Game.Shell;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Puts a translated text the interface composed itself (a name, a description, a message) on a label as the bound
/// labels show theirs: in a right-to-left language reversed for the left-to-right renderer, left alignments mirrored.
/// </summary>
static class HudLabels
{
    static readonly ConditionalWeakTable<Text, StrongBox<TextAnchor>> ownAlignment = new();

    public static void show(Text label, string text)
    {
        bool rtl = LanguageSettings.instance.getLanguageMeta().rightToLeft;
        var own = ownAlignment.GetValue(label, l => new StrongBox<TextAnchor>(l.alignment)).Value;
        label.alignment = rtl ? mirrored(own) : own;
        label.text = rtl ? LanguageClient.reverseString(text) : text;
    }

    public static void show(TextWithShadow shadowed, string text)
    {
        shadowed.text = text;
        foreach (var label in shadowed.texts)
            if (label) show(label, text);
    }

    static TextAnchor mirrored(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => alignment,
    };
}
