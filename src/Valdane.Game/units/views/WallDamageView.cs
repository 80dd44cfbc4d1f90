using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>Sinks a fallen wall segment's model into the ground, with dust and sound, and raises it again when repaired.</summary>
public sealed class WallDamageView : Behaviour
{
    public Health? health;
    public GameObject? building;
    public ParticleSystem[] destroyParticles = Array.Empty<ParticleSystem>();
    public AudioClip? destructionSound;
    public float destroyedOffset = -4f;
    public bool exploded;

    /// <summary>A segment made already fallen is lowered quietly.</summary>
    protected override void Awake()
    {
        if (!health || health.hp > 0 || exploded) return;
        exploded = true;
        shift(destroyedOffset);
    }

    protected override void OnEnable()
    {
        if (!health) return;
        health.hpChangedEvent -= updateView;
        health.hpChangedEvent += updateView;
    }

    protected override void OnDisable()
    {
        if (health) health.hpChangedEvent -= updateView;
    }

    /// <summary>Raised again only when it has hit points: more damage to a fallen segment leaves it down.</summary>
    public void updateView()
    {
        if (!health) return;
        if (health.hp <= 0)
        {
            if (exploded) return;
            exploded = true;
            shift(destroyedOffset);
            playDestroyAnimation();
        }
        else if (exploded)
        {
            exploded = false;
            shift(-destroyedOffset);
        }
    }

    public void playDestroyAnimation()
    {
        foreach (var particles in destroyParticles)
            if (particles) particles.Play();
        if (ISoundManagerPres.instance) ISoundManagerPres.instance.playSound(destructionSound, transform.position);
    }

    void shift(float by)
    {
        if (building) building.transform.position += new Vector3(0f, by, 0f);
    }
}
