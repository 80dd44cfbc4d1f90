namespace Valdane.Platform.Audio;

/// <summary>A note for <see cref="SynthBuffer.Add"/>: what plays, how loud, with an optional pitch sweep and filters.</summary>
public readonly record struct SynthNote(
    SynthWaveform waveform,
    float frequency,
    float amplitude,
    SynthEnvelope envelope,
    float endFrequency = 0f,
    float lowPassHz = 0f,
    float highPassHz = 0f,
    uint seed = 1);

/// <summary>
/// Mono samples at 22050 Hz that notes are mixed into, then rendered to a clip. In a looping buffer a note
/// that runs past the end goes on at the start, so the loop has no seam.
/// </summary>
public sealed class SynthBuffer
{
    public const int SampleRate = 22050;

    readonly float[] data;

    public SynthBuffer(float seconds, bool loop = false)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), "0 to 600 seconds.");
        data = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        this.loop = loop;
    }

    public bool loop { get; }

    public float duration => data.Length / (float)SampleRate;

    public ReadOnlySpan<float> samples => data;

    /// <summary>Mixes one note in, starting at start seconds and held for hold seconds before its release.</summary>
    public SynthBuffer Add(float start, float hold, SynthNote note)
    {
        var oscillator = new SynthOscillator(note.waveform, note.seed);
        var lowPass = note.lowPassHz > 0f ? new SynthFilter(SynthFilterKind.LowPass, note.lowPassHz, SampleRate) : default;
        var highPass = note.highPassHz > 0f ? new SynthFilter(SynthFilterKind.HighPass, note.highPassHz, SampleRate) : default;
        float length = note.envelope.Length(hold);
        int count = (int)(length * SampleRate);
        int first = (int)MathF.Round(start * SampleRate);
        float endFrequency = note.endFrequency > 0f ? note.endFrequency : note.frequency;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // Sweeps glide exponentially, as pitch is heard.
            float frequency = note.frequency * MathF.Pow(endFrequency / note.frequency, Math.Min(1f, t / Math.Max(length, 1e-4f)));
            float sample = oscillator.Next(frequency, SampleRate);
            if (note.lowPassHz > 0f) sample = lowPass.Process(sample);
            if (note.highPassHz > 0f) sample = highPass.Process(sample);
            int index = first + i;
            if (index < 0) continue;
            if (index >= data.Length)
            {
                if (!loop) break;
                index %= data.Length;
            }
            data[index] += sample * note.amplitude * note.envelope.LevelAt(t, hold);
        }
        return this;
    }

    /// <summary>Mixes another buffer in at an offset and gain.</summary>
    public SynthBuffer Mix(SynthBuffer other, float start, float gain = 1f)
    {
        int first = (int)MathF.Round(start * SampleRate);
        for (int i = 0; i < other.data.Length; i++)
        {
            int index = first + i;
            if (index < 0) continue;
            if (index >= data.Length)
            {
                if (!loop) break;
                index %= data.Length;
            }
            data[index] += other.data[i] * gain;
        }
        return this;
    }

    /// <summary>Scales so the loudest sample reaches peak (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in data) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return this;
        float scale = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= scale;
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, data, 1, SampleRate);

    /// <summary>Equal temperament: 69 is A at 440 Hz, 60 is middle C.</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
