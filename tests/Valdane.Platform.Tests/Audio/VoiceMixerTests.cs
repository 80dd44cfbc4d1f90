/*
 * Tests the software mixer that turns voices into interleaved stereo floats. Each test starts
 * voices, adjusts them by handle with Set, calls Render and compares the samples with gains worked
 * out by hand. Render also advances the voices and the limiter, so the order and length of the
 * Render calls matter. Clip and mixer rates mostly match, so that one output frame reads one clip
 * frame at pitch 1.
 */
using Valdane.Platform.Audio;

namespace Valdane.Platform.Tests.Audio;

public class VoiceMixerTests
{
    static AudioClip Constant(float value, int frames) => AudioClip.Create("dc", Enumerable.Repeat(value, frames).ToArray(), 1, 100);

    [Fact]
    public void CopiesOfOneClipSoundTogetherAndPanSilencesTheFarSide()
    {
        var mixer = new AudioVoiceMixer(100, voiceCount: 2);
        var clip = Constant(0.25f, 100);
        int a = mixer.Start(clip, 0f, loop: false);
        int b = mixer.Start(clip, 0f, loop: false);
        // Both slots are taken, so Start returns 0, the handle that means no voice.
        Assert.Equal(0, mixer.Start(clip, 0f, loop: false));
        mixer.Set(b, 1f, 1f, 1f, false);

        var output = new float[8];
        mixer.Render(output);
        float centre = 0.25f * MathF.Sqrt(0.5f) * AudioVoiceMixer.Headroom;
        // Voice a was never Set and plays centred at full volume, giving sqrt(0.5) to each side.
        // Voice b is panned hard right, so it adds its whole level there and nothing on the left.
        float right = centre + 0.25f * AudioVoiceMixer.Headroom;
        Assert.All(new[] { 0, 2 }, i => Assert.Equal(centre, output[i], 5));
        Assert.All(new[] { 1, 3 }, i => Assert.Equal(right, output[i], 5));
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void FinishedVoiceFreesItsSlotAndItsOldHandleIsIgnored()
    {
        var mixer = new AudioVoiceMixer(100, voiceCount: 1);
        int first = mixer.Start(Constant(0.5f, 3), 0f, loop: false);
        var output = new float[10];
        mixer.Render(output);
        float level = 0.5f * MathF.Sqrt(0.5f) * AudioVoiceMixer.Headroom;
        // Three clip frames fill six floats, left and right in turn; the rest of the buffer must
        // be zero.
        Assert.All(output[..6], sample => Assert.Equal(level, sample, 5));
        Assert.Equal(new[] { 0f, 0f }, output[6..8]);
        Assert.False(mixer.IsActive(first));

        int second = mixer.Start(Constant(0.1f, 10), 0f, loop: true);
        // The new voice reuses the only slot, so a stale handle must not match it; otherwise this
        // Stop would silence the second clip.
        mixer.Stop(first);
        Assert.True(mixer.IsActive(second));
    }

    [Fact]
    public void LoopingVoiceAtDoublePitchWrapsSeamlessly()
    {
        var clip = AudioClip.Create("ramp", [0f, 0.25f, 0.5f, 0.75f], 1, 100);
        var mixer = new AudioVoiceMixer(100);
        int voice = mixer.Start(clip, 0f, loop: true);
        mixer.Set(voice, 1f, -1f, 2f, false);
        var output = new float[12];
        mixer.Render(output);
        // Pitch 2 reads clip frames 0 and 2, values 0 and 0.5, then wraps. The expected 0.25 holds
        // only while Headroom is 0.5, so changing that constant breaks this test.
        Assert.Equal(new[] { 0f, 0.25f, 0f, 0.25f, 0f, 0.25f }, Enumerable.Range(0, 6).Select(i => output[i * 2]));
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0f, output[i * 2 + 1]));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.4f)]
    [InlineData(0f)]
    [InlineData(0.7f)]
    public void PanKeepsTheLoudnessConstant(float pan)
    {
        var (left, right) = AudioVoiceMixer.PanGains(pan);
        // Equal power: the squares of the two gains add up to 1, so centre is sqrt(0.5) per side
        // and not 0.5.
        Assert.Equal(1f, left * left + right * right, 4);
        Assert.True(pan >= 0f || left >= right);
    }

    [Fact]
    public void ManyLoudVoicesAreLimitedInsteadOfClippedAndTheMixRecoversAfterwards()
    {
        const int rate = 8000;
        var sine = AudioClip.Create("sine", Enumerable.Range(0, rate).Select(i => MathF.Sin(i * 2f * MathF.PI * 220f / rate)).ToArray(), 1, rate);
        var mixer = new AudioVoiceMixer(rate);
        // All eight sines start in phase, so they add up to 8 * 0.5 * sqrt(0.5), about 2.83 times
        // one sine, before Headroom.
        for (int i = 0; i < 8; i++) mixer.Set(mixer.Start(sine, 0f, loop: false), 0.5f, 0f, 1f, false);

        var loud = new float[rate];
        mixer.Render(loud);
        Assert.All(loud, sample => Assert.True(Math.Abs(sample) <= AudioVoiceMixer.Ceiling + 1e-5f));
        // Turned down, not squared off: once the limiter has settled the output is the sine at one lower gain.
        var settled = Enumerable.Range(rate / 4, rate / 4).Select(f => (output: loud[f * 2], dry: sine.pcm[f])).ToArray();
        // The second half of the buffer is frames 2000 to 3999. The ratio of the peaks estimates
        // the limiter's gain, and a flattened wave would stray from the scaled sine.
        float gain = settled.Max(p => Math.Abs(p.output)) / settled.Max(p => Math.Abs(p.dry));
        Assert.All(settled, p => Assert.InRange(p.output - gain * p.dry, -0.03f, 0.03f));

        // This renders 2 s. The sines have half a second left, so the remaining 1.5 s is silence
        // in which the gain can recover.
        for (int i = 0; i < 4; i++) mixer.Render(new float[rate]);
        mixer.Set(mixer.Start(Constant(0.5f, rate), 0f, loop: false), 1f, 0f, 1f, false);
        var quiet = new float[200];
        mixer.Render(quiet);
        // The last left sample is back at the plain level, with no limiting left over.
        Assert.Equal(0.5f * MathF.Sqrt(0.5f) * AudioVoiceMixer.Headroom, quiet[^2], 3);
    }
}
