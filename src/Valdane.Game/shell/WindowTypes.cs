namespace Valdane.Game.Shell;

/// <summary>The kinds of window the window manager opens. The rest join with the window manager.</summary>
public static class WindowTypes
{
    public enum WindowTypeId
    {
        YesNoWindow = 0,
    }
}
