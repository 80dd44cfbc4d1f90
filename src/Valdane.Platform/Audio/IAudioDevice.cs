namespace Valdane.Platform.Audio;

/// <summary>
/// Where sound goes. Sources keep their own timing; a device only renders voices. Handles are never 0,
/// and a handle whose voice has ended (or was never started) is ignored.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip at a second into it; 0 when no voice is free.</summary>
    int StartVoice(AudioClip clip, float startSeconds, bool loop);

    /// <summary>Volume 0..1 (all gains applied), pan -1 left .. +1 right, pitch as a speed factor.</summary>
    void SetVoice(int voice, float volume, float pan, float pitch, bool paused);

    void StopVoice(int voice);

    /// <summary>Once per frame, after the voices were set.</summary>
    void Update();
}

/// <summary>Headless output: accepts voices and plays nothing. Timing lives in the sources, so it still holds.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    int lastVoice;

    public int StartVoice(AudioClip clip, float startSeconds, bool loop) => ++lastVoice == 0 ? ++lastVoice : lastVoice;

    public void SetVoice(int voice, float volume, float pan, float pitch, bool paused) { }

    public void StopVoice(int voice) { }

    public void Update() { }
}

/// <summary>The device the audio systems feed: headless until the window backend installs its own.</summary>
public static class AudioOutput
{
    static IAudioDevice current = new NullAudioDevice();

    public static IAudioDevice device
    {
        get => current;
        set => current = value ?? new NullAudioDevice();
    }
}
