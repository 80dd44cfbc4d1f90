using System.Text;
using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Game.Shell;

/// <summary>The back-stack of menu scenes, shared by every scene of the run; each menu scene carries one to register itself.</summary>
public sealed class ScreenNavigation : Behaviour
{
    /// <summary>The names of the menu scenes visited, oldest first.</summary>
    public static readonly List<string> sceneNames = new();

    protected override void Start()
    {
        string sceneName = SceneManager.GetActiveScene().name;
        Log.Info("Scene activated: " + sceneName);
        registerScene(sceneName);
        var stack = new StringBuilder();
        foreach (var entry in sceneNames) stack.Append(entry).Append('>');
        Log.Info(stack.ToString());
    }

    protected override void OnEnable()
    {
        SceneManager.sceneLoaded -= onSceneLoaded;
        SceneManager.sceneLoaded += onSceneLoaded;
    }

    protected override void OnDisable() => SceneManager.sceneLoaded -= onSceneLoaded;

    void onSceneLoaded(Scene scene, LoadSceneMode mode) => Log.Info("Scene loaded: " + scene.name);

    /// <summary>Adds a visit unless the scene is already the newest entry.</summary>
    public static void registerScene(string sceneName)
    {
        AnalyticsUtils.postScreenVisit(sceneName);
        if (sceneNames.Count == 0 || sceneNames[^1] != sceneName) sceneNames.Add(sceneName);
    }

    /// <summary>Goes to the menu scene before the current one, or reloads the only one.</summary>
    public static void goBack()
    {
        if (sceneNames.Count == 0) return;
        if (sceneNames.Count == 1)
        {
            SceneManager.LoadSceneAsync(sceneNames[0]);
            return;
        }
        sceneNames.RemoveAt(sceneNames.Count - 1);
        // The previous scene goes too: it adds itself again when it starts.
        string previous = sceneNames[^1];
        sceneNames.RemoveAt(sceneNames.Count - 1);
        SceneManager.LoadSceneAsync(previous);
    }
}

/// <summary>Goes back a screen on the "Cancel" button.</summary>
public sealed class GoBackCancelListener : Behaviour
{
    protected override void Update()
    {
        if (Input.GetButtonDown("Cancel")) ScreenNavigation.goBack();
    }
}
