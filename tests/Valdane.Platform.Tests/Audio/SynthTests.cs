/*
 * Tests the synthesizer's envelope levels at chosen times, then the notes rendered into a
 * SynthBuffer. Envelope checks call LevelAt directly; the noise test renders one seeded note into
 * separate buffers and compares samples. Nothing here needs a world or a device.
 */
using Valdane.Platform.Audio;

namespace Valdane.Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// At 0.2 s the decay is half done, between 1 and 0.5. Release starts when the 0.5 s hold ends,
    /// so 0.75 s is halfway from 0.5 to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(2f, 0f)]
    public void EnvelopeRisesDecaysHoldsAndReleases(float time, float expected)
    {
        var envelope = new SynthEnvelope(attack: 0.1f, decay: 0.2f, sustain: 0.5f, release: 0.5f);
        Assert.Equal(expected, envelope.LevelAt(time, hold: 0.5f), 4);
    }

    [Fact]
    public void StruckNoteSoundsWithoutAHold()
    {
        var envelope = SynthEnvelope.Percussive(0.1f);
        Assert.True(envelope.LevelAt(0.05f, hold: 0f) > 0.4f);
        Assert.Equal(0f, envelope.LevelAt(0.2f, hold: 0f));
    }

    [Fact]
    public void SameSeedMakesTheSameNoiseAndANoteRunningPastALoopsEndWrapsToItsStart()
    {
        var note = new SynthNote(SynthWaveform.Noise, SynthBuffer.SampleRate, 1f, new SynthEnvelope(0f, 0f, 1f, 0f), seed: 5);
        var first = new SynthBuffer(0.1f, loop: true).Add(0.05f, 0.1f, note);
        var second = new SynthBuffer(0.1f, loop: true).Add(0.05f, 0.1f, note);
        Assert.True(first.samples.SequenceEqual(second.samples));
        // The note runs from 0.05 to 0.15 s in a 0.1 s buffer, so this early sample can only come
        // from the wrapped tail.
        Assert.NotEqual(0f, first.samples[10]);

        var once = new SynthBuffer(0.1f).Add(0.05f, 0.1f, note);
        Assert.Equal(0f, once.samples[10]);
    }
}
