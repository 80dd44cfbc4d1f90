namespace Valdane.Platform.Audio;

public enum SynthWaveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// One oscillator with its own phase. Noise is a fixed-seed sequence held for 1/frequency s per value,
/// so a low frequency gives a rumble and a frequency at the sample rate gives white noise.
/// </summary>
public struct SynthOscillator
{
    double phase;
    uint noiseState;
    float held;

    public SynthOscillator(SynthWaveform waveform, uint seed = 1)
    {
        this.waveform = waveform;
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
        phase = 0;
        held = 0f;
    }

    public SynthWaveform waveform { get; }

    /// <summary>The next sample in [-1, 1] at this frequency.</summary>
    public float Next(float frequency, int sampleRate)
    {
        double step = Math.Max(0f, frequency) / sampleRate;
        double previous = phase;
        phase += step;
        bool wrapped = phase >= 1.0;
        if (wrapped) phase -= Math.Floor(phase);
        float p = (float)phase;
        switch (waveform)
        {
            case SynthWaveform.Sine: return MathF.Sin(p * MathF.Tau);
            case SynthWaveform.Square: return p < 0.5f ? 1f : -1f;
            case SynthWaveform.Saw: return 2f * p - 1f;
            case SynthWaveform.Triangle: return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
            default:
                if (wrapped || previous == 0 || step >= 1.0) held = NextNoise();
                return held;
        }
    }

    float NextNoise()
    {
        // xorshift32: the same seed gives the same sound on every machine.
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) / (float)(1 << 23) - 1f;
    }
}
