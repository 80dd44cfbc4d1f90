/*
 * Draws the lobby's mission picker and passes the player's choices on. The level shown is read
 * from LevelLoadModel.levelData and its state from the campaign progress model, so this view keeps
 * no selection of its own. The arrows and the skip button act on the progress model and then call
 * updateButtons, which works out the controls afresh. Play goes through startGame to ready,
 * directly or by way of an ad whose end is reported by adsFinishedEvent.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Missions;

/// <summary>
/// The campaign lobby's mission picker: one mission at a time, the level chosen for the next match, with its state
/// (locked, finished, skipped), the units it brings, stepping to its neighbours, playing it and skipping it.
/// </summary>
public sealed class MissionSelectionView : Behaviour
{
    /// <summary>At most this many campaign levels are skipped at any time.</summary>
    public const int skipAllowance = 2;

    public Levels? compaignLevels;
    public Text? levelNameText;
    public Text? levelDescriptionText;
    public Text? skipLevelText;
    public Translation? skipLevelTranslation;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject? playButton;
    public GameObject? skipLevelButton;
    public GameObject? lockImage;
    public GameObject? finishedImage;
    public GameObject? levelSkippedText;
    public GameObject? newObjectsText;
    public GameObject? adsNotificationIcon;
    public Transform? unlockedObjects;
    public GameObject? unlockedUnitPrefab;
    public IconsMap? iconsMap;
    public OpenWindowView? noSkipsLeftWindow;
    public ILobbyPresentation? lobbyPresentation;
    public AdsPlacementPresentation? placement;

    static CampaignProgressModel? progress => ApplicationServices.campaignProgressModel;

    protected override void Start()
    {
        // The selection comes before the drawing, since updateButtons rereads the current level.
        if (progress) progress.selectLevel(progress.findLastUnfinishedLevel());
        updateButtons();
    }

    protected override void OnEnable()
    {
        if (placement)
        {
            // Removing a handler that is not attached does nothing, so this order leaves exactly
            // one subscription even if enabling repeats; two would call ready twice after one ad.
            placement.adsFinishedEvent -= onAdsFinish;
            placement.adsFinishedEvent += onAdsFinish;
        }
        updateButtons();
    }

    protected override void OnDisable()
    {
        if (placement) placement.adsFinishedEvent -= onAdsFinish;
    }

    static LevelData? shown => LevelLoadModel.levelData;

    /// <summary>
    /// Must be called after a change to the selection or progress made here. When the level, the
    /// progress model or the level list is missing, it returns early and leaves the controls as
    /// they were.
    /// </summary>
    public void updateButtons()
    {
        var level = shown;
        if (!level || !progress || !compaignLevels) return;
        var name = level.levelConfig.levelName;
        var levels = compaignLevels.levels;
        int index = compaignLevels.getLevelIndexByName(name);
        bool isLast = index == levels.Count - 1;
        bool unlocked = progress.isLevelUnlocked(name);
        // With 5 levels, index 4 is the last: next stays null and the right arrow is hidden. The
        // lower bound keeps a negative index from passing as the neighbour of level 0.
        var next = index >= 0 && index + 1 < levels.Count ? levels[index + 1] : null;
        bool nextUnlocked = next && progress.isLevelUnlocked(next.levelConfig.levelName);
        bool skipped = progress.isLevelSkipped(name);

        show(rightButton, !isLast);
        show(leftButton, index > 0);
        show(playButton, unlocked);
        show(lockImage, !unlocked);
        show(finishedImage, progress.isLevelFinished(name));
        show(levelSkippedText, skipped);
        // Skipping is offered only where it could open something: the level is unlocked and not
        // yet skipped, and its successor exists and is still locked. The allowance is not tested
        // here, because skipLevel answers a used-up allowance with a window.
        show(skipLevelButton, !skipped && unlocked && !isLast && !nextUnlocked);
        if (skipLevelText && skipLevelTranslation)
        {
            // Clamped so that 3 skipped levels against an allowance of 2 read as 0 left, not -1.
            // The translated text receives the number left as {0} and the allowance as {1}.
            int left = Math.Max(0, skipAllowance - progress.getSkippedLevels().Count);
            skipLevelText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, skipLevelTranslation.getTranslatedText(), left, skipAllowance);
        }
        var title = level.levelConfig.levelNameTranslation;
        if (levelNameText) levelNameText.text = (title ? title.getTranslatedText() : name).ToUpperInvariant();
        var description = level.levelConfig.descriptionTranslation;
        if (levelDescriptionText) levelDescriptionText.text = description ? description.getTranslatedText() : level.levelConfig.description;
        show(adsNotificationIcon, placement && placement.adsWillBeShown());
        showNewUnits(level);
    }

    void showNewUnits(LevelData level)
    {
        // The children are copied to a list first, so the loop does not walk a collection that
        // destroying them may change.
        if (unlockedObjects)
            foreach (var child in unlockedObjects.Cast<Transform>().ToList()) Destroy(child.gameObject);
        var units = level.levelConfig.newUnlockedUnits;
        show(newObjectsText, units.Count > 0);
        if (!unlockedObjects || !unlockedUnitPrefab) return;
        foreach (var unit in units)
        {
            if (!unit) continue;
            var icon = Instantiate(unlockedUnitPrefab, unlockedObjects);
            var image = icon.GetComponentInChildren<RawImage>();
            if (image && iconsMap) image.texture = iconsMap.getPrefabIconInfo(unit).texture2d;
        }
    }

    public void openPrevious() => openNeighbour(-1);

    public void openNext() => openNeighbour(1);

    void openNeighbour(int step)
    {
        if (!compaignLevels || !shown || !progress) return;
        // The target may be a locked level, which updateButtons then shows with its lock and no
        // play button. Steps past either end are dropped: from index 0, a step of -1 gives -1 and
        // nothing changes.
        int index = compaignLevels.getLevelIndexByName(shown.levelConfig.levelName) + step;
        if (index < 0 || index >= compaignLevels.levels.Count) return;
        progress.selectLevel(compaignLevels.levels[index]);
        updateButtons();
    }

    public void skipLevel()
    {
        if (!shown || !progress) return;
        // The count is asked of the progress model at each call. With 2 levels skipped, a third
        // attempt changes no progress and only opens the window.
        if (progress.getSkippedLevels().Count >= skipAllowance)
        {
            if (noSkipsLeftWindow) noSkipsLeftWindow.showWindow();
            return;
        }
        progress.markLevelSkipped(shown.levelConfig.levelName);
        updateButtons();
    }

    public void startGame()
    {
        if (placement && placement.adsWillBeShown())
        {
            // The match is not readied here: that waits for adsFinishedEvent, which reaches
            // onAdsFinish through the subscription made in OnEnable.
            placement.showAd();
            return;
        }
        ready();
    }

    public void onAdsFinish() => ready();

    void ready()
    {
        if (lobbyPresentation) lobbyPresentation.setReady(true);
    }

    static void show(GameObject? obj, bool visible)
    {
        if (obj && obj.activeSelf != visible) obj.SetActive(visible);
    }
}
