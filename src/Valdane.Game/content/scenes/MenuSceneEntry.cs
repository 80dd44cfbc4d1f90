using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>Puts its menu scene on the back-stack when the scene starts.</summary>
public sealed class MenuSceneEntry : Behaviour
{
    public string sceneName = "";

    protected override void Start() => ScreenNavigation.backStack.Add(sceneName);
}
