/*
 * Builds the control objects of the play scene in code and wires them to each other. AddTo is the
 * entry: it makes the camera first, then the unit control and placement presenters, then the proxy
 * that joins the three, and last the input and the views that need them. The ControlScene it
 * returns is filled along the way and handed to the helpers, so their order matters. Objects made
 * through the add function are switched on later with the scene, which lets references be set
 * after a component is added; where a view goes on an object made here, the helper may switch that
 * object off itself.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Control;

/// <summary>The player's controls in the play scene: camera, input, proxy, selection, placement and their views.</summary>
public static class ControlSetup
{
    /// <summary>
    /// Each text pairs a translation key with its English wording. The first two are handed to the
    /// unit control and the input module as notices for a refused selection or press, the others
    /// label the placement panel.
    /// </summary>
    static readonly Translation selectionDisabled = new("control_selection_disabled", "That can't be selected right now.");
    static readonly Translation elementDisabled = new("control_element_disabled", "That isn't available right now.");
    static readonly Translation acceptCaption = new("control_place_accept", "Build");
    static readonly Translation discardCaption = new("control_place_discard", "Cancel");
    static readonly Translation hitPointsLabel = new("control_place_hit_points", "Hit points");

    /// <summary>What the controls consist of, for the parts of the match screen built on them.</summary>
    public sealed class ControlScene
    {
        /// <summary>
        /// These are null until AddTo or a helper sets them, in spite of their non-null types. A
        /// helper may read only what was filled before its call: AddInput needs camera, proxy and
        /// placement, and TakeOverEventSystem needs inputFilter.
        /// </summary>
        public CameraPresentation camera = null!;
        public ControlProxyPresentation proxy = null!;
        public UnitControlPresentation unitControl = null!;
        public BuildingPositioningPresentation placement = null!;
        public MobileInputController mobileInput = null!;
        public DesktopInputController desktopInput = null!;
        public CustomEventSystem inputModule = null!;
        public PassAllSelectableItemFilter selectionFilter = null!;
        public PassAllInputEventFilter inputFilter = null!;
    }

    /// <summary>
    /// Adds the controls. <paramref name="add"/> makes an object that is switched on with the rest of the scene;
    /// the camera takes over the scene's main camera, and the interface input module the scene's event system.
    /// </summary>
    public static ControlScene AddTo(Func<string, GameObject> add, LocalGameModel localGameModel, LevelLoadModel levelLoadModel,
        UnitsAccessModel unitsAccessModel, Camera mainCamera, RectTransform hud)
    {
        var scene = new ControlScene();
        var settings = new GameSettings();
        // Comes first because the placement presenter, the proxy, the input controllers and the
        // placement panel are all given this camera.
        scene.camera = AddCamera(mainCamera, localGameModel, levelLoadModel, settings);

        var control = add("Control");
        scene.selectionFilter = control.AddComponent<PassAllSelectableItemFilter>();
        scene.inputFilter = control.AddComponent<PassAllInputEventFilter>();
        var units = scene.unitControl = control.AddComponent<UnitControlPresentation>();
        units.gameModel = localGameModel;
        units.filter = scene.selectionFilter;
        units.unitsAccessModel = unitsAccessModel;
        units.selectionDisabledNotification = selectionDisabled;
        var placement = scene.placement = control.AddComponent<BuildingPositioningPresentation>();
        placement.gameModel = localGameModel;
        placement.buildingTypes = BuildingTypes.instance;
        placement.cameraPresentation = scene.camera;
        // The proxy subscribes to the placement presenter in OnEnable, so the presenter has to be
        // assigned before the control object is switched on.
        var proxy = scene.proxy = control.AddComponent<ControlProxyPresentation>();
        proxy.unitControlPresentation = units;
        proxy.buildingPositioningPresentaion = placement;
        proxy.cameraPresentation = scene.camera;
        control.AddComponent<ConstructionBuildFxView>().gameModel = localGameModel;

        AddInput(add, scene);
        scene.inputModule = TakeOverEventSystem(scene);
        AddGhost(add, placement);
        AddRectangle(hud, proxy);
        AddPlacementPanel(hud, scene);
        // Only touch input needs this button: with a mouse, dragging the left button already draws
        // the rectangle, and the mobile controller is disabled there.
        if (Application.isMobilePlatform) AddSelectionToggle(hud, scene.mobileInput);
        return scene;
    }

    /// <summary>The match camera on the scene's main camera; a desktop's screen measures as a tablet, so no tablet widening.</summary>
    static CameraPresentation AddCamera(Camera mainCamera, LocalGameModel localGameModel, LevelLoadModel levelLoadModel, GameSettings settings)
    {
        var go = mainCamera.gameObject;
        // Whatever else runs on the main camera's object is disabled so that it can't work against
        // the match camera. This has to happen before CameraPresentation is added, or the loop
        // would disable that as well.
        foreach (var behaviour in go.GetComponents<Behaviour>())
            if (behaviour is not Camera) behaviour.enabled = false;
        var centre = new GameObject("Camera Center");
        var camera = go.AddComponent<CameraPresentation>();
        camera.mainCamera = mainCamera;
        camera.cameraCenter = centre.transform;
        camera.gameModel = localGameModel;
        camera.levelLoadModel = levelLoadModel;
        camera.gameSettings = settings;
        // Reads the value the new component already holds: on a mobile platform it stays as it is,
        // elsewhere it becomes false.
        camera.isTablet = Application.isMobilePlatform && camera.isTablet;
        camera.zoomSpeed = 20f;
        camera.minFieldOfView = 14f;
        camera.maxFieldOfView = 40f;
        // The starting field of view has to lie between the two limits above, as 30 does between
        // 14 and 40.
        camera.initialFieldOfView = 30f;
        return camera;
    }

    /// <summary>Touch on a phone; mouse and keys on a desktop. Both on at once would hand each click over twice.</summary>
    static void AddInput(Func<string, GameObject> add, ControlScene scene)
    {
        var input = add("Input");
        // The listener gives touch input its way to the placement presenter; it takes effect
        // through the mobile controller's listeners list below.
        var listener = input.AddComponent<MobilePositioningInputListener>();
        listener.positioningPresentation = scene.placement;
        listener.cameraPresentation = scene.camera;
        // Both controllers are created on every platform, so neither field of ControlScene stays
        // null; only the enabled flag differs.
        var mobile = scene.mobileInput = input.AddComponent<MobileInputController>();
        mobile.controlProxy = scene.proxy;
        mobile.cameraPresentaion = scene.camera;
        mobile.listeners.Add(listener);
        mobile.gameSettings = new GameSettings();
        // A fling eases out over about a second instead of gliding on for minutes.
        mobile.stopSpeed = 1500f;
        mobile.enabled = Application.isMobilePlatform;
        // The controller draws a rectangle only when the drag is longer than minSelectionDist.
        // With the 6 set below, a press at (100, 100) released at (103, 104) has moved 5 and is a
        // click, while a release at (106, 108) has moved 10 and finishes a rectangle.
        var desktop = scene.desktopInput = input.AddComponent<DesktopInputController>();
        desktop.controlProxy = scene.proxy;
        desktop.cameraPresentaion = scene.camera;
        // A click that wobbles a few pixels is still a click.
        desktop.minSelectionDist = 6f;
        desktop.enabled = !Application.isMobilePlatform;
    }

    /// <summary>The match's interface input module replaces the standard one of the scene's event system.</summary>
    static CustomEventSystem TakeOverEventSystem(ControlScene scene)
    {
        // Inactive objects are searched too, so an event system that is still switched off with
        // its scene is found and no second one is made.
        var system = EngineObject.FindObjectOfType<EventSystem>(includeInactive: true);
        var host = system ? system.gameObject : new GameObject("EventSystem");
        if (!system) host.AddComponent<EventSystem>();
        // The old modules are disabled before the new one is added; in the other order the loop
        // would switch off the new module too. Left on, they could compete with it for the same
        // input.
        foreach (var module in host.GetComponents<BaseInputModule>()) module.enabled = false;
        var custom = host.AddComponent<CustomEventSystem>();
        custom.inputEventFilter = scene.inputFilter;
        custom.elementDisabledNotification = elementDisabled;
        return custom;
    }

    static void AddGhost(Func<string, GameObject> add, BuildingPositioningPresentation placement)
    {
        var go = add("Placement Ghost");
        var ghost = go.AddComponent<ObjectPositioningView>();
        ghost.positioningPresenation = placement;
        // The ghost's parts hang under a transform of their own, apart from the object that
        // carries the view.
        ghost.ghostTransform = new GameObject("Ghost Parts").transform;
        ghost.validPositionMaterial = GhostMaterial(new Color(0.3f, 1f, 0.4f, 0.55f));
        ghost.invalidPositionMaterial = GhostMaterial(new Color(1f, 0.25f, 0.2f, 0.55f));
    }

    static Material GhostMaterial(Color color)
    {
        // Standard is the fallback when no shader named Transparent is found. Each call makes a
        // new material, so the green and the red tint don't affect each other.
        var shader = Shader.Find("Transparent");
        if (!shader) shader = Shader.Find("Standard");
        return new Material(shader!) { color = color };
    }

    static void AddRectangle(RectTransform hud, ControlProxyPresentation proxy)
    {
        var rectangle = DefaultControls.CreateImage(hud, DefaultSkin.solid, Vector2.Zero, "Selection Rectangle");
        rectangle.color = new Color(0.55f, 0.85f, 1f, 0.25f);
        // The rectangle lies under the pointer while it is drawn. As a raycast target it would
        // count as interface, and DesktopInputController stops updating the drag over the
        // interface.
        rectangle.raycastTarget = false;
        // The view sits on the HUD and not on the rectangle, because the rectangle starts switched
        // off and a view on an inactive object would get no updates.
        var view = hud.gameObject.AddComponent<RectSelectionView>();
        view.selection = rectangle.rectTransform;
        view.controlProxyPresentation = proxy;
        view.canvasRectTransform = hud;
        rectangle.gameObject.SetActive(false);
    }

    /// <summary>On a touch screen, the button that turns drags into selection rectangles; lit while they do.</summary>
    static void AddSelectionToggle(RectTransform hud, MobileInputController controller)
    {
        var button = DefaultControls.CreateButton(hud, "", "Selection Mode");
        button.rectTransform.sizeDelta = new Vector2(64f, 64f);
        ShellUi.Place(button.rectTransform, Vector2.Zero, new Vector2(50f, 50f));
        var lit = DefaultControls.CreateImage(button.rectTransform, DefaultSkin.frame, new Vector2(56f, 56f), "Lit");
        // The lit frame covers most of the button, 56 of its 64 units, and must let presses
        // through to it.
        lit.raycastTarget = false;
        // Switched off while the view is added, so the view is enabled only once its controller
        // and image are set.
        button.gameObject.SetActive(false);
        var view = button.gameObject.AddComponent<SelectionToggleView>();
        view.controller = controller;
        view.enableImage = lit.gameObject;
        button.onClick.AddListener(view.switchSelection);
        button.gameObject.SetActive(true);
    }

    /// <summary>Accept and discard at the bottom, with the building's name, description and hit points.</summary>
    static void AddPlacementPanel(RectTransform hud, ControlScene scene)
    {
        var root = new GameObject("Placement Panel", hud);
        var rootRect = root.AddComponent<RectTransform>();
        // Both anchors meet at the bottom centre of the HUD and the size is zero, so the
        // information and the buttons are laid out from that single point at any screen width.
        rootRect.anchorMin = rootRect.anchorMax = new Vector2(0.5f, 0f);
        rootRect.sizeDelta = Vector2.Zero;

        var info = DefaultControls.CreatePanel(rootRect, "Information");
        ShellUi.Place(info.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 136f));
        info.rectTransform.sizeDelta = new Vector2(460f, 104f);
        // Name, description and hit points start empty; the view is given these text elements
        // below. Only the hit points label has a fixed, translated text.
        var name = DefaultControls.CreateText(info.rectTransform, "", new Vector2(400f, 28f), 20, "Name");
        name.fontStyle = FontStyle.Bold;
        name.color = DefaultSkin.lightTextColor;
        name.alignment = TextAnchor.MiddleCenter;
        ShellUi.Place(name.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -18f));
        var description = DefaultControls.CreateText(info.rectTransform, "", new Vector2(440f, 38f), 15, "Description");
        description.color = DefaultSkin.lightTextColor;
        description.alignment = TextAnchor.MiddleCenter;
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        // A long description wraps and then shrinks from size 15 down to 11 at the least to fit
        // its box.
        description.resizeTextForBestFit = true;
        description.resizeTextMinSize = 11;
        description.resizeTextMaxSize = 15;
        ShellUi.Place(description.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -1f));
        var hpLabel = ShellUi.Label(info.rectTransform, hitPointsLabel, new Vector2(200f, 22f), 15, "Hit Points Label");
        ShellUi.Place(hpLabel.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(-50f, 16f));
        var hp = DefaultControls.CreateText(info.rectTransform, "", new Vector2(100f, 22f), 15, "Hit Points");
        hp.color = DefaultSkin.lightTextColor;
        ShellUi.Place(hp.rectTransform, new Vector2(0.5f, 0f), new Vector2(80f, 16f));

        var buttons = new GameObject("Accept Buttons", rootRect);
        var buttonsRect = buttons.AddComponent<RectTransform>();
        ShellUi.Place(buttonsRect, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f));
        // Two buttons of 140 in a width of 300 leave 20 between them when each keeps to its own
        // end.
        buttonsRect.sizeDelta = new Vector2(300f, 50f);
        var accept = ShellUi.Button(buttonsRect, acceptCaption, new Vector2(140f, 44f), "Accept");
        ShellUi.Place(accept.rectTransform, new Vector2(0f, 0.5f), new Vector2(70f, 0f));
        var discard = ShellUi.Button(buttonsRect, discardCaption, new Vector2(140f, 44f), "Discard");
        ShellUi.Place(discard.rectTransform, new Vector2(1f, 0.5f), new Vector2(-70f, 0f));

        // Switched off while the view is added, so it subscribes with its references already set.
        root.SetActive(false);
        var view = root.AddComponent<PositioningControlView>();
        view.informationPanel = info.gameObject;
        view.nameText = name;
        view.descriptionText = description;
        view.hpText = hp;
        // The view gets the information and the buttons as separate objects, so it can show either
        // without the other while the root stays on.
        view.acceptButtons = buttons;
        view.presentation = scene.placement;
        view.cameraPresentation = scene.camera;
        accept.onClick.AddListener(view.accept);
        discard.onClick.AddListener(view.discard);
        root.SetActive(true);
    }
}
