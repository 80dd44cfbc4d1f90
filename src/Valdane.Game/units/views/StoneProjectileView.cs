using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Draws a thrown stone's arc to its fixed aim point and shows its impact; water swallows the effect.</summary>
public sealed class StoneProjectileView : Behaviour
{
    public const float impactSeconds = 3f;

    public AudioClip? groundHitSound;
    public AudioClip? buildingHitSound;
    public GameObject? hitFxPrefab;
    public GameObject? wallHitFxPrefab;
    public ArrowController? bulletController;
    public float height = 3f;
    public bool exploded;

    /// <summary>Made once: a pooled stone subscribes at every launch, and a method group would allocate each time.</summary>
    readonly ArrowController.ProjectileEvent hitHandler;

    public StoneProjectileView() => hitHandler = onHit;

    protected override void OnEnable()
    {
        exploded = false;
        if (!bulletController) return;
        bulletController.projectileHitEvent -= hitHandler;
        bulletController.projectileHitEvent += hitHandler;
    }

    protected override void OnDisable()
    {
        if (bulletController) bulletController.projectileHitEvent -= hitHandler;
    }

    protected override void Update()
    {
        if (bulletController) transform.position = flightPoint(bulletController.from, bulletController.to, bulletController.counter * bulletController.speed, height);
    }

    /// <summary>The point s units along the arc; a stone thrown at its own launch point stays there.</summary>
    public static Vector3 flightPoint(Vector3 from, Vector3 to, float s, float height)
    {
        var d = to - from;
        float length = d.Length();
        if (!(length > 1e-5f)) return from;
        return from + d / length * s + Vector3.UnitY * MathF.Sin(s * MathF.PI / length) * height;
    }

    public void onHit()
    {
        if (exploded || !bulletController) return;
        exploded = true;
        var controller = bulletController;
        var targetObject = controller.target ? controller.target.gameObject : null;
        bool onBuilding = targetObject && ModelUtils.isBuildingOrWall(targetObject);
        var effect = onBuilding ? wallHitFxPrefab : hitFxPrefab;
        var sound = onBuilding ? buildingHitSound : groundHitSound;
        if (ISoundManagerPres.instance) ISoundManagerPres.instance.playSound(sound, transform.position);
        if (effect && !landsOnWater(controller.to)) MatchEffects.spawn(effect, controller.to, Quaternion.Identity, impactSeconds);
    }

    static bool landsOnWater(Vector3 point)
    {
        var grid = GridModel.instance;
        if (!grid || !grid.isValidPoint(point)) return false;
        return grid.getCell(point).cellMaterial == GridModel.CellMaterial.Water;
    }
}
