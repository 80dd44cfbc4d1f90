using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>One video-ad spot of a scene. With no ad service, no ad is ever due and a requested ad ends at once.</summary>
public sealed class AdsPlacementPresentation : Behaviour
{
    /// <summary>Raised when the spot's ad has ended, whatever its outcome.</summary>
    public event Action? adsFinishedEvent;

    public bool adsWillBeShown() => false;

    public void showAd()
    {
        if (isActiveAndEnabled) adsFinishedEvent?.Invoke();
    }
}
