namespace Valdane.Platform.Audio;

/// <summary>Attack, decay and release in seconds and a sustain level 0..1: the loudness shape of one note.</summary>
public readonly record struct SynthEnvelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck or plucked sound: instant start, fades to nothing.</summary>
    public static SynthEnvelope Percussive(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>
    /// The level t seconds after the note starts, for a note held for hold seconds before its release.
    /// A note is held for at least its attack and decay, so a struck sound needs no hold.
    /// </summary>
    public float LevelAt(float t, float hold)
    {
        if (t < 0f) return 0f;
        hold = Math.Max(hold, attack + decay);
        if (t >= hold) return release <= 0f ? 0f : Math.Max(0f, HeldLevel(hold) * (1f - (t - hold) / release));
        return HeldLevel(t);
    }

    /// <summary>Seconds from the start until the note is silent.</summary>
    public float Length(float hold) => Math.Max(hold, attack + decay) + Math.Max(0f, release);

    float HeldLevel(float t)
    {
        if (t < attack) return attack <= 0f ? 1f : t / attack;
        t -= attack;
        if (t < decay) return 1f - (1f - sustain) * (decay <= 0f ? 1f : t / decay);
        return sustain;
    }
}
