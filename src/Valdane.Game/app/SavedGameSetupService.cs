using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// Sets a waiting saved game up in the load-game lobby, about a second after the lobby starts: finds its level,
/// gives the local seat the saved fraction and marks it ready. A save whose level is gone and that carries no
/// terrain cannot be loaded; only the save being loaded may be deleted for it, and only when it is the autosave.
/// </summary>
public sealed class SavedGameSetupService : Behaviour
{
    const float setUpDelaySeconds = 1f;

    public Levels? levels;
    public Levels? compaignLevels;
    public Levels? levelsInDevelopment;
    public IPlayerLevels? playerLevels;
    public ISavedGameLobby? lobby;
    public string autosaveName = "Autosave";
    public float counter;
    public bool markedReady;

    /// <summary>A saved game is waiting to be set up.</summary>
    public static bool loadSavedGame { get; set; }

    public static SavingModel.SavedGame? savedGame { get; set; }

    /// <summary>The name of the waiting save, so that a failure deletes that save and no other.</summary>
    public static string savedGameName { get; set; } = "";

    /// <summary>Reads the save of that name into the waiting slot. Text that is no saved game throws FormatException.</summary>
    public static void prepare(string saveName)
    {
        savedGame = SavingModel.loadSaveData(saveName);
        savedGameName = saveName;
        loadSavedGame = true;
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (!loadSavedGame && Seams.IsPresent(lobby)) lobby!.leave();
    }

    protected override void Update()
    {
        counter += Time.deltaTime;
        if (!loadSavedGame || counter <= setUpDelaySeconds) return;
        counter = 0f;
        setUp();
        loadSavedGame = false;
    }

    /// <summary>Hands the waiting save to the level loader, or gives it up when its level can be found nowhere.</summary>
    public void setUp()
    {
        if (markedReady || savedGame == null) return;
        markedReady = true;
        var save = savedGame;
        var level = findLevel(save);
        if (save.userPlayerFractionId != FractionId.Undefined && Seams.IsPresent(lobby))
            lobby!.setLocalSeat(save.userPlayerFractionId, save.userPlayerTeamId);
        if (!level && string.IsNullOrEmpty(save.terrainBase64))
        {
            Log.Error("Can't load level " + save.levelName);
            // An autosave that cannot be resumed would block every later autosave; any other save stays for the player.
            if (savedGameName == autosaveName) SavingModel.resetSave(autosaveName);
            if (Seams.IsPresent(lobby)) lobby!.leave();
            return;
        }
        LevelLoadModel.setLevelData(level, false);
        LevelLoadModel.setSavedGame(save);
        if (Seams.IsPresent(lobby)) lobby!.setReady();
    }

    /// <summary>By public id, crafted id, then name in the skirmish, campaign and development lists and the crafted levels.</summary>
    public LevelData? findLevel(SavingModel.SavedGame save)
    {
        bool havePlayerLevels = Seams.IsPresent(playerLevels);
        LevelData? level = null;
        if (!string.IsNullOrEmpty(save.publicLevelId) && havePlayerLevels) level = playerLevels!.getLevelByPublicId(save.publicLevelId);
        if (!level && !string.IsNullOrEmpty(save.levelId) && havePlayerLevels) level = playerLevels!.getLevelById(save.levelId);
        if (level || string.IsNullOrEmpty(save.levelName)) return level;
        foreach (var list in new[] { levels, compaignLevels, levelsInDevelopment })
        {
            if (!list) continue;
            level = list.getLevelByName(save.levelName);
            if (level) return level;
        }
        return havePlayerLevels ? playerLevels!.getLevelByName(save.levelName) : null;
    }
}
