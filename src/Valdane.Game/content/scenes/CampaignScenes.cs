/*
 * Builds the campaign lobby in code and provides the way into it from the main menu. OpenFromMenu
 * creates a hosted game and loads the lobby scene, for which Register has supplied
 * BuildCampaignLobby. That builder takes its models from LobbyScene, creates the widgets and hands
 * them to one MissionSelectionView, which also receives the button clicks. Models and views stay
 * inactive until everything is linked, then the models are activated first. AddTutorialSetup adds
 * the tutorial's service and notices to lobby models that the caller has already built.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The campaign lobby with its mission picker, and the tutorial lobby's set-up.</summary>
public static class CampaignScenes
{
    /// <summary>
    /// Only hands over the builder under the scene's name; nothing is built at this point.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(SceneNames.CampaignLobby, BuildCampaignLobby);

    /// <summary>The main menu's Campaign entry: a hosted game whose lobby is the campaign screen.</summary>
    public static void OpenFromMenu()
    {
        var road = new GameObject("Campaign road");
        // The object stays inactive while its components receive their scene names, so neither of
        // them can start with an empty name.
        road.SetActive(false);
        road.AddComponent<CreateGamePresentation>().lobbyScene = SceneNames.CampaignLobby;
        road.AddComponent<LoadScenePresentation>().sceneName = SceneNames.CampaignLobby;
        road.SetActive(true);
        // The game is created before the scene is loaded, because the lobby being opened belongs
        // to that game.
        road.GetComponent<CreateGamePresentation>()!.createGame();
        road.GetComponent<LoadScenePresentation>()!.loadScene();
    }

    static readonly Color lockedColor = new(0.95f, 0.55f, 0.45f);
    static readonly Color finishedColor = new(0.55f, 0.9f, 0.55f);

    /// <summary>
    /// Creates the whole screen in one pass. The order matters in places: the view exists before
    /// the buttons that call it, and the window manager before the opener that uses it.
    /// </summary>
    static void BuildCampaignLobby()
    {
        var assets = LaunchAssets.current;
        // Without a level choice the models' levelChoice stays null. The mission is picked by
        // MissionSelectionView, which gets the campaign levels directly.
        var models = LobbyScene.BuildModels(withLevelChoice: false);
        models.lobby.AddComponent<ScreenNavigation>();
        models.lobby.AddComponent<GoBackCancelListener>();
        var root = MenuUi.Screen("Campaign Lobby Screen");
        var windows = ShellWindows.CreateWindowManager(root.GetComponent<Canvas>()!);
        MenuUi.Title(root, MissionTexts.campaignTitle, top: -50f);

        // The holder is inactive, so the view can be filled in field by field over the rest of the
        // method and starts only at the end.
        var views = MenuUi.Inactive("Campaign views");
        var view = views.AddComponent<MissionSelectionView>();
        view.compaignLevels = assets.campaignLevels;
        view.lobbyPresentation = models.presentation;
        view.placement = models.ads;
        view.iconsMap = UnitIcons(assets);

        var panel = DefaultControls.CreatePanel(root, "Mission");
        // The card is 760 wide and centred, so it ends 380 from the middle. The arrow buttons sit
        // at 440 and are 70 wide, so they begin at 405 and leave a gap of 25.
        MenuUi.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(760, 470));
        var card = panel.rectTransform;

        var name = MenuUi.Label(card, "", new Vector2(560, 50), 32, "Mission name");
        name.alignment = TextAnchor.MiddleCenter;
        name.fontStyle = FontStyle.Bold;
        name.color = MenuUi.titleColor;
        MenuUi.Place(name.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(560, 50));
        view.levelNameText = name;

        var description = MenuUi.Label(card, "", new Vector2(620, 120), 18, "Mission description");
        description.alignment = TextAnchor.UpperCenter;
        MenuUi.Place(description.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(620, 120));
        view.levelDescriptionText = description;

        // The locked and finished marks share one line of the card. The skipped mark is 32 lower
        // and the labels are 30 high, so it does not overlap them.
        view.lockImage = Mark(card, MissionTexts.locked, lockedColor, -214);
        view.finishedImage = Mark(card, MissionTexts.finished, finishedColor, -214);
        view.levelSkippedText = Mark(card, MissionTexts.skipped, MenuUi.titleColor, -246);

        var newUnits = MenuUi.Label(card, MissionTexts.newUnits, new Vector2(300, 28), 18, "New units");
        newUnits.alignment = TextAnchor.MiddleCenter;
        MenuUi.Place(newUnits.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -282), new Vector2(300, 28));
        // The view gets the label's object and not its text, since the wording is fixed and only
        // its visibility is of interest.
        view.newObjectsText = newUnits.gameObject;
        var row = UiObjects.Create("New unit icons", card);
        MenuUi.Place(row, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -314), new Vector2(600, 64));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the icons keep their own width and gather in the middle instead
        // of being spread over the 600 wide row.
        layout.childForceExpandWidth = false;
        // The row is the parent for the unit icons, and the template below is what they are made
        // from.
        view.unlockedObjects = row;
        view.unlockedUnitPrefab = UnitIconTemplate();

        // The view's method is passed as the click handler, so no separate listener is needed for
        // the arrows.
        var previous = MenuUi.Button(root, MissionTexts.previous, view.openPrevious, height: 60f, fontSize: 30);
        MenuUi.Place(previous.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-440, -10), new Vector2(70, 90));
        view.leftButton = previous.gameObject;
        var next = MenuUi.Button(root, MissionTexts.next, view.openNext, height: 60f, fontSize: 30);
        MenuUi.Place(next.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(440, -10), new Vector2(70, 90));
        view.rightButton = next.gameObject;

        // Skip and play share a centred row, so play stands in the middle whenever skip is not offered.
        var buttons = UiObjects.Create("Mission buttons", card);
        MenuUi.Place(buttons, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(600, 52));
        // Two buttons of 240 and the spacing of 60 take 540, which fits in the row's 600.
        var buttonsLayout = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        buttonsLayout.spacing = 60;
        buttonsLayout.childAlignment = TextAnchor.MiddleCenter;
        buttonsLayout.childForceExpandWidth = false;
        var skip = MenuUi.Button(buttons, MissionTexts.skip, view.skipLevel, height: 52f);
        MenuUi.Width(skip.rectTransform, 240);
        view.skipLevelButton = skip.gameObject;
        var play = MenuUi.Button(buttons, MissionTexts.play, view.startGame, height: 52f, fontSize: 24);
        // The width is set for the layout group, which places the buttons in the row; skip has the
        // same width, so the pair looks even.
        MenuUi.Width(play.rectTransform, 240);
        view.playButton = play.gameObject;
        // Above the skip button, and shown with it.
        var skipsLeft = MenuUi.Label(skip.rectTransform, "", new Vector2(240, 24), 15, "Skips left");
        skipsLeft.alignment = TextAnchor.MiddleCenter;
        MenuUi.Place(skipsLeft.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 24));
        view.skipLevelText = skipsLeft;
        // The view gets both the empty label and the translation for it, so the wording can be put
        // in at run time.
        view.skipLevelTranslation = MissionTexts.skipsLeft;

        var noSkips = views.AddComponent<Control.Hud.BasicInfoMessagePresentation>();
        noSkips.infoTitle = MissionTexts.noSkipsTitle;
        noSkips.infoMessage = MissionTexts.noSkipsMessage;
        // Ties the message to a yes/no window in this screen's window manager. The view holds the
        // opener and so needs to know nothing about windows.
        var opener = views.AddComponent<OpenWindowView>();
        opener.windowPrefab = ShellWindows.yesNoWindow;
        opener.presentation = noSkips;
        opener.windowManagerView = windows;
        view.noSkipsLeftWindow = opener;

        var back = MenuUi.Button(root, LaunchTexts.back, () =>
        {
            // The connection is closed before the screen changes, so the hosted game does not live
            // on behind the previous menu.
            models.disconnect.disconnect();
            ScreenNavigation.goBack();
        });
        MenuUi.Place(back.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(200, 52));

        // Built after the rest of the screen because the loading cover has to lie over all of it.
        LobbyScene.BuildLoadingScreen(root, models, views);

        // The models go first so that they are running when the views start and look at them.
        models.lobby.SetActive(true);
        views.SetActive(true);
    }

    /// <summary>The tutorial lobby starts the tutorial while it is ahead and leaves once it is done.</summary>
    public static void AddTutorialSetup(LobbyScene.Models models, GameObject loadingNotice, GameObject returningNotice)
    {
        // Nothing here activates the lobby. Call this while the models are still inactive, so the
        // service starts with all its links in place.
        var assets = LaunchAssets.current;
        var setup = models.lobby.AddComponent<TutorialGameSetupService>();
        setup.compaignLevels = assets.campaignLevels;
        setup.lobbyPresentation = models.presentation;
        setup.tutorialConfig = assets.tutorialConfig;
        setup.disconnectPresentation = models.disconnect;
        var notice = models.lobby.AddComponent<TutorialLoadingScreenView>();
        notice.loadingProgress = loadingNotice;
        notice.returnToMenuProgress = returningNotice;
        // The notices read the same tutorial config as the service, so what is shown matches what
        // the service decides.
        notice.tutorialConfig = assets.tutorialConfig;
    }

    /// <summary>
    /// Makes one bold status line on the card, named after the translation's uid. It returns the
    /// object so that the view can show or hide the line as a whole.
    /// </summary>
    static GameObject Mark(RectTransform parent, Translation text, Color color, float top)
    {
        var label = MenuUi.Label(parent, text, new Vector2(400, 30), 22, text.uid);
        label.alignment = TextAnchor.MiddleCenter;
        label.fontStyle = FontStyle.Bold;
        label.color = color;
        MenuUi.Place(label.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(400, 30));
        return label.gameObject;
    }

    /// <summary>
    /// Kept in a static field so that the units are rendered once and later visits to the lobby
    /// reuse the pictures.
    /// </summary>
    static IconsMap? icons;

    static IconsMap UnitIcons(LaunchAssets.Assets assets)
    {
        if (icons != null) return icons;
        icons = new IconsMap { name = "Campaign unit icons", prefabManager = assets.prefabManager, defaultRenderConfig = new IconRenderConfig() };
        // Covers all unit types and not just those of one mission, so any newly unlocked unit has
        // its icon ready.
        IconRenderer.renderAll(icons, assets.unitTypes.unitTypes.Select(u => u.prefabRef));
        return icons;
    }

    static GameObject? unitIconTemplate;

    static GameObject UnitIconTemplate()
    {
        // Later calls return the template built by the first one, so it must be treated as shared.
        if (unitIconTemplate) return unitIconTemplate;
        var template = GameObject.CreateTemplate("New unit icon");
        var rt = UiObjects.RectOf(template);
        rt.sizeDelta = new Vector2(64, 64);
        var frame = template.AddComponent<Image>();
        frame.sprite = DefaultSkin.panel;
        frame.type = Image.Type.Sliced;
        MenuUi.Width(rt, 64);
        // The picture is 56 wide inside a frame of 64, which leaves a border of 4 on each side.
        // Its texture is null here because the template stands for no particular unit.
        var icon = DefaultControls.CreateRawImage(rt, null, new Vector2(56, 56), "Icon");
        MenuUi.Place(icon.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        return unitIconTemplate = template;
    }
}
