/*
 * Builds the interface for choosing a save slot and wires the match's save and load flows behind
 * it. The slot and window templates are each built on first access and then shared, and the window
 * holds the same grid that List lays out for other screens. That grid's view receives the slot
 * template, and a presentation supplies what it shows. AddMatchPresentations puts the save and
 * load presentations, with their confirmations, on one host object. SaveSlotsWindow passes the
 * presentation it is given to its list and picks the title by its type.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>
/// The save-slot list: the slot button, the list that fills itself from a slot presentation, the window that holds
/// it in a match, and the match's save and load presentations.
/// </summary>
public static class SaveSlotScreens
{
    /// <summary>
    /// The grid's cells and overall size derive from this, but the positions inside BuildSlot and
    /// the window's panel size are literals, so a change here means checking those too.
    /// </summary>
    public static readonly Vector2 slotSize = new(270, 220);
    /// <summary>
    /// 320 × 180 is 16:9, and the slot shows its picture at 246 × 138, nearly the same ratio, so a
    /// capture is scaled down with almost no distortion.
    /// </summary>
    public static readonly Vector2Int screenshotSize = new(320, 180);

    static readonly Lazy<GameObject> slotTemplate = new(BuildSlot);
    /// <summary>
    /// Building the window reads the slot property through List, so the first access here also
    /// builds the slot template if nothing has done so yet.
    /// </summary>
    static readonly Lazy<GameObject> windowTemplate = new(BuildWindow);

    /// <summary>
    /// Returns the same template object on each access, so a change made to it is seen by every
    /// list that was given it.
    /// </summary>
    public static GameObject slot => slotTemplate.Value;

    /// <summary>The window kind SelectSaveGameWindow: register it in the match's window types.</summary>
    public static GameObject slotsWindow => windowTemplate.Value;

    /// <summary>The 4 × 2 grid of slots under the parent, its top centre at the position.</summary>
    public static ListOfSlotsView List(RectTransform parent, Vector2 position)
    {
        var grid = UiObjects.Create("Slots", parent);
        // Four cells and three gaps make 4 × 270 + 3 × 14 = 1122 wide; two rows and one gap make 2
        // × 220 + 14 = 454 high.
        MenuUi.Place(grid, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, new Vector2(4 * slotSize.X + 3 * 14, 2 * slotSize.Y + 14));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = slotSize;
        layout.spacing = new Vector2(14, 14);
        // With the columns fixed at 4, more than eight slots would need a third row, below the
        // height reserved above.
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        var view = grid.gameObject.AddComponent<ListOfSlotsView>();
        view.layout = layout;
        view.saveSlot = slot;
        return view;
    }

    /// <summary>
    /// The info panel and the empty-slot tip are separate children laid over the same slot, and the
    /// view gets each as a whole object, so either can be switched without touching its labels.
    /// </summary>
    static GameObject BuildSlot()
    {
        var root = GameObject.CreateTemplate("Save slot");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = slotSize;
        var bg = root.AddComponent<Image>();
        bg.sprite = DefaultSkin.panel;
        bg.type = Image.Type.Sliced;
        bg.color = new Color(0.24f, 0.27f, 0.3f);
        var button = root.AddComponent<Button>();
        button.targetGraphic = bg;
        var view = root.AddComponent<SaveSlotView>();
        view.button = button;

        var shot = DefaultControls.CreateRawImage(rt, null, new Vector2(246, 138), "Screenshot");
        MenuUi.Place(shot.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(246, 138));
        // The picture takes no pointer hits, which leaves the background, the button's target
        // graphic, to receive them across the whole slot.
        shot.raycastTarget = false;
        view.screenshot = shot;

        var info = UiObjects.Create("Save info", rt);
        UiObjects.Stretch(info);
        view.saveInfoPanel = info.gameObject;
        // The screenshot ends 150 below the slot's top (12 + 138), so these three lines are
        // stacked in the remaining 70.
        view.levelName = SlotLabel(info, "Level", -158, 18);
        view.date = SlotLabel(info, "Date", -182, 15);
        view.time = SlotLabel(info, "Time", -200, 15);

        var empty = MenuUi.Label(rt, LaunchTexts.emptySlot, new Vector2(240, 40), 20, "Empty slot");
        empty.alignment = TextAnchor.MiddleCenter;
        empty.color = new Color(0.7f, 0.72f, 0.76f);
        view.emptySlotTip = empty.gameObject;
        return root;
    }

    /// <summary>
    /// The vertical offset places the label's centre, because the anchor is the parent's top edge
    /// while the pivot is the label's middle: -182 with a height of 22 covers -171 to -193.
    /// </summary>
    static Text SlotLabel(RectTransform parent, string name, float top, int size)
    {
        var label = MenuUi.Label(parent, "", new Vector2(246, 22), size, name);
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        MenuUi.Place(label.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, top), new Vector2(246, 22));
        return label;
    }

    /// <summary>The in-match window: a panel with the slots and a close button; its title follows the presentation.</summary>
    static GameObject BuildWindow()
    {
        var root = GameObject.CreateTemplate("Save slots window");
        var rt = UiObjects.RectOf(root);
        UiObjects.Stretch(rt);
        var panel = ShellUi.WindowPanel(rt, new Vector2(1180, 600), LaunchTexts.saveGameTitle, out var title);
        // The grid starts 70 below the panel's top and ends at 524. The close button takes 538 to
        // 582 of the 600, so only 14 units separate them.
        var list = List(panel, new Vector2(0, -70));
        var window = root.AddComponent<SaveSlotsWindow>();
        window.list = list;
        // The title starts as the save title and is replaced when setPresentation runs, so the
        // window keeps this label to change it.
        window.title = title;
        var close = ShellUi.Button(panel, ShellTexts.close, new Vector2(200, 44));
        MenuUi.Place(close.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(200, 44));
        window.closeButton = close;
        return root;
    }

    /// <summary>
    /// The match's save and load presentations on a new object of the play scene: saving asks before overwriting,
    /// loading warns that the match's progress is lost; both ask through the control proxy.
    /// </summary>
    public static (SaveGamePresentation save, LoadSavedGamePresenation load) AddTo(PlayScene.Parts parts) =>
        AddMatchPresentations(parts.Add, null, parts.savingModel, parts.mainCamera);

    /// <summary>
    /// The host object comes from the caller's function, which decides the scene it belongs to. The
    /// proxy and the camera may be null and are passed on unchecked.
    /// </summary>
    public static (SaveGamePresentation save, LoadSavedGamePresenation load) AddMatchPresentations(Func<string, GameObject> add,
        IControlProxyPresentation? proxy, SavingModel savingModel, Camera? camera)
    {
        var host = add("Saved games");
        var save = host.AddComponent<SaveGamePresentation>();
        var saveConfirm = host.AddComponent<SaveGameConfirmPresentation>();
        saveConfirm.titleTranslation = LaunchTexts.overwriteTitle;
        saveConfirm.messageTranslation = LaunchTexts.overwriteMessage;
        // Each presentation and its confirmation refer to each other, so both components have to
        // exist before either link is set.
        saveConfirm.saveGamePresentation = save;
        save.controlProxyPresentation = proxy;
        save.confirmPresentation = saveConfirm;
        save.savingModel = savingModel;
        save.screenshotCamera = camera;
        // A new render texture is made on each call and belongs to this host's save presentation.
        save.screenshotRenderTexture = new RenderTexture(screenshotSize.x, screenshotSize.y) { name = "Save screenshot" };

        // These two components and LoadGamePresentation form the road into a saved game.
        // BuildLoadScreen and StartScene.Build assemble the same three, so a change of lobby must
        // be made in each place.
        host.AddComponent<LoadScenePresentation>().sceneName = SceneNames.LoadGameLobby;
        host.AddComponent<CreateGamePresentation>().lobbyScene = SceneNames.LoadGameLobby;
        var resume = host.AddComponent<LoadGamePresentation>();
        var load = host.AddComponent<LoadSavedGamePresenation>();
        var loadConfirm = host.AddComponent<LoadGameConfirmPresentation>();
        loadConfirm.titleTranslation = LaunchTexts.loadTitle;
        loadConfirm.messageTranslation = LaunchTexts.loadMessage;
        loadConfirm.loadSavedGamePresentation = load;
        load.loadGamePresentation = resume;
        // Set here because loading abandons a running match; the main menu's load screen leaves it
        // unset.
        load.warnAboutLostProgress = true;
        load.controlProxyPresentation = proxy;
        load.loadGameConfirmPresentation = loadConfirm;
        return (save, load);
    }
}

/// <summary>The in-match slot list window: fills the list once, titled for saving or loading.</summary>
public sealed class SaveSlotsWindow : WindowView
{
    public ListOfSlotsView? list;
    public LanguageClient? title;
    public Button? closeButton;

    /// <summary>
    /// An Awake that ran before BuildWindow assigned closeButton would find it null and leave the
    /// button without its listener.
    /// </summary>
    protected override void Awake()
    {
        if (closeButton) closeButton.onClick.AddListener(hideWindow);
    }

    /// <summary>
    /// Only a load presentation gets the load title; anything else, null included, gets the save
    /// title. The list receives the presentation even when there is no title label.
    /// </summary>
    public override void setPresentation(object? presentation)
    {
        if (title)
        {
            title.translation = presentation is LoadSavedGamePresenation ? LaunchTexts.loadGameTitle : LaunchTexts.saveGameTitle;
            // Refreshes the label after its translation changes, so the new title does not wait
            // for the next language update.
            title.updateLanguage();
        }
        if (list) list.setPresentation(presentation);
    }
}
