/*
 * Builds the screen of the player's own levels and the two templates it needs, the level tile and
 * the actions window. Build creates the helpers that start a game, then the visible controls, and
 * last the view, which stays inactive until its fields are set. The view receives the tile as its
 * prefab and a callback that opens the actions window with the shared LevelActionsPresentation.
 * Both templates are cached in static fields and outlive a single visit to the scene. Their
 * buttons use persistent listeners that are handed their target, while the screen's own buttons
 * bind directly to live objects.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The player's levels: a tile per level, the new-level button, and the actions window of a level.</summary>
public static class CraftedLevelsScene
{
    /// <summary>
    /// Only stores the builder under the scene's name; nothing is created until the scene is
    /// loaded.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(SceneNames.CraftedLevels, Build);

    /// <summary>
    /// Besides building the screen, this writes a starting map into the shared launch
    /// configuration, but only if none is set, so a configured map is kept.
    /// </summary>
    public static void Build()
    {
        var assets = LaunchAssets.current;
        MenuUi.Services(navigation: true);
        // A new level starts from this map.
        if (!assets.config.terrainPrefab) assets.config.terrainPrefab = EditorWindowTemplates.newLevelTerrain;

        var roads = new GameObject("Roads");
        // The actions presentation gets this object as its createGame, and both are given the same
        // lobby scene.
        var createSkirmish = roads.AddComponent<CreateGamePresentation>();
        createSkirmish.lobbyScene = SceneNames.SkirmishLobby;
        var actions = roads.AddComponent<LevelActionsPresentation>();
        actions.playScene = SceneNames.Play;
        actions.lobbyScene = SceneNames.SkirmishLobby;
        actions.createGame = createSkirmish;

        var root = MenuUi.Screen("Crafted Levels");
        var canvas = root.GetComponent<Canvas>()!;
        // The window manager belongs to this screen's canvas, so the actions window has to be
        // opened through it.
        var windows = ShellWindows.CreateWindowManager(canvas);
        MenuUi.Title(root, EditorTexts.craftedTitle, top: -50f, size: 44);

        // The cell size of 200 by 230 repeats the size set in BuildTile; change both together.
        var content = EditorWindowTemplates.TileGrid(root, "Levels", new Vector2(1100f, 480f), Vector2.Zero, new Vector2(200f, 230f), 12, 5);

        var empty = MenuUi.Label(root, EditorTexts.empty, new Vector2(800f, 40f), 20, "Empty");
        empty.alignment = TextAnchor.MiddleCenter;
        ShellUi.Place(empty.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var path = MenuUi.Label(root, "", new Vector2(1100f, 24f), 13, "Folder");
        path.alignment = TextAnchor.MiddleCenter;
        // The with expression copies the colour and changes the copy's alpha, so the skin's shared
        // colour stays as it is.
        path.color = DefaultSkin.lightTextColor with { a = 0.6f };
        ShellUi.Place(path.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 100f));

        // Inactive while it is wired, so the view does not come alive before its prefab, texts and
        // callbacks are set.
        var screenObject = MenuUi.Inactive("Crafted Levels View");
        var view = screenObject.AddComponent<CraftedLevelsView>();
        view.layout = content;
        view.levelPrefab = Tile;
        view.craftedLevelsPathText = path;
        // Passed as an object, so the view can show or hide the whole message.
        view.emptyText = empty.gameObject;
        view.actionsPresentation = actions;
        view.playScene = SceneNames.Play;
        // Reading the property here builds the template along with the scene, not at the first
        // click, and the callback reuses this one.
        var actionsWindow = ActionsWindow;
        view.openActionsWindow = () => windows.showWindow(actionsWindow, actions);

        var newLevel = ShellUi.Button(root, EditorTexts.newLevel, new Vector2(220f, 48f), "New Level");
        // The two buttons sit at 120 and -120, 240 apart; with a width of 220 that leaves a gap of
        // 20.
        ShellUi.Place(newLevel.rectTransform, new Vector2(0.5f, 0f), new Vector2(120f, 50f));
        newLevel.onClick.AddListener(view.createLevel);
        var back = ShellUi.Button(root, EditorTexts.back, new Vector2(220f, 48f), "Back");
        ShellUi.Place(back.rectTransform, new Vector2(0.5f, 0f), new Vector2(-120f, 50f));
        back.onClick.AddListener(ScreenNavigation.goBack);
        // Shares the view's object, so it becomes active together with it.
        screenObject.AddComponent<GoBackCancelListener>();
        screenObject.SetActive(true);
    }

    static GameObject? tile;

    /// <summary>
    /// Built at the first read and reused afterwards. The test is on the object itself, so a field
    /// that tests false leads to a new build.
    /// </summary>
    static GameObject Tile => tile ? tile : (tile = BuildTile());

    static GameObject BuildTile()
    {
        var root = GameObject.CreateTemplate("Level Tile");
        var rect = UiObjects.RectOf(root);
        // The same size as the grid cell passed to TileGrid in Build.
        rect.sizeDelta = new Vector2(200f, 230f);
        var image = root.AddComponent<Image>();
        image.sprite = DefaultSkin.background;
        image.type = Image.Type.Sliced;
        image.color = DefaultSkin.buttonColor;
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        var view = root.AddComponent<CraftedLevelButtonView>();
        view.preview = DefaultControls.CreateRawImage(rect, null, new Vector2(180f, 180f), "Preview");
        // Preview and name ignore the pointer, which leaves hits to the tile's own image, the
        // target graphic of the button.
        view.preview.raycastTarget = false;
        ShellUi.Place(view.preview.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -100f));
        view.fileNameText = DefaultControls.CreateText(rect, "", new Vector2(190f, 30f), 17, "Name");
        view.fileNameText.color = DefaultSkin.textColor;
        view.fileNameText.alignment = TextAnchor.MiddleCenter;
        view.fileNameText.raycastTarget = false;
        ShellUi.Place(view.fileNameText.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 22f));
        button.onClick.AddPersistentListener(view, v => v.open());
        // A second listener beside the one that opens the level. It needs a target but no data
        // from it, so the button is passed and ignored.
        button.onClick.AddPersistentListener(button, _ => ButtonsSoundManager.playClick());
        return root;
    }

    static GameObject? actionsWindow;

    static GameObject ActionsWindow => actionsWindow ? actionsWindow : (actionsWindow = BuildActionsWindow());

    static GameObject BuildActionsWindow()
    {
        var root = GameObject.CreateTemplate("Level Actions Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<LevelActionsView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(820f, 560f), EditorTexts.craftedTitle, out var title);
        // WindowPanel requires a caption, but this window shows the level's name instead, so the
        // title it makes is hidden at once.
        title.gameObject.SetActive(false);
        // The view asks its questions through this window, so it gets the window together with the
        // titles and messages for deleting and publishing.
        view.yesNoWindow = ShellWindows.yesNoWindow;
        view.deleteTitle = EditorTexts.deleteTitle;
        view.deleteMessage = EditorTexts.deleteMessage;
        view.publishTitle = EditorTexts.publishTitle;
        view.publishMessage = EditorTexts.publishMessage;
        view.renameFailed = EditorTexts.renameFailed;
        view.nameRule = EditorTexts.nameError;

        view.preview = DefaultControls.CreateRawImage(panel, null, new Vector2(300f, 300f), "Preview");
        ShellUi.Place(view.preview.rectTransform, new Vector2(0f, 1f), new Vector2(180f, -190f));
        view.nameText = DefaultControls.CreateText(panel, "", new Vector2(440f, 44f), 28, "Name");
        view.nameText.fontStyle = FontStyle.Bold;
        view.nameText.color = DefaultSkin.lightTextColor;
        view.nameText.alignment = TextAnchor.MiddleLeft;
        ShellUi.Place(view.nameText.rectTransform, new Vector2(0f, 1f), new Vector2(580f, -62f));
        view.descriptionText = DefaultControls.CreateText(panel, "", new Vector2(440f, 120f), 17, "Description");
        view.descriptionText.color = DefaultSkin.lightTextColor;
        view.descriptionText.alignment = TextAnchor.UpperLeft;
        ShellUi.Place(view.descriptionText.rectTransform, new Vector2(0f, 1f), new Vector2(580f, -150f));
        var invalid = DefaultControls.CreateText(panel, "", new Vector2(440f, 50f), 16, "Invalid");
        invalid.color = new Color(1f, 0.6f, 0.4f);
        invalid.alignment = TextAnchor.MiddleLeft;
        ShellUi.Place(invalid.rectTransform, new Vector2(0f, 1f), new Vector2(580f, -240f));
        // The text is created empty and filled by its translation; the view only gets the object
        // to show or hide.
        ShellUi.Bind(invalid, EditorTexts.invalidLevel);
        view.invalidLevelError = invalid.gameObject;

        // Each ActionButton call moves x on by 150, so the buttons land at 120, 270, 420 and 570.
        // The close button is anchored to the right at 820 - 100 = 720, just where a fifth would
        // go, so adding one means moving it.
        float x = 120f;
        view.playLevelButton = ActionButton(panel, EditorTexts.play, ref x);
        view.playLevelButton.onClick.AddPersistentListener(view, v => v.playLevel());
        ActionButton(panel, EditorTexts.edit, ref x).onClick.AddPersistentListener(view, v => v.openEditor());
        ActionButton(panel, EditorTexts.rename, ref x).onClick.AddPersistentListener(view, v => v.startRename());
        view.deleteLevelButton = ActionButton(panel, EditorTexts.delete, ref x);
        view.deleteLevelButton.onClick.AddPersistentListener(view, v => v.deleteLevel());
        var close = ShellUi.Button(panel, EditorTexts.close, new Vector2(150f, 44f), "Close");
        ShellUi.Place(close.rectTransform, new Vector2(1f, 0f), new Vector2(-100f, 40f));
        close.onClick.AddPersistentListener(view, v => v.hideWindow());

        // The cloud's controls: hidden until the cloud service is there.
        var sync = view.syncPanel = new GameObject("Sync Panel", panel);
        // Stretched over the whole panel but without children: the cloud controls below are
        // attached to the panel itself, so switching this object does not switch them.
        UiObjects.Stretch(UiObjects.RectOf(sync));
        view.syncLevelButton = ShellUi.Button(panel, EditorTexts.sync, new Vector2(150f, 40f), "Upload");
        ShellUi.Place(view.syncLevelButton.rectTransform, new Vector2(0f, 1f), new Vector2(440f, -300f));
        view.syncLevelButton.onClick.AddPersistentListener(view, v => v.enableSyncLevel());
        // Lies exactly where the upload button is, so that progress can take the button's place.
        // The publish button and its marker are paired in the same way at 600.
        view.syncProgress = Marker(panel, "…", new Vector2(440f, -300f));
        view.publishLevelButton = ShellUi.Button(panel, EditorTexts.publish, new Vector2(150f, 40f), "Publish");
        ShellUi.Place(view.publishLevelButton.rectTransform, new Vector2(0f, 1f), new Vector2(600f, -300f));
        view.publishLevelButton.onClick.AddPersistentListener(view, v => v.publishLevel());
        view.levelPublishingProcess = Marker(panel, "…", new Vector2(600f, -300f));
        var publishedLabel = DefaultControls.CreateText(panel, "", new Vector2(150f, 40f), 17, "Published");
        publishedLabel.color = new Color(0.6f, 1f, 0.6f);
        ShellUi.Place(publishedLabel.rectTransform, new Vector2(0f, 1f), new Vector2(760f, -300f));
        ShellUi.Bind(publishedLabel, EditorTexts.published);
        view.levelPublishedIndicator = publishedLabel.gameObject;
        var signIn = DefaultControls.CreateText(panel, "", new Vector2(440f, 30f), 15, "Sign In");
        signIn.color = DefaultSkin.lightTextColor;
        ShellUi.Place(signIn.rectTransform, new Vector2(0f, 1f), new Vector2(580f, -345f));
        ShellUi.Bind(signIn, EditorTexts.signIn);
        view.loginPanel = signIn.gameObject;
        // The controls are siblings and have to be hidden one by one; a new cloud control must be
        // added to this list or it shows from the start.
        foreach (var hidden in new[] { view.syncLevelButton.gameObject, view.syncProgress, view.publishLevelButton.gameObject, view.levelPublishingProcess, view.levelPublishedIndicator, view.loginPanel, sync })
            hidden.SetActive(false);

        var rename = view.renamePanel = DefaultControls.CreatePanel(panel, "Rename").gameObject;
        var renameRect = rename.GetComponent<RectTransform>()!;
        renameRect.anchorMin = renameRect.anchorMax = new Vector2(0.5f, 0.5f);
        renameRect.sizeDelta = new Vector2(520f, 200f);
        renameRect.anchoredPosition = Vector2.Zero;
        var renameImage = rename.GetComponent<Image>()!;
        // Makes the background opaque, so the level's details do not shine through behind the
        // input.
        renameImage.color = renameImage.color with { a = 1f };
        var renameTitle = ShellUi.Label(renameRect, EditorTexts.renameTitle, new Vector2(480f, 36f), 22, "Title").GetComponent<Text>()!;
        ShellUi.Place(renameTitle.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -28f));
        view.renameInput = DefaultControls.CreateInputField(renameRect, "", "Name");
        view.renameInput.rectTransform.sizeDelta = new Vector2(440f, 40f);
        // Limits only the length of what is typed; whether a name is accepted is up to the view's
        // confirmRename().
        view.renameInput.characterLimit = 40;
        ShellUi.Place(view.renameInput.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -78f));
        view.renameError = DefaultControls.CreateText(renameRect, "", new Vector2(480f, 30f), 14, "Error");
        view.renameError.color = new Color(1f, 0.5f, 0.45f);
        view.renameError.alignment = TextAnchor.MiddleCenter;
        ShellUi.Place(view.renameError.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -115f));
        var ok = ShellUi.Button(renameRect, EditorTexts.rename, new Vector2(160f, 40f), "Rename");
        ShellUi.Place(ok.rectTransform, new Vector2(0.5f, 0f), new Vector2(-90f, 32f));
        ok.onClick.AddPersistentListener(view, v => v.confirmRename());
        // Named "Cancel" but captioned with the close text. It calls cancelRename() and so leaves
        // the actions window alone, unlike the close button of the main panel.
        var cancel = ShellUi.Button(renameRect, EditorTexts.close, new Vector2(160f, 40f), "Cancel");
        ShellUi.Place(cancel.rectTransform, new Vector2(0.5f, 0f), new Vector2(90f, 32f));
        cancel.onClick.AddPersistentListener(view, v => v.cancelRename());
        // Hidden last, once everything in it is wired; the rename button in the action row leads
        // to it through startRename().
        rename.SetActive(false);
        return root;
    }

    /// <summary>
    /// Places a button at x and advances x for the next call, so the order of the calls is the
    /// order on screen. The step of 150 leaves 10 between buttons of 140.
    /// </summary>
    static Button ActionButton(RectTransform panel, Translation caption, ref float x)
    {
        var button = ShellUi.Button(panel, caption, new Vector2(140f, 44f), caption.uid);
        ShellUi.Place(button.rectTransform, new Vector2(0f, 0f), new Vector2(x, 40f));
        x += 150f;
        return button;
    }

    /// <summary>
    /// A plain sign that work is in progress. Its text is used as given, without a translation, and
    /// the object is returned because the view only switches it on and off.
    /// </summary>
    static GameObject Marker(RectTransform panel, string text, Vector2 position)
    {
        var label = DefaultControls.CreateText(panel, text, new Vector2(150f, 40f), 22, "Progress");
        label.color = DefaultSkin.lightTextColor;
        label.alignment = TextAnchor.MiddleCenter;
        ShellUi.Place(label.rectTransform, new Vector2(0f, 1f), position);
        return label.gameObject;
    }
}
