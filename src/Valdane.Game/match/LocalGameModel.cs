using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The scene-wide handle to the local human's side, through which the interface reaches it.</summary>
public sealed class LocalGameModel : Behaviour
{
    public static LocalGameModel? instance { get; private set; }

    /// <summary>Raised once the local player is bound; the views attach on it.</summary>
    public event Action? playerRegisteredEvent;

    public UserPlayer? userPlayer;
    public ResourcesManager? resourceManager;
    public ConstructionControlService? constructionControlService;
    public BuildingSpawnModel? buildingSpawnModel;
    public BuildingControlService? buildingControlService;
    public UnitControlService? unitControlService;
    public MarketControlService? marketControlService;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Binds the human's game player object and restarts the game clock a finished match stopped.</summary>
    public void setupGameModel(GameObject playerObject)
    {
        if (!playerObject)
        {
            Log.Error("LocalGameModel: there is no player object to bind.");
            return;
        }
        userPlayer = playerObject.GetComponent<UserPlayer>();
        if (!userPlayer) Log.Error($"LocalGameModel: player object '{playerObject.name}' has no UserPlayer.");
        var player = userPlayer ? userPlayer.player : null;
        resourceManager = player ? player.GetComponent<ResourcesManager>() : null;
        buildingSpawnModel = player ? player.GetComponent<BuildingSpawnModel>() : null;
        constructionControlService = playerObject.GetComponent<ConstructionControlService>();
        buildingControlService = playerObject.GetComponent<BuildingControlService>();
        unitControlService = playerObject.GetComponent<UnitControlService>();
        marketControlService = playerObject.GetComponent<MarketControlService>();
        playerRegisteredEvent?.Invoke();
        Time.timeScale = 1f;
    }
}
