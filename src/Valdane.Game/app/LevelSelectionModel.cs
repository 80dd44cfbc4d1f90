using System.Collections;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// The lobby's level choice: the levels on offer, the chosen one (kept for the whole run as a name-or-id key) and
/// the event that tells the seats and views of a change. The chosen level goes to the level loader.
/// </summary>
public sealed class LevelSelectionModel : NetworkBehaviour
{
    public const int defaultSlotsNumber = 4;
    const float reapplyDelaySeconds = 0.1f;

    public Levels? levelsInDev;
    public Levels? levels;
    public PlayersModel? playersModel;
    public LevelData? selectedLevelData;

    /// <summary>The chosen level's key; outlives the lobby scene.</summary>
    public static string selectedLevelNameOrId { get; set; } = "";

    public event Action<string>? levelChangedEvent;

    static bool debugMode
    {
        get
        {
            var cheats = ApplicationServices.gameplayCheatsModel;
            return Application.isDebugBuild || (cheats && cheats.cheatsEnabled);
        }
    }

    protected override void OnEnable()
    {
        if (!playersModel) return;
        playersModel.playersChangedEvent -= onPlayersChanged;
        playersModel.playersChangedEvent += onPlayersChanged;
    }

    protected override void OnDisable()
    {
        if (playersModel) playersModel.playersChangedEvent -= onPlayersChanged;
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(selectedLevelNameOrId) && getFilteredLevelsList().Any(l => l.checkNameOrId(selectedLevelNameOrId))) return;
        var first = levels ? levels.levels.FirstOrDefault() : null;
        selectedLevelNameOrId = first ? first.getNameOrId() : "";
    }

    public List<LevelData> getFilteredLevelsList()
    {
        bool debug = debugMode;
        var offered = new List<LevelData>();
        if (levels)
            foreach (var level in levels.levels)
                if (level && (debug || !level.levelConfig.debugLevel)) offered.Add(level);
        if (debug && levelsInDev)
            foreach (var level in levelsInDev.levels)
                if (level) offered.Add(level);
        var crafted = ApplicationServices.craftedLevelsModel;
        if (crafted) offered.AddRange(crafted.getLevels());
        var community = ApplicationServices.communityLevelsModel;
        if (community) offered.AddRange(community.getDownloadedLevels());
        return offered;
    }

    public void setLevel(string levelNameOrId)
    {
        if (isServer) RpcSetLevel(levelNameOrId);
    }

    public void CmdSetLevel(string levelNameOrId) => RpcSetLevel(levelNameOrId);

    /// <summary>Applies the key: the first offered level that matches it goes to the loader; the key is kept even when none does.</summary>
    public void RpcSetLevel(string levelNameOrId)
    {
        var entry = getFilteredLevelsList().FirstOrDefault(l => l.checkNameOrId(levelNameOrId));
        LevelLoadModel.setLevelData(entry, false);
        selectedLevelData = entry;
        levelChangedEvent?.Invoke(levelNameOrId);
        selectedLevelNameOrId = levelNameOrId;
    }

    public string getLevelNameOrId() => selectedLevelNameOrId;

    public int slotsNumber() => selectedLevelData ? selectedLevelData.findSpawnPoints().Count : defaultSlotsNumber;

    public bool isSelectionEnabled() => isServer;

    void onPlayersChanged()
    {
        if (isServer) StartCoroutine(ReapplyLater());
    }

    IEnumerator ReapplyLater()
    {
        yield return new WaitForSeconds(reapplyDelaySeconds);
        RpcSetLevel(selectedLevelNameOrId);
    }
}
