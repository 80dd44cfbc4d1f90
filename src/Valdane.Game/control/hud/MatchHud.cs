/*
 * Assembles the match interface from code: presenters on one root object, a HUD canvas and a
 * higher windows canvas. Setup runs the builders in a fixed order and collects their results in
 * Parts, which later builders read, so the order matters: the presenters and rally flag come
 * before the messages and the hint, and the windows come last. All references to the match come
 * from one HudContext. Objects are made inactive when Setup creates them itself and are switched
 * on at the end, so components wake with their fields set.
 */
using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The match interface, built into the play scene in one call once the match services and the player controls
/// exist: the presenters, and a canvas scaled from 1280 × 720 with the stock bar, messages, health bars, the
/// control panel with its menus, and the buttons that open the menus.
/// </summary>
public static class MatchHud
{
    /// <summary>
    /// Sizes and offsets of the HUD are given in units of this resolution; the canvas scaler
    /// converts them to the real screen.
    /// </summary>
    public static readonly Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>What was built, for the scene and for tests.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler. A field is really null until its builder
        /// has run, so a builder that reads Parts must come after the one that fills it.
        /// </summary>
        public GameObject root = null!;
        public Canvas canvas = null!;
        public BuildingGenerationPresentation buildings = null!;
        public UnitGenerationPresentation oneBuilding = null!;
        public AllUnitsGenerationPresentation allBuildings = null!;
        public NotificationPresentation notifications = null!;
        public UnitHPBarsPresentation healthBars = null!;
        public ControlPanelView controlPanel = null!;
        public Button buildButton = null!;
        public Button unitsButton = null!;
        public Button menuButton = null!;
        public EvaquationPointFlagView rallyFlag = null!;
        public WindowManagerView windows = null!;
        public GameResultPresentation results = null!;
        public RepairWindowPresentation repair = null!;
        public DestroyConfirmPresentation demolish = null!;
        public MarketWindowPresentation market = null!;
        /// <summary>The game menu's presenter, set by the play scene (missions hand it the tutorial skip dialog).</summary>
        public MainMenuPresentation? gameMenu;
        /// <summary>Opens the object information window from the object panel.</summary>
        public OpenWindowView information = null!;
    }

    /// <summary>
    /// Builds the interface. <paramref name="add"/> makes an object that is switched on with the rest of the scene
    /// (the play scene's); without one, the interface switches itself on at the end.
    /// </summary>
    public static Parts Setup(HudContext? context = null, Func<string, GameObject>? add = null)
    {
        var c = context ?? new HudContext();
        // Made before any presenter, because the build, train and repair presenters all copy this
        // reference from the context.
        if (!c.iconsMap) c.iconsMap = new IconsMap { name = "IconsMap", prefabManager = c.prefabManager, defaultRenderConfig = new IconRenderConfig() };
        var built = new List<GameObject>();
        // With no maker supplied, objects are created switched off and remembered in built. That
        // delay is needed: MarketWindowPresentation, for one, subscribes in OnEnable and returns
        // without doing so if its game model has not been assigned yet.
        var make = add ?? (name =>
        {
            var go = new GameObject(name);
            go.SetActive(false);
            built.Add(go);
            return go;
        });

        var parts = new Parts();
        var root = make("Match Interface");
        parts.root = root;
        // Comes first because the message box and the panels take their presenters from parts.
        buildPresenters(root, c, parts);
        Content.SelectionMarkers.install(c.config);
        var feedback = root.AddComponent<SelectionFeedbackInstaller>();
        feedback.unitsAccessModel = c.unitsAccessModel;
        Content.SelectionMarkers.addDestinationMarkers(root, c.unitControlPresentation);
        // Has to precede buildRallyHint, which attaches its line to this view.
        parts.rallyFlag = buildRallyFlag(root, c);

        var canvas = parts.canvas = makeCanvas(make("HUD Canvas"), sortingOrder: 5);
        var screen = canvas.rectTransform;
        // Inactive objects are searched too, so an event system that is waiting to be switched on
        // with the scene counts and no second one is made.
        if (!EngineObject.FindObjectOfType<EventSystem>(includeInactive: true)) DefaultControls.CreateEventSystem();

        buildHealthBars(screen, c, parts);
        HudTopBar.build(screen, c, parts);
        HudCameraButtons.build(screen, c);
        buildMessages(screen, parts);
        HudBottomPanel.build(screen, c, parts);
        buildRallyHint(screen, parts);
        // Windows stand above every other canvas of the match, the controls' own included.
        buildWindows(makeCanvas(make("Windows Canvas"), sortingOrder: 20), c, parts);

        // Switches on only what the local maker created. With a supplied maker the list is empty,
        // the loop does nothing, and activation is left to the caller.
        foreach (var go in built) go.SetActive(true);
        return parts;
    }

    /// <summary>
    /// Both canvases share this setup and differ only in sorting order, 5 for the HUD and 20 for
    /// the windows, so that windows are drawn above the HUD.
    /// </summary>
    static Canvas makeCanvas(GameObject go, int sortingOrder)
    {
        UiObjects.RectOf(go);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        // Halfway between matching width (0) and height (1), so both dimensions count equally when
        // the screen is not 16:9.
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Adds the presenters to the shared root and copies the context's references into them.
    /// Missing references are passed on as null. The order follows the dependencies: the three
    /// generation menus exist before the notifications that list them, and the notifications before
    /// the market that reports through them.
    /// </summary>
    static void buildPresenters(GameObject root, HudContext c, Parts parts)
    {
        var buildings = root.AddComponent<BuildingGenerationPresentation>();
        buildings.buildingTypes = c.buildingTypes;
        buildings.gameModel = c.localGameModel;
        buildings.positioningPresenation = c.positioningPresentation;
        buildings.iconsMap = c.iconsMap;
        buildings.unitsAccessModel = c.unitsAccessModel;
        parts.buildings = buildings;

        var oneBuilding = root.AddComponent<UnitGenerationPresentation>();
        oneBuilding.unitTypes = c.unitTypes;
        oneBuilding.gameModel = c.localGameModel;
        oneBuilding.iconsMap = c.iconsMap;
        parts.oneBuilding = oneBuilding;

        var allBuildings = root.AddComponent<AllUnitsGenerationPresentation>();
        allBuildings.unitTypes = c.unitTypes;
        allBuildings.gameModel = c.localGameModel;
        allBuildings.iconsMap = c.iconsMap;
        allBuildings.unitsAccessModel = c.unitsAccessModel;
        // The menu of all buildings is handed the single-building presenter, so that one is
        // created first.
        allBuildings.unitGenerationPresentation = oneBuilding;
        parts.allBuildings = allBuildings;

        var notifications = root.AddComponent<NotificationPresentation>();
        notifications.positioningPresentation = c.positioningPresentation;
        // All three generation menus are listed, so their messages end up in the same place as
        // those of the controls.
        notifications.generationPresentations.AddRange(new IUnitGenerationPresentation[] { buildings, oneBuilding, allBuildings });
        notifications.sharedGameModel = c.sharedGameModel;
        notifications.localGameModel = c.localGameModel;
        notifications.resourceTypes = c.resourceTypes;
        notifications.fractions = c.fractions;
        notifications.defeatedBy = HudTexts.defeatedBy;
        notifications.defeated = HudTexts.defeated;
        notifications.noSpaceForPeople = HudTexts.noSpaceForPeople;
        notifications.needMoreResource = HudTexts.needMoreResource;
        notifications.limitOfBuildings = HudTexts.limitOfBuildings;
        notifications.cantBuildHere = HudTexts.cantBuildHere;
        notifications.cantBuildNearEnemy = HudTexts.cantBuildNearEnemy;
        notifications.cantBuildFarFromCityHall = HudTexts.cantBuildFarFromCityHall;
        notifications.roughSurface = HudTexts.roughSurface;
        notifications.wrongSurfaceType = HudTexts.wrongSurfaceType;
        notifications.noOutPoints = HudTexts.noOutPoints;
        parts.notifications = notifications;
        wireNotifications(c, notifications);

        var repair = root.AddComponent<RepairWindowPresentation>();
        repair.localGameModel = c.localGameModel;
        repair.iconsMap = c.iconsMap;
        // This health bar presenter belongs to the repair window alone; the bars over units get
        // their own from healthBarTemplate.
        repair.healthBarPresentation = root.AddComponent<HealthBarPresentation>();
        repair.healthBarPresentation.fractions = c.fractions;
        parts.repair = repair;

        var demolish = root.AddComponent<DestroyConfirmPresentation>();
        demolish.titleText = HudTexts.demolishTitle;
        demolish.messageText = HudTexts.demolishMessage;
        demolish.localGameModel = c.localGameModel;
        parts.demolish = demolish;

        var market = root.AddComponent<MarketWindowPresentation>();
        market.resourceTypes = c.resourceTypes;
        market.gameModel = c.localGameModel;
        market.config = c.config;
        market.notifications = notifications;
        market.storageFull = HudTexts.marketFull;
        parts.market = market;
    }

    /// <summary>The controls post their messages here.</summary>
    static void wireNotifications(HudContext c, INotificationPresentation notifications)
    {
        // Only the concrete UnitControlPresentation has the field, so another implementation of
        // the interface is passed over without a message.
        if (c.unitControlPresentation is UnitControlPresentation selection) selection.nitifications = notifications;
        if (c.inputModule) c.inputModule.nitifications = notifications;
    }

    static EvaquationPointFlagView buildRallyFlag(GameObject root, HudContext c)
    {
        var view = root.AddComponent<EvaquationPointFlagView>();
        view.controlPresentation = c.unitControlPresentation;
        // Read once, while the interface is being built. With no player bound the fraction is
        // Undefined, and the catalogue is asked for that entry's colour.
        var fraction = MenuContext.localFraction(c.localGameModel);
        var colour = c.fractions ? c.fractions.getFraction(fraction).color : Color.white;
        // A colour with zero alpha would make the flag invisible, so white takes its place.
        view.flagObject = Content.SelectionMarkers.rallyFlag(colour.a > 0f ? colour : Color.white);
        return view;
    }

    /// <summary>While the rally-point mode is on, a line tells what the next click does.</summary>
    static void buildRallyHint(RectTransform screen, Parts parts)
    {
        var hint = HudWidgets.panel("Rally Hint", screen, new Vector2(0.5f, 0f), new Vector2(0f, 206f), new Vector2(460f, 36f), new Color(0.09f, 0.1f, 0.12f, 0.85f));
        HudWidgets.label(hint.rectTransform, "Text", HudTexts.rallyHint, 17, TextAnchor.MiddleCenter, HudWidgets.accentColor, bold: true);
        // Hidden at first; the flag view receives the line as its marker object and controls it
        // from then on.
        hint.gameObject.SetActive(false);
        parts.rallyFlag.markerObject = hint.gameObject;
    }

    /// <summary>
    /// Finds or creates the window manager, gives it the HUD's window templates and adds the match
    /// result presenter to the root. It must run after parts.information has been filled, since it
    /// writes the manager into that view.
    /// </summary>
    static void buildWindows(Canvas canvas, HudContext c, Parts parts)
    {
        // A manager already in the scene, even an inactive one, is reused; the canvas passed in
        // then stays without one. Registering the templates below happens in both cases.
        var manager = EngineObject.FindObjectOfType<WindowManagerView>(includeInactive: true);
        if (!manager) manager = Content.ShellWindows.CreateWindowManager(canvas, c.controlProxyPresentation);
        HudWindowTemplates.register(manager);
        parts.windows = manager;
        parts.information.windowManagerView = manager;

        var results = parts.root.AddComponent<GameResultPresentation>();
        results.controlProxyPresentation = c.controlProxyPresentation;
        results.gameModel = c.sharedGameModel;
        results.localGameModel = c.localGameModel;
        results.levelLoadModel = c.levelLoadModel;
        parts.results = results;
    }

    /// <summary>
    /// Puts a stretched layer under the HUD canvas for the bars, with the view on the layer and the
    /// presenter on the root. It is the first builder to add to the screen, ahead of the top bar
    /// and the panels.
    /// </summary>
    static void buildHealthBars(RectTransform screen, HudContext c, Parts parts)
    {
        var layer = UiObjects.CreateStretched("Health Bars", screen);
        var view = layer.gameObject.AddComponent<HealthBarsView>();
        view.canvasRectTransform = layer;
        var bars = parts.root.AddComponent<UnitHPBarsPresentation>();
        // Kept disabled while the fields are filled, so the presenter does not start with a
        // missing prefab, camera or parent even if the root is already active.
        bars.enabled = false;
        bars.healthBarPrefab = healthBarTemplate(c);
        bars.cameraPresentation = c.cameraPresentation;
        bars.unitsAccessModel = c.unitsAccessModel;
        bars.barsParent = layer;
        view.presentation = bars;
        bars.enabled = true;
        parts.healthBars = bars;
        // Units registered before this moment raise no further event for the new presenter, so
        // they are handed over one by one.
        if (c.unitsAccessModel)
            foreach (var unit in c.unitsAccessModel.units) bars.onUnitRegistered(unit);
    }

    /// <summary>
    /// Builds the pattern for one bar: a presenter for the values and a view that draws them on the
    /// background and fill. Both sit on the template, so a copy of it carries its own pair.
    /// </summary>
    static GameObject healthBarTemplate(HudContext c)
    {
        var root = GameObject.CreateTemplate("Health Bar");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = new Vector2(44f, 7f);
        var (background, fill) = HudWidgets.bar(rt, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 7f), HudWidgets.healthColor);
        var presentation = root.AddComponent<HealthBarPresentation>();
        presentation.fractions = c.fractions;
        var view = root.AddComponent<HealthBarView>();
        view.presentation = presentation;
        view.backgroundElement = background;
        view.fillElement = fill;
        return root;
    }

    /// <summary>
    /// Stacks messages in a column below the top centre of the screen. The box is 200 high and a
    /// message 30 with a gap of 4, so six fit exactly: 6 × 30 + 5 × 4 = 200.
    /// </summary>
    static void buildMessages(RectTransform screen, Parts parts)
    {
        var box = HudWidgets.place("Messages", screen, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(720f, 200f));
        var group = box.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childAlignment = TextAnchor.UpperCenter;
        group.spacing = 4f;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        // The group sets the children's sizes but does not stretch them to fill the box, so each
        // message keeps the preferred 640 by 30 from its layout element inside the 720 wide
        // column.
        group.childControlWidth = true;
        group.childControlHeight = true;
        var view = box.gameObject.AddComponent<NotificationBoxView>();
        view.notificationPresentation = parts.notifications;
        view.notificationElement = messageTemplate();
        view.hidePeriodSec = 2.5f;
    }

    static GameObject messageTemplate()
    {
        var root = GameObject.CreateTemplate("Message");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = new Vector2(640f, 30f);
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = 640f;
        element.preferredHeight = 30f;
        // The background must not take pointer hits, or a passing message would block clicks on
        // whatever lies beneath it.
        HudWidgets.background(rt, new Color(0.94f, 0.9f, 0.8f, 0.94f), DefaultSkin.background).raycastTarget = false;
        var text = HudWidgets.label(rt, "Text", "", 17, TextAnchor.MiddleCenter, new Color(0.78f, 0.78f, 0.78f), bold: true);
        // Margins of 10 at the sides and 2 above and below leave the text 620 by 26.
        UiObjects.Stretch(text.rectTransform, 10f, 2f, 10f, 2f);
        // Long or translated texts shrink from size 17 down to 11 to stay within that area.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 11;
        text.resizeTextMaxSize = 17;
        return root;
    }

    /// <summary>The resource types the stock bar shows, in bar order.</summary>
    public static readonly ResourceTypeId[] shownResources =
        { ResourceTypeId.Gold, ResourceTypeId.Wood, ResourceTypeId.Stone, ResourceTypeId.Metal, ResourceTypeId.Food };

    /// <summary>The catalogue's colour of a type, for its picture.</summary>
    public static Color colorOf(ResourceTypes? types, ResourceTypeId type) =>
        types ? types.getResourceType(type).color : Color.gray;
}
