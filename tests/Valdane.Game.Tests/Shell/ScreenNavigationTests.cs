/*
 * Follows the history of scene names that ScreenNavigation keeps in a static list. Each registered
 * scene creates a ScreenNavigation component, and that component enters its scene's name once the
 * scene has loaded, which is why frames run between going back and reading the full list.
 */
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

public class ScreenNavigationTests
{
    [Fact]
    public void Going_back_drops_the_current_and_the_previous_scene_until_that_one_registers_again()
    {
        using var world = new TestWorld();
        foreach (var name in new[] { "Menu", "List", "Details" })
            SceneManager.RegisterScene(name, () => new GameObject("Navigation").AddComponent<ScreenNavigation>());
        // The list is static and may still hold names from an earlier test.
        ScreenNavigation.sceneNames.Clear();
        ScreenNavigation.registerScene("Menu");
        ScreenNavigation.registerScene("List");
        // Registered twice in a row but kept once: going back removes Details and List, and a
        // second List would remain beside Menu.
        ScreenNavigation.registerScene("List");
        ScreenNavigation.registerScene("Details");

        ScreenNavigation.goBack();
        Assert.Equal(new[] { "Menu" }, ScreenNavigation.sceneNames);
        world.Frames(3);
        Assert.Equal(new[] { "Menu", "List" }, ScreenNavigation.sceneNames);

        // Leaves Menu as the single entry, and going back from there still loads Menu and lists it
        // once.
        ScreenNavigation.sceneNames.RemoveAt(1);
        ScreenNavigation.goBack();
        world.Frames(3);
        Assert.Equal(new[] { "Menu" }, ScreenNavigation.sceneNames);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);

        ScreenNavigation.sceneNames.Clear();
        // With an empty history, going back must neither throw nor add a name.
        ScreenNavigation.goBack();
        Assert.Empty(ScreenNavigation.sceneNames);
    }
}
