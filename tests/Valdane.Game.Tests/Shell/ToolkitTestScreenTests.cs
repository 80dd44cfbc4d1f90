/*
 * Loads the toolkit test screen by name in a headless scene, presses its button and reads the
 * answer from the status text. Register has to come before LoadScene, and the frames after it let
 * the screen build before its elements are looked up.
 */
using Valdane.Game.Content;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

public class ToolkitTestScreenTests
{
    [Fact]
    public void The_toolkit_screen_builds_headless_and_its_controls_answer()
    {
        using var scene = new UiTestScene();
        ToolkitTestScreen.Register();
        SceneManager.LoadScene(ToolkitTestScreen.SceneName);
        scene.world.Frames(3);

        // Single demands exactly one Status text, while First accepts further buttons of the same
        // name.
        var status = EngineObject.FindObjectsOfType<Text>().Single(t => t.name == "Status");
        var button = EngineObject.FindObjectsOfType<Button>().First(b => b.name == "Button");
        scene.Click(button.rectTransform);

        Assert.Equal("Button pressed 1x", status.text);
        Assert.Empty(scene.world.errors);
        // Each text must use a font face loaded from a file. The name is passed along so that a
        // failure tells which text it was.
        Assert.All(EngineObject.FindObjectsOfType<Text>(), t => Assert.True(t.face.isFromFile, t.name));
    }
}
