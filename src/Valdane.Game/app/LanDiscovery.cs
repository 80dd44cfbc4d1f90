/*
 * Turns broadcasts heard on the local network into a list of games that the player can press to
 * join. Received broadcasts land in a table keyed by sender address; each frame counts their
 * remaining time down, and a change event tells the list view to rebuild its rows from the entries
 * still alive. Each row keeps only its source and address, reads its text from the source every
 * frame, and hands a press back to the source. The event handlers are attached in OnEnable and
 * detached in OnDisable, so references found by lookup must be set in Awake. The status badge and
 * the disconnect handler work independently of this list.
 */
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.App;

/// <summary>A game found on the local network.</summary>
public sealed class RemoteGame
{
    public string name = "";
    public string address = "";
    public string data = "";
}

/// <summary>A source of games to join, for the list of local games.</summary>
public abstract class IDiscoveryPresentation : Behaviour
{
    /// <summary>
    /// Carries no data: a listener has to call remoteGames again to learn what changed.
    /// </summary>
    public event Action? gameListUpdatedEvent;

    protected void postGameListUpdatedEvent() => gameListUpdatedEvent?.Invoke();

    public abstract List<RemoteGame> remoteGames();
    public abstract void startScanning();
    public abstract void stopScanning();
    public abstract RemoteGame? getRemoteGame(string address);
    public abstract void startGame(string address);
}

/// <summary>
/// The games heard on the local network: each sender stays listed for a few seconds after its last broadcast.
/// Nothing in this build broadcasts, and the lobby manager cannot join another device, so the list stays inert.
/// </summary>
public sealed class LanDiscoveryPresentation : IDiscoveryPresentation
{
    public struct BroadcastInfo
    {
        public string serverAddress;
        public string data;
        public float timeCounter;
    }

    public LoadScenePresentation? loadLobbyScenePresentation;
    /// <summary>
    /// In seconds. It has to exceed the gap between two broadcasts of one sender, or a live game
    /// would drop out of the list and return.
    /// </summary>
    public float broadcastRemoveDelay = 3f;
    public NetworkDiscoveryImpl? networkDiscovery;
    public readonly Dictionary<string, BroadcastInfo> avaliableBroadcasts = new();

    protected override void Awake() => networkDiscovery = FindObjectOfType<NetworkDiscoveryImpl>();

    protected override void OnEnable()
    {
        if (networkDiscovery) networkDiscovery.receivedBroadcastEvent += onReceivedBroadcast;
    }

    protected override void OnDisable()
    {
        if (networkDiscovery) networkDiscovery.receivedBroadcastEvent -= onReceivedBroadcast;
    }

    public void onReceivedBroadcast(string address, string data)
    {
        // Update leaves expired entries in the table, so a sender counts as new when it is missing
        // or its time has run out. With a delay of 3, a repeat after 2 seconds only sets the
        // counter back to 3 and raises no event; one that comes after the counter reached 0
        // announces the game again.
        bool isNew = !avaliableBroadcasts.TryGetValue(address, out var known) || known.timeCounter <= 0f;
        avaliableBroadcasts[address] = new BroadcastInfo { serverAddress = address, data = data, timeCounter = broadcastRemoveDelay };
        if (isNew) postGameListUpdatedEvent();
    }

    protected override void Update()
    {
        // The keys are copied first, so the loop stays valid while entries are written here or by
        // a handler of the event.
        foreach (var key in avaliableBroadcasts.Keys.ToList())
        {
            var entry = avaliableBroadcasts[key];
            entry.timeCounter -= Time.deltaTime;
            // BroadcastInfo is a structure, so the reduced counter is lost unless the changed copy
            // is stored back.
            avaliableBroadcasts[key] = entry;
            if (entry.timeCounter <= 0f) postGameListUpdatedEvent();
        }
    }

    public override List<RemoteGame> remoteGames() => avaliableBroadcasts.Values.Where(b => b.timeCounter > 0f)
        .Select(b => new RemoteGame { name = b.serverAddress, address = b.serverAddress, data = b.data }).ToList();

    public override void startScanning()
    {
        if (!networkDiscovery) return;
        networkDiscovery.Initialize();
        networkDiscovery.StartAsClient();
    }

    public override void stopScanning()
    {
        if (networkDiscovery) networkDiscovery.StopBroadcast();
    }

    /// <summary>
    /// Does not check the remaining time, so an expired sender is still found; null means that no
    /// entry holds this address.
    /// </summary>
    public override RemoteGame? getRemoteGame(string address)
    {
        foreach (var (key, entry) in avaliableBroadcasts)
            if (entry.serverAddress == address) return new RemoteGame { name = key, address = entry.serverAddress, data = entry.data };
        return null;
    }

    /// <summary>Arms the lobby to join the sender and loads it; a sender never heard does nothing.</summary>
    public override void startGame(string address)
    {
        if (!networkDiscovery) return;
        // Looks in the discovery object's own received broadcasts, not in the timed table, so a
        // sender's expiry here does not matter.
        foreach (var result in networkDiscovery.broadcastsReceived.Where(r => r.serverAddress == address).ToList())
        {
            // Set before the scene load is requested, so that the handler is already in place when
            // the lobby comes up.
            LobbyInit.sceneLoadedHandle = () => Log.Warning("Joining the game at " + address + " is not possible: this build plays on one device only.");
            stopScanning();
            if (loadLobbyScenePresentation) loadLobbyScenePresentation.loadScene();
        }
    }
}

/// <summary>The host's network badge in the lobby: online while discovery runs, else offline or in error.</summary>
public sealed class LanStatusView : Behaviour
{
    public LanDiscoveryServerPresentation? presentation;
    public Sprite? onlineSprite;
    public Sprite? offlineSprite;
    public Sprite? errorSprite;
    public Image? image;
    public Button? button;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        button = GetComponent<Button>();
        if (button) button.onClick.AddListener(click);
    }

    protected override void Update()
    {
        if (!presentation) return;
        if (button) button.interactable = !presentation.isClient();
        // Broadcasting wins over an error, and an error over offline. A click clears the error
        // flag, so the next frame shows offline unless discovery is running or the error is
        // reported again.
        setSprite(presentation.isBroadcasting() ? onlineSprite : presentation.isNetworkError() ? errorSprite : offlineSprite);
    }

    public void setSprite(Sprite? sprite)
    {
        if (image) image.sprite = sprite;
    }

    public void click()
    {
        if (presentation) presentation.error = false;
    }
}

/// <summary>The list of local games: one row per live sender of every discovery source, rebuilt on each change.</summary>
public sealed class AvaliableGamesView : Behaviour
{
    public List<IDiscoveryPresentation> discoveryPresentations = new();
    public GameObject? avaliableGamePrefab;
    public VerticalLayoutGroup? uiElementContainer;

    protected override void OnEnable()
    {
        // A source added to the list after this point is not listened to until the view is
        // disabled and enabled again.
        foreach (var source in discoveryPresentations)
            if (source) source.gameListUpdatedEvent += onGameListUpdate;
    }

    protected override void OnDisable()
    {
        foreach (var source in discoveryPresentations)
            if (source) source.gameListUpdatedEvent -= onGameListUpdate;
    }

    protected override void Start()
    {
        foreach (var source in discoveryPresentations)
            if (source) source.startScanning();
        // Shows games a source already knew before this view subscribed, for which no event may
        // follow.
        updateList();
    }

    public void onGameListUpdate() => updateList();

    public void updateList()
    {
        // Clearing comes before the check, so a rebuild never doubles rows, and a missing prefab
        // leaves the list empty.
        clearContainer();
        if (!uiElementContainer || !avaliableGamePrefab) return;
        foreach (var source in discoveryPresentations)
        {
            if (!source) continue;
            foreach (var game in source.remoteGames())
            {
                var row = Instantiate(avaliableGamePrefab!, uiElementContainer.transform);
                // The row prefab must carry an AvaliableGameView on its root object, or this
                // throws and the remaining rows are not built.
                row.GetComponent<AvaliableGameView>()!.setPresentation(source, game.address);
            }
        }
    }

    public void clearContainer()
    {
        if (uiElementContainer) UiLists.Clear(uiElementContainer.transform);
    }
}

/// <summary>One local game: its name (the broadcast data up to the first "%"); a press joins it.</summary>
public sealed class AvaliableGameView : Behaviour
{
    public Text? nameText;
    public IDiscoveryPresentation? presentation;
    public string address = "";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button) button.onClick.AddListener(onClick);
    }

    public void setPresentation(IDiscoveryPresentation source, string gameAddress)
    {
        presentation = source;
        address = gameAddress;
    }

    protected override void Update()
    {
        // Polled each frame because a repeat broadcast with changed data raises no event. If the
        // source returns null, the last text stays.
        if (!presentation || !nameText) return;
        var game = presentation.getRemoteGame(address);
        if (game != null) nameText.text = gameName(game.data);
    }

    public static string gameName(string data)
    {
        // "Arena%2" gives "Arena", text without a "%" is returned whole, and "%2" gives an empty
        // name.
        int cut = data.IndexOf('%');
        return cut < 0 ? data : data[..cut];
    }

    public void onClick()
    {
        if (presentation) presentation.startGame(address);
    }
}

/// <summary>Leaves the screen when the client's connection drops (never, on one device).</summary>
public sealed class ClientPresentation : Behaviour
{
    public NetworkManagerImpl? networkManager;

    /// <summary>
    /// OnEnable subscribes through this field, so it has to be filled here; without a manager the
    /// component does nothing.
    /// </summary>
    protected override void Awake() => networkManager = ApplicationServices.networkManagerImpl;

    protected override void OnEnable()
    {
        if (networkManager) networkManager.clientDisconnectedEvent += onClientDisconnected;
    }

    protected override void OnDisable()
    {
        if (networkManager) networkManager.clientDisconnectedEvent -= onClientDisconnected;
    }

    public void onClientDisconnected() => Valdane.Game.Shell.ScreenNavigation.goBack();
}
