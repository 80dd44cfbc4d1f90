/*
 * Registers and builds the main menu's load screen, the lobby that resumes a saved game and the
 * tutorial lobby. Register ties each scene name to its builder. Each builder adds its components,
 * links their fields and activates the owning object last, so the order inside a builder matters.
 * Both lobbies start from the models of LobbyScene.BuildModels and use Notice for their progress
 * texts, while the load screen reuses the slot grid of SaveSlotScreens.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The main menu's load screen, the load-game lobby and the tutorial lobby.</summary>
public static class SavedGameScenes
{
    public static void Register()
    {
        SceneManager.RegisterScene(SceneNames.LoadGameMenu, BuildLoadScreen);
        SceneManager.RegisterScene(SceneNames.LoadGameLobby, BuildLoadGameLobby);
        SceneManager.RegisterScene(SceneNames.TutorialLobby, BuildTutorialLobby);
    }

    static void BuildLoadScreen()
    {
        var assets = LaunchAssets.current;
        MenuUi.Services(navigation: true, escapeGoesBack: true);

        // Created inactive so that components added below do not start before their fields are
        // set; the last line of the method activates it.
        var road = MenuUi.Inactive("Resume road");
        road.AddComponent<LoadScenePresentation>().sceneName = SceneNames.LoadGameLobby;
        road.AddComponent<CreateGamePresentation>().lobbyScene = SceneNames.LoadGameLobby;
        var resume = road.AddComponent<LoadGamePresentation>();
        // Unlike the match's version, this one gets no confirmation and no lost-progress warning,
        // as no match is running behind the menu.
        var slots = road.AddComponent<LoadSavedGamePresenation>();
        slots.loadGamePresentation = resume;
        slots.placementPresentation = road.AddComponent<AdsPlacementPresentation>();

        var root = MenuUi.Screen("Load Screen");
        MenuUi.Title(root, LaunchTexts.loadGameTitle, top: -50f);
        var list = SaveSlotScreens.List(root, new Vector2(0, -110));
        // Joins the two halves: the view fills the slot grid from the load presentation. It sits
        // on the road object, so it too waits for the activation below.
        var screen = road.AddComponent<SelectSavedGameView>();
        screen.presentation = slots;
        screen.view = list;
        var back = MenuUi.Button(root, LaunchTexts.back, ScreenNavigation.goBack);
        MenuUi.Place(back.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(200, 52));
        road.SetActive(true);
    }

    static void BuildLoadGameLobby()
    {
        var assets = LaunchAssets.current;
        // The player is offered no level choice; the set-up service below is given the level
        // collections instead.
        var models = LobbyScene.BuildModels(withLevelChoice: false);
        models.lobby.AddComponent<ScreenNavigation>();
        var lobby = models.lobby.AddComponent<SavedGameLobby>();
        lobby.playersModel = models.players;
        lobby.lobbyPresentation = models.presentation;
        lobby.disconnectPresentation = models.disconnect;
        // Receives skirmish, campaign and in-development levels, so a save from any of these
        // collections can be matched to its level.
        var setup = models.lobby.AddComponent<SavedGameSetupService>();
        setup.levels = assets.skirmishLevels;
        setup.compaignLevels = assets.campaignLevels;
        setup.levelsInDevelopment = assets.levelsInDevelopment;
        setup.playerLevels = new PlayerLevelsLookup();
        setup.lobby = lobby;
        setup.autosaveName = assets.config.autosaveName;

        var root = MenuUi.Screen("Load-game Lobby Screen");
        // Both notices are created visible; the indicator added below holds them as its loading
        // and returning displays.
        var loading = Notice(root, LaunchTexts.loadingSavedGame);
        var returning = Notice(root, LaunchTexts.returningToMenu);
        var indicator = models.lobby.AddComponent<LoadingSceneView>();
        indicator.loadingProgress = loading;
        indicator.returnToMenuProgress = returning;
        // The set-up service leaves by itself when nothing waits.
        indicator.leavesWhenNothingWaits = false;
        models.lobby.SetActive(true);
    }

    /// <summary>The tutorial's lobby: its set-up comes with the tutorial and marks the seat ready.</summary>
    static void BuildTutorialLobby()
    {
        var models = LobbyScene.BuildModels(withLevelChoice: false);
        models.lobby.AddComponent<ScreenNavigation>();
        var root = MenuUi.Screen("Tutorial Lobby Screen");
        MenuUi.Title(root, LaunchTexts.tutorialTitle, top: -50f);
        // Arguments are evaluated left to right, so the loading notice is created under the root
        // before the returning one.
        CampaignScenes.AddTutorialSetup(models, Notice(root, LaunchTexts.loading), Notice(root, LaunchTexts.returningToMenu));
        models.lobby.SetActive(true);
    }

    /// <summary>
    /// Returns the label's object rather than its text component, since callers show or hide the
    /// whole notice. The object is named after the translation's uid, which tells the notices apart
    /// in the hierarchy.
    /// </summary>
    static GameObject Notice(RectTransform root, Translation text)
    {
        var label = MenuUi.Label(root, text, new Vector2(800, 60), 30, text.uid);
        label.alignment = TextAnchor.MiddleCenter;
        return label.gameObject;
    }
}
