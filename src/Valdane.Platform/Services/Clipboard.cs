namespace Valdane.Platform.Services;

/// <summary>The system clipboard. The window backend installs the system's setter; headless, the text is only kept.</summary>
public static class Clipboard
{
    static volatile string lastText = "";

    /// <summary>Set by the window backend; called on the main thread.</summary>
    public static Action<string>? systemSetter { get; set; }

    /// <summary>The text copied last in this run.</summary>
    public static string text => lastText;

    public static void setText(string text)
    {
        lastText = text;
        systemSetter?.Invoke(text);
    }
}
