/*
 * Shows the lobby's offered levels and passes the host's choice to LevelSelectionModel. A picked
 * row or a pressed button ends in RpcSetLevel, whose levelChangedEvent comes back to
 * updatePreview, and that brings the drop-down, picture and marks in line. The drop-down rows are
 * filled once in Start, while later calls fetch the offered list afresh and use the row number as
 * an index into it, so both must keep the same order. The description panel stands apart and reads
 * the loader's level in its own Update.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.App;

/// <summary>The lobby's level picker: a drop-down and a list of level buttons, the preview and the test and invalid marks.</summary>
public sealed class LevelSelectionView : Behaviour
{
    const int previewScale = 4;

    public Dropdown? dropdown;
    public LevelSelectionModel? levelSelectionModel;
    public LobbyPresentation? lobbyPresentation;
    public RawImage? previewImage;
    public GameObject? playersList;
    public GameObject? testLevelMarker;
    public GameObject? invalidLevelMarker;
    public LayoutGroup? levelsLayout;
    public GameObject? levelButtonPrefab;

    protected override void Awake()
    {
        if (testLevelMarker) testLevelMarker.SetActive(false);
        if (dropdown) dropdown.onValueChanged.AddListener(onOptionSelected);
    }

    /// <summary>
    /// Removing the handlers first keeps them attached once however often this runs; a second copy
    /// would run updatePreview twice for one change.
    /// </summary>
    protected override void OnEnable()
    {
        OnDisable();
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent += updatePreview;
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent += onPlayersChanged;
    }

    protected override void OnDisable()
    {
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent -= updatePreview;
        if (lobbyPresentation) lobbyPresentation.playersChangedEvent -= onPlayersChanged;
    }

    protected override void Start()
    {
        if (!levelSelectionModel) return;
        var offered = levelSelectionModel.getFilteredLevelsList();
        if (dropdown) dropdown.AddOptions(offered.Select(displayName).ToList());
        updateLevelsList();
    }

    /// <summary>
    /// Read again in each update, so the drop-down follows the model's isServer when that changes
    /// while the lobby is open.
    /// </summary>
    protected override void Update()
    {
        if (dropdown && levelSelectionModel) dropdown.interactable = levelSelectionModel.isServer;
    }

    /// <summary>"[D] " for a downloaded community level, then the translated name, else the level name.</summary>
    public static string displayName(LevelData level)
    {
        var translation = level.levelConfig.levelNameTranslation;
        string name = translation ? translation.getTranslatedText() : level.levelConfig.levelName;
        return (string.IsNullOrEmpty(level.publicLevelId) ? "" : "[D] ") + name;
    }

    /// <summary>
    /// Old buttons are cleared before the prefab is checked, so without a prefab the list ends up
    /// empty. The prefab must carry a SelectLevelButtonView, or the call on it throws.
    /// </summary>
    public void updateLevelsList()
    {
        if (!levelsLayout || !levelSelectionModel) return;
        UiLists.Clear(levelsLayout.transform);
        if (!levelButtonPrefab) return;
        foreach (var level in levelSelectionModel.getFilteredLevelsList())
        {
            var button = Instantiate(levelButtonPrefab!, levelsLayout.transform);
            button.GetComponent<SelectLevelButtonView>()!.setLevel(this, level);
        }
    }

    /// <summary>
    /// The row counts from 0 in the offered list. With five levels, rows 0 to 4 pass and -1 or 5 is
    /// ignored, as is a pick made where the model is not the server.
    /// </summary>
    public void onOptionSelected(int row)
    {
        if (!levelSelectionModel) return;
        var offered = levelSelectionModel.getFilteredLevelsList();
        if (row < 0 || row >= offered.Count || !levelSelectionModel.isServer) return;
        levelSelectionModel.RpcSetLevel(offered[row].getNameOrId());
    }

    public void selectLevel(string levelName)
    {
        if (levelSelectionModel && levelSelectionModel.isServer) levelSelectionModel.RpcSetLevel(levelName);
    }

    /// <summary>Follows the chosen level: drop-down row, preview, marks and whether the seat list shows.</summary>
    public void updatePreview(string levelName)
    {
        if (!levelSelectionModel) return;
        var offered = levelSelectionModel.getFilteredLevelsList();
        // Takes the first match, as RpcSetLevel does, so the preview and the loaded level agree
        // when several entries match one key.
        int index = offered.FindIndex(l => l.checkNameOrId(levelName));
        // A key that matches no offered level shows nothing new.
        if (index < 0) return;
        var level = offered[index];
        // Assigned only on a difference, so a row the user has just picked is not set a second
        // time.
        if (dropdown && dropdown.value != index) dropdown.value = index;
        if (previewImage) previewImage.texture = RenderUtils.scaleTexture(level.createPreviewTexture(), previewScale);
        // Either flag puts up the test mark and skips the validity check. A level with only
        // debugLevel keeps the seat list visible; one with compaign hides it.
        bool special = level.levelConfig.debugLevel || level.levelConfig.compaign;
        if (testLevelMarker) testLevelMarker.SetActive(special);
        if (invalidLevelMarker) invalidLevelMarker.SetActive(!special && !level.isValid());
        if (playersList) playersList.SetActive(!level.levelConfig.compaign);
    }

    public void onPlayersChanged() { }
}

/// <summary>One level button of the picker's list.</summary>
public sealed class SelectLevelButtonView : Behaviour
{
    public Text? levelNameText;
    public LevelSelectionView? levelSelectionView;
    /// <summary>
    /// The key from getNameOrId, which the model matches against; the label shows displayName
    /// instead, which may be translated or start with "[D] ".
    /// </summary>
    public string levelName = "";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button) button.onClick.AddListener(select);
    }

    public void setLevel(LevelSelectionView view, LevelData levelData)
    {
        levelName = levelData.getNameOrId();
        levelSelectionView = view;
        if (levelNameText) levelNameText.text = LevelSelectionView.displayName(levelData);
    }

    public void select()
    {
        if (levelSelectionView) levelSelectionView.selectLevel(levelName);
    }
}

/// <summary>The chosen level's description and picture.</summary>
public sealed class LevelInfoView : Behaviour
{
    public Text? description;
    public RawImage? image;

    /// <summary>
    /// Polls the loader's level, so no event subscription is needed. While no level is set, the
    /// panel keeps what it last showed, and a level whose image is not a texture leaves the
    /// previous picture in place.
    /// </summary>
    protected override void Update()
    {
        var level = LevelLoadModel.levelData;
        if (!level) return;
        var translation = level.levelConfig.descriptionTranslation;
        if (description) description.text = translation ? translation.getTranslatedText() : level.levelConfig.description;
        if (image && level.levelConfig.image is Valdane.Platform.Rendering.Texture picture) image.texture = picture;
    }
}
