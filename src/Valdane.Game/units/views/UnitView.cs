/*
 * Translates presentation events into what the model shows, and passes attack, arrow and aiming
 * calls the other way. OnEnable finds the presentation up the hierarchy and subscribes; motion and
 * resource events each store their values and then meet in updateResourceModel, which decides from
 * both whether a bundle is carried. onDead detaches the model, schedules its destruction and sets
 * dead, and from then on Update moves the corpse down each frame.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>
/// Drives a unit's model from its presentation: the animator's motion, the carried bundle, and the corpse that
/// outlives the unit, falls from a broken wall and sinks until it is removed. Hands the clips' events back.
/// </summary>
public sealed class UnitView : Behaviour
{
    public const string motionTypeParameter = "motion_type";
    public const string attackSpeedParameter = "attack_speed";
    public const float corpseSeconds = 20f;
    public const float fallSpeed = 4f;
    /// <summary>
    /// Over the 20 seconds a corpse lasts, this lowers it by 0.04 * 20 = 0.8 units, in addition to
    /// any fall.
    /// </summary>
    public const float sinkSpeed = 0.04f;

    public Transform? resourceSlot;
    public ResourceSubtypes? resourceSubtypes;
    public Config? config;
    public bool deathRandomDirection = true;
    public Animator? animator;
    public bool dead;
    public bool shouldFall;
    public Vector3 targetDeadPosition;
    [NonSerialized] public FractionMarker? fractionMarker;
    [NonSerialized] public FractionView? fractionView;
    /// <summary>
    /// The bundle now in the slot; while it is set, setResource makes no second one.
    /// </summary>
    [NonSerialized] public GameObject? resourceModel;
    public GameObject? arrowPoint;
    [NonSerialized] public IUnitPresentation? unitPresentation;
    [NonSerialized] public ResourceSubtypeId currentResourceSubtypeId;
    [NonSerialized] public int resourceAmount;
    [NonSerialized] public int currentMotion;

    protected override void OnEnable()
    {
        unitPresentation = findUnitPresentation();
        fractionMarker = unitPresentation ? unitPresentation.GetComponent<FractionMarker>() : null;
        fractionView = GetComponent<FractionView>();
        if (fractionView && fractionMarker) fractionView.setFractionMarker(fractionMarker);
        if (unitPresentation)
        {
            unitPresentation.motionChangedEvent -= onMotionChanged;
            unitPresentation.motionChangedEvent += onMotionChanged;
            unitPresentation.resourceChangedEvent -= onResourceChanged;
            unitPresentation.resourceChangedEvent += onResourceChanged;
            unitPresentation.unitDeadEvent -= onDead;
            unitPresentation.unitDeadEvent += onDead;
        }
        // An animator assigned beforehand is kept; only a missing one is looked up on this object.
        if (!animator) animator = GetComponent<Animator>();
    }

    protected override void OnDisable()
    {
        if (!unitPresentation) return;
        unitPresentation.motionChangedEvent -= onMotionChanged;
        unitPresentation.resourceChangedEvent -= onResourceChanged;
        unitPresentation.unitDeadEvent -= onDead;
    }

    public void OnAttack()
    {
        if (unitPresentation) unitPresentation.onAttack();
    }

    public void OnArrowSpawn()
    {
        if (!unitPresentation) return;
        // Without an arrow point, the arrow starts from the model's own position.
        var from = arrowPoint ? arrowPoint.transform.position : transform.position;
        unitPresentation.onArrowSpawn(from);
    }

    public void OnAiming()
    {
        if (unitPresentation) unitPresentation.onAiming();
    }

    public static bool isMoveMotion(int motion) => motion == UnitPresentation.motionIdle || motion == UnitPresentation.motionMoving;

    /// <summary>
    /// Climbs from this object through its parents, so the nearest presentation wins; null when the
    /// chain has none.
    /// </summary>
    public IUnitPresentation? findUnitPresentation()
    {
        for (var current = transform; current != null; current = current.parent)
        {
            var found = current.gameObject.GetComponent<IUnitPresentation>();
            if (found) return found;
        }
        return null;
    }

    public void onMotionChanged(int motion)
    {
        if (animator)
        {
            animator.SetInteger(motionTypeParameter, motion);
            animator.SetFloat(attackSpeedParameter, unitPresentation ? unitPresentation.getAttackSpeedMultiplier() : 1f);
        }
        currentMotion = motion;
        // The motion must be stored before this call, which reads currentMotion to decide whether
        // the bundle shows.
        updateResourceModel();
    }

    public void onResourceChanged(ResourceSubtypeId subtype, int amount)
    {
        currentResourceSubtypeId = subtype;
        resourceAmount = amount;
        updateResourceModel();
    }

    public void updateResourceModel()
    {
        // The bundle shows only while idle or moving with a positive amount. An attack motion
        // therefore removes it, and the next idle or moving motion makes it again from the stored
        // subtype and amount.
        if (isMoveMotion(currentMotion) && resourceAmount > 0) setResource(currentResourceSubtypeId);
        else removeResourceModel();
    }

    public void setResource(ResourceSubtypeId subtype)
    {
        // Returning when a model exists keeps repeated motion or amount events from stacking
        // bundles in the slot.
        if (subtype == ResourceSubtypeId.Undefined || !resourceSlot || resourceModel) return;
        var subtypes = resourceSubtypes ? resourceSubtypes : ResourceSubtypes.instance;
        if (!subtypes) return;
        var template = subtypes.getResourceSubtype(subtype).resourceModel;
        if (!template) return;
        resourceModel = Instantiate(template, resourceSlot.position, resourceSlot.rotation, resourceSlot);
        var renderer = resourceModel.GetComponentInChildren<Platform.Rendering.MeshRenderer>(true);
        // The bundle's first renderer, inactive ones included, takes the unit's layer so that both
        // are treated alike by whatever selects on layers.
        if (renderer) renderer.gameObject.layer = gameObject.layer;
    }

    public void removeResourceModel()
    {
        if (!resourceSlot) return;
        // Clears every child of the slot, not just resourceModel. Counting down keeps the
        // remaining indexes valid even if a child leaves the list at once.
        for (int i = resourceSlot.childCount - 1; i >= 0; i--) Destroy(resourceSlot.GetChild(i).gameObject);
        resourceModel = null;
    }

    public void onDead()
    {
        if (animator) animator.SetInteger(motionTypeParameter, UnitPresentation.motionDead);
        // The corpse must leave the unit's hierarchy to outlive it; passing true keeps its place
        // in the world. With no parent, the local rotation set below is also the world rotation.
        transform.SetParent(null, true);
        Destroy(gameObject, corpseSeconds);
        dead = true;
        if (deathRandomDirection) transform.localRotation = Quaternion.Euler(0f, GameRandom.Range(0f, 360f), 0f);
        var terrain = currentTerrain();
        // The ground height under the corpse is read once, here; Update compares against it to
        // know when a fall has ended.
        if (terrain) targetDeadPosition = ModelUtils.pointOnTerrain(new Vector2(transform.position.X, transform.position.Z), terrain);
        // Death sets the animator directly and leaves currentMotion as it was, so the bundle has
        // to be removed explicitly.
        removeResourceModel();
        if (fractionView)
        {
            // This view's own config takes precedence over the shared one; with neither, null is
            // passed as the shader.
            var shader = config ? config.deadUnitShader : Config.instance ? Config.instance.deadUnitShader : null;
            fractionView.updateMaterial(shader);
        }
    }

    protected override void Update()
    {
        if (!dead) return;
        var position = transform.position;
        // Asked every frame until true, because the wall may break after the unit died on it. Once
        // set, the flag stays, so the fall continues even if the cell changes.
        if (!shouldFall) shouldFall = standsOnFallenWall(position);
        // Falling stops once the corpse is at or below the ground height, while sinking goes on.
        // With a 0.02 s frame, a falling corpse drops 0.08 plus 0.0008 units.
        if (shouldFall && targetDeadPosition.Y < position.Y) position.Y -= fallSpeed * Time.deltaTime;
        position.Y -= sinkSpeed * Time.deltaTime;
        transform.position = position;
    }

    /// <summary>
    /// True only when the cell under the point still refers to a wall whose Health reads 0; a
    /// missing grid, cell object or Health gives false.
    /// </summary>
    static bool standsOnFallenWall(Vector3 position)
    {
        var grid = GridModel.instance;
        if (!grid || !grid.isValidPoint(position)) return false;
        var cell = grid.getCell(position);
        if (cell.objectType != GridModel.ObjectType.Wall || !cell.objectRef) return false;
        var health = cell.objectRef.GetComponent<Health>();
        return health && health.hp == 0;
    }

    static VoxelTerrainGenerator? currentTerrain()
    {
        var loader = LevelLoadModel.instance;
        if (!loader || !loader.level) return null;
        var levelModel = loader.level.GetComponent<LevelModel>();
        return levelModel ? levelModel.getTerrain() : null;
    }
}
