/*
 * Stands in for the presentation and sound services so that views can be tested alone. A test sets
 * the fields of ScriptedPresentation, which its query methods return unchanged, and calls its
 * on-methods, which count the call and then raise the matching event. RecordingSoundManager
 * installs itself as the shared instance and lists the requested clips with their positions.
 */
using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>A unit presentation whose answers a test sets, so a view can be driven without the unit's behaviours.</summary>
public sealed class ScriptedPresentation : IUnitPresentation
{
    public ResourceSubtypeId gathering;
    public bool attacking;
    public bool visible = true;
    public GameObject? enemy;
    public float attackSpeed = 1f;
    public int hits, launches, aims;
    public Vector3 lastLaunch;

    public override FractionId getFractionId() => FractionId.Red;
    public override GameObject? currentEnemy() => enemy;
    public override ResourceSubtypeId currentResourceSourceType() => gathering;
    public override bool isVisible() => visible;
    public override float getAttackSpeedMultiplier() => attackSpeed;
    public override bool isInAttackMode() => attacking;
    /// <summary>
    /// The count rises before the event, so a handler of the first attack already sees hits as 1;
    /// launches and aims work the same way.
    /// </summary>
    public override void onAttack() { hits++; invokeAttackEvent(); }
    public override void onArrowSpawn(Vector3 pos) { launches++; lastLaunch = pos; invokeArrowSpawnEvent(); }
    public override void onAiming() { aims++; invokeAimingEvent(); }
}

/// <summary>Records what would be played instead of playing it.</summary>
public sealed class RecordingSoundManager : ISoundManagerPres
{
    public readonly List<(AudioClip? clip, Vector3 position)> played = new();

    /// <summary>
    /// Creating one replaces the current instance, so create it before the code under test plays a
    /// sound.
    /// </summary>
    public RecordingSoundManager() => instance = this;

    public override void playSound(AudioClip? clip, Vector3 position)
    {
        if (clip) played.Add((clip, position));
    }

    public override void playSound(List<AudioClip> clips, Vector3 position)
    {
        // Only the first clip is recorded, which keeps results repeatable; an empty list records
        // nothing.
        if (clips.Count > 0) played.Add((clips[0], position));
    }

    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[10], 1, 8000);
}

public static class ViewsFixtures
{
    /// <summary>An animator with the unit views' two parameters and one idle state.</summary>
    public static Animator UnitAnimator(GameObject model)
    {
        // Parameters are found by name, so these strings must match the ones the views set.
        var controller = new AnimatorController("unit").AddInt("motion_type").AddFloat("attack_speed", 1f);
        controller.baseLayer.AddState("idle");
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}
