namespace Valdane.Platform.Audio;

/// <summary>
/// Mixes a fixed set of voices into interleaved stereo floats: resampling by linear interpolation (pitch included),
/// constant-power pan, gains ramped across each buffer so volume changes do not click. The sum passes a fixed
/// headroom and a peak limiter, so many loud voices turn the whole mix down for a moment instead of clipping.
/// Not thread-safe: one thread renders and sets.
/// </summary>
public sealed class AudioVoiceMixer
{
    const int SlotBits = 8;
    const int SlotMask = (1 << SlotBits) - 1;

    /// <summary>The gain of the summed voices before the limiter: about -6 dB, room for two full voices.</summary>
    public const float Headroom = 0.5f;

    /// <summary>The limiter keeps peaks at or below this.</summary>
    public const float Ceiling = 0.95f;

    // The limiter's gain recovers over about 80 ms after a peak.
    const float ReleaseSeconds = 0.08f;

    readonly Voice[] voices;
    readonly float releasePerFrame;
    float limiterGain = 1f;

    public AudioVoiceMixer(int outputFrequency, int voiceCount = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputFrequency, 1);
        if (voiceCount is < 1 or > SlotMask) throw new ArgumentOutOfRangeException(nameof(voiceCount), $"1..{SlotMask} voices.");
        this.outputFrequency = outputFrequency;
        voices = new Voice[voiceCount];
        releasePerFrame = 1f - MathF.Exp(-1f / (ReleaseSeconds * outputFrequency));
    }

    public int outputFrequency { get; }

    public int activeVoices
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (v.clip is not null) n++;
            return n;
        }
    }

    public int Start(AudioClip clip, float startSeconds, bool loop)
    {
        for (int slot = 0; slot < voices.Length; slot++)
        {
            ref var v = ref voices[slot];
            if (v.clip is not null) continue;
            v.generation = (v.generation + 1) & (int.MaxValue >> SlotBits);
            v.clip = clip;
            v.loop = loop;
            v.position = Math.Clamp(float.IsFinite(startSeconds) ? startSeconds : 0f, 0f, clip.length) * (double)clip.frequency;
            v.volume = 1f;
            v.pan = 0f;
            v.pitch = 1f;
            v.paused = false;
            v.fresh = true;
            return (v.generation << SlotBits) | (slot + 1);
        }
        return 0;
    }

    public void Set(int handle, float volume, float pan, float pitch, bool paused)
    {
        int slot = SlotOf(handle);
        if (slot < 0) return;
        ref var v = ref voices[slot];
        v.volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        v.pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        v.pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 4f) : 1f;
        v.paused = paused;
    }

    public void Stop(int handle)
    {
        int slot = SlotOf(handle);
        if (slot >= 0) voices[slot].clip = null;
    }

    public bool IsActive(int handle) => SlotOf(handle) >= 0;

    int SlotOf(int handle)
    {
        int slot = (handle & SlotMask) - 1;
        if (slot < 0 || slot >= voices.Length) return -1;
        ref var v = ref voices[slot];
        return v.clip is not null && v.generation == handle >> SlotBits ? slot : -1;
    }

    /// <summary>Fills the buffer (left, right, left, right...) with the mix of all playing voices; finished voices free their slot.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        for (int slot = 0; slot < voices.Length; slot++)
        {
            ref var v = ref voices[slot];
            if (v.clip is null || v.paused) continue;
            MixVoice(ref v, stereo, frames);
        }
        Limit(stereo, frames);
    }

    /// <summary>Headroom, then a gain that drops at once to hold a peak under the ceiling and recovers smoothly.</summary>
    void Limit(Span<float> stereo, int frames)
    {
        float gain = limiterGain;
        for (int f = 0; f < frames; f++)
        {
            float left = stereo[f * 2] * Headroom, right = stereo[f * 2 + 1] * Headroom;
            float peak = Math.Max(Math.Abs(left), Math.Abs(right));
            gain += (1f - gain) * releasePerFrame;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            stereo[f * 2] = left * gain;
            stereo[f * 2 + 1] = right * gain;
        }
        limiterGain = float.IsFinite(gain) ? gain : 1f;
    }

    /// <summary>Left and right gains of a pan from -1 (left) to +1 (right): sine and cosine, equal loudness everywhere.</summary>
    public static (float left, float right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.clip!;
        var data = clip.pcm;
        int channels = clip.channels;
        int length = clip.samples;
        double step = clip.frequency / (double)outputFrequency * v.pitch;
        var (panLeft, panRight) = PanGains(v.pan);
        float targetLeft = v.volume * panLeft;
        float targetRight = v.volume * panRight;
        if (v.fresh)
        {
            v.gainLeft = targetLeft;
            v.gainRight = targetRight;
            v.fresh = false;
        }
        float left = v.gainLeft, right = v.gainRight;
        float rampLeft = (targetLeft - left) / frames, rampRight = (targetRight - right) / frames;
        double position = v.position;

        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!v.loop || step <= 0) { v.clip = null; break; }
                position %= length;
            }
            int i0 = (int)position;
            float frac = (float)(position - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = v.loop ? 0 : i0;
            float sampleLeft, sampleRight;
            if (channels == 1)
            {
                sampleLeft = sampleRight = data[i0] + (data[i1] - data[i0]) * frac;
            }
            else
            {
                sampleLeft = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                sampleRight = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
            }
            left += rampLeft;
            right += rampRight;
            output[f * 2] += sampleLeft * left;
            output[f * 2 + 1] += sampleRight * right;
            position += step;
        }
        v.position = position;
        v.gainLeft = targetLeft;
        v.gainRight = targetRight;
    }

    struct Voice
    {
        public AudioClip? clip;
        public int generation;
        public double position;
        public bool loop, paused, fresh;
        public float volume, pan, pitch;
        public float gainLeft, gainRight;
    }
}
