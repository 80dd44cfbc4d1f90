/*
 * Turns the opened play scene into the level editor when LevelLoadModel.editMode is set. AddTo
 * puts the editor's components on one host object, connects them to the match's camera, input and
 * window manager, collects the placeable objects and their icons, and then builds the side panel
 * and the button bar. The Parts object travels through these steps: earlier ones fill the fields
 * that later ones read, so their order matters. Buttons act through the presentation, their view
 * components or the window manager, and Exit ends in LeaveEditor after a confirmation.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>
/// The level editor in the play scene: when the scene opens in edit mode it gets the editor proxy, the brush, the
/// editor's panel and buttons and its windows, and the match interface is put away.
/// </summary>
public static class LevelEditorScene
{
    /// <summary>What the editor consists of, for tests and the scenes built on it.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler's null check. AddTo and its helpers fill
        /// the fields one after another, so a build step that reads a field before it is set gets
        /// null.
        /// </summary>
        public LevelEditorPresentation presentation = null!;
        public MobileInputDrawListener drawListener = null!;
        public EditorPanelView panel = null!;
        public EditorDrawModeView drawMode = null!;
        public LevelEditorUIView ui = null!;
        public WindowManagerView windows = null!;
        public ExtraObjects extraObjects = null!;
        public Button saveButton = null!;
        public Button objectButton = null!;
        public Button undoButton = null!;
        public Button drawButton = null!;
        public GameObject host = null!;
    }

    /// <summary>The editor of the play scene, or null outside edit mode.</summary>
    public static Parts? AddTo(PlayScene.Parts scene, ControlSetup.ControlScene control, MatchHud.Parts hud)
    {
        // Leaves before anything is created or changed, so outside edit mode the play scene stays
        // as it was and callers must expect null.
        if (!LevelLoadModel.editMode) return null;
        var assets = LaunchAssets.current;
        var parts = new Parts { windows = hud.windows };
        // The editor's level is no game: it is not autosaved.
        scene.autosaveService.enabled = false;

        var go = parts.host = scene.Add("Level Editor");
        go.AddComponent<EditorLevelStarter>().levelLoadModel = scene.levelLoadModel;
        scene.levelLoadModel.editorPickAids = go.AddComponent<EditorPickAids>();
        var presentation = parts.presentation = go.AddComponent<LevelEditorPresentation>();
        presentation.cameraPresentation = control.camera;
        var draw = parts.drawListener = go.AddComponent<MobileInputDrawListener>();
        draw.levelEditorPresentation = presentation;
        draw.cameraPresentation = control.camera;
        presentation.drawListener = draw;
        // Index 0 puts the brush ahead of the listeners already in the list. Adding it at the end
        // would change the order in which they are gone through.
        control.mobileInput.listeners.Insert(0, draw);
        go.AddComponent<DesktopDrawInput>().drawListener = draw;
        // The windows the editor asks for through its proxy open in the match's window manager.
        hud.windows.controlProxyPresentation = presentation;

        // Must run before the icons are rendered and before BuildPanel, because both the icon
        // renderer and the object picker take this list.
        parts.extraObjects = BuildExtraObjects(assets.prefabManager);
        var icons = new IconsMap { name = "EditorIcons", prefabManager = assets.prefabManager, defaultRenderConfig = new IconRenderConfig() };
        // Entries whose prefabId is null or empty are left out, since there is no template id to
        // render an icon for.
        IconRenderer.renderAll(icons, parts.extraObjects.extraObjects.Where(p => !string.IsNullOrEmpty(p.prefabId)));

        var canvas = DefaultControls.CreateCanvas("Editor Canvas", MenuUi.referenceResolution, 0.5f, sortingOrder: 6);
        var screen = canvas.rectTransform;
        // Both builders read presentation and drawListener from parts, and the panel also needs
        // extraObjects and the host, so these have to be set by now.
        var panelRoot = BuildPanel(screen, parts, icons);
        var buttons = BuildButtons(screen, parts, control);
        var noticeText = MenuUi.Label(screen, "", new Vector2(600f, 40f), 22, "Editor Notice");
        noticeText.alignment = TextAnchor.MiddleCenter;
        noticeText.color = MenuUi.titleColor;
        ShellUi.Place(noticeText.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 60f));
        noticeText.raycastTarget = false;
        // The notice starts hidden. Its view is added to the host and not to this object, so
        // switching the text off does not switch the view off with it.
        noticeText.gameObject.SetActive(false);
        go.AddComponent<EditorNoticeView>().text = noticeText;

        var ui = parts.ui = go.AddComponent<LevelEditorUIView>();
        // The match interface goes in as one canvas, the editor's panel and buttons as two
        // separate objects. The notice text is in neither list.
        ui.matchWidgets.Add(hud.canvas.gameObject);
        ui.editorWidgets.Add(panelRoot.gameObject);
        ui.editorWidgets.Add(buttons.gameObject);
        ui.inputController = control.mobileInput;
        ui.desktopInputController = control.desktopInput;
        ui.levelEditorControlPresentation = presentation;
        ui.gameControlPresentation = control.proxy;
        // The help template is read when the delegate is called, so it is not built until help is
        // first opened.
        ui.openHelpWindow = () => hud.windows.showWindow(EditorWindowTemplates.help, null);
        return parts;
    }

    /// <summary>A start point, then every template a level may hold: no projectiles, carcasses or rubble.</summary>
    public static ExtraObjects BuildExtraObjects(PrefabManager? prefabManager)
    {
        var objects = new ExtraObjects { name = "ExtraObjects" };
        // The start point is added by hand and comes first, so it has index 0 in the list that the
        // picker shows.
        objects.extraObjects.Add(EditorWindowTemplates.spawnPoint.GetComponent<PrefabRef>()!);
        var config = Config.instance;
        // Without a Config, ruin is null. No template is the same reference as null, so the
        // comparison in the loop then excludes nothing.
        var ruin = config ? config.commonRuinObject : null;
        foreach (var template in GameTemplates.all)
        {
            var prefabRef = template.GetComponent<PrefabRef>();
            // A template needs both components to be offered: the PrefabRef supplies the id and is
            // what the list stores, and the UniqueId marks an object that can be recorded in a
            // level.
            if (!prefabRef || !template.GetComponent<UniqueId>()) continue;
            // The tests are case-sensitive and differ in where they look: an id "projectile_x" is
            // skipped, but "x_projectile_" passes the first test, while "carcass" is matched
            // anywhere in the id. The ruin is recognised by reference, not by its id.
            if (prefabRef.prefabId.StartsWith("projectile_", StringComparison.Ordinal) || ReferenceEquals(template, ruin) || prefabRef.prefabId.Contains("carcass", StringComparison.Ordinal)) continue;
            // With a prefab manager, ids it cannot resolve are dropped. Without one, this check is
            // skipped and the template stays in the list.
            if (prefabManager && !prefabManager.getPrefab(prefabRef.prefabId)) continue;
            objects.extraObjects.Add(prefabRef);
        }
        return objects;
    }

    static RectTransform BuildPanel(RectTransform screen, Parts parts, IconsMap icons)
    {
        var panelImage = DefaultControls.CreatePanel(screen, "Editor Panel");
        var panel = panelImage.rectTransform;
        // Anchor and pivot sit at the middle of the left edge, so the panel stays vertically
        // centred, 10 units from the side, at any screen height.
        panel.anchorMin = panel.anchorMax = new Vector2(0f, 0.5f);
        panel.pivot = new Vector2(0f, 0.5f);
        panel.sizeDelta = new Vector2(290f, 560f);
        panel.anchoredPosition = new Vector2(10f, 0f);

        // The panel's logic sits on an object of its own, switched on with the scene once its references are set.
        var view = parts.panel = parts.host.AddComponent<EditorPanelView>();
        view.presentation = parts.presentation;
        view.drawListener = parts.drawListener;

        // The brush controls and the object controls are two layers stretched over the same panel.
        // Their contents overlap, so the view holds both objects to show one or the other.
        var drawEditor = UiObjects.CreateStretched("Brush", panel);
        view.drawEditor = drawEditor.gameObject;
        // Running offset from the top edge. The three slider rows take 64 each, moving it from -30
        // to -222, where the mode toggles sit; 40 more puts the palette at -262. A row added above
        // pushes everything below it down.
        float y = -30f;
        view.brushSize = SliderRow(drawEditor, EditorTexts.brushSize, ref y, 1, 20, out view.brushSizeValue);
        // Added after SliderRow has set the range, so a value change caused by the setup cannot
        // reach the view while it is still being filled. The other sliders follow the same order.
        view.brushSize.onValueChanged.AddListener(_ => view.updateBrushSize());
        view.height = SliderRow(drawEditor, EditorTexts.height, ref y, 0, 30, out view.heightValue);
        view.height.onValueChanged.AddListener(_ => view.updateHeight());
        view.intensity = SliderRow(drawEditor, EditorTexts.intensity, ref y, 1, 100, out view.intensityValue);
        view.intensity.onValueChanged.AddListener(_ => view.updateIntencity());

        var group = drawEditor.gameObject.AddComponent<ToggleGroup>();
        var modes = new[] { EditorTexts.modeTexture, EditorTexts.modeHeight, EditorTexts.modeCombined };
        // The order of modes is also the order of view.modeToggles: 0 paint, 1 shape, 2 both. The
        // toggles are 86 wide and 90 apart, with centres at 58, 148 and 238, so the last one ends
        // at 281 in a panel of 290.
        for (int i = 0; i < modes.Length; i++)
        {
            var toggle = DefaultControls.CreateToggle(drawEditor, modes[i].masterText, "Mode " + i);
            toggle.rectTransform.sizeDelta = new Vector2(86f, 26f);
            ShellUi.Place(toggle.rectTransform, new Vector2(0f, 1f), new Vector2(15f + 43f + i * 90f, y));
            ShellUi.Bind(toggle.GetComponentInChildren<Text>(true)!, modes[i]);
            // The first mode is switched on before the group and the listener are attached, so
            // this initial choice triggers no update.
            toggle.isOn = i == 0;
            toggle.group = group;
            toggle.onValueChanged.AddListener(_ => view.updateValues());
            view.modeToggles.Add(toggle);
        }
        y -= 40f;

        var palette = UiObjects.Create("Palette", drawEditor);
        palette.anchorMin = palette.anchorMax = new Vector2(0.5f, 1f);
        palette.pivot = new Vector2(0.5f, 1f);
        palette.sizeDelta = new Vector2(260f, 200f);
        palette.anchoredPosition = new Vector2(0f, y);
        var grid = palette.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(58f, 58f);
        grid.spacing = new Vector2(6f, 6f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four cells of 58 and 3 gaps of 6 make 250 of the palette's 260 width. Its height of 200
        // holds three rows (186), so up to 12 tiles fit.
        grid.constraintCount = 4;
        view.tilesLayout = palette;
        view.tileTypePrefab = EditorWindowTemplates.paletteButton;

        var objectEditor = UiObjects.CreateStretched("Objects", panel);
        view.objectEditor = objectEditor.gameObject;
        var chosen = DefaultControls.CreatePanel(objectEditor, "Chosen Object");
        chosen.rectTransform.anchorMin = chosen.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        chosen.rectTransform.sizeDelta = new Vector2(120f, 120f);
        chosen.rectTransform.anchoredPosition = new Vector2(0f, -80f);
        view.objectView = EditorWindowTemplates.AddObjectView(chosen.rectTransform, icons, onLightButton: false);
        var choose = ShellUi.Button(objectEditor, EditorTexts.chooseObject, new Vector2(250f, 44f), EditorTexts.chooseObject.uid);
        ShellUi.Place(choose.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -175f));
        parts.objectButton = choose;
        // Built once per panel and captured by the click handler, so repeated clicks open the same
        // template.
        var picker = EditorWindowTemplates.Picker(parts.extraObjects, icons);
        choose.onClick.AddListener(() => parts.windows.showWindow(picker, parts.presentation));

        var rotate = ShellUi.Button(objectEditor, EditorTexts.rotate, new Vector2(150f, 40f), "Rotate");
        ShellUi.Place(rotate.rectTransform, new Vector2(0f, 1f), new Vector2(95f, -232f));
        rotate.onClick.AddListener(view.rotate);
        view.rotationText = MenuUi.Label(objectEditor, "0°", new Vector2(80f, 40f), 20, "Rotation");
        ShellUi.Place(view.rotationText.rectTransform, new Vector2(0f, 1f), new Vector2(225f, -232f));

        view.deleteMode = DefaultControls.CreateToggle(objectEditor, EditorTexts.removeMode.masterText, "Remove Mode");
        view.deleteMode.rectTransform.sizeDelta = new Vector2(250f, 30f);
        ShellUi.Place(view.deleteMode.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -285f));
        ShellUi.Bind(view.deleteMode.GetComponentInChildren<Text>(true)!, EditorTexts.removeMode);
        // Set before the listener is added, for the same reason as the mode toggles.
        view.deleteMode.isOn = false;
        view.deleteMode.onValueChanged.AddListener(_ => view.updateValues());

        var ownerLabel = MenuUi.Label(objectEditor, EditorTexts.owner, new Vector2(250f, 26f), 16, "Owner Label");
        ShellUi.Place(ownerLabel.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -330f));
        // Starts without options; they have to be filled in through the view's reference before an
        // owner can be chosen.
        view.fractionDropbox = DefaultControls.CreateDropdown(objectEditor, Array.Empty<string>(), "Owner");
        view.fractionDropbox.rectTransform.sizeDelta = new Vector2(250f, 34f);
        ShellUi.Place(view.fractionDropbox.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -362f));
        view.fractionDropbox.onValueChanged.AddListener(_ => view.updateValues());

        return panel;
    }

    /// <summary>
    /// Adds one slider with its caption and value text and moves y down to the next row. The
    /// caption is centred at y and the slider 26 below it; the row covers y + 12 to y - 37, and the
    /// step of 64 leaves 15 units before the next. The value text starts empty and is returned
    /// through valueText for the view to fill.
    /// </summary>
    static Slider SliderRow(RectTransform parent, Translation caption, ref float y, int min, int max, out Text? valueText)
    {
        var label = MenuUi.Label(parent, caption, new Vector2(180f, 24f), 16, caption.uid);
        ShellUi.Place(label.rectTransform, new Vector2(0f, 1f), new Vector2(105f, y));
        valueText = MenuUi.Label(parent, "", new Vector2(60f, 24f), 16, caption.uid + " value");
        valueText.alignment = TextAnchor.MiddleRight;
        ShellUi.Place(valueText.rectTransform, new Vector2(1f, 1f), new Vector2(-45f, y));
        var slider = DefaultControls.CreateSlider(parent, caption.uid + " slider");
        slider.rectTransform.sizeDelta = new Vector2(250f, 22f);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        ShellUi.Place(slider.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, y - 26f));
        y -= 64f;
        return slider;
    }

    static RectTransform BuildButtons(RectTransform screen, Parts parts, ControlSetup.ControlScene control)
    {
        var bar = UiObjects.Create("Editor Buttons", screen);
        bar.anchorMin = bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(1f, 1f);
        bar.sizeDelta = new Vector2(900f, 56f);
        bar.anchoredPosition = new Vector2(-10f, -10f);
        // Centre of the first button, measured from the bar's right edge. BarButton moves it left
        // on each call, so the order in the code runs from right to left: Brush at -60, Undo at
        // -184, and Exit at -804. Exit's left edge is then at -862, within the bar's 900; one more
        // button would pass it.
        float x = -60f;

        var draw = parts.drawButton = BarButton(bar, EditorTexts.draw, ref x);
        var check = DefaultControls.CreateImage(draw.rectTransform, DefaultSkin.frame, new Vector2(112f, 48f), "Lit");
        check.color = DefaultSkin.accentColor;
        // The frame lies over the button, so it must ignore the pointer to leave clicks to the
        // button.
        check.raycastTarget = false;
        var drawView = parts.drawMode = draw.gameObject.AddComponent<EditorDrawModeView>();
        drawView.drawListener = parts.drawListener;
        drawView.checkImage = check.gameObject;
        draw.onClick.AddListener(drawView.switchMode);

        parts.undoButton = BarButton(bar, EditorTexts.undo, ref x);
        parts.undoButton.onClick.AddListener(parts.presentation.undo);

        var topDown = BarButton(bar, EditorTexts.topDown, ref x);
        var topCheck = DefaultControls.CreateImage(topDown.rectTransform, DefaultSkin.frame, new Vector2(112f, 48f), "Lit");
        topCheck.color = DefaultSkin.accentColor;
        topCheck.raycastTarget = false;
        var topView = topDown.gameObject.AddComponent<CameraTopDownView>();
        topView.cameraPresentation = control.camera;
        topView.checkImage = topCheck.gameObject;
        topDown.onClick.AddListener(topView.switchMode);

        // Read outside the click handler, so the settings template is built along with the bar,
        // while the help template waits for its first click.
        var settingsWindow = EditorWindowTemplates.settings;
        BarButton(bar, EditorTexts.settings, ref x).onClick.AddListener(() => parts.windows.showWindow(settingsWindow, null));
        parts.saveButton = BarButton(bar, EditorTexts.save, ref x);
        // Opens the window by its type through the presentation, not by template. That works
        // because the next statement registers the template for this type before the player can
        // click, and it requires windowTypes to be set on the window manager.
        parts.saveButton.onClick.AddListener(() => parts.presentation.showWindow(WindowTypes.WindowTypeId.EditorSaveWindow, null));
        parts.windows.windowTypes!.set(WindowTypes.WindowTypeId.EditorSaveWindow, EditorWindowTemplates.save);
        BarButton(bar, EditorTexts.help, ref x).onClick.AddListener(() => parts.windows.showWindow(EditorWindowTemplates.help, null));
        BarButton(bar, EditorTexts.exit, ref x).onClick.AddListener(() =>
        {
            // Each click opens a new confirmation and subscribes to that instance, so LeaveEditor
            // is tied to the dialog just shown. Closing it without confirming leaves the editor
            // open.
            var confirm = ShellWindows.Confirm(parts.windows, EditorTexts.exitTitle, EditorTexts.exitMessage);
            confirm.confirmEvent += LeaveEditor;
        });
        return bar;
    }

    /// <summary>
    /// Places a button with its centre at x and moves x by 124, the width of 116 plus a gap of 8.
    /// The caller must pass the same variable to each call, or the buttons overlap.
    /// </summary>
    static Button BarButton(RectTransform bar, Translation caption, ref float x)
    {
        var button = ShellUi.Button(bar, caption, new Vector2(116f, 48f), caption.uid);
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        button.rectTransform.anchoredPosition = new Vector2(x, 0f);
        x -= 124f;
        return button;
    }

    /// <summary>Back to the player's levels; the editor's level is dropped.</summary>
    public static void LeaveEditor()
    {
        // Cleared before the scene change is requested, so the level list does not open with the
        // editor's level still set. LoadSceneAsync returns without waiting for the scene.
        LevelLoadModel.setLevelData(null, false);
        SceneManager.LoadSceneAsync(SceneNames.CraftedLevels);
    }
}
