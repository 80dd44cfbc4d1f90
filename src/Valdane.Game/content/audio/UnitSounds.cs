/*
 * Synthesises the sounds of units from a small set of parameterised recipes. Each Lazy field binds
 * a recipe to a clip name, pitches or lengths where the recipe takes them, and a seed; the public
 * properties build the clip on first read and then return the same one. Recipes add Tone and Noise
 * layers to a SynthBuffer, normalise the mix and convert it to a clip. Some recipes serve several
 * sounds, so a change to Growl or Thud is heard in more than one place.
 */
using Valdane.Platform.Audio;

namespace Valdane.Game.Content.Audio;

/// <summary>
/// The sounds of units at work and war, generated on first use with fixed seeds: cries of the dying, blows of each
/// weapon, the strokes of each tool, and the machines' launches and impacts.
/// </summary>
public static class UnitSounds
{
    const int Rate = SynthBuffer.SampleRate;

    /// <summary>
    /// The arguments after the name are start pitch, end pitch and seed. The seeds in these fields
    /// run from 1 to 16 without repeats, so sounds sharing a recipe still get different noise.
    /// </summary>
    static readonly Lazy<AudioClip[]> humanDeathClips = new(() => [Cry("death_human_1", 240f, 130f, 1), Cry("death_human_2", 300f, 150f, 2), Cry("death_human_3", 200f, 110f, 3)]);
    static readonly Lazy<AudioClip[]> animalDeathClips = new(() => [Growl("death_animal_1", 140f, 70f, 4, 0.7f), Growl("death_animal_2", 420f, 260f, 5, 0.45f)]);
    static readonly Lazy<AudioClip> machineBreakClip = new(() => Crack("machine_break", 6));
    static readonly Lazy<AudioClip> spearThrustClip = new(() => Swish("spear_thrust", 900f, 180f, 7));
    static readonly Lazy<AudioClip> clubHitClip = new(() => Thud("club_hit", 150f, 0.18f, 8));
    static readonly Lazy<AudioClip> biteClip = new(() => Growl("bite", 180f, 120f, 9, 0.3f));
    /// <summary>
    /// The same recipe as the club hit, made heavier by a lower pitch (70 against 150 Hz) and a
    /// longer decay (0.5 against 0.18 s).
    /// </summary>
    static readonly Lazy<AudioClip> ramHitClip = new(() => Thud("ram_hit", 70f, 0.5f, 10));
    static readonly Lazy<AudioClip> catapultLaunchClip = new(() => Launch("catapult_launch", 11));
    static readonly Lazy<AudioClip> ballistaShotClip = new(() => Twang("ballista_shot", 110f, 12));
    static readonly Lazy<AudioClip> axeChopClip = new(() => Chop("axe_chop", 13));
    static readonly Lazy<AudioClip> pickClinkClip = new(() => Clink("pick_clink", 14));
    static readonly Lazy<AudioClip> hoeScrapeClip = new(() => Scrape("hoe_scrape", 15));
    static readonly Lazy<AudioClip> netSplashClip = new(() => Splash("net_splash", 16));

    public static IReadOnlyList<AudioClip> humanDeaths => humanDeathClips.Value;
    public static IReadOnlyList<AudioClip> animalDeaths => animalDeathClips.Value;
    public static AudioClip machineBreak => machineBreakClip.Value;
    public static AudioClip spearThrust => spearThrustClip.Value;
    public static AudioClip clubHit => clubHitClip.Value;
    public static AudioClip bite => biteClip.Value;
    public static AudioClip ramHit => ramHitClip.Value;
    public static AudioClip catapultLaunch => catapultLaunchClip.Value;
    public static AudioClip ballistaShot => ballistaShotClip.Value;
    public static AudioClip axeChop => axeChopClip.Value;
    public static AudioClip pickClink => pickClinkClip.Value;
    public static AudioClip hoeScrape => hoeScrapeClip.Value;
    public static AudioClip netSplash => netSplashClip.Value;

    /// <summary>
    /// Private to this class, so changing its defaults does not affect the helper of the same name
    /// in GameSounds.
    /// </summary>
    static SynthNote Noise(float amplitude, SynthEnvelope envelope, float lowPass, float highPass, uint seed, float holdRate = Rate) =>
        new(SynthWaveform.Noise, holdRate, amplitude, envelope, lowPassHz: lowPass, highPassHz: highPass, seed: seed);

    static SynthNote Tone(SynthWaveform waveform, float frequency, float amplitude, SynthEnvelope envelope, float endFrequency = 0f, float lowPass = 0f) =>
        new(waveform, frequency, amplitude, envelope, endFrequency, lowPass);

    /// <summary>A falling voiced cry: a buzzy tone through a vowel-like low pass, breath noise over it.</summary>
    static AudioClip Cry(string name, float from, float to, uint seed)
    {
        var b = new SynthBuffer(0.7f);
        b.Add(0f, 0.25f, Tone(SynthWaveform.Saw, from, 0.5f, new SynthEnvelope(0.02f, 0.2f, 0.6f, 0.3f), to, lowPass: 1200f));
        // Start and end are both scaled by 1.5, so this quieter layer stays a fifth above the main
        // voice all the way down: 360 to 195 Hz over 240 to 130.
        b.Add(0f, 0.25f, Tone(SynthWaveform.Square, from * 1.5f, 0.15f, new SynthEnvelope(0.02f, 0.2f, 0.4f, 0.25f), to * 1.5f, lowPass: 2200f));
        b.Add(0f, 0.2f, Noise(0.2f, new SynthEnvelope(0.01f, 0.2f, 0.3f, 0.2f), 3000f, 600f, seed));
        // The body meeting the ground.
        b.Add(0.45f, 0f, Tone(SynthWaveform.Sine, 90f, 0.5f, SynthEnvelope.Percussive(0.15f), 50f));
        return b.Normalize(0.8f).ToClip(name);
    }

    /// <summary>
    /// The length sets both the buffer and the held part of each layer: 0.7 gives a buffer of 0.9 s
    /// and a hold of 0.42 s, and the added 0.2 s leaves room for the fade. The low hold rate
    /// roughens the noise into a snarl.
    /// </summary>
    static AudioClip Growl(string name, float from, float to, uint seed, float length)
    {
        var b = new SynthBuffer(length + 0.2f);
        b.Add(0f, length * 0.6f, Tone(SynthWaveform.Saw, from, 0.5f, new SynthEnvelope(0.03f, 0.2f, 0.6f, 0.2f), to, lowPass: 900f));
        b.Add(0f, length * 0.6f, Noise(0.4f, new SynthEnvelope(0.02f, 0.2f, 0.5f, 0.2f), 1200f, 100f, seed, holdRate: 3000f));
        return b.Normalize(0.8f).ToClip(name);
    }

    /// <summary>
    /// Four snaps weaken from 0.9 to 0.45, and the seed steps by 17 for each: 6, 23, 40, 57.
    /// </summary>
    static AudioClip Crack(string name, uint seed)
    {
        var b = new SynthBuffer(1.0f);
        float[] snaps = [0f, 0.12f, 0.3f, 0.55f];
        for (int i = 0; i < snaps.Length; i++)
            b.Add(snaps[i], 0f, Noise(0.9f - i * 0.15f, SynthEnvelope.Percussive(0.12f), 3000f, 300f, seed + (uint)i * 17u, holdRate: 9000f));
        // The low thump starts together with the third snap, so the heaviest part of the break
        // comes after the first cracks.
        b.Add(0.3f, 0f, Tone(SynthWaveform.Sine, 80f, 0.6f, SynthEnvelope.Percussive(0.4f), 40f));
        return b.Normalize(0.85f).ToClip(name);
    }

    /// <summary>
    /// The two pitches shape only the closing thud, and only after scaling: 900 and 180 become a
    /// glide from 180 to 54 Hz. The rush of air before it has fixed filters.
    /// </summary>
    static AudioClip Swish(string name, float from, float to, uint seed)
    {
        var b = new SynthBuffer(0.35f);
        b.Add(0f, 0.08f, Noise(0.6f, new SynthEnvelope(0.03f, 0.1f, 0.3f, 0.05f), 3500f, 700f, seed));
        b.Add(0.15f, 0f, Tone(SynthWaveform.Sine, from * 0.2f, 0.6f, SynthEnvelope.Percussive(0.1f), to * 0.3f));
        return b.Normalize(0.8f).ToClip(name);
    }

    /// <summary>
    /// The decay drives the whole recipe: 0.18 gives a buffer of 0.48 s and a noise layer of 0.072
    /// s, so the noise ends well before the tone. The pitch falls by an octave.
    /// </summary>
    static AudioClip Thud(string name, float pitch, float decay, uint seed)
    {
        var b = new SynthBuffer(decay + 0.3f);
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, pitch, 0.9f, SynthEnvelope.Percussive(decay), pitch * 0.5f));
        b.Add(0f, 0f, Noise(0.6f, SynthEnvelope.Percussive(decay * 0.4f), 1200f, 60f, seed, holdRate: 6000f));
        return b.Normalize(0.9f).ToClip(name);
    }

    /// <summary>
    /// Five creaks start between 0 and 0.24 s, each 40 Hz higher than the last, before the thump
    /// and the whoosh begin together at 0.35 s.
    /// </summary>
    static AudioClip Launch(string name, uint seed)
    {
        var b = new SynthBuffer(1.0f);
        // The winch creaking, the arm's thump against the beam, the stone's whoosh.
        for (int i = 0; i < 5; i++)
            b.Add(i * 0.06f, 0f, Tone(SynthWaveform.Square, 300f + i * 40f, 0.15f, SynthEnvelope.Percussive(0.04f), 250f, 1500f));
        b.Add(0.35f, 0f, Tone(SynthWaveform.Sine, 70f, 0.9f, SynthEnvelope.Percussive(0.3f), 40f));
        b.Add(0.35f, 0.3f, Noise(0.5f, new SynthEnvelope(0.05f, 0.3f, 0.4f, 0.2f), 2000f, 300f, seed));
        return b.Normalize(0.85f).ToClip(name);
    }

    /// <summary>
    /// The pitch sags by a fifth of its value, from 110 to 88 Hz, as the string loses tension.
    /// </summary>
    static AudioClip Twang(string name, float pitch, uint seed)
    {
        var b = new SynthBuffer(0.5f);
        b.Add(0f, 0f, Tone(SynthWaveform.Triangle, pitch, 0.8f, SynthEnvelope.Percussive(0.35f), pitch * 0.8f, 1500f));
        b.Add(0f, 0f, Noise(0.4f, SynthEnvelope.Percussive(0.08f), 5000f, 800f, seed));
        return b.Normalize(0.85f).ToClip(name);
    }

    /// <summary>
    /// Both layers die within 0.07 s, which keeps the stroke dry.
    /// </summary>
    static AudioClip Chop(string name, uint seed)
    {
        var b = new SynthBuffer(0.3f);
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 420f, 0.6f, SynthEnvelope.Percussive(0.07f), 300f));
        b.Add(0f, 0f, Noise(0.7f, SynthEnvelope.Percussive(0.05f), 2500f, 250f, seed, holdRate: 12000f));
        return b.Normalize(0.8f).ToClip(name);
    }

    /// <summary>
    /// The two tones hold their pitch, which makes them ring instead of thud. The three chips take
    /// the seeds after the strike's own: 14 gives 15, 16 and 17.
    /// </summary>
    static AudioClip Clink(string name, uint seed)
    {
        var b = new SynthBuffer(0.4f);
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 2100f, 0.4f, SynthEnvelope.Percussive(0.2f)));
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 3300f, 0.25f, SynthEnvelope.Percussive(0.12f)));
        b.Add(0f, 0f, Noise(0.6f, SynthEnvelope.Percussive(0.04f), 6000f, 1500f, seed));
        // Chips of stone falling.
        for (int i = 0; i < 3; i++) b.Add(0.06f + i * 0.05f, 0f, Noise(0.2f, SynthEnvelope.Percussive(0.015f), 7000f, 2000f, seed + 1u + (uint)i));
        return b.Normalize(0.75f).ToClip(name);
    }

    /// <summary>
    /// Held noise carries the scrape; the short tone, falling from 160 to 100 Hz, marks the blade
    /// meeting the soil.
    /// </summary>
    static AudioClip Scrape(string name, uint seed)
    {
        var b = new SynthBuffer(0.4f);
        b.Add(0f, 0.15f, Noise(0.6f, new SynthEnvelope(0.02f, 0.15f, 0.5f, 0.1f), 1800f, 200f, seed, holdRate: 7000f));
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 160f, 0.4f, SynthEnvelope.Percussive(0.1f), 100f));
        return b.Normalize(0.7f).ToClip(name);
    }

    static AudioClip Splash(string name, uint seed)
    {
        var b = new SynthBuffer(0.6f);
        b.Add(0f, 0.1f, Noise(0.7f, new SynthEnvelope(0.01f, 0.35f, 0.2f, 0.15f), 4000f, 400f, seed));
        // Four drops follow the splash from 0.12 to 0.33 s. Unlike the falling impact tones, each
        // glides upwards, from 900 to 1400 Hz for the first and 1590 to 2000 Hz for the last.
        for (int i = 0; i < 4; i++) b.Add(0.12f + i * 0.07f, 0f, Tone(SynthWaveform.Sine, 900f + i * 230f, 0.15f, SynthEnvelope.Percussive(0.04f), 1400f + i * 200f));
        return b.Normalize(0.7f).ToClip(name);
    }
}
