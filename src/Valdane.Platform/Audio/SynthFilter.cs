/*
 * Filters one sample at a time through a running state, so samples go in in order and separate
 * signals need separate instances.
 */
namespace Valdane.Platform.Audio;

public enum SynthFilterKind { LowPass, HighPass }

/// <summary>A one-pole filter: 6 dB per octave above (low-pass) or below (high-pass) its cutoff.</summary>
public struct SynthFilter
{
    readonly float coefficient;
    float lowState;

    public SynthFilter(SynthFilterKind kind, float cutoffHz, int sampleRate)
    {
        this.kind = kind;
        // The clamped cutoff caps this at about 0.954, so the state approaches the input and never
        // overshoots.
        coefficient = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);
        lowState = 0f;
    }

    public SynthFilterKind kind { get; }

    public float Process(float input)
    {
        lowState += coefficient * (input - lowState);
        return kind == SynthFilterKind.LowPass ? lowState : input - lowState;
    }
}
