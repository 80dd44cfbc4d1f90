/*
 * Draws the lobby and passes the player's presses to its presentations. LobbyPlayersView builds
 * one LobbyPlayerItemView per seat, and each row finds its seat by name and redraws every frame. A
 * row's fraction picker is filled with SelectFractionButton objects that report back to that row.
 * The ready buttons, the loading cover and the add-seat button refresh from presentation events,
 * which they subscribe to in OnEnable and drop in OnDisable. Seat state stays behind the
 * presentations; the views keep just references, a seat's name and its index.
 */
using System.Globalization;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.App;

/// <summary>The seat list: one row per seat, rebuilt on every seat change, with the add-seat button kept last.</summary>
public sealed class LobbyPlayersView : Behaviour
{
    public VerticalLayoutGroup? uiElementContainer;
    public ILobbyPresentation? lobbyPresentation;
    public GameObject? lobbyPlayerItemPrefab;
    public GameObject? addButton;

    protected override void OnEnable()
    {
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent += onPlayersChangedEvent;
    }

    protected override void OnDisable()
    {
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent -= onPlayersChangedEvent;
    }

    /// <summary>
    /// The event reports only later changes, so the seats already present are drawn here.
    /// </summary>
    protected override void Start() => updateList();

    public void onPlayersChangedEvent() => updateList();

    public void updateList()
    {
        if (!uiElementContainer || !lobbyPresentation || !lobbyPlayerItemPrefab) return;
        clearContainer();
        var seats = lobbyPresentation.lobbyPlayers();
        for (int i = 0; i < seats.Length; i++)
        {
            // The row is created first and bound two lines below, so its Awake runs without a
            // presentation, name or index.
            var row = Instantiate(lobbyPlayerItemPrefab!, uiElementContainer.transform);
            row.name = "Seat " + i.ToString(CultureInfo.InvariantCulture);
            row.GetComponent<LobbyPlayerItemView>()!.setPresentation(lobbyPresentation, seats[i].name(), i);
        }
        // New rows are appended after the button, so it has to be moved to the end after each
        // rebuild.
        if (addButton) addButton.transform.SetAsLastSibling();
    }

    public void clearContainer()
    {
        // Walks a copy of the children, so removing rows cannot disturb the loop; the add button
        // lives in the same container and must survive.
        foreach (var child in uiElementContainer!.transform.Cast<Transform>().ToList())
            if (!addButton || child.gameObject != addButton) UiLists.Remove(child.gameObject);
    }
}

/// <summary>One seat row: name, fraction colour and picker, team button, remove button, and a look by state.</summary>
public sealed class LobbyPlayerItemView : Behaviour
{
    public Text? nameText;
    public Image? fractionColorRect;
    public Fractions? fractions;
    public GameObject? removeButton;
    public Button? teamNumberButton;
    public Text? teamNumber;
    public Image? bg;
    public Sprite? enabledModeBgTexture;
    public Color enabledModeColor = Color.white;
    public Sprite? disabledModeBgTexture;
    public Color disabledModeColor = Color.gray;
    public Sprite? readyModeBgTexture;
    public Color readyModeColor = Color.green;
    public GameObject? fractionSelector;
    public HorizontalLayoutGroup? fractionsLayout;
    public GameObject? fractionButtonPrefab;
    public RectTransform? inputBlockingPanel;
    public Button? fractionButton;
    public ILobbyPresentation? presentation;
    /// <summary>
    /// The key for every call to the presentation about this seat; the index serves only to compare
    /// with the seat limit.
    /// </summary>
    public string playerName = "";
    public int index;

    protected override void Awake()
    {
        // Listeners are attached once per row, here rather than in setPresentation, so rebinding a
        // row does not make one press act twice.
        if (teamNumberButton) teamNumberButton.onClick.AddListener(switchTeam);
        if (fractionButton) fractionButton.onClick.AddListener(openFractionSelector);
        var remove = removeButton ? removeButton.GetComponent<Button>() : null;
        if (remove) remove.onClick.AddListener(removePlayer);
        var blocker = inputBlockingPanel ? inputBlockingPanel.GetComponent<Button>() : null;
        if (blocker) blocker.onClick.AddListener(closeFractionSelector);
    }

    protected override void OnDisable()
    {
        // Rows are discarded on each rebuild, so a removed row must let go of the presentation
        // that outlives it.
        if (presentation) presentation.levelChangedEvent -= onLevelChanged;
    }

    public void setPresentation(ILobbyPresentation? lobby, string name, int seatIndex)
    {
        // Unsubscribes from the old presentation before replacing it, so binding the same one
        // again leaves a single subscription.
        if (presentation) presentation.levelChangedEvent -= onLevelChanged;
        presentation = lobby;
        if (presentation) presentation.levelChangedEvent += onLevelChanged;
        playerName = name;
        index = seatIndex;
        updateView();
    }

    /// <summary>
    /// Redrawing every frame picks up seat changes that raise no event, such as a new team or
    /// fraction.
    /// </summary>
    protected override void Update() => updateView();

    public void onLevelChanged(string levelName) => updateView();

    /// <summary>Draws the row from its seat; a row whose seat is gone draws nothing until the list is rebuilt.</summary>
    public void updateView()
    {
        if (!presentation) return;
        var seat = presentation.findLobbyPlayer(playerName);
        if (seat == null) return;
        if (bg)
        {
            // The index counts from zero: with a limit of 4, rows 0 to 3 are usable and row 4 is
            // drawn as disabled. Disabled wins over ready in both choices below.
            bool usable = index < presentation.maxPlayer();
            bg.sprite = !usable ? disabledModeBgTexture : seat.isReady() ? readyModeBgTexture : enabledModeBgTexture;
            bg.color = !usable ? disabledModeColor : seat.isReady() ? readyModeColor : enabledModeColor;
        }
        if (nameText) nameText.text = seat.name();
        if (removeButton) removeButton.SetActive(seat.isRemovable());
        // A catalogue set on the row takes precedence over the shared instance.
        var catalogue = fractions ? fractions : Fractions.instance;
        if (fractionColorRect && catalogue) fractionColorRect.color = catalogue.getFraction(seat.fractionId()).color;
        if (teamNumberButton) teamNumberButton.interactable = presentation.isSelectionEnabled();
        if (teamNumber) teamNumber.text = seat.teamId() == -1 ? "?" : seat.teamId().ToString(CultureInfo.InvariantCulture);
    }

    public void switchTeam()
    {
        if (presentation) presentation.switchTeam(playerName);
    }

    public void removePlayer()
    {
        if (presentation) presentation.removePlayer(playerName);
    }

    /// <summary>Opens or closes the picker with the chosen level's fractions.</summary>
    public void openFractionSelector()
    {
        // A seat beyond the chosen level's limit cannot open the picker.
        if (!presentation || index >= presentation.maxPlayer() || !fractionSelector) return;
        fractionSelector.SetActive(!fractionSelector.activeSelf);
        if (!fractionsLayout) return;
        // The old buttons go before new ones are made, since the level, and with it the list of
        // fractions, may have changed since the last press.
        UiLists.Clear(fractionsLayout.transform);
        if (!fractionButtonPrefab) return;
        foreach (var fraction in presentation.getFractionIds())
        {
            var button = Instantiate(fractionButtonPrefab!, fractionsLayout.transform);
            button.GetComponent<SelectFractionButton>()!.setFractionId(this, fraction);
            // Stretches the panel to 10000 by 10000 units, far past the row, so that a press
            // beside the picker lands on it and runs closeFractionSelector.
            if (inputBlockingPanel) inputBlockingPanel.sizeDelta = new System.Numerics.Vector2(10000f, 10000f);
        }
    }

    void closeFractionSelector()
    {
        if (fractionSelector) fractionSelector.SetActive(false);
    }

    /// <summary>
    /// Called by the pressed SelectFractionButton; the new colour appears on the row's next redraw.
    /// </summary>
    public void selectFraction(FractionId fractionId)
    {
        if (presentation) presentation.setLobbyPlayerFraction(playerName, fractionId);
        closeFractionSelector();
    }
}

/// <summary>One colour of the fraction picker.</summary>
public sealed class SelectFractionButton : Behaviour
{
    public LobbyPlayerItemView? lobbyPlayerItemView;
    public FractionId fractionId;
    public Image? img;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button) button.onClick.AddListener(select);
    }

    /// <summary>
    /// Must follow instantiation: until a row is given here, pressing the button does nothing.
    /// </summary>
    public void setFractionId(LobbyPlayerItemView row, FractionId fraction)
    {
        lobbyPlayerItemView = row;
        fractionId = fraction;
        // Uses the shared catalogue, not one set on the row.
        var catalogue = Fractions.instance;
        if (img && catalogue) img.color = catalogue.getFraction(fraction).color;
    }

    public void select()
    {
        if (lobbyPlayerItemView) lobbyPlayerItemView.selectFraction(fractionId);
    }
}

/// <summary>The ready and not-ready buttons; ready shows only when the chosen level may start with these seats.</summary>
public sealed class ReadyButtonView : Behaviour
{
    public GameObject? readyButton;
    public GameObject? notReadyButton;
    public LobbyPresentation? lobbyPresentation;
    public LevelSelectionModel? levelSelectionModel;
    public AdsPlacementPresentation? adsPlacement;
    public GameObject? adsFx;

    /// <summary>Tells why the last ready press could not start the match.</summary>
    public Text? refusalText;

    protected override void Awake()
    {
        // Hidden until the first seat or level event has worked out whether a start is allowed.
        if (readyButton) readyButton.SetActive(false);
        if (adsFx) adsFx.SetActive(adsPlacement && adsPlacement.adsWillBeShown());
        // Both buttons go through setReady, so the advertisement check applies to a press on
        // ready.
        Bind(readyButton, () => setReady(true));
        Bind(notReadyButton, () => setReady(false));
        if (refusalText) refusalText.text = "";
    }

    static void Bind(GameObject? obj, Action action)
    {
        var button = obj ? obj.GetComponent<Button>() : null;
        if (button) button.onClick.AddListener(action);
    }

    protected override void OnEnable()
    {
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent += onPlayersChanged;
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent += onLevelChanged;
        if (adsPlacement) adsPlacement.adsFinishedEvent += onAdsFinished;
    }

    protected override void OnDisable()
    {
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent -= onPlayersChanged;
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent -= onLevelChanged;
        if (adsPlacement) adsPlacement.adsFinishedEvent -= onAdsFinished;
    }

    /// <summary>
    /// A level change can alter whether a start is allowed, so it runs the same refresh as a seat
    /// change.
    /// </summary>
    public void onLevelChanged(string levelName) => onPlayersChanged();

    public void onPlayersChanged()
    {
        if (!lobbyPresentation) return;
        bool ready = lobbyPresentation.isReady();
        var level = LevelLoadModel.levelData;
        bool compaign = level && level.levelConfig.compaign;
        bool debugLevel = level && level.levelConfig.debugLevel;
        // Without a level selection model the level counts as valid; with one, a level must be
        // selected and pass its own check.
        bool valid = !levelSelectionModel || (levelSelectionModel.selectedLevelData && levelSelectionModel.selectedLevelData.isValid());
        // Campaign and debug levels may start with any number of seats. Others need a valid level
        // and at least two: one human alone sees no ready button, one human and one computer seat
        // do.
        bool mayStart = compaign || debugLevel || (valid && lobbyPresentation.lobbyPlayers().Length > 1);
        if (readyButton) readyButton.SetActive(mayStart && !ready);
        // Depends on readiness alone, so a ready player can still withdraw when the level no
        // longer allows a start.
        if (notReadyButton) notReadyButton.SetActive(ready);
        if (refusalText) refusalText.text = lobbyPresentation.startRefusal;
    }

    public void setReady(bool ready)
    {
        if (!lobbyPresentation) return;
        // When an advertisement is due, the seat is not made ready yet; onAdsFinished does that
        // later. Withdrawing never shows one.
        if (ready && adsPlacement && adsPlacement.adsWillBeShown()) adsPlacement.showAd();
        else lobbyPresentation.setReady(ready);
    }

    public void onAdsFinished()
    {
        // Goes straight to the presentation, because setReady here would check for an
        // advertisement again.
        if (lobbyPresentation) lobbyPresentation.setReady(true);
    }
}

/// <summary>Covers the lobby once every human seat is ready.</summary>
public sealed class LobbyLoadingScreen : Behaviour
{
    public ILobbyPresentation? lobbyPresentation;
    public GameObject? loadingScreen;

    protected override void Awake()
    {
        if (loadingScreen) loadingScreen.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent += onPlayersUpdated;
    }

    protected override void OnDisable()
    {
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent -= onPlayersUpdated;
    }

    public void onPlayersUpdated()
    {
        if (!lobbyPresentation || !loadingScreen) return;
        var seats = lobbyPresentation.lobbyPlayers();
        // With no seats nobody would count as waiting and the cover would appear, so an empty
        // lobby leaves it as it is.
        if (seats.Length == 0) return;
        // Unready removable seats do not hold the cover back: a ready human beside an unready,
        // removable computer seat still brings it up.
        bool humanWaiting = seats.Any(s => !s.isReady() && !s.isRemovable());
        loadingScreen.SetActive(!humanWaiting);
    }
}

/// <summary>The add-seat button, pressable while a computer seat may be added.</summary>
public sealed class BotManagmentView : Behaviour
{
    public IBotManagmentPresentation? botManagmentPresentation;
    public Button? addBotButton;

    protected override void Awake()
    {
        if (addBotButton) addBotButton.onClick.AddListener(addBot);
    }

    protected override void OnEnable()
    {
        if (botManagmentPresentation) botManagmentPresentation.managmentUpdatedEvent += onManagmentUpdatedEvent;
    }

    protected override void OnDisable()
    {
        if (botManagmentPresentation) botManagmentPresentation.managmentUpdatedEvent -= onManagmentUpdatedEvent;
    }

    /// <summary>
    /// Sets the button's first state, without waiting for an update event.
    /// </summary>
    protected override void Start() => onManagmentUpdatedEvent();

    public void addBot()
    {
        if (botManagmentPresentation) botManagmentPresentation.addBot();
    }

    public void onManagmentUpdatedEvent()
    {
        // Asks the presentation each time instead of keeping its own count of free seats.
        if (addBotButton && botManagmentPresentation) addBotButton.interactable = botManagmentPresentation.isBotAddingAvaliable();
    }
}

/// <summary>Removing rows of a list that is rebuilt, possibly from inside a press on one of them.</summary>
internal static class UiLists
{
    /// <summary>Out of the layout at once, destroyed at the end of the frame.</summary>
    public static void Remove(GameObject row)
    {
        // Destruction waits until the frame ends, so the row is hidden first; otherwise old and
        // new rows would be laid out together for a frame.
        row.SetActive(false);
        EngineObject.Destroy(row);
    }

    public static void Clear(Transform container)
    {
        // Copies the children before removing them, for the same reason as in clearContainer, but
        // spares none.
        foreach (var child in container.Cast<Transform>().ToList()) Remove(child.gameObject);
    }
}
