using System.Globalization;
using System.Text;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>
/// A label bound to a translated text: rewrites its text elements whenever the language changes, with the
/// language's rules (upper case, bold, right to left, shrink-to-fit).
/// </summary>
public sealed class LanguageClient : Behaviour
{
    public const string NoTranslationText = "#####";

    public Translation? translation;
    public List<Text?> texts = new();
    public bool allUpperCase = true;
    public bool allowBoldFont = true;
    public bool ignoreRightToLeft;
    public bool oldResizeForBestFit;
    public TextAnchor defaultAlignment = TextAnchor.MiddleCenter;
    public bool defaultAlignmentSet;

    LanguageSettings? subscribedTo;
    bool styleApplied;
    TextAnchor appliedAlignment;
    FontStyle appliedStyle;

    protected override void Awake()
    {
        var own = GetComponent<Text>();
        texts.RemoveAll(t => !t || (own && t == own));
        if (own) texts.Add(own);
    }

    protected override void OnEnable()
    {
        unsubscribe();
        subscribedTo = LanguageSettings.instance;
        subscribedTo.languageChangedEvent += updateLanguage;
        updateLanguage();
    }

    protected override void OnDisable() => unsubscribe();

    void unsubscribe()
    {
        // By reference: a listener comes off even an asset that tests as gone.
        if (!ReferenceEquals(subscribedTo, null)) subscribedTo.languageChangedEvent -= updateLanguage;
        subscribedTo = null;
    }

    public void setTranslation(Translation? newtranslation)
    {
        translation = newtranslation;
        updateLanguage();
    }

    public void updateLanguage()
    {
        var settings = LanguageSettings.instance;
        settings.getLanguage();
        var meta = settings.getLanguageMeta();
        bool fit = meta.allowBestFitMode;
        bool rtl = meta.rightToLeft && !ignoreRightToLeft;
        bool hasTranslation = translation;
        string shown = NoTranslationText;
        if (hasTranslation)
        {
            shown = translation!.getTranslatedText();
            if (rtl) shown = reverseString(shown);
            if (allUpperCase) shown = shown.ToUpperInvariant();
        }
        foreach (var label in texts)
        {
            if (!label) continue;
            // A label laid out by code after it was bound keeps that layout at the next refresh.
            if (!defaultAlignmentSet || (styleApplied && label.alignment != appliedAlignment))
            {
                defaultAlignment = label.alignment;
                defaultAlignmentSet = true;
            }
            if (styleApplied && label.fontStyle != appliedStyle) allowBoldFont = label.fontStyle == FontStyle.Bold;
            bool bold = allowBoldFont && meta.boldFont;
            appliedAlignment = label.alignment = rtl ? mirroredAlignment(defaultAlignment) : defaultAlignment;
            appliedStyle = label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            styleApplied = true;
            label.text = shown;
            if (!fit)
            {
                if (label.resizeTextForBestFit) oldResizeForBestFit = true;
                label.resizeTextForBestFit = false;
            }
            else if (oldResizeForBestFit) label.resizeTextForBestFit = true;
        }
    }

    static TextAnchor mirroredAlignment(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => alignment,
    };

    /// <summary>
    /// The text in display order for a renderer that draws left to right only: right-to-left text is reversed
    /// whole characters at a time (a surrogate pair or a letter with its combining marks stays one piece, brackets
    /// turn round), while embedded left-to-right runs (Latin names, numbers) keep their own order.
    /// </summary>
    public static string reverseString(string s)
    {
        if (s.Length < 2) return s;
        var pieces = new List<string>();
        var elements = StringInfo.GetTextElementEnumerator(s);
        while (elements.MoveNext()) pieces.Add(elements.GetTextElement());
        var kinds = new Direction[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) kinds[i] = directionOf(pieces[i]);
        // Spaces and signs between two left-to-right pieces belong to their run.
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] != Direction.Neutral) continue;
            int end = i;
            while (end < kinds.Length && kinds[end] == Direction.Neutral) end++;
            bool inside = i > 0 && kinds[i - 1] == Direction.LeftToRight && end < kinds.Length && kinds[end] == Direction.LeftToRight;
            for (int k = i; k < end; k++) kinds[k] = inside ? Direction.LeftToRight : Direction.RightToLeft;
            i = end - 1;
        }
        var result = new StringBuilder(s.Length);
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            if (kinds[i] != Direction.LeftToRight)
            {
                result.Append(mirrored(pieces[i]));
                continue;
            }
            int start = i;
            while (start > 0 && kinds[start - 1] == Direction.LeftToRight) start--;
            for (int k = start; k <= i; k++) result.Append(pieces[k]);
            i = start;
        }
        return result.ToString();
    }

    enum Direction { RightToLeft, LeftToRight, Neutral }

    static Direction directionOf(string piece)
    {
        char c = piece[0];
        if (c is >= '\u0590' and <= '\u08FF' || c is >= '\uFB1D' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFF') return Direction.RightToLeft;
        return char.IsLetterOrDigit(piece, 0) ? Direction.LeftToRight : Direction.Neutral;
    }

    static string mirrored(string piece) => piece switch
    {
        "(" => ")", ")" => "(", "[" => "]", "]" => "[", "{" => "}", "}" => "{", "<" => ">", ">" => "<",
        _ => piece,
    };
}

/// <summary>A label drawn several times (the text and its shadow copies): one string into every text element.</summary>
public sealed class TextWithShadow : Behaviour
{
    public string text = "";
    public List<Text?> texts = new();

    public void setText(string textStr)
    {
        text = textStr;
        foreach (var label in texts)
            if (label) label.text = textStr;
    }
}

/// <summary>Keeps its own label's text equal to the source label's, late in every frame.</summary>
public sealed class TextDuplicator : Behaviour
{
    public Text? source;
    public Text? currentText;

    protected override void Awake() => currentText = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (source && currentText && currentText.text != source.text) currentText.text = source.text;
    }
}
