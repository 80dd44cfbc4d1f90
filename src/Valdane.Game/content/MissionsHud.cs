/*
 * Puts the campaign and tutorial interface into a play scene whose controls and HUD are passed in.
 * AddTo places the models on one scene object and the views on another, and passes a shared Parts
 * object through the Build methods, which join views to models and fill in the rest. It then tags
 * HUD buttons with marker ids. MarkTemplates is a separate entry that tags match object templates
 * in the same way. The wave flag and notes window templates are kept in static fields, the pointer
 * templates in the tutorial config, and PointerPulse animates both pointers.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>
/// The missions' part of the play scene: dialogue, hint, objectives, waves bar, the tutorial's markers and input
/// filters, the tutorial skip, and recording campaign wins. Outside missions all of it stays hidden and lets
/// everything through.
/// </summary>
public static class MissionsHud
{
    /// <summary>
    /// Filled in stages: AddTo sets the models, then BuildNotes sets notes and notesButton, and
    /// BuildReplicaPanel sets replicaPanel. A field is null until its step has run, so a Build
    /// method may read only what an earlier step has set.
    /// </summary>
    public sealed class Parts
    {
        public CampaignReplicasModel replicas = null!;
        public CampaignHintsModel hints = null!;
        public TutorialMarkersModel markers = null!;
        public MissionNotesPresentation notes = null!;
        public WavesDefaultPresentation waves = null!;
        public CampaignReplicasPanelView replicaPanel = null!;
        public Button notesButton = null!;
    }

    static readonly Color pointerColor = new(1f, 0.85f, 0.2f);

    public static Parts AddTo(PlayScene.Parts scene, ControlSetup.ControlScene control, MatchHud.Parts hud)
    {
        var assets = LaunchAssets.current;
        // A prefab already in the config wins. A pointer built here is stored in the config, so a
        // later scene using the same assets finds it and builds no second one.
        if (!assets.tutorialConfig.tutorialMarkerPrefab) assets.tutorialConfig.tutorialMarkerPrefab = WorldPointer();
        if (!assets.tutorialConfig.tutorialUIMarkerPrefab) assets.tutorialConfig.tutorialUIMarkerPrefab = InterfacePointer();
        var parts = new Parts();

        var models = scene.Add("Missions");
        // The markers model comes first: markers made with the level find it when they are created.
        parts.markers = models.AddComponent<TutorialMarkersModel>();
        parts.markers.tutorialConfig = assets.tutorialConfig;
        parts.replicas = models.AddComponent<CampaignReplicasModel>();
        parts.hints = models.AddComponent<CampaignHintsModel>();
        parts.waves = models.AddComponent<WavesDefaultPresentation>();
        parts.waves.sharedGameModel = scene.sharedGameModel;
        parts.waves.levelLoadModel = scene.levelLoadModel;

        // Both filters hold the same markers model, so selection and input are judged against one
        // set of markers. Each assignment to the control scene replaces the filter that was in
        // that slot.
        var selectionFilter = models.AddComponent<TutorialSelectableItemFilter>();
        selectionFilter.markersPresentation = parts.markers;
        control.unitControl.filter = selectionFilter;
        var inputFilter = models.AddComponent<TutorialInputEventFilter>();
        inputFilter.markersPresentation = parts.markers;
        control.inputModule.inputEventFilter = inputFilter;

        var results = models.AddComponent<CampaignResultListener>();
        results.results = hud.results;
        results.levelLoadModel = scene.levelLoadModel;

        // A HUD root without a main menu gets no skip dialog. With one, the link runs both ways:
        // the dialog holds the menu, and the menu holds the dialog.
        var menu = hud.root.GetComponent<MainMenuPresentation>();
        if (menu)
        {
            var skip = models.AddComponent<TutorialSkipDialogPresentation>();
            skip.menuPresentation = menu;
            skip.titleTranslation = MissionTexts.skipTutorialTitle;
            skip.messageTranslation = MissionTexts.skipTutorialMessage;
            menu.skipTutorialPresentation = skip;
        }

        var root = hud.canvas.rectTransform;
        var views = scene.Add("Mission views");
        BuildHint(root, views, parts, control);
        BuildWavesBar(root, views, parts);
        BuildNotes(root, views, parts, scene, control, hud);
        BuildReplicaPanel(root, views, parts, assets);

        MarkButton(hud.menuButton.gameObject, "MenuButton");
        MarkButton(hud.buildButton.gameObject, "BuildMenuButton");
        MarkButton(hud.unitsButton.gameObject, "ArmyMenuButton");
        // Inactive views count too, so cards in closed panels are reached. The markers go on the
        // card prefab, so only cards created from it afterwards carry them. Views that share a
        // prefab add them once, thanks to the component check.
        foreach (var cards in EngineObject.FindObjectsOfType<UnitGenerationView>(includeInactive: true))
            if (cards.cardPrefab && !cards.cardPrefab.GetComponent<BuildButtonMarkerPresentaion>())
            {
                cards.cardPrefab.AddComponent<BuildButtonMarkerPresentaion>();
                cards.cardPrefab.AddComponent<ButtonTutorialMarkerView>();
            }
        return parts;
    }

    /// <summary>The match objects a tutorial points at: units and buildings by kind, resources by subtype.</summary>
    public static void MarkTemplates(IEnumerable<GameObject> templates)
    {
        foreach (var template in templates)
        {
            // A template that already has a marker is skipped, so marking the same list twice adds
            // nothing.
            if (template.GetComponent<ITutorialMarkerPresentation>()) continue;
            // The order of the tests decides. A resource source that is also a building fails this
            // one and goes on to the next, where it is marked like a unit if it can be selected,
            // has a fraction and takes damage. A template that fails both gets neither marker nor
            // view.
            if (template.GetComponent<ResourceSource>() && !template.GetComponent<BuildingDamageReceiver>() && template.GetComponent<SelectableItem>())
                template.AddComponent<ResourceMarkerPresentation>();
            else if (template.GetComponent<SelectableItem>() && template.GetComponent<FractionMarker>() && template.GetComponent<IDamageReceiver>())
                template.AddComponent<UnitMarkerPresentation>();
            else continue;
            template.AddComponent<SelectableTutorialMarkerView>();
        }
    }

    static void MarkButton(GameObject button, string id)
    {
        // Inactive while marked, so the marker takes the model when it is switched on with the scene.
        bool active = button.activeSelf;
        button.SetActive(false);
        button.AddComponent<FixedNameMarkerPresentation>().markerId = id;
        button.AddComponent<ButtonTutorialMarkerView>();
        // Restores the state found on entry, so a button that was hidden stays hidden after
        // marking.
        button.SetActive(active);
    }

    /// <summary>
    /// The strip overlaps the replica panel's place, as both sit at the bottom centre at heights
    /// 206 and 200. The hint view therefore works with the replicas model as well as its own.
    /// </summary>
    static void BuildHint(RectTransform root, GameObject views, Parts parts, ControlSetup.ControlScene control)
    {
        var strip = HudWidgets.panel("Mission hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 206f), new Vector2(720f, 40f), new Color(0.05f, 0.06f, 0.08f, 0.8f));
        strip.raycastTarget = false;
        var text = HudWidgets.label(strip.rectTransform, "Text", "", 18, TextAnchor.MiddleCenter, HudWidgets.accentColor);
        UiObjects.Stretch(text.rectTransform, 12f, 2f, 12f, 2f);
        // A long hint shrinks from size 18 down to 11 to fit the strip, which leaves it 696 by 36
        // after the insets.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 11;
        text.resizeTextMaxSize = 18;
        // The label's client sits on the strip, so the strip shows and hides with the hint.
        var hint = views.AddComponent<CampaignHintsView>();
        hint.text = strip.gameObject.AddComponent<LanguageClient>();
        hint.text.texts.Add(text);
        hint.text.allUpperCase = false;
        hint.model = parts.hints;
        hint.controlProxyPresentation = control.proxy;
        hint.replicasModel = parts.replicas;
    }

    static void BuildWavesBar(RectTransform root, GameObject views, Parts parts)
    {
        var (panel, fill) = HudWidgets.bar(root, "Waves bar", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(420f, 14f), new Color(0.85f, 0.3f, 0.25f));
        // The caption stands over the 3-D view beside the bar; a dark backing keeps it readable on any ground.
        var backing = UiObjects.CreateStretched("Caption backing", panel);
        var backingImage = backing.gameObject.AddComponent<Image>();
        backingImage.sprite = DefaultSkin.solid;
        backingImage.color = new Color(0f, 0f, 0f, 0.75f);
        backingImage.raycastTarget = false;
        // Negative insets reach outside the bar. On its 420 width the backing runs from -112 to
        // 420 - 424 = -4, so it is 108 wide and ends 4 left of the bar, standing out 5 above and
        // below. The caption below needs the same numbers to stay on its backing.
        UiObjects.Stretch(backing, -112f, -5f, 424f, -5f);
        var caption = HudWidgets.label(panel, "Caption", MissionTexts.waves, 14, TextAnchor.MiddleCenter, HudWidgets.textColor);
        UiObjects.Stretch(caption.rectTransform, -112f, -5f, 424f, -5f);
        var flags = UiObjects.Create("Flags", panel);
        // The container is a point of no size at the middle of the bar's left end, so a flag's x
        // offset is measured from where the bar begins.
        flags.anchorMin = flags.anchorMax = flags.pivot = new Vector2(0f, 0.5f);
        flags.sizeDelta = Vector2.Zero;
        var view = views.AddComponent<WavesView>();
        view.wavesPanel = panel;
        view.waveProgress = fill;
        view.waveFlagsContainer = flags;
        view.waveFlagPrefab = WaveFlagTemplate();
        view.presentation = parts.waves;
    }

    static void BuildNotes(RectTransform root, GameObject views, Parts parts, PlayScene.Parts scene, ControlSetup.ControlScene control, MatchHud.Parts hud)
    {
        parts.notes = views.AddComponent<MissionNotesPresentation>();
        parts.notes.localGameModel = scene.localGameModel;
        var button = HudWidgets.button("Objectives", root, new Vector2(0f, 1f), new Vector2(12f, -62f), new Vector2(150f, 40f), MissionTexts.notes, fontSize: 16);
        var opener = views.AddComponent<MissionNotesButton>();
        opener.missionNotesPresentation = parts.notes;
        opener.proxyPresentation = control.proxy;
        opener.missionNotesButton = button.gameObject;
        button.onClick.AddPersistentListener(opener, o => o.onClicked());
        parts.notesButton = button;
        // Must come before the next line, which uses windowTypes without a null check.
        HudWindowTemplates.register(hud.windows);
        hud.windows.windowTypes!.set(WindowTypes.WindowTypeId.MissionNotesWindow, NotesWindowTemplate());
    }

    static void BuildReplicaPanel(RectTransform root, GameObject views, Parts parts, LaunchAssets.Assets assets)
    {
        var panel = HudWidgets.panel("Replica panel", root, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(760f, 150f), new Color(0.07f, 0.08f, 0.1f, 0.94f));
        var area = panel.rectTransform;
        var view = views.AddComponent<CampaignReplicasPanelView>();
        view.presentation = parts.replicas;

        var visual = views.AddComponent<BackgroundCharacterVisual>();
        visual.portraits = new IconsMap { name = "Portraits", prefabManager = assets.prefabManager, defaultRenderConfig = new IconRenderConfig() };
        view.bgCharacterVisual = visual;

        (GameObject slot, RawImage portrait) Slot(string name, float anchorX, float x)
        {
            // The 126 frame shows as a border of 3 around the 120 portrait.
            var frame = HudWidgets.panel(name, area, new Vector2(anchorX, 0.5f), new Vector2(x, 0f), new Vector2(126f, 126f), HudWidgets.insetColor);
            var image = DefaultControls.CreateRawImage(frame.rectTransform, null, new Vector2(120f, 120f), "Portrait");
            UiObjects.Stretch(image.rectTransform, 3f, 3f, 3f, 3f);
            image.raycastTarget = false;
            return (frame.gameObject, image);
        }
        (view.characterLeft, visual.portraitLeft) = Slot("Left speaker", 0f, 12f);
        (view.characterRight, visual.portraitRight) = Slot("Right speaker", 1f, -12f);

        LanguageClient Line(string name, float left, float right, TextAnchor alignment)
        {
            var text = HudWidgets.label(area, name, "", 19, alignment, HudWidgets.textColor);
            // The inset of 156 on the speaker's side clears the portrait: 12 margin plus 126 frame
            // is 138, leaving a gap of 18. The 30 at the bottom keeps the line off the continue
            // label.
            UiObjects.Stretch(text.rectTransform, left, 30f, right, 12f);
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
            // Bound without a translation, since the text changes with each line; the view
            // receives the client to set it through.
            var client = ShellUi.Bind(text, null);
            client.allUpperCase = false;
            return client;
        }
        view.replicaLeft = Line("Left line", 156f, 20f, TextAnchor.MiddleLeft);
        view.replicaRight = Line("Right line", 20f, 156f, TextAnchor.MiddleRight);

        // The whole panel is the tap area; it hides with the panel when no line waits.
        var tap = panel.gameObject.AddComponent<Button>();
        tap.targetGraphic = panel;
        tap.onClick.AddPersistentListener(view, v => v.onClick());
        var more = HudWidgets.label(area, "Continue", MissionTexts.tapToContinue, 13, TextAnchor.LowerRight, HudWidgets.dimTextColor);
        // The right inset of 150 keeps the label clear of the right portrait, which takes up 138.
        UiObjects.Stretch(more.rectTransform, 20f, 6f, 150f, 6f);
        view.clickable = panel.gameObject;
        parts.replicaPanel = view;
    }

    /// <summary>
    /// Built on first use and shared by later scenes, so a change made to the template shows in
    /// flags created from it afterwards.
    /// </summary>
    static GameObject? waveFlag;

    static GameObject WaveFlagTemplate()
    {
        if (waveFlag) return waveFlag;
        var template = GameObject.CreateTemplate("Wave flag");
        var rt = UiObjects.RectOf(template);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(6f, 22f);
        var image = template.AddComponent<Image>();
        image.sprite = DefaultSkin.solid;
        image.color = HudWidgets.accentColor;
        image.raycastTarget = false;
        return waveFlag = template;
    }

    /// <summary>
    /// Kept like the wave flag: each HUD registers this same template, and the note entry it refers
    /// to is built only along with it.
    /// </summary>
    static GameObject? notesWindow;

    static GameObject NotesWindowTemplate()
    {
        if (notesWindow) return notesWindow;
        var root = GameObject.CreateTemplate("Mission notes window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<MissionNotesView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(620f, 420f), MissionTexts.notesTitle, out _);
        // Entries are 52 high with 8 between, so four take 4 * 52 + 3 * 8 = 232 of the 270
        // available, while five would need 292. The width matches the entry template's 560.
        var list = MenuUi.Column(panel, "Notes", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 270f), spacing: 8f);
        view.missionNotesList = list;
        view.missionNotePreafb = NoteEntryTemplate();
        var close = HudWidgets.button("Close", panel, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 46f), HudTexts.resume, fontSize: 18);
        // The lambda receives its view as a parameter. If it captured the local variable, a window
        // copied from this template would close the template's view instead of its own.
        close.onClick.AddPersistentListener(view, v => v.hideWindow());
        return notesWindow = root;
    }

    static GameObject NoteEntryTemplate()
    {
        var template = GameObject.CreateTemplate("Mission note");
        var rt = UiObjects.RectOf(template);
        rt.sizeDelta = new Vector2(560f, 52f);
        MenuUi.Height(rt, 52f);
        var bg = HudWidgets.background(rt, new Color(1f, 1f, 1f, 0.06f), DefaultSkin.background);
        bg.raycastTarget = false;
        var entry = template.AddComponent<MissionNoteView>();
        entry.image = HudWidgets.icon(rt, "Icon", DefaultSkin.solid, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 14f);
        entry.image.color = HudWidgets.accentColor;
        var text = HudWidgets.label(rt, "Text", "", 18, TextAnchor.MiddleLeft, HudWidgets.textColor);
        // The left inset of 40 clears the icon, which starts at 14 and is 14 wide, by 12.
        UiObjects.Stretch(text.rectTransform, 40f, 4f, 12f, 4f);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        entry.text = ShellUi.Bind(text, null);
        entry.text.allUpperCase = false;
        return template;
    }

    static GameObject InterfacePointer()
    {
        var template = GameObject.CreateTemplate("Tutorial button pointer");
        var rt = UiObjects.RectOf(template);
        // Reaches 6 past the parent on each side, so a 150 by 40 button gets a 162 by 52 frame.
        // Raycasts are off below so that taps still reach the button underneath.
        UiObjects.Stretch(rt, -6f, -6f, -6f, -6f);
        var frame = template.AddComponent<Image>();
        frame.sprite = DefaultSkin.frame;
        frame.type = Image.Type.Sliced;
        frame.color = pointerColor;
        frame.raycastTarget = false;
        template.AddComponent<PointerPulse>();
        return template;
    }

    /// <summary>
    /// Three stacked boxes form an arrow pointing down: a shaft, a wide head and a narrower tip
    /// whose lower end is 3.1 - 0.15 = 2.95 above the origin. The bob of 0.35 brings it down to 2.6
    /// at the lowest.
    /// </summary>
    static GameObject WorldPointer()
    {
        var model = new VoxelModelBuilder("Tutorial pointer")
            .AddBoxCentered(new Vector3(0f, 4.2f, 0f), new Vector3(0.3f, 1.2f, 0.3f), pointerColor)
            .AddBoxCentered(new Vector3(0f, 3.4f, 0f), new Vector3(0.9f, 0.3f, 0.9f), pointerColor)
            .AddBoxCentered(new Vector3(0f, 3.1f, 0f), new Vector3(0.45f, 0.3f, 0.45f), pointerColor);
        var template = model.BuildTemplate();
        // Only the world arrow bobs; moving the interface frame would pull it off the button it
        // surrounds.
        template.AddComponent<PointerPulse>().bob = true;
        return template;
    }
}

/// <summary>Makes a tutorial pointer catch the eye: an interface frame blinks, a world arrow bobs and turns.</summary>
public sealed class PointerPulse : Behaviour
{
    public bool bob;
    /// <summary>
    /// Angle in radians, growing by 4 a second, so one blink or bob takes about 1.57 seconds.
    /// </summary>
    float phase;
    Image? image;
    /// <summary>
    /// Read once in Start. While bobbing, Update writes the position from it each frame, so moving
    /// this object from elsewhere afterwards has no lasting effect; move its parent instead.
    /// </summary>
    Vector3 basePosition;

    protected override void Start()
    {
        image = GetComponent<Image>();
        basePosition = transform.localPosition;
    }

    protected override void Update()
    {
        // Unscaled time keeps the pointer moving while the game's time scale is zero.
        phase += Time.unscaledDeltaTime * 4f;
        // Alpha swings between 0.1 and 1, so the frame never vanishes entirely. The world arrow
        // has no Image and skips this.
        if (image) image.color = image.color with { a = 0.55f + 0.45f * MathF.Sin(phase) };
        if (!bob) return;
        transform.localPosition = basePosition + new Vector3(0f, 0.35f * MathF.Sin(phase), 0f);
        // 20 degrees per radian of phase gives 80 degrees a second, a full turn in 4.5 seconds.
        transform.localRotation = Quaternion.Euler(0f, phase * 20f, 0f);
    }
}
