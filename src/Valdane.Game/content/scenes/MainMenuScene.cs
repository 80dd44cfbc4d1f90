/*
 * Registers a scene builder under the main menu's name and, when that builder runs, assembles the
 * menu from nothing. Services come first, then the objects that hold the target scene names, then
 * the canvas with its buttons. The class keeps no state: the button callbacks capture the objects
 * made in the same run.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The main menu: one entry per road out of it; the roads not built yet are shown disabled.</summary>
public static class MainMenuScene
{
    public static void Register() => SceneManager.RegisterScene(SceneNames.MainMenu, Build);

    public static void Build()
    {
        var assets = LaunchAssets.current;
        MenuUi.Services(navigation: true);

        var roads = new GameObject("Roads");
        var createSkirmish = roads.AddComponent<CreateGamePresentation>();
        createSkirmish.lobbyScene = SceneNames.SkirmishLobby;
        var loadSkirmishLobby = roads.AddComponent<LoadScenePresentation>();
        loadSkirmishLobby.sceneName = SceneNames.SkirmishLobby;
        var loadSaves = new GameObject("Load game road").AddComponent<LoadScenePresentation>();
        loadSaves.sceneName = SceneNames.LoadGameMenu;

        var root = MenuUi.Screen("Main Menu");
        var shell = ShellMenu.AddTo(root.GetComponent<Canvas>()!, assets.gameSettings);
        MenuUi.Title(root, LaunchTexts.gameTitle, top: -90f, size: 64);
        // The column's top edge sits 190 units below the screen's top, under the title at 90.
        // Seven buttons of 44 with six gaps of 12 take 380 of its 480 units.
        var column = MenuUi.Column(root, "Entries", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(320, 480));
        MenuUi.Button(column, LaunchTexts.campaign, CampaignScenes.OpenFromMenu);
        MenuUi.Button(column, LaunchTexts.skirmish, () =>
        {
            createSkirmish.createGame();
            loadSkirmishLobby.loadScene();
        });
        // Checked once while the menu is built, so a scene registered later enables this entry
        // only after a rebuild.
        MenuUi.Button(column, LaunchTexts.loadGame, loadSaves.loadScene).interactable = SceneManager.HasScene(SceneNames.LoadGameMenu);
        MenuUi.Button(column, LaunchTexts.levelEditor, () => SceneManager.LoadSceneAsync(SceneNames.CraftedLevels));
        MenuUi.Button(column, LaunchTexts.communityLevels, () => SceneManager.LoadScene(CommunityScene.sceneName));
        CommunityScreens.EnsureDeepLinks();
        MenuUi.Button(column, LaunchTexts.settings, () => ShellMenu.OpenSettings(shell));
        MenuUi.Button(column, LaunchTexts.quit, Application.Quit);
        ReminderNotice.AddTo(root);
    }
}
