using System.Collections;
using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The menu's loading indicator: the panel at once when a scene load starts, the progress only if it takes over a second.</summary>
public sealed class MenuLoadingProgressView : Behaviour
{
    public LoadScenePresentation? loadScenePresentation;
    public GameObject? loadPanel;
    public GameObject? loadingProgress;

    LoadScenePresentation? subscribedTo;

    protected override void Awake()
    {
        if (loadPanel) loadPanel.SetActive(false);
        if (loadingProgress) loadingProgress.SetActive(false);
    }

    protected override void OnEnable() => follow();

    protected override void Start() => follow();

    protected override void OnDisable() => unfollow();

    void follow()
    {
        unfollow();
        if (!loadScenePresentation) return;
        subscribedTo = loadScenePresentation;
        subscribedTo.loadStartedEvent += onLoadStarted;
    }

    void unfollow()
    {
        // By reference: a listener comes off even a component that tests as gone.
        if (!ReferenceEquals(subscribedTo, null)) subscribedTo.loadStartedEvent -= onLoadStarted;
        subscribedTo = null;
    }

    public void onLoadStarted()
    {
        if (loadPanel) loadPanel.SetActive(true);
        StartCoroutine(showProgressLater());
    }

    IEnumerator showProgressLater()
    {
        yield return new WaitForSeconds(1f);
        if (loadingProgress) loadingProgress.SetActive(true);
    }
}
