/*
 * Builds the skirmish lobby screen and the models that other lobbies share. BuildModels puts the
 * models on one inactive object and links them; BuildSkirmish adds the seat list, level choice,
 * buttons and loading cover, whose view components sit on a second inactive object. Activating the
 * models and then the views sets the lobby going. The widgets are handed to those views, which
 * talk to the presenters in Models. Seat rows and fraction buttons come from templates that are
 * built once and kept in static fields.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>
/// The lobby scenes. The skirmish lobby shows the seats, the level choice and the ready button; the tutorial and
/// load-game lobbies have the same models but are driven by their set-up services.
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// The three seat colours go into the row template, one for each mode of a seat. The disabled
    /// one is also partly transparent, so such a seat looks faded.
    /// </summary>
    static readonly Color seatColor = new(0.24f, 0.27f, 0.3f);
    static readonly Color disabledSeatColor = new(0.17f, 0.18f, 0.2f, 0.6f);
    static readonly Color readySeatColor = new(0.22f, 0.42f, 0.26f);

    public static void Register()
    {
        // Registers the skirmish lobby alone. Other lobbies register their own builders and call
        // BuildModels from there.
        SceneManager.RegisterScene(SceneNames.SkirmishLobby, BuildSkirmish);
    }

    /// <summary>What every lobby scene holds: the locator, then the lobby start ahead of the seat models.</summary>
    public sealed class Models
    {
        /// <summary>
        /// The null! fields are filled by BuildModels before it returns. levelChoice is the
        /// exception: it stays null in a lobby without a level choice, so check it before use.
        /// </summary>
        public GameObject lobby = null!;
        public PlayersModel players = null!;
        public LevelSelectionModel? levelChoice;
        public LobbyPresentation presentation = null!;
        public BotManagmentPresentation bots = null!;
        public DisconnectPresentation disconnect = null!;
        public AdsPlacementPresentation ads = null!;
    }

    /// <summary>The models of a lobby, built inactive; activate <see cref="Models.lobby"/> once the views are set.</summary>
    public static Models BuildModels(bool withLevelChoice)
    {
        var assets = LaunchAssets.current;
        // Navigation is left out here; a lobby that needs ScreenNavigation adds it to the lobby
        // object itself, as the skirmish and campaign lobbies do.
        MenuUi.Services(navigation: false);

        var models = new Models { lobby = MenuUi.Inactive("Lobby") };
        var lobby = models.lobby;
        // LobbyInit is added ahead of the models so that it comes first among the components of
        // this object. Keep that order when adding new ones.
        lobby.AddComponent<LobbyInit>();
        models.players = lobby.AddComponent<PlayersModel>();
        if (withLevelChoice)
        {
            models.levelChoice = lobby.AddComponent<LevelSelectionModel>();
            models.levelChoice.levels = assets.skirmishLevels;
            models.levelChoice.levelsInDev = assets.levelsInDevelopment;
            models.levelChoice.playersModel = models.players;
            // The seats and the level choice refer to each other, so both links are set here.
            // Without a level choice the players model is left with no link at all.
            models.players.levelSelectionModel = models.levelChoice;
        }
        var discovery = lobby.AddComponent<LanDiscoveryServerPresentation>();
        models.presentation = lobby.AddComponent<LobbyPresentation>();
        // Passes on null when there is no level choice; the same holds for the bots below.
        models.presentation.levelSelectionModel = models.levelChoice;
        models.presentation.playersModel = models.players;
        // The discovery component is not exposed in Models; the lobby presenter is the one that
        // holds it.
        models.presentation.discoveryPresentation = discovery;
        models.bots = lobby.AddComponent<BotManagmentPresentation>();
        models.bots.playersModel = models.players;
        models.bots.levelSelectionModel = models.levelChoice;
        models.disconnect = lobby.AddComponent<DisconnectPresentation>();
        lobby.AddComponent<DisconnectCancelListener>();
        models.ads = lobby.AddComponent<AdsPlacementPresentation>();
        // The object is still inactive, which gives the caller time to add components and set up
        // views before anything starts.
        return models;
    }

    static void BuildSkirmish()
    {
        // The skirmish lobby is the variant with a level choice, so models.levelChoice is set for
        // all the steps below.
        var models = BuildModels(withLevelChoice: true);
        models.lobby.AddComponent<ScreenNavigation>();
        // Escape leaves like Back: the host stops (DisconnectCancelListener) and the menu before opens.
        models.lobby.AddComponent<GoBackCancelListener>();
        var root = MenuUi.Screen("Lobby Screen");
        MenuUi.Title(root, LaunchTexts.skirmishTitle, top: -50f);

        var views = MenuUi.Inactive("Lobby views");
        // The seat list comes first because the level view needs its panel. The loading screen
        // comes last so that it covers the others.
        var seats = BuildSeatList(root, models, views);
        BuildLevelChoice(root, models, views, seats);
        BuildButtons(root, models, views);
        BuildLoadingScreen(root, models, views);

        // The models start before the views, so the views find them running.
        models.lobby.SetActive(true);
        views.SetActive(true);
    }

    static GameObject BuildSeatList(RectTransform root, Models models, GameObject views)
    {
        var panel = DefaultControls.CreatePanel(root, "Players");
        MenuUi.Place(panel.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -110), new Vector2(640, 480));
        var header = MenuUi.Label(panel.rectTransform, LaunchTexts.players, new Vector2(400, 32), 22, "Header");
        MenuUi.Place(header.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -12), new Vector2(400, 32));

        var container = MenuUi.Column(panel.rectTransform, "Seats", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(600, 410), spacing: 8f);
        // The button has no click handler because BotManagmentView below receives it. It sits in
        // the same column as the seats, so the layout moves it along with the rows.
        var addBot = MenuUi.Button(container, LaunchTexts.addComputer, null, height: 40f, fontSize: 18);

        var list = views.AddComponent<LobbyPlayersView>();
        list.uiElementContainer = container.GetComponent<VerticalLayoutGroup>();
        list.lobbyPresentation = models.presentation;
        // The list gets a template, not a finished row; one row stands for one seat.
        list.lobbyPlayerItemPrefab = SeatRowTemplate();
        // The list also knows the add button, since the button shares the column that the list
        // fills.
        list.addButton = addBot.gameObject;

        var botView = views.AddComponent<BotManagmentView>();
        botView.botManagmentPresentation = models.bots;
        botView.addBotButton = addBot;
        return panel.gameObject;
    }

    /// <summary>
    /// Both templates are shared by all lobby visits and built on first use.
    /// </summary>
    static GameObject? seatRowTemplate;
    static GameObject? fractionButtonTemplate;

    /// <summary>One seat: colour (opens the picker), name, team button, remove button, and the picker to the right.</summary>
    static GameObject SeatRowTemplate()
    {
        // Returns the finished template if there is one. The field is assigned in the last line,
        // so a half-built row is never returned.
        if (seatRowTemplate) return seatRowTemplate!;
        var row = GameObject.CreateTemplate("Seat row");
        var rt = UiObjects.RectOf(row);
        rt.sizeDelta = new Vector2(600, 44);
        var bg = row.AddComponent<Image>();
        bg.sprite = DefaultSkin.panel;
        bg.type = Image.Type.Sliced;
        // Gives the layout the same height as the rectangle above, so rows keep their 44 in the
        // column.
        MenuUi.Height(rt, 44);
        var view = row.AddComponent<LobbyPlayerItemView>();
        view.bg = bg;
        // One sprite serves all three modes, so a seat's state is shown by its colour alone.
        view.enabledModeBgTexture = view.disabledModeBgTexture = view.readyModeBgTexture = DefaultSkin.panel;
        view.enabledModeColor = seatColor;
        view.disabledModeColor = disabledSeatColor;
        view.readyModeColor = readySeatColor;

        var colour = DefaultControls.CreateImage(rt, DefaultSkin.background, new Vector2(44, 30), "Fraction colour");
        MenuUi.Place(colour.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(44, 30));
        view.fractionColorRect = colour;
        // The colour swatch is itself the button that opens the picker. As the target graphic it
        // also shows the button's press and hover states.
        view.fractionButton = colour.gameObject.AddComponent<Button>();
        view.fractionButton.targetGraphic = colour;

        var name = MenuUi.Label(rt, "", new Vector2(260, 30), 20, "Name");
        MenuUi.Place(name.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(260, 30));
        view.nameText = name;

        // The question mark holds the place until the view writes a team number. The number's text
        // is the button's own label, found among its children.
        var team = DefaultControls.CreateButton(rt, "?", "Team");
        MenuUi.Place(team.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(340, 0), new Vector2(60, 30));
        view.teamNumberButton = team;
        view.teamNumber = team.GetComponentInChildren<Text>();

        var remove = DefaultControls.CreateButton(rt, LaunchTexts.remove.getTranslatedText(), "Remove");
        // The button starts with the translated text, but only this binding lets it follow a later
        // change of language.
        ShellUi.Bind(remove.GetComponentInChildren<Text>()!, LaunchTexts.remove).updateLanguage();
        MenuUi.Place(remove.rectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(110, 30));
        view.removeButton = remove.gameObject;

        var selector = UiObjects.Create("Fraction selector", rt);
        // The selector has no size and serves as an anchor point. At x = 32 it sits on the middle
        // of the swatch, which starts at 10 and is 44 wide.
        MenuUi.Place(selector, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(32, 0), new Vector2(0, 0));
        var blocker = UiObjects.Create("Input blocker", selector);
        // Large enough to cover the screen wherever the row stands, so clicks beside the open
        // picker land here and not on the lobby. It is created before the fraction panel so that
        // the panel lies on top and stays clickable.
        blocker.sizeDelta = new Vector2(10000, 10000);
        var blockerImage = blocker.gameObject.AddComponent<Image>();
        blockerImage.sprite = DefaultSkin.solid;
        blockerImage.color = new Color(0, 0, 0, 0.35f);
        blocker.gameObject.AddComponent<Button>().targetGraphic = blockerImage;
        var layoutPanel = DefaultControls.CreateImage(selector, DefaultSkin.panel, new Vector2(300, 52), "Fractions");
        layoutPanel.type = Image.Type.Sliced;
        layoutPanel.color = DefaultSkin.panelColor;
        // The panel's left edge is 22 left of the anchor, at 32 - 22 = 10, so it lines up with the
        // swatch and opens to the right from there.
        MenuUi.Place(layoutPanel.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(-22, 0), new Vector2(300, 52));
        var layout = layoutPanel.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The padding of 8 leaves 52 - 16 = 36 of height, just that of a fraction button. In width
        // 284 remains, enough for five buttons: 5 * 44 + 4 * 8 = 252.
        layout.padding = new RectOffset(8, 8, 8, 8);
        layout.spacing = 8;
        layout.childForceExpandWidth = false;
        // The picker starts closed, together with its blocker, which is a child of the selector.
        selector.gameObject.SetActive(false);
        view.fractionSelector = selector.gameObject;
        view.fractionsLayout = layout;
        view.inputBlockingPanel = blocker;
        // The row holds the template for the picker's buttons, so building a row template also
        // builds this one.
        view.fractionButtonPrefab = FractionButtonTemplate();
        return seatRowTemplate = row;
    }

    static GameObject FractionButtonTemplate()
    {
        // Works like the seat row: built once, then the same template is returned.
        if (fractionButtonTemplate) return fractionButtonTemplate;
        var template = GameObject.CreateTemplate("Fraction button");
        var rt = UiObjects.RectOf(template);
        rt.sizeDelta = new Vector2(44, 36);
        var image = template.AddComponent<Image>();
        image.sprite = DefaultSkin.background;
        template.AddComponent<Button>().targetGraphic = image;
        MenuUi.Width(rt, 44);
        // The component gets the same image that the button uses, so colouring it colours the
        // whole button.
        template.AddComponent<SelectFractionButton>().img = image;
        return fractionButtonTemplate = template;
    }

    static void BuildLevelChoice(RectTransform root, Models models, GameObject views, GameObject seatList)
    {
        var panel = DefaultControls.CreatePanel(root, "Level");
        MenuUi.Place(panel.rectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -110), new Vector2(520, 480));
        var header = MenuUi.Label(panel.rectTransform, LaunchTexts.level, new Vector2(400, 32), 22, "Header");
        MenuUi.Place(header.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -12), new Vector2(400, 32));

        // Empty at first, so that a row's index is the level's index in the offered list.
        var dropdown = DefaultControls.CreateDropdown(panel.rectTransform, Array.Empty<string>(), "Levels");
        MenuUi.Place(dropdown.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -52), new Vector2(300, 36));

        // Has no texture yet; LevelSelectionView below receives the image to fill it.
        var preview = DefaultControls.CreateRawImage(panel.rectTransform, null, new Vector2(260, 260), "Preview");
        MenuUi.Place(preview.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -100), new Vector2(260, 260));

        var description = MenuUi.Label(panel.rectTransform, "", new Vector2(210, 200), 16, "Description");
        description.alignment = TextAnchor.UpperLeft;
        // The preview ends at 20 + 260 = 280, so the text starts 16 to its right and ends at 506,
        // inside the panel's 520.
        MenuUi.Place(description.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(296, -100), new Vector2(210, 200));

        var testMark = MenuUi.Label(panel.rectTransform, LaunchTexts.testLevel, new Vector2(480, 28), 16, "Test level");
        testMark.color = new Color(0.95f, 0.8f, 0.35f);
        // The two marks have separate lines, 30 apart with a height of 28, so they do not overlap
        // if both are shown.
        MenuUi.Place(testMark.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -372), new Vector2(480, 28));
        var invalidMark = MenuUi.Label(panel.rectTransform, LaunchTexts.invalidLevel, new Vector2(480, 28), 16, "Invalid level");
        invalidMark.color = new Color(0.95f, 0.45f, 0.4f);
        MenuUi.Place(invalidMark.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -402), new Vector2(480, 28));
        // Hidden at the start, so the warning does not show before a level has been examined.
        invalidMark.gameObject.SetActive(false);

        var selection = views.AddComponent<LevelSelectionView>();
        selection.dropdown = dropdown;
        selection.levelSelectionModel = models.levelChoice;
        selection.lobbyPresentation = models.presentation;
        selection.previewImage = preview;
        // The level view is given the whole seat panel, so it can act on the list as one piece.
        selection.playersList = seatList;
        selection.testLevelMarker = testMark.gameObject;
        selection.invalidLevelMarker = invalidMark.gameObject;

        // This view gets nothing but its label here; no model is passed to it.
        views.AddComponent<LevelInfoView>().description = description;
    }

    static void BuildButtons(RectTransform root, Models models, GameObject views)
    {
        var back = MenuUi.Button(root, LaunchTexts.back, () =>
        {
            // Disconnecting comes first so that the host has stopped before the previous screen
            // opens.
            models.disconnect.disconnect();
            ScreenNavigation.goBack();
        });
        MenuUi.Place(back.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(200, 52));

        // Ready and not ready are two buttons in exactly the same place, of which one should be
        // visible at a time. They have no click handlers here because ReadyButtonView receives
        // them.
        var ready = MenuUi.Button(root, LaunchTexts.ready, null, fontSize: 24);
        MenuUi.Place(ready.rectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(240, 52));
        var notReady = MenuUi.Button(root, LaunchTexts.notReady, null, fontSize: 24);
        MenuUi.Place(notReady.rectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(240, 52));
        // The player enters as not ready, so the button that takes readiness back starts hidden.
        notReady.gameObject.SetActive(false);

        var refusal = MenuUi.Label(root, "", new Vector2(700, 30), 18, "Start refusal");
        refusal.alignment = TextAnchor.MiddleRight;
        refusal.color = new Color(0.95f, 0.55f, 0.45f);
        // The text ends 300 from the right edge and the buttons begin at 280, which leaves a gap
        // of 20. It is aligned right, so a short message stays near the button it explains.
        MenuUi.Place(refusal.rectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-300, 50), new Vector2(700, 30));

        var view = views.AddComponent<ReadyButtonView>();
        view.readyButton = ready.gameObject;
        view.notReadyButton = notReady.gameObject;
        view.lobbyPresentation = models.presentation;
        // Together with the presenter this gives the view both the seats' state and the chosen
        // level.
        view.levelSelectionModel = models.levelChoice;
        view.adsPlacement = models.ads;
        view.refusalText = refusal;
    }

    /// <summary>The cover shown while the match loads, with a loading hint.</summary>
    public static void BuildLoadingScreen(RectTransform root, Models models, GameObject views)
    {
        // Needs only models.presentation, so it also serves lobbies without a level choice, such
        // as the campaign's. Call it after the rest of the screen is built, or later widgets would
        // lie over the cover.
        var cover = DefaultControls.CreatePanel(root, "Loading screen");
        // The panel's usual look is replaced by a solid sprite in the backdrop colour to hide the
        // lobby behind it.
        cover.sprite = DefaultSkin.solid;
        cover.color = MenuUi.backdropColor;
        var text = MenuUi.Label(cover.rectTransform, LaunchTexts.loading, new Vector2(400, 60), 32, "Loading");
        text.alignment = TextAnchor.MiddleCenter;
        LoadingHintsContent.AddTo(cover.rectTransform, views);
        var screen = views.AddComponent<LobbyLoadingScreen>();
        screen.lobbyPresentation = models.presentation;
        // The cover's visibility is not set here; LobbyLoadingScreen gets the object along with
        // the presenter.
        screen.loadingScreen = cover.gameObject;
    }
}
