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
        Assert.Equal(0, mixer.Start(clip, 0f, loop: false));
        mixer.Set(b, 1f, 1f, 1f, false);

        var output = new float[8];
        mixer.Render(output);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.25f, 0.5f }, output[..4]);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void FinishedVoiceFreesItsSlotAndItsOldHandleIsIgnored()
    {
        var mixer = new AudioVoiceMixer(100, voiceCount: 1);
        int first = mixer.Start(Constant(0.5f, 3), 0f, loop: false);
        var output = new float[10];
        mixer.Render(output);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f }, output[..8]);
        Assert.False(mixer.IsActive(first));

        int second = mixer.Start(Constant(0.1f, 10), 0f, loop: true);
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
        Assert.Equal(new[] { 0f, 0.5f, 0f, 0.5f, 0f, 0.5f }, Enumerable.Range(0, 6).Select(i => output[i * 2]));
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0f, output[i * 2 + 1]));
    }
}
