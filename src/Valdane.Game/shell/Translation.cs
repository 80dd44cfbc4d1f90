using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>
/// A translatable text, known by its uid. Until the language files come in, it holds the fallback
/// (English) text and gives it in every language.
/// </summary>
public sealed class Translation : EngineObject
{
    public string uid = "";

    /// <summary>The fallback text.</summary>
    public string text = "";

    public Translation() { }

    public Translation(string uid, string text)
    {
        this.uid = uid;
        this.text = text;
        name = uid;
    }

    public string getTranslatedText() => text;
}
