using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>
/// Draws an arrow's arc toward its target, bending after a moving target and facing where it flies next. Whether it
/// is seen is decided once, at launch, from the fog state of its target and then its shooter.
/// </summary>
public sealed class ArrowMovementView : Behaviour
{
    public ArrowController? bulletController;
    public float height = 3f;
    public float minDistanceBallistic = 2f;
    public GameObject? model;
    public float heightOffset = 1f;
    public Vector3 nextPos;
    public Vector3 lastTargetPos;

    /// <summary>The template's arc height; a flat shot sets <see cref="height"/> to 0 and a reused arrow starts again from this.</summary>
    [NonSerialized] float arcHeight = -1f;
    [NonSerialized] bool flying;

    /// <summary>Made once: a pooled arrow subscribes at every launch, and a method group would allocate each time.</summary>
    readonly ArrowController.ProjectileEvent initializedHandler;

    public ArrowMovementView() => initializedHandler = onInitialized;

    protected override void Awake() => arcHeight = height;

    protected override void OnEnable()
    {
        flying = false;
        if (!bulletController) return;
        bulletController.initializedEvent -= initializedHandler;
        bulletController.initializedEvent += initializedHandler;
    }

    protected override void OnDisable()
    {
        if (bulletController) bulletController.initializedEvent -= initializedHandler;
    }

    float distanceFlown => bulletController!.counter * bulletController.speed;

    public void onInitialized()
    {
        var controller = bulletController!;
        if (arcHeight >= 0f) height = arcHeight;
        lastTargetPos = getTargetPos(controller.to);
        if (Vector3.Distance(controller.to, controller.from) < minDistanceBallistic) height = 0f;
        updateVisibility();
        float s = distanceFlown;
        nextPos = calcPos(s);
        transform.position = nextPos;
        face(calcPos(s + 0.1f));
        flying = true;
    }

    public Vector3 getTargetPos(Vector3 sourcePos) => sourcePos + new Vector3(0f, heightOffset, 0f);

    /// <summary>The point s units along the arc; an aim point on the launch point gives the launch point.</summary>
    public Vector3 calcPos(float s)
    {
        var from = bulletController!.from;
        var d = lastTargetPos - from;
        float length = d.Length();
        if (!(length > 1e-5f)) return from;
        return from + d / length * s + Vector3.UnitY * MathF.Sin(s * MathF.PI / length) * height;
    }

    /// <summary>Hidden when neither target nor shooter is seen; with no fog hider on either, nothing can hide it.</summary>
    public void updateVisibility()
    {
        if (!model) return;
        var controller = bulletController!;
        var target = controller.target ? controller.target!.gameObject : null;
        var targetFog = target ? target!.GetComponent<FogResolveModel>() : null;
        var shooterFog = controller.emitter ? controller.emitter!.GetComponent<FogResolveModel>() : null;
        bool visible = targetFog && targetFog!.lastVisibility || shooterFog && shooterFog!.lastVisibility || !targetFog && !shooterFog;
        model!.SetActive(visible);
    }

    protected override void Update()
    {
        if (!flying || !bulletController) return;
        var target = bulletController.target;
        if (target) lastTargetPos = getTargetPos(target.transform.position);
        transform.position = nextPos;
        nextPos = calcPos(distanceFlown);
        face(nextPos);
    }

    void face(Vector3 point)
    {
        var direction = point - transform.position;
        if (direction.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(direction);
    }
}
