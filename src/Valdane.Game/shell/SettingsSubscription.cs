using Valdane.Game.Match;

namespace Valdane.Game.Shell;

/// <summary>
/// One listener on a settings asset's change event that is never added twice: components follow in OnEnable and
/// again in Start, since a scene builder may hand them the settings only after adding them.
/// </summary>
public sealed class SettingsSubscription(Action handler)
{
    GameSettings? followed;

    public void follow(GameSettings? settings)
    {
        stop();
        if (!settings) return;
        followed = settings;
        followed.settingsChangedEvent += handler;
    }

    public void stop()
    {
        // By reference: a listener comes off even an asset that tests as gone.
        if (!ReferenceEquals(followed, null)) followed.settingsChangedEvent -= handler;
        followed = null;
    }
}
