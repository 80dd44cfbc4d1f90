using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>A local notification to show some hours from now.</summary>
public sealed class MobileBasicNotification : EngineObject
{
    public int id;
    public string title = "";
    public string body = "";
    public int hoursDelay;
}
