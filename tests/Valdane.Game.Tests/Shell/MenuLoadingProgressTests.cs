/*
 * Checks when MenuLoadingProgressView shows its two objects during a load. The view is wired up on
 * an inactive object and then activated, and onLoadStarted is called directly, so the timing rests
 * on the test world's clock alone.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

public class MenuLoadingProgressTests
{
    [Fact]
    public void A_load_shows_the_panel_at_once_and_the_progress_only_after_a_second()
    {
        using var world = new TestWorld();
        SceneManager.RegisterScene("Elsewhere", () => { });
        var go = new GameObject("Loading");
        // Inactive while the fields are filled, so the view first wakes with its loader, panel and
        // progress object in place.
        go.SetActive(false);
        var loader = go.AddComponent<LoadScenePresentation>();
        loader.sceneName = "Elsewhere";
        var view = go.AddComponent<MenuLoadingProgressView>();
        view.loadScenePresentation = loader;
        view.loadPanel = new GameObject("Panel");
        view.loadingProgress = new GameObject("Progress");
        go.SetActive(true);
        Assert.False(view.loadPanel.activeSelf);

        view.onLoadStarted();
        Assert.True(view.loadPanel.activeSelf);
        world.RunFor(0.9f);
        Assert.False(view.loadingProgress.activeSelf);
        // 0.9 s and 0.2 s make 1.1 s, just past the one-second delay.
        world.RunFor(0.2f);
        Assert.True(view.loadingProgress.activeSelf);
    }
}
