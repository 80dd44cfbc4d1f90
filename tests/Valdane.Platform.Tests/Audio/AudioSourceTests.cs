/*
 * Tests how an AudioSource drives its output device and how distance, pan and mixer groups shape
 * each voice. A RecordingDevice is installed in the static AudioOutput.device before each test,
 * and the tests compare the source's own state with the calls the device received. Calls on a
 * source reach the device as frames run, so tests step the world before reading the recorded
 * voices. The first frame after Play leaves the time at its start, and later frames advance it.
 */
using System.Numerics;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Audio;

/// <summary>A device that remembers what it was told, voice by voice.</summary>
public sealed class RecordingDevice : IAudioDevice
{
    public readonly Dictionary<int, (AudioClip clip, float start, bool loop)> started = new();
    /// <summary>
    /// Holds just the latest settings per voice, since SetVoice overwrites the entry.
    /// </summary>
    public readonly Dictionary<int, (float volume, float pan, float pitch, bool paused)> settings = new();
    public readonly HashSet<int> stopped = new();
    int last;

    public int StartVoice(AudioClip clip, float startSeconds, bool loop)
    {
        // The increment comes first, so voices are numbered from 1 in start order. Tests rely on
        // this when they look up voice 1 directly.
        started[++last] = (clip, startSeconds, loop);
        return last;
    }

    public void SetVoice(int voice, float volume, float pan, float pitch, bool paused) => settings[voice] = (volume, pan, pitch, paused);
    public void StopVoice(int voice) => stopped.Add(voice);
    public void Update() { }

    /// <summary>
    /// Evaluated anew at each enumeration, so it reflects stops made since the last read. A voice
    /// that ends counts as live until the source calls StopVoice.
    /// </summary>
    public IEnumerable<int> live => started.Keys.Where(v => !stopped.Contains(v));
}

public class AudioSourceTests : IDisposable
{
    readonly TestWorld world = new();
    readonly RecordingDevice device = new();

    /// <summary>
    /// The device is static and outlives the test instance, so Dispose has to replace it or later
    /// tests would keep reporting to this recorder.
    /// </summary>
    public AudioSourceTests() => AudioOutput.device = device;

    public void Dispose()
    {
        AudioOutput.device = new NullAudioDevice();
        world.Dispose();
    }

    /// <summary>
    /// One channel at 1000 samples per second, so Silence(0.5f) has 500 samples and lasts exactly
    /// half a second.
    /// </summary>
    static AudioClip Silence(float seconds) => AudioClip.Create("tone", new float[(int)(seconds * 1000)], 1, 1000);

    static AudioSource Source(AudioClip clip, bool loop = false, bool play = true)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        if (play) source.Play();
        return source;
    }

    [Fact]
    public void TimeRunsInRealTimeEvenAtTimeScaleZeroAndTheClipEndsByItself()
    {
        var source = Source(Silence(1f));
        Time.timeScale = 0f;
        world.Frames(1, 0.25f);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        world.Frames(2, 0.25f);
        Assert.Equal(0.5f, source.time, 4);

        // These two frames bring the total to 1 s, the clip's length. Ending resets time to 0 and
        // stops the device voice.
        world.Frames(2, 0.25f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Empty(device.live);
    }

    [Fact]
    public void LoopWrapsPitchSpeedsItUpAndPauseHoldsIt()
    {
        var source = Source(Silence(1f), loop: true);
        source.pitch = 2f;
        world.Frames(1, 0.25f);
        // Three counted frames of 0.25 s at pitch 2 cover 1.5 s of clip, which wraps to 0.5 in the
        // 1 s loop.
        world.Frames(3, 0.25f);
        Assert.Equal(0.5f, source.time, 4);
        Assert.True(source.isPlaying);

        source.Pause();
        world.Frames(4, 0.25f);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 4);
        Assert.True(device.settings[device.live.Single()].paused);
        source.UnPause();
        // One more frame adds 0.5 s and reaches 1.0, which wraps to 0. The single started voice
        // shows that pausing keeps the voice rather than starting a new one.
        world.Frames(1, 0.25f);
        Assert.Equal(0f, source.time, 4);
        Assert.Single(device.started);
    }

    [Fact]
    public void PlayStartsFromASetTimeAndRestartsAPlayingClip()
    {
        var source = Source(Silence(2f), play: false);
        source.time = 1.5f;
        source.Play();
        world.Frames(1, 0.25f);
        Assert.Equal(1.5f, device.started[1].start);
        // Play on a playing source begins again at 0, not at the 1.5 set earlier, and the old
        // voice 1 is stopped.
        source.Play();
        world.Frames(1, 0.25f);
        Assert.Equal(0f, source.time);
        Assert.Contains(1, device.stopped);
    }

    [Fact]
    public void OneShotsOverlapAndKeepTheSourcePlayingUntilTheyEnd()
    {
        var source = Source(Silence(1f), play: false);
        var shot = Silence(0.5f);
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(shot);
        world.Frames(1, 0.25f);
        Assert.True(source.isPlaying);
        // Each one-shot has its own voice and volume scale. Sorting keeps the check independent of
        // voice order.
        Assert.Equal(new[] { 0.5f, 1f }, device.live.Select(v => device.settings[v].volume).OrderBy(v => v));
        world.Frames(2, 0.25f);
        Assert.False(source.isPlaying);
        Assert.Empty(device.live);

        // At pitch 0 a one-shot would never end: it ends at once and gives its voice back.
        source.pitch = 0f;
        source.PlayOneShot(shot);
        world.Frames(2, 0.25f);
        Assert.False(source.isPlaying);
        Assert.Empty(device.live);
    }

    /// <summary>
    /// With distances 2 and 10, Linear at 6 gives (10 - 6) / (10 - 2) = 0.5. Logarithmic at 4 gives
    /// 2 / 4 = 0.5, and past the maximum it stays at 2 / 10 = 0.2 instead of falling to zero.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.2f)]
    public void AttenuationFollowsTheRolloff(AudioRolloffMode mode, float distance, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, minDistance: 2f, maxDistance: 10f, mode), 4);
    }

    /// <summary>
    /// At yaw 90 the listener's right is -Z, so (5, 5) gives -5 / sqrt(50) = -0.7071. The height of
    /// 3 must not count: (5, 3, 0) still pans fully to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 1f)]
    [InlineData(0f, -5f, 0f, -1f)]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(90f, 0f, -5f, 1f)]
    [InlineData(90f, 5f, 5f, -0.7071f)]
    public void PanIsTheSidewaysShareInTheListenersFrame(float listenerYaw, float x, float z, float expected)
    {
        var ears = new GameObject("camera").transform;
        ears.localRotation = Quaternion.Euler(0, listenerYaw, 0);
        Assert.Equal(expected, AudioSpatial.Pan(ears, new Vector3(x, 3f, z)), 3);
    }

    [Fact]
    public void VoiceGainCombinesVolumeGroupsAndDistanceAndPanFollowsTheListener()
    {
        var mixer = AudioMixer.CreateDefault();
        mixer.FindGroup(AudioMixer.MasterGroup)!.volume = 0.5f;
        var sounds = mixer.FindGroup(AudioMixer.SoundsGroup)!;
        // -6.0206 dB is a linear gain of 0.5.
        sounds.volumeDecibels = -6.0206f;
        new GameObject("camera").AddComponent<AudioListener>();

        var source = Source(Silence(1f), loop: true);
        source.volume = 0.8f;
        source.outputAudioMixerGroup = sounds;
        source.spatialBlend = 1f;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.minDistance = 1f;
        source.maxDistance = 9f;
        source.transform.position = new Vector3(5f, 0f, 0f);
        world.Frames(1);

        var (volume, pan, _, _) = device.settings[device.live.Single()];
        // Source volume 0.8, master 0.5, sounds group 0.5, and distance (9 - 5) / (9 - 1) = 0.5
        // multiply to 0.1.
        Assert.Equal(0.8f * 0.5f * 0.5f * 0.5f, volume, 3);
        Assert.Equal(AudioSpatial.MaxPan, pan, 3);

        source.spatialBlend = 0.5f;
        source.mute = true;
        world.Frames(1);
        // Half the spatial blend halves the pan. Mute sends volume 0 to the same voice 1 and
        // leaves its pan alone.
        Assert.Equal((0f, 0.5f * AudioSpatial.MaxPan), (device.settings[1].volume, device.settings[1].pan));
    }

    [Fact]
    public void PlayOnAwakeStartsACopiedSourceThatHasAClip()
    {
        // The source on the template stays silent although it has a clip; the instantiated copy
        // wakes and plays without a Play call.
        var template = GameObject.CreateTemplate("music");
        var source = template.AddComponent<AudioSource>();
        source.clip = Silence(1f);
        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.isPlaying);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ChangingTheDeviceMovesPlayingVoicesToTheNewOne()
    {
        var source = Source(Silence(2f));
        world.Frames(3, 0.25f);
        var next = new RecordingDevice();
        AudioOutput.device = next;
        world.Frames(1, 0.25f);
        // Two of the first three frames count, and the frame after the switch adds another 0.25 s,
        // so the new device is told to start at 0.75 rather than at the beginning.
        Assert.Equal(0.75f, next.started.Single().Value.start, 4);
    }
}
