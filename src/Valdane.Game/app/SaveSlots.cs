/*
 * Shows the save slots as buttons and carries a click through to saving or loading.
 * ListOfSlotsView makes one SaveSlotView per slot, and each hands its index to the selectSlot of a
 * shared presentation. That either acts at once or stores the index in a confirm presentation and
 * opens a yes/no window, whose confirm comes back to saveGame or loadGame. A load may also wait
 * for an ad, with the save's name kept until the ad has finished. SavingModel does the file work,
 * and both sides find a slot's file through slotSaveName.
 */
using System.Globalization;
using Valdane.Game.Control;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.App;

/// <summary>What one slot button shows; no level name means an empty slot.</summary>
public struct SaveSlotInfo
{
    /// <summary>
    /// Null is the only mark of an empty slot; SaveSlotView chooses between the tip and the info
    /// panel by it.
    /// </summary>
    public string? levelName;
    public string date;
    public string time;
    public Texture2D? screenshotTex;
}

/// <summary>The eight save slots as a list of buttons sees them, for saving and for loading.</summary>
public abstract class ISaveSlotsPresentation : Behaviour
{
    public const int slotCount = 8;

    public abstract SaveSlotInfo getSlotInfo(int index);
    public abstract void selectSlot(int index);
    public abstract int slotsNumber();
    public abstract bool isAvaliable(int index);

    /// <summary>
    /// Index 0 gives "Save0" and index 7 gives "Save7", in every culture. Saving and loading share
    /// this name, so a change to it would hide the saves players already have.
    /// </summary>
    public static string slotSaveName(int index) => "Save" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The set proxy, else the scene's: the match's control proxy may be made after this presentation.</summary>
    protected static IControlProxyPresentation? proxyOf(ref IControlProxyPresentation? proxy)
    {
        // Searches only while the caller's field is unset and stores the find there through the
        // ref, so a failed search is tried again at the next call.
        if (!proxy) proxy = FindObjectOfType<IControlProxyPresentation>();
        return proxy;
    }

    /// <summary>The slot's saved game as a button shows it. A file that cannot be read shows as an empty slot.</summary>
    public static SaveSlotInfo readSlot(int index)
    {
        string name = slotSaveName(index);
        var info = new SaveSlotInfo { date = "", time = "" };
        if (!SavingModel.isGameSaved(name)) return info;
        try
        {
            var save = SavingModel.loadSaveData(name);
            // A save without a level name is turned into null here and so shows as an empty slot,
            // like a missing file.
            info.levelName = string.IsNullOrEmpty(save.levelName) ? null : save.levelName;
            info.date = save.date ?? "";
            info.time = save.time ?? "";
        }
        catch (FormatException e)
        {
            Log.Warning("Save slot " + name + " cannot be read: " + e.Message);
            return info;
        }
        // Outside the match of a used slot there is nothing to show, so the image is not read for
        // slots that appear empty.
        if (info.levelName != null) info.screenshotTex = SavingModel.readScreenshot(name);
        return info;
    }
}

/// <summary>Saving the running match into a slot, with its screenshot; a used slot asks first.</summary>
public sealed class SaveGamePresentation : ISaveSlotsPresentation
{
    public IControlProxyPresentation? controlProxyPresentation;
    public SaveGameConfirmPresentation? confirmPresentation;
    public SavingModel? savingModel;
    public Camera? screenshotCamera;
    public RenderTexture? screenshotRenderTexture;

    public override int slotsNumber() => slotCount;
    /// <summary>
    /// Empty slots must be clickable too, since a first save goes into one; loading is stricter.
    /// </summary>
    public override bool isAvaliable(int index) => true;
    public override SaveSlotInfo getSlotInfo(int index) => readSlot(index);

    /// <summary>
    /// Asks only if the slot is used and a confirm presentation is set; without one, a used slot is
    /// overwritten at once.
    /// </summary>
    public override void selectSlot(int index)
    {
        if (!SavingModel.isGameSaved(slotSaveName(index)) || !confirmPresentation)
        {
            saveGame(index);
            return;
        }
        // Stored before the window opens, because confirm later reads the slot from here and gets
        // no argument.
        confirmPresentation.index = index;
        var proxy = proxyOf(ref controlProxyPresentation);
        if (proxy) proxy.showWindow(WindowTypes.WindowTypeId.YesNoWindow, confirmPresentation);
    }

    /// <summary>
    /// Reached directly from selectSlot or from the confirm window. The screenshot is taken first
    /// and may be null; the proxy's cancel comes last, after the save has been handed over.
    /// </summary>
    public void saveGame(int index)
    {
        var screenshot = TakeScreenshot();
        var saving = savingModel ? savingModel : SavingModel.instance;
        if (saving) saving.saveGame(slotSaveName(index), screenshot);
        var proxy = proxyOf(ref controlProxyPresentation);
        if (proxy) proxy.cancel();
    }

    /// <summary>
    /// Renders the camera into the render texture and copies the pixels into a new texture. Gives
    /// null without a render texture; without a camera it copies whatever the render texture
    /// already holds.
    /// </summary>
    Texture2D? TakeScreenshot()
    {
        if (!screenshotRenderTexture) return null;
        var target = screenshotRenderTexture;
        if (screenshotCamera)
        {
            var previous = screenshotCamera.targetTexture;
            screenshotCamera.targetTexture = target;
            screenshotCamera.Render();
            // Put back so that the camera goes on drawing to where it drew before the screenshot.
            screenshotCamera.targetTexture = previous;
        }
        var texture = new Texture2D(target.width, target.height, TextureFormat.RGB24, false);
        var active = RenderTexture.active;
        // ReadPixels copies from the active render texture, so the target is made active for the
        // read and the former one is restored right after it.
        RenderTexture.active = target;
        texture.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
        RenderTexture.active = active;
        texture.Apply();
        return texture;
    }
}

/// <summary>Loading a slot's saved game: at once from the menu, after a question while a match runs, after an ad when one is due.</summary>
public sealed class LoadSavedGamePresenation : ISaveSlotsPresentation
{
    public LoadGamePresentation? loadGamePresentation;
    /// <summary>
    /// When false, a click loads at once. When true, the question is asked only if
    /// loadGameConfirmPresentation is set too.
    /// </summary>
    public bool warnAboutLostProgress;
    public IControlProxyPresentation? controlProxyPresentation;
    public LoadGameConfirmPresentation? loadGameConfirmPresentation;
    public AdsPlacementPresentation? placementPresentation;
    /// <summary>
    /// The save waiting for an ad to finish; an empty text means that no load is waiting.
    /// </summary>
    public string loadGameNameAfterAds = "";

    protected override void OnEnable()
    {
        // The placement has to be set before this component is enabled, or the end of an ad does
        // not reach onAdsFinished.
        if (!placementPresentation) return;
        placementPresentation.adsFinishedEvent -= onAdsFinished;
        placementPresentation.adsFinishedEvent += onAdsFinished;
    }

    protected override void OnDisable()
    {
        if (placementPresentation) placementPresentation.adsFinishedEvent -= onAdsFinished;
    }

    public override int slotsNumber() => slotCount;
    /// <summary>
    /// Checks only that the save exists, not that it can be read. An unreadable one shows the
    /// empty-slot tip but stays clickable, and Load then logs a warning.
    /// </summary>
    public override bool isAvaliable(int index) => SavingModel.isGameSaved(getSaveName(index));
    public override SaveSlotInfo getSlotInfo(int index) => readSlot(index);
    public string getSaveName(int index) => slotSaveName(index);

    public override void selectSlot(int index)
    {
        if (!warnAboutLostProgress || !loadGameConfirmPresentation)
        {
            loadGame(index);
            return;
        }
        loadGameConfirmPresentation.index = index;
        var proxy = proxyOf(ref controlProxyPresentation);
        if (proxy) proxy.showWindow(WindowTypes.WindowTypeId.YesNoWindow, loadGameConfirmPresentation);
    }

    /// <summary>
    /// Checks the save again, since the confirm window calls this without going through
    /// isAvaliable. With an ad due it only notes the name and returns; onAdsFinished does the
    /// loading.
    /// </summary>
    public void loadGame(int index)
    {
        string name = getSaveName(index);
        if (!SavingModel.isGameSaved(name) || !loadGamePresentation) return;
        if (placementPresentation && placementPresentation.adsWillBeShown())
        {
            // Set before showAd, so the name is in place even if the ad finishes during that call.
            loadGameNameAfterAds = name;
            placementPresentation.showAd();
            return;
        }
        Load(name);
    }

    public void onAdsFinished()
    {
        // An ad that ends with no load waiting finds an empty name and loads nothing. Clearing the
        // name afterwards keeps a later ad from loading the same save again.
        if (loadGameNameAfterAds.Length > 0) Load(loadGameNameAfterAds);
        loadGameNameAfterAds = "";
    }

    /// <summary>A slot file that is no saved game stays for the player to see; the load just does not start.</summary>
    void Load(string name)
    {
        try
        {
            loadGamePresentation!.loadGame(name);
        }
        catch (FormatException e)
        {
            Log.Warning("The saved game " + name + " cannot be loaded: " + e.Message);
        }
    }
}

/// <summary>"Overwrite the save?": yes saves into the slot.</summary>
public sealed class SaveGameConfirmPresentation : IYesNoWindowPresentation
{
    /// <summary>
    /// Written by SaveGamePresentation.selectSlot before the window is shown; confirm relies on it.
    /// </summary>
    public int index { get; set; }
    public Translation? titleTranslation;
    public Translation? messageTranslation;
    public SaveGamePresentation? saveGamePresentation;

    public override Translation? title() => titleTranslation;
    public override Translation? message() => messageTranslation;
    public override bool adsWillBeShown() => false;

    public override void confirm()
    {
        if (saveGamePresentation) saveGamePresentation.saveGame(index);
    }

    /// <summary>
    /// Nothing to undo: until confirm runs, only the index has been stored.
    /// </summary>
    public override void cancel() { }
}

/// <summary>"Load the saved game?": yes loads the slot (after an ad when one is due).</summary>
public sealed class LoadGameConfirmPresentation : IYesNoWindowPresentation
{
    public int index { get; set; }
    public Translation? titleTranslation;
    public Translation? messageTranslation;
    public LoadSavedGamePresenation? loadSavedGamePresentation;
    public AdsPlacementPresentation? adsPlacementPresentation;

    public override Translation? title() => titleTranslation;
    public override Translation? message() => messageTranslation;
    /// <summary>
    /// Only answers the question; the ad itself is started by loadGame, which asks its own
    /// placementPresentation. Both fields need the same placement for the window and the load to
    /// agree.
    /// </summary>
    public override bool adsWillBeShown() => adsPlacementPresentation && adsPlacementPresentation.adsWillBeShown();

    public override void confirm()
    {
        // Goes to loadGame and not to selectSlot, which would open this question again.
        if (loadSavedGamePresentation) loadSavedGamePresentation.loadGame(index);
    }

    public override void cancel() { }
}

/// <summary>The list of slot buttons, in a window or on the load screen.</summary>
public sealed class ListOfSlotsView : WindowView
{
    public Valdane.Platform.UI.LayoutGroup? layout;
    public GameObject? saveSlot;

    /// <summary>
    /// Takes any object, as the window layer does not know the type; null or another type fails the
    /// match and is logged. Each call adds a full set of buttons and removes none, so a second call
    /// would double the list.
    /// </summary>
    public override void setPresentation(object? presentation)
    {
        if (presentation is not ISaveSlotsPresentation slots)
        {
            Log.Error("ListOfSlotsView needs a save-slot presentation.");
            return;
        }
        if (!layout || !saveSlot) return;
        for (int i = 0; i < slots.slotsNumber(); i++)
        {
            var button = Instantiate(saveSlot!, layout.transform);
            button.name = "Slot " + i.ToString(CultureInfo.InvariantCulture);
            // The button prefab must carry a SaveSlotView, since the result is used without a
            // check.
            button.GetComponent<SaveSlotView>()!.setPresentation(slots, i);
        }
    }
}

/// <summary>One slot button: the level, date, time and screenshot of its saved game, or the empty-slot tip.</summary>
public sealed class SaveSlotView : Behaviour
{
    public Valdane.Platform.UI.Button? button;
    public Valdane.Platform.UI.Text? levelName;
    public Valdane.Platform.UI.Text? date;
    public Valdane.Platform.UI.Text? time;
    public GameObject? emptySlotTip;
    public GameObject? saveInfoPanel;
    public Valdane.Platform.UI.RawImage? screenshot;
    int mIndex;
    ISaveSlotsPresentation? mPresentation;

    protected override void Awake()
    {
        // click reads the presentation and index when it is pressed, so the listener can be added
        // before setPresentation has run.
        if (button) button.onClick.AddListener(click);
    }

    /// <summary>
    /// Fills the button once from the slot's file. A save made later shows only after another call.
    /// </summary>
    public void setPresentation(ISaveSlotsPresentation presentation, int index)
    {
        mPresentation = presentation;
        mIndex = index;
        var info = presentation.getSlotInfo(index);
        bool used = info.levelName != null;
        if (emptySlotTip) emptySlotTip.SetActive(!used);
        if (saveInfoPanel) saveInfoPanel.SetActive(used);
        // Set apart from used: when saving, an empty slot shows its tip and can still be pressed.
        if (button) button.interactable = presentation.isAvaliable(index);
        if (levelName) levelName.text = info.levelName ?? "";
        if (date) date.text = info.date;
        if (time) time.text = info.time;
        if (!screenshot) return;
        screenshot.texture = info.screenshotTex;
        // Hides the image when there is no texture, so an empty slot shows no blank picture.
        screenshot.gameObject.SetActive(info.screenshotTex);
    }

    public void click()
    {
        if (mPresentation) mPresentation.selectSlot(mIndex);
    }
}

/// <summary>The main menu's load screen, where the list is not inside a window.</summary>
public sealed class SelectSavedGameView : Behaviour
{
    public LoadSavedGamePresenation? presentation;
    public ListOfSlotsView? view;

    /// <summary>
    /// Does what a window does for its view elsewhere: hands over the presentation, which builds
    /// the buttons.
    /// </summary>
    protected override void Start()
    {
        if (view && presentation) view.setPresentation(presentation);
    }
}
