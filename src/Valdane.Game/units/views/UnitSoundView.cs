/*
 * Plays a unit's sounds in answer to its presentation's events. Awake fetches the sound manager,
 * OnEnable finds the presentation among the parents and subscribes, and OnDisable removes the same
 * handlers. Attack and arrow-spawn events share one handler, so both draw on attackSounds.
 */
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A unit's attack and death sounds. Attacks are heard only while the unit is not hidden by the fog.</summary>
public sealed class UnitSoundView : Behaviour
{
    [NonSerialized] public IUnitPresentation? unitPresentation;
    [NonSerialized] public ISoundManagerPres? soundManagerPres;
    public List<AudioClip> attackSounds = new();
    public List<AudioClip> customDeathSounds = new();

    protected override void Awake() => soundManagerPres = ISoundManagerPres.instance;

    protected override void OnEnable()
    {
        unitPresentation = GetComponentInParent<IUnitPresentation>();
        if (!unitPresentation) return;
        // Removing first keeps a single subscription if the handler is already attached; removing
        // an absent one does nothing.
        unitPresentation.attackEvent -= onAttack;
        unitPresentation.attackEvent += onAttack;
        unitPresentation.arrowSpawnEvent -= onAttack;
        unitPresentation.arrowSpawnEvent += onAttack;
        unitPresentation.unitDeadEvent -= onDead;
        unitPresentation.unitDeadEvent += onDead;
    }

    protected override void OnDisable()
    {
        if (!unitPresentation) return;
        unitPresentation.attackEvent -= onAttack;
        unitPresentation.arrowSpawnEvent -= onAttack;
        unitPresentation.unitDeadEvent -= onDead;
    }

    public void onAttack()
    {
        if (!soundManagerPres || !unitPresentation || !unitPresentation.isVisible()) return;
        soundManagerPres.playSound(attackSounds, transform.position);
    }

    public void onDead()
    {
        if (!soundManagerPres) return;
        // The unit's own list wins when it has entries. Without a Config the empty list itself is
        // passed on.
        var clips = customDeathSounds.Count > 0 || !Config.instance ? customDeathSounds : Config.instance.deathSounds;
        soundManagerPres.playSound(clips, transform.position);
    }
}
