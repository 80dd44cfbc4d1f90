/*
 * Runs one building placement at a time, from choice to confirm or cancel. A set buildingPrefabRef
 * means a placement is active, and nearly every method checks it first. selectBuilding stores it,
 * announces the selection and sets a first position; setPosition then snaps each new point, and
 * Update reports a reason for as long as validPosition refuses the place. confirm repeats that
 * check, hands the spawn to the relay and ends through cancel, which clears the selection.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;

namespace Valdane.Game.Control;

/// <summary>
/// Building placement: the chosen building's ghost follows the player's pointer on the placement grid, and every
/// frame a refused place is reported with the first failing test. Every test is the local player's building-site
/// check; a confirm builds through the local construction relay.
/// </summary>
public sealed class BuildingPositioningPresentation : IPositioningPresenation
{
    /// <summary>
    /// Added to the height only for snapping; rawPosition keeps the point as it was given.
    /// </summary>
    const float snapLift = 0.1f;
    const int autoPositioningRadius = 20;

    public static BuildingPositioningPresentation? instance { get; private set; }

    public LocalGameModel? gameModel;
    public BuildingTypes? buildingTypes;
    public ObjectDescriptions? objectDescriptions;
    public ICameraPresentation? cameraPresentation;
    public bool autoPositioning;
    public PrefabRef? buildingPrefabRef;
    public Vector3 position;
    public Vector3 rawPosition;

    public BuildingPositioningPresentation() => instance = this;

    /// <summary>
    /// Clears the shared reference only while it still points here, so destroying an older object
    /// leaves a newer one registered.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    GameObject? template => buildingPrefabRef ? buildingPrefabRef.gameObject : null;

    BuildingSpawnModel? spawnModel => gameModel ? gameModel.buildingSpawnModel : null;

    /// <summary>Starts placing a building type (the build menu's entry); a template that cannot be placed is refused.</summary>
    public void selectBuilding(PrefabRef? prefabRef)
    {
        // Refusal comes before any state changes, so a placement already under way goes on with
        // its earlier building.
        if (!canBePlaced(prefabRef)) return;
        buildingPrefabRef = prefabRef;
        // The table row's prefab, when there is one, goes only to the selection event; the tests
        // and the spawn use the prefab passed in.
        var row = buildingTypes ? buildingTypes.getBuildingType(prefabRef) : null;
        postSelectionChanged(row != null && row.prefabRef ? row.prefabRef!.gameObject : prefabRef!.gameObject);
        postSelectionStarted();

        var ground = viewCentreGround();
        if (autoPositioning && spawnModel)
        {
            var found = ModelUtils.searchBuildArea(new Vector2(ground.X, ground.Z), prefabRef!, spawnModel!, autoPositioningRadius);
            // A zero vector counts as nothing found, and the ghost then starts at the middle of
            // the view even if that place is refused. Either point is snapped by setPosition.
            setPosition(found == Vector3.Zero ? ground : found);
        }
        else setPosition(ground);
    }

    /// <summary>Placement needs the template's footprint, its box (for the ghost's hit test) and its hit points.</summary>
    static bool canBePlaced(PrefabRef? prefabRef)
    {
        if (!prefabRef)
        {
            Log.Error("Building placement: no building template was given.");
            return false;
        }
        var obj = prefabRef.gameObject;
        // The chain stops at the first missing part, so the log names one part even when several
        // are absent.
        string? missing = ModelUtils.getMainBound(obj) == null ? "a main bounding box"
            : obj.GetComponentInChildren<BoxCollider>(true) == null ? "a box collider"
            : obj.GetComponent<Health>() == null ? "hit points (Health)"
            : null;
        if (missing == null) return true;
        Log.Error($"Building placement: template {prefabRef.prefabId} has no {missing} and cannot be placed.");
        return false;
    }

    /// <summary>The ground in the middle of the view; the view's centre marker when the ray meets no ground.</summary>
    Vector3 viewCentreGround()
    {
        // Without a camera the last position is kept, so a new ghost starts where the previous one
        // stood.
        if (!cameraPresentation) return position;
        var ray = cameraPresentation.viewPortPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return GroundPicks.tryGetGroundPoint(ray, out var ground) ? ground : cameraPresentation.cameraCenterPosition();
    }

    protected override void Update()
    {
        // The event repeats each frame while the place is refused; a valid place posts nothing.
        if (!buildingPrefabRef || validPosition()) return;
        postUnableBuildEvent(failReason(), buildingPrefabRef);
    }

    /// <summary>The first failing test, in the order the player is told about them.</summary>
    public FailReason failReason()
    {
        // Needs both a spawn model and a selected template, as neither is checked here.
        var model = spawnModel!;
        var obj = template!;
        if (!model.noOverlap(position, obj, 0)) return FailReason.ObstacleOverlap;
        if (!model.isValidPosition(position)) return FailReason.TooFarFromCityHall;
        if (!model.noEnemiesNearby(position, obj)) return FailReason.TooCloseToEnemy;
        var own = model.checkBuildingSelfValidation(position, buildingPrefabRef!);
        if (!own.success) return own.failReason;
        if (!model.checkOutPoints(buildingPrefabRef!, position)) return FailReason.NoOutPoints;
        // Reached when each test above passes, so this result alone doesn't prove an overlap. Ask
        // validPosition whether a place is allowed, and call this only after it says no.
        return FailReason.ObstacleOverlap;
    }

    public override void setPosition(Vector3 position)
    {
        // Points arriving with no building selected are dropped, leaving both stored positions as
        // they were.
        if (!buildingPrefabRef) return;
        rawPosition = position;
        this.position = ModelUtils.snapPosition(position + new Vector3(0f, snapLift, 0f), 0f, template!);
        postPositionChangedEvent(this.position);
    }

    public override Vector3 getPosition() => position;

    public override Vector3 getRawPosition() => rawPosition;

    public override Bounds getBounds()
    {
        var bound = buildingPrefabRef ? ModelUtils.getMainBound(template!) : null;
        if (bound == null) return Bounds.FromCenterSize(position, Vector3.Zero);
        // The footprint is flattened but keeps its offset: at position (10, 0, 10), a bound of
        // size (4, 3, 4) offset by (0, 1.5, 0) gives a (4, 0, 4) rectangle centred on (10, 1.5,
        // 10).
        return Bounds.FromCenterSize(position + bound.position(), bound.size() with { Y = 0f });
    }

    public override void confirm()
    {
        // On a refused place nothing happens and the selection stays, so the player can move on
        // and try again. Passing this check also guarantees that gameModel is set for the next
        // line.
        if (!validPosition()) return;
        var relay = gameModel!.constructionControlService;
        if (relay) relay.spawnBuilding(buildingPrefabRef!, position);
        else Log.Error("Building placement: the local player has no construction relay.");
        // Placement ends even when no relay was there to build.
        cancel();
    }

    public override void cancel()
    {
        // Cleared before the events go out, so a listener that calls objectSelected already gets
        // false. The positions are not reset.
        buildingPrefabRef = null;
        postSelectionChanged(null);
        postSelectionFinished();
    }

    public override bool validPosition()
    {
        var model = spawnModel;
        // False without a selection or a spawn model, so callers need no checks of their own.
        return buildingPrefabRef && model && model.allVerifications(buildingPrefabRef, position, 0);
    }

    public override bool objectSelected() => buildingPrefabRef;

    public override bool isRayOnGhost(Ray ray)
    {
        var box = buildingPrefabRef ? template!.GetComponentInChildren<BoxCollider>(true) : null;
        if (box == null) return false;
        // The template's box is moved to the ghost's position, with its centre as the offset; the
        // hit distance is discarded.
        return Bounds.FromCenterSize(position + box.center, box.size).IntersectRay(ray, out _);
    }

    public override string getName()
    {
        var row = buildingPrefabRef && buildingTypes ? buildingTypes.getBuildingType(buildingPrefabRef) : null;
        return row != null && row.translation ? row.translation.getTranslatedText() : "";
    }

    public override string getDescription()
    {
        var row = buildingPrefabRef && objectDescriptions ? objectDescriptions.getDescription(buildingPrefabRef) : null;
        return row != null && row.description ? row.description.getTranslatedText() : "";
    }

    public override int getHP()
    {
        var health = buildingPrefabRef ? template!.GetComponent<Health>() : null;
        // Reads the template's full hit points, not those of a standing building; 0 when nothing
        // is selected.
        return health ? ModelUtils.getFullHP(health!) : 0;
    }
}
