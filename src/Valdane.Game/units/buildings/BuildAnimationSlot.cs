using System.Numerics;
using Valdane.Platform.Animation;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Game.Shell;

namespace Valdane.Game.Units;

/// <summary>Holds a new building (or a ruin) under an animated node while its build animation plays.</summary>
public sealed class BuildAnimationSlot : Behaviour
{
    public const string playTrigger = "play";

    public Transform? slot;
    public GameObject? building;
    public Animator? animator;
    public AudioClip? sound;
    /// <summary>The trigger waits for the slot's start.</summary>
    public bool needPlay;

    public void playBuildAnimation()
    {
        if (building && slot) building.transform.SetParent(slot, worldPositionStays: true);
        if (gameObject.activeInHierarchy) trigger();
        else needPlay = true;
        if (slot) ISoundManagerPres.play(sound, slot.position);
    }

    protected override void Start()
    {
        if (needPlay) trigger();
    }

    void trigger()
    {
        if (animator) animator.SetTrigger(playTrigger);
    }
}
