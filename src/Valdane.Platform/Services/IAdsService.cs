namespace Valdane.Platform.Services;

public enum AdShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>What a video-ad service reports back, on the main thread.</summary>
public interface IAdsListener
{
    void onAdsReady(string placementId);
    void onAdsDidError(string message);
    void onAdsDidStart(string placementId);
    /// <summary>Every show attempt ends here, a failed one too.</summary>
    void onAdsDidFinish(string placementId, AdShowResult result);
}

/// <summary>A video-advertising service.</summary>
public interface IAdsService
{
    void initialize(string gameId, bool testMode);
    /// <summary>An ad is on screen.</summary>
    bool isShowing { get; }
    /// <summary>Listeners are a set: adding one twice changes nothing.</summary>
    void addListener(IAdsListener listener);
    void removeListener(IAdsListener listener);
    void show(string placementId);
}

/// <summary>The desktop has no ad network: every show fails at once, on the next frame.</summary>
public sealed class NoAdsService : IAdsService
{
    readonly List<IAdsListener> listeners = new();

    public void initialize(string gameId, bool testMode) { }
    public bool isShowing => false;

    public void addListener(IAdsListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void removeListener(IAdsListener listener) => listeners.Remove(listener);

    public void show(string placementId)
    {
        Core.MainThread.Post(() =>
        {
            foreach (var listener in listeners.ToArray()) listener.onAdsDidFinish(placementId, AdShowResult.Failed);
        });
    }
}
