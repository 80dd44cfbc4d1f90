using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>The player's levels as tiles, rebuilt whenever the store changes, and the new-level button's action.</summary>
public sealed class CraftedLevelsView : Behaviour
{
    public RectTransform? layout;
    public GameObject? levelPrefab;
    public Text? craftedLevelsPathText;
    public GameObject? emptyText;
    public LevelActionsPresentation? actionsPresentation;
    public Action? openActionsWindow;
    public string playScene = "";

    readonly List<GameObject> tiles = new();

    protected override void OnEnable()
    {
        updateView();
        var store = ApplicationServices.craftedLevelsModel;
        if (store) store.craftedLevelsChagedEvent += updateView;
    }

    protected override void OnDisable()
    {
        var store = ApplicationServices.craftedLevelsModel;
        if (store) store.craftedLevelsChagedEvent -= updateView;
    }

    public void updateView()
    {
        if (craftedLevelsPathText) craftedLevelsPathText.text = CraftedLevelsModel.folderPath;
        foreach (var tile in tiles)
            if (tile) Destroy(tile);
        tiles.Clear();
        var store = ApplicationServices.craftedLevelsModel;
        var levels = store ? store.getLevels() : new List<LevelData>();
        if (emptyText) emptyText.SetActive(levels.Count == 0);
        if (!levelPrefab || !layout) return;
        foreach (var level in levels)
        {
            var tile = Instantiate(levelPrefab!, layout!);
            var view = tile.GetComponent<CraftedLevelButtonView>()!;
            view.levelsView = this;
            view.setLevelId(level.levelId);
            tiles.Add(tile);
        }
    }

    /// <summary>A new level from the terrain template, opened in the editor; it is listed from its first save.</summary>
    public void createLevel()
    {
        var level = new LevelData();
        level.levelConfig.borderSize = 200;
        LevelLoadModel.setLevelData(level, true);
        SceneManager.LoadSceneAsync(playScene);
    }

    public void openLevel(string levelId)
    {
        if (actionsPresentation) actionsPresentation.setLevelId(levelId);
        openActionsWindow?.Invoke();
    }
}

/// <summary>One level's tile: its preview and name; a click opens the level's actions.</summary>
public sealed class CraftedLevelButtonView : Behaviour
{
    public string levelId = "";
    public RawImage? preview;
    public Text? fileNameText;
    public CraftedLevelsView? levelsView;

    public void setLevelId(string levelId)
    {
        this.levelId = levelId;
        var store = ApplicationServices.craftedLevelsModel;
        var level = store ? store.getLevelById(levelId) : null;
        if (!level) return;
        if (preview) preview.texture = level.getPreview();
        if (fileNameText) fileNameText.text = level.levelConfig.levelName;
    }

    public void open()
    {
        if (levelsView) levelsView.openLevel(levelId);
    }

    /// <summary>Publishes straight away; the cloud refuses a level that is not synced and uploaded.</summary>
    public void publish()
    {
        var cloud = ICraftedLevelCloud.instance;
        if (cloud != null) cloud.publishLevel(levelId);
    }
}

/// <summary>The actions on one crafted level: play, edit, rename, delete, and (with the cloud) upload and publish.</summary>
public sealed class LevelActionsPresentation : Behaviour
{
    public string levelId = "";
    public string playScene = "";
    public string lobbyScene = "";
    public ICreateGamePresentaion? createGame;

    public void setLevelId(string levelId) => this.levelId = levelId;

    public string getLevelId() => levelId;

    public string getPublicLevelId()
    {
        var cloud = ICraftedLevelCloud.instance;
        return cloud != null ? cloud.userId() + "_" + levelId : "";
    }

    public LevelData? getLevelData()
    {
        var store = ApplicationServices.craftedLevelsModel;
        return store ? store.getLevelById(levelId) : null;
    }

    public bool isSyncedLevel()
    {
        var cloud = ICraftedLevelCloud.instance;
        return cloud != null && cloud.isLevelSynced(levelId);
    }

    public bool isSynching()
    {
        var cloud = ICraftedLevelCloud.instance;
        return cloud != null && cloud.isSynching(levelId);
    }

    public void openEditor()
    {
        var level = getLevelData();
        if (!level) return;
        LevelLoadModel.setLevelData(level, true);
        SceneManager.LoadSceneAsync(playScene);
    }

    /// <summary>Plays the level against the computer through the skirmish lobby, which finds it by id.</summary>
    public void playLevel()
    {
        if (!getLevelData()) return;
        LevelSelectionModel.selectedLevelNameOrId = levelId;
        if (createGame) createGame.createGame();
        SceneManager.LoadSceneAsync(lobbyScene);
    }

    public void deleteLevel()
    {
        var store = ApplicationServices.craftedLevelsModel;
        if (store) store.deleteLevel(levelId);
    }

    /// <summary>Renames the level's file and name; the id stays. The fault, or null when it worked.</summary>
    public string? renameLevel(string newName)
    {
        var level = getLevelData();
        var store = ApplicationServices.craftedLevelsModel;
        if (!level || !store) return "";
        if (!CraftedLevelsModel.checkLevelName(newName)) return "";
        var oldName = level.levelConfig.levelName;
        level.levelConfig.levelName = newName;
        try
        {
            store.setLevel(level);
            store.setLevelModifiedId(level.levelId, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            level.levelConfig.levelName = oldName;
            Log.Error("The level could not be renamed: " + e.Message);
            return e.Message;
        }
    }

    public void enableSyncLevel()
    {
        var cloud = ICraftedLevelCloud.instance;
        if (cloud != null) cloud.enableSyncLevel(levelId);
    }

    /// <summary>Stopping a level's sync is not offered by the cloud; the button does nothing.</summary>
    public void disableSyncLevel() { }

    public void publishLevel()
    {
        var cloud = ICraftedLevelCloud.instance;
        if (cloud != null && cloud.isLevelSynced(levelId) && !cloud.isUploadBusy(levelId)) cloud.publishLevel(levelId);
    }
}
