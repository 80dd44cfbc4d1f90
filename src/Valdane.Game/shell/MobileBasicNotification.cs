using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>A reminder to show some hours from now; its id keys the stored id of the pending one.</summary>
public sealed class MobileBasicNotification : EngineObject
{
    public string id = "";
    public Translation? title;
    public Translation? body;
    public int hoursDelay = 24;
}
