/*
 * Keeps the enabled sources and listeners of a world, which register themselves in OnEnable and
 * leave in OnDisable. Once a frame RunFrame checks for a changed output device, ticks the sources
 * with the unscaled delta and the active listener, then updates the device.
 */
using Valdane.Platform.Core;

namespace Valdane.Platform.Audio;

/// <summary>Advances the world's enabled audio sources in real time and feeds the audio device, after the frame is drawn.</summary>
public sealed class AudioSystem : WorldSystem
{
    readonly List<AudioSource?> sources = new();
    readonly List<AudioListener> listeners = new();
    /// <summary>
    /// Number of null slots in sources, compacted at the end of RunFrame.
    /// </summary>
    int holes;
    IAudioDevice? currentDevice;

    protected internal override FramePhase? phase => FramePhase.Render;

    protected internal override int order => 1000;

    /// <summary>The device this world's voices were made on.</summary>
    public IAudioDevice device => currentDevice ??= AudioOutput.device;

    /// <summary>The listener that hears: the one enabled last, or null.</summary>
    public AudioListener? activeListener => listeners.Count == 0 ? null : listeners[^1];

    internal void AddSource(AudioSource source) => sources.Add(source);

    internal void RemoveSource(AudioSource source)
    {
        int index = sources.LastIndexOf(source);
        if (index < 0) return;
        // Emptying the slot instead of removing it keeps indices stable if a source leaves during
        // the loop in RunFrame.
        sources[index] = null;
        holes++;
    }

    internal void AddListener(AudioListener listener) => listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    protected internal override void RunFrame()
    {
        var output = AudioOutput.device;
        if (!ReferenceEquals(output, currentDevice))
        {
            // Old handles mean nothing to the new device; once zeroed, Tick starts the voices
            // again from the current play time.
            foreach (var s in sources) s?.ForgetVoices();
            currentDevice = output;
        }
        float delta = world.time.unscaledDeltaTime;
        var listener = activeListener;
        // Sources added during the loop wait for the next frame.
        int end = sources.Count;
        for (int i = 0; i < end; i++)
        {
            var source = sources[i];
            if (source is null) continue;
            try { source.Tick(delta, output, listener); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (holes > 0)
        {
            sources.RemoveAll(s => s is null);
            holes = 0;
        }
        try { output.Update(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
