using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The back-stack of menu scenes.</summary>
public static class ScreenNavigation
{
    /// <summary>The names of the menu scenes visited, oldest first; each menu scene adds itself when it starts.</summary>
    public static readonly List<string> backStack = new();

    /// <summary>Goes to the menu scene before the current one, or reloads the only one.</summary>
    public static void goBack()
    {
        if (backStack.Count == 0) return;
        if (backStack.Count == 1)
        {
            SceneManager.LoadSceneAsync(backStack[0]);
            return;
        }
        backStack.RemoveAt(backStack.Count - 1);
        // The previous scene goes too: it adds itself again when it starts.
        string previous = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        SceneManager.LoadSceneAsync(previous);
    }
}
