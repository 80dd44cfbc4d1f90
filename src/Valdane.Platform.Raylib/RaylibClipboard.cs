using RL = Raylib_cs.Raylib;
using Valdane.Platform.Services;

namespace Valdane.Platform.Raylib;

/// <summary>Copies through the window's clipboard; needs the window open.</summary>
public static class RaylibClipboard
{
    public static void Install() => Clipboard.systemSetter = text => RL.SetClipboardText(text);

    public static void Uninstall() => Clipboard.systemSetter = null;
}
