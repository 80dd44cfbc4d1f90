using Raylib_cs;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Platform.Raylib;

/// <summary>
/// Sound through raylib: one stereo float stream fed each frame from our own voice mixer, so copies of a clip
/// overlap, loops are seamless and volume, pan and pitch change per voice. Without a sound card it stays silent.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int OutputFrequency = 44100;
    // Two buffers of this many frames: about 46 ms each, so a frame rate above about 22 fps never runs dry.
    const int BufferFrames = 2048;
    const int VoiceCount = 32;

    readonly AudioVoiceMixer mixer = new(OutputFrequency, VoiceCount);
    readonly float[] buffer = new float[BufferFrames * 2];
    readonly bool ready;
    AudioStream stream;
    bool disposed;

    public RaylibAudioDevice()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
            return;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream(OutputFrequency, 32, 2);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The audio output stream could not be made; the game runs without sound.");
            Raylib_cs.Raylib.CloseAudioDevice();
            return;
        }
        Raylib_cs.Raylib.PlayAudioStream(stream);
        ready = true;
    }

    public int StartVoice(AudioClip clip, float startSeconds, bool loop) => mixer.Start(clip, startSeconds, loop);

    public void SetVoice(int voice, float volume, float pan, float pitch, bool paused) => mixer.Set(voice, volume, pan, pitch, paused);

    public void StopVoice(int voice) => mixer.Stop(voice);

    /// <summary>Refills whichever stream buffers raylib has played out.</summary>
    public unsafe void Update()
    {
        // Silent: the sources stop their voices when their clips end, so the slots still come free.
        if (!ready || disposed) return;
        for (int refills = 0; refills < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(stream); refills++)
        {
            mixer.Render(buffer);
            fixed (float* samples = buffer) Raylib_cs.Raylib.UpdateAudioStream(stream, samples, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) return;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
