using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Physics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Game.Tests.Control;

/// <summary>Messages posted to the match screen, kept for the test.</summary>
public sealed class RecordingNotifications : INotificationPresentation
{
    public readonly List<(string message, NotificationType type)> posted = new();

    public override void notify(string message, NotificationType type) => posted.Add((message, type));
}

/// <summary>
/// A match with the player's controls on a flat 64 × 64 map: the test roster, fighting on its own, made selectable
/// and pickable (units on the "Unit" layer, buildings and resources on "Building"), the match camera, the control
/// proxy, the selection and order presenter and the placement presenter, and the local player Red at (20, 1, 20).
/// </summary>
public sealed class ControlMatch : IDisposable
{
    public ControlMatch()
    {
        economy = new EconomyMatch(arms: TestTemplates.Arms.Fight);
        foreach (var unit in new[] { templates.worker, templates.melee, templates.ram })
            MakePickableUnit(unit);
        foreach (var building in new[] { templates.cityHall, templates.house, templates.barracks, templates.tree, templates.goldMine, templates.wall })
            MakePickable(building, GameLayers.Building);

        user = economy.AddUserPlayer(FractionId.Red, new Vector3(20f, 1f, 20f), (ResourceTypeId.Wood, 300), (ResourceTypeId.Stone, 300), (ResourceTypeId.Food, 300));
        // The relays came after the first binding; bind again so the local handle knows them.
        match.localGameModel.setupGameModel(user.gameObject);

        var rig = new GameObject("Camera");
        rig.SetActive(false);
        camera = rig.AddComponent<Camera>();
        camera.isMain = true;
        var centre = new GameObject("CameraCenter");
        var presenters = new GameObject("Control");
        notifications = presenters.AddComponent<RecordingNotifications>();
        units = presenters.AddComponent<UnitControlPresentation>();
        units.gameModel = match.localGameModel;
        units.unitsAccessModel = economy.registry;
        units.nitifications = notifications;
        units.selectionDisabledNotification = new Valdane.Game.Shell.Translation("control_selection_disabled", "This cannot be selected now.");
        placement = presenters.AddComponent<BuildingPositioningPresentation>();
        placement.gameModel = match.localGameModel;
        placement.buildingTypes = economy.buildingTypes;
        cameraPresentation = rig.AddComponent<CameraPresentation>();
        cameraPresentation.mainCamera = camera;
        cameraPresentation.cameraCenter = centre.transform;
        cameraPresentation.gameModel = match.localGameModel;
        // The headless screen measures as a tablet; these tests want the plain view.
        cameraPresentation.isTablet = false;
        rig.SetActive(true);
        placement.cameraPresentation = cameraPresentation;
        presenters.SetActive(false);
        proxy = presenters.AddComponent<ControlProxyPresentation>();
        proxy.unitControlPresentation = units;
        proxy.buildingPositioningPresentaion = placement;
        proxy.cameraPresentation = cameraPresentation;
        presenters.SetActive(true);
    }

    public EconomyMatch economy { get; }
    public MatchFixture match => economy.match;
    public TestTemplates templates => economy.templates;
    public UserPlayer user { get; }
    public Camera camera { get; }
    public CameraPresentation cameraPresentation { get; }
    public UnitControlPresentation units { get; }
    public BuildingPositioningPresentation placement { get; }
    public ControlProxyPresentation proxy { get; }
    public RecordingNotifications notifications { get; }
    public IEnumerable<string> errors => match.errors;

    public static void MakePickableUnit(GameObject template)
    {
        if (!template.GetComponent<SelectableItem>()) template.AddComponent<SelectableItem>();
        var pick = new GameObject("Pick", template.transform);
        pick.layer = GameLayers.Unit;
        var box = pick.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 2f, 0.8f);
        box.center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>Selectable, and its footprint boxes hit by the picks of the layer.</summary>
    public static void MakePickable(GameObject template, int layer)
    {
        if (!template.GetComponent<SelectableItem>()) template.AddComponent<SelectableItem>();
        foreach (var box in template.GetComponentsInChildren<BoxCollider>(true)) box.gameObject.layer = layer;
    }

    public GameObject Place(GameObject template, FractionId fraction, Vector3 position) => economy.Place(template, fraction, position);

    public SelectableItem Item(GameObject template, FractionId fraction, float x, float z) =>
        Place(template, fraction, new Vector3(x, 1f, z)).GetComponent<SelectableItem>()!;

    /// <summary>Where a world point shows on the screen.</summary>
    public Vector3 Screen(Vector3 world) => cameraPresentation.worldToScreenPoint(world) with { Z = 0f };

    /// <summary>The rig settles over the point (the first frames start everything).</summary>
    public void LookAt(Vector3 point)
    {
        match.Frames(1);
        cameraPresentation.setCameraCenterPosition(point);
        match.Frames(1);
    }

    public void Dispose() => economy.Dispose();
}
