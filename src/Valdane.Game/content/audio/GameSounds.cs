/*
 * Synthesises the game's effects and music in code. Each public property reads a Lazy field, whose
 * first access runs the matching Make method; later reads return the same clip. A Make method
 * layers notes from the Tone and Noise helpers into a SynthBuffer at given start times, normalises
 * the sum and turns it into a named clip. The two music tracks use the same steps, with times
 * counted in beats and pitches taken from chord and melody tables.
 */
using Valdane.Platform.Audio;

namespace Valdane.Game.Content.Audio;

/// <summary>
/// The game's sounds and music, generated on first use until recordings exist. Every noise has a fixed seed,
/// so each run (and each machine) makes the same samples.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Creating a Lazy runs nothing yet. The Make methods therefore see the chord tables filled,
    /// although those are declared further down and static fields are initialised in textual order.
    /// </summary>
    static readonly Lazy<AudioClip> swordHitClip = new(MakeSwordHit);
    static readonly Lazy<AudioClip> arrowReleaseClip = new(MakeArrowRelease);
    static readonly Lazy<AudioClip> arrowHitClip = new(MakeArrowHit);
    static readonly Lazy<AudioClip> stoneImpactClip = new(MakeStoneImpact);
    static readonly Lazy<AudioClip> buildingCollapseClip = new(MakeBuildingCollapse);
    static readonly Lazy<AudioClip> hammeringClip = new(MakeHammering);
    static readonly Lazy<AudioClip> uiClickClip = new(MakeUiClick);
    static readonly Lazy<AudioClip[]> acknowledgementClips = new(MakeAcknowledgements);
    static readonly Lazy<AudioClip> menuMusicClip = new(MakeMenuMusic);
    static readonly Lazy<AudioClip> matchMusicClip = new(MakeMatchMusic);

    const int Rate = SynthBuffer.SampleRate;

    public static AudioClip swordHit => swordHitClip.Value;
    public static AudioClip arrowRelease => arrowReleaseClip.Value;
    public static AudioClip arrowHit => arrowHitClip.Value;
    public static AudioClip stoneImpact => stoneImpactClip.Value;
    public static AudioClip buildingCollapse => buildingCollapseClip.Value;
    /// <summary>One hammer stroke on timber, played per stroke while building.</summary>
    public static AudioClip hammering => hammeringClip.Value;
    public static AudioClip uiClick => uiClickClip.Value;
    /// <summary>Short blips a unit answers an order with; pick one at random.</summary>
    public static IReadOnlyList<AudioClip> acknowledgements => acknowledgementClips.Value;
    /// <summary>Loops seamlessly.</summary>
    public static AudioClip menuMusic => menuMusicClip.Value;
    /// <summary>Loops seamlessly.</summary>
    public static AudioClip matchMusic => matchMusicClip.Value;

    /// <summary>
    /// The note's frequency argument carries the hold rate for noise. The default is the sample
    /// rate; lower rates, such as the 4000 of the collapse, give a coarser, rougher sound. Callers
    /// pass 0 for a filter they do not want.
    /// </summary>
    static SynthNote Noise(float amplitude, SynthEnvelope envelope, float lowPass, float highPass, uint seed, float holdRate = Rate) =>
        new(SynthWaveform.Noise, holdRate, amplitude, envelope, lowPassHz: lowPass, highPassHz: highPass, seed: seed);

    /// <summary>
    /// An end frequency is named only where the pitch should glide, as in the arrow hit, which
    /// drops from 180 to 70 Hz.
    /// </summary>
    static SynthNote Tone(SynthWaveform waveform, float frequency, float amplitude, SynthEnvelope envelope, float endFrequency = 0f, float lowPass = 0f) =>
        new(waveform, frequency, amplitude, envelope, endFrequency, lowPass);

    /// <summary>
    /// The higher a partial, the sooner it fades (0.35, 0.22, 0.12 s), so the ring darkens as it
    /// dies away.
    /// </summary>
    static AudioClip MakeSwordHit()
    {
        var b = new SynthBuffer(0.45f);
        // Inharmonic partials ring like struck steel; a noise burst gives the scrape.
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 1320f, 0.5f, SynthEnvelope.Percussive(0.35f)));
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 2460f, 0.35f, SynthEnvelope.Percussive(0.22f)));
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 3710f, 0.2f, SynthEnvelope.Percussive(0.12f)));
        b.Add(0f, 0f, Noise(0.6f, SynthEnvelope.Percussive(0.05f), 0f, 2500f, seed: 11));
        // Normalising comes after all layers are added, so the amplitudes above set only the
        // balance between them; the final level is chosen here.
        return b.Normalize(0.85f).ToClip("sword_hit");
    }

    static AudioClip MakeArrowRelease()
    {
        var b = new SynthBuffer(0.3f);
        b.Add(0f, 0f, Noise(0.5f, new SynthEnvelope(0.01f, 0.14f, 0f, 0.02f), 4000f, 900f, seed: 21));
        // The bowstring's twang.
        b.Add(0f, 0f, Tone(SynthWaveform.Triangle, 196f, 0.6f, SynthEnvelope.Percussive(0.18f), 150f, 1800f));
        return b.Normalize(0.8f).ToClip("arrow_release");
    }

    static AudioClip MakeArrowHit()
    {
        var b = new SynthBuffer(0.25f);
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 180f, 0.8f, SynthEnvelope.Percussive(0.12f), 70f));
        b.Add(0f, 0f, Noise(0.5f, SynthEnvelope.Percussive(0.04f), 1800f, 200f, seed: 31));
        return b.Normalize(0.8f).ToClip("arrow_hit");
    }

    /// <summary>
    /// A thump gliding from 95 to 38 Hz under coarse noise, then six grains from 0.05 to 0.325 s.
    /// The grains weaken from 0.25 to about 0.04, and each has its own seed (42 to 47), so they do
    /// not repeat one burst.
    /// </summary>
    static AudioClip MakeStoneImpact()
    {
        var b = new SynthBuffer(0.6f);
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 95f, 0.9f, SynthEnvelope.Percussive(0.35f), 38f));
        b.Add(0f, 0f, Noise(0.7f, SynthEnvelope.Percussive(0.3f), 1600f, 80f, seed: 41, holdRate: 9000f));
        // Grit falling after the blow.
        for (int i = 0; i < 6; i++)
            b.Add(0.05f + i * 0.055f, 0f, Noise(0.25f / (1 + i), SynthEnvelope.Percussive(0.02f), 5000f, 1200f, seed: 42u + (uint)i));
        return b.Normalize(0.9f).ToClip("stone_impact");
    }

    static AudioClip MakeBuildingCollapse()
    {
        var b = new SynthBuffer(2.2f);
        b.Add(0f, 1.2f, Noise(0.8f, new SynthEnvelope(0.05f, 0.6f, 0.6f, 0.9f), 320f, 0f, seed: 51, holdRate: 4000f));
        b.Add(0f, 0.8f, Tone(SynthWaveform.Sine, 60f, 0.6f, new SynthEnvelope(0.02f, 0.5f, 0.5f, 0.8f), 32f));
        // Beams and stones giving way, at fixed moments so the sound is the same every time.
        float[] crashes = [0f, 0.18f, 0.41f, 0.63f, 0.9f, 1.22f];
        for (int i = 0; i < crashes.Length; i++)
        {
            // Falls from 0.9 at the first crash to 0.3 at the sixth. The table can grow to eight
            // entries, the last at 0.06; a ninth would make the level negative.
            float level = 0.9f - i * 0.12f;
            b.Add(crashes[i], 0f, Noise(level, SynthEnvelope.Percussive(0.25f), 2200f, 120f, seed: 52u + (uint)i, holdRate: 11000f));
            // Each crash starts 8 Hz lower than the one before, 110 down to 70, and they all sink
            // to 45.
            b.Add(crashes[i], 0f, Tone(SynthWaveform.Sine, 110f - i * 8f, level * 0.7f, SynthEnvelope.Percussive(0.3f), 45f));
        }
        return b.Normalize(0.9f).ToClip("building_collapse");
    }

    /// <summary>
    /// Two short falling tones give the body of the stroke, and a 0.025 s noise burst gives its
    /// edge.
    /// </summary>
    static AudioClip MakeHammering()
    {
        var b = new SynthBuffer(0.3f);
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 820f, 0.6f, SynthEnvelope.Percussive(0.08f), 700f));
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 240f, 0.5f, SynthEnvelope.Percussive(0.12f), 200f));
        b.Add(0f, 0f, Noise(0.5f, SynthEnvelope.Percussive(0.025f), 6000f, 1500f, seed: 61));
        return b.Normalize(0.8f).ToClip("hammering");
    }

    static AudioClip MakeUiClick()
    {
        var b = new SynthBuffer(0.06f);
        b.Add(0f, 0f, Tone(SynthWaveform.Square, 1900f, 0.4f, SynthEnvelope.Percussive(0.02f), 1500f, 5000f));
        b.Add(0f, 0f, Tone(SynthWaveform.Sine, 950f, 0.5f, SynthEnvelope.Percussive(0.03f)));
        return b.Normalize(0.6f).ToClip("ui_click");
    }

    /// <summary>
    /// Each clip is two quick blips whose MIDI notes set its character: up four semitones, up five,
    /// and down four. The clip names count from 1, so index 0 is "acknowledge_1".
    /// </summary>
    static AudioClip[] MakeAcknowledgements()
    {
        (int first, int second)[] intervals = [(72, 76), (74, 79), (76, 72)];
        var clips = new AudioClip[intervals.Length];
        for (int i = 0; i < intervals.Length; i++)
        {
            var b = new SynthBuffer(0.25f);
            var envelope = new SynthEnvelope(0.005f, 0.05f, 0.6f, 0.04f);
            b.Add(0f, 0.06f, Tone(SynthWaveform.Square, SynthBuffer.Midi(intervals[i].first), 0.35f, envelope, lowPass: 3000f));
            b.Add(0.09f, 0.08f, Tone(SynthWaveform.Square, SynthBuffer.Midi(intervals[i].second), 0.35f, envelope, lowPass: 3000f));
            clips[i] = b.Normalize(0.6f).ToClip("acknowledge_" + (i + 1));
        }
        return clips;
    }

    // Chords as MIDI notes: root, third, fifth.
    static readonly int[][] menuChords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
    /// <summary>
    /// Both music loops take one chord per bar and run over four bars, so each table needs at least
    /// four rows of three notes.
    /// </summary>
    static readonly int[][] matchChords = [[50, 53, 57], [46, 50, 53], [48, 52, 55], [45, 48, 52]];

    static AudioClip MakeMenuMusic()
    {
        // Seconds per beat at 84 beats a minute, about 0.714.
        const float beat = 60f / 84f;
        // Exactly four bars of four beats, about 11.43 s, so the repeat falls on the beat.
        var b = new SynthBuffer(16 * beat, loop: true);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = menuChords[bar];
            // Bar 2 starts at beat 8, about 5.71 s.
            float start = bar * 4 * beat;
            foreach (int note in chord)
                b.Add(start, 4 * beat - 0.3f, Tone(SynthWaveform.Saw, SynthBuffer.Midi(note), 0.12f, new SynthEnvelope(0.4f, 0.5f, 0.7f, 0.6f), lowPass: 900f));
            // The bass plays an octave below the chord: the root for the first half of the bar,
            // the fifth for the second.
            b.Add(start, 2 * beat, Tone(SynthWaveform.Triangle, SynthBuffer.Midi(chord[0] - 12), 0.35f, new SynthEnvelope(0.01f, 0.3f, 0.6f, 0.2f)));
            b.Add(start + 2 * beat, 2 * beat - 0.2f, Tone(SynthWaveform.Triangle, SynthBuffer.Midi(chord[2] - 12), 0.3f, new SynthEnvelope(0.01f, 0.3f, 0.6f, 0.2f)));
        }
        // A slow melody over the chords: (beat, MIDI note, beats held).
        (float at, int note, float hold)[] melody =
        [
            (0, 76, 1.5f), (1.5f, 74, 0.5f), (2, 72, 2),
            (4, 72, 1), (5, 74, 1), (6, 76, 2),
            (8, 79, 1.5f), (9.5f, 76, 0.5f), (10, 72, 2),
            (12, 74, 1), (13, 71, 1), (14, 74, 1.5f),
        ];
        // Notes sound for 85% of their written length, which separates repeated pitches such as
        // the two 72s at beats 2 and 4.
        foreach (var (at, note, hold) in melody)
            b.Add(at * beat, hold * beat * 0.85f, Tone(SynthWaveform.Triangle, SynthBuffer.Midi(note), 0.3f, new SynthEnvelope(0.02f, 0.2f, 0.5f, 0.25f)));
        return b.Normalize(0.7f).ToClip("menu_music");
    }

    static AudioClip MakeMatchMusic()
    {
        // About 0.536 s per beat at 112 beats a minute, so the 16-beat loop lasts about 8.57 s.
        const float beat = 60f / 112f;
        var b = new SynthBuffer(16 * beat, loop: true);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = matchChords[bar];
            float start = bar * 4 * beat;
            foreach (int note in chord)
                b.Add(start, 4 * beat - 0.2f, Tone(SynthWaveform.Saw, SynthBuffer.Midi(note), 0.1f, new SynthEnvelope(0.1f, 0.4f, 0.6f, 0.3f), lowPass: 1100f));
            // Eight half-beat steps, with the fifth on every fourth one and the root on the rest.
            // The first bar, chord 50-53-57, plays 38, 38, 38, 45 twice.
            for (int step = 0; step < 8; step++)
            {
                // Driving eighth-note bass.
                int bass = chord[step % 4 == 3 ? 2 : 0] - 12;
                b.Add(start + step * beat / 2, beat / 2 * 0.7f, Tone(SynthWaveform.Square, SynthBuffer.Midi(bass), 0.18f, new SynthEnvelope(0.005f, 0.1f, 0.5f, 0.05f), lowPass: 600f));
            }
            for (int step = 0; step < 4; step++)
            {
                float at = start + step * beat;
                // A war drum on every beat, a light tick between.
                b.Add(at, 0f, Tone(SynthWaveform.Sine, 110f, 0.7f, SynthEnvelope.Percussive(0.25f), 45f));
                // The seed runs from 71 to 86 over the sixteen beats, so no two ticks in the loop
                // share their noise.
                b.Add(at + beat / 2, 0f, Noise(0.15f, SynthEnvelope.Percussive(0.04f), 0f, 5000f, seed: 71u + (uint)(bar * 4 + step)));
            }
        }
        (float at, int note, float hold)[] melody =
        [
            (0, 74, 0.5f), (0.5f, 76, 0.5f), (1, 77, 1), (2, 76, 0.5f), (2.5f, 74, 0.5f), (3, 72, 1),
            (4, 74, 1), (5, 77, 1), (6, 74, 2),
            (8, 72, 0.5f), (8.5f, 74, 0.5f), (9, 76, 1), (10, 79, 1), (11, 76, 1),
            (12, 76, 1), (13, 72, 1), (14, 69, 2),
        ];
        // The melody fills all sixteen beats, so the 0.8 factor supplies the gaps between its
        // notes.
        foreach (var (at, note, hold) in melody)
            b.Add(at * beat, hold * beat * 0.8f, Tone(SynthWaveform.Square, SynthBuffer.Midi(note), 0.16f, new SynthEnvelope(0.01f, 0.15f, 0.5f, 0.1f), lowPass: 2500f));
        return b.Normalize(0.7f).ToClip("match_music");
    }
}
