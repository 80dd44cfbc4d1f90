using Valdane.Platform.Core;

namespace Valdane.Platform.Audio;

/// <summary>
/// Plays clips from its object's position. Playback time runs in real time times the pitch, whatever the
/// time scale, headless as well; a clip that does not loop ends by itself.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] float volumeValue = 1f;
    [SerializeField] float pitchValue = 1f;
    [SerializeField] float spatialBlendValue;
    [SerializeField] float minDistanceValue = 1f;
    [SerializeField] float maxDistanceValue = 500f;

    AudioSystem? system;
    bool playing;
    bool paused;
    bool startedThisFrame;
    float playTime;
    int voice;
    readonly List<OneShot> oneShots = new();

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;
    public bool mute { get; set; }
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Speed factor, 0 to 3 (playing backwards is not supported).</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>0 = heard the same everywhere (2-D), 1 = attenuated and panned from its position (3-D).</summary>
    public float spatialBlend
    {
        get => spatialBlendValue;
        set => spatialBlendValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float minDistance
    {
        get => minDistanceValue;
        set => minDistanceValue = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float maxDistance
    {
        get => maxDistanceValue;
        set => maxDistanceValue = float.IsFinite(value) ? Math.Max(0f, value) : 500f;
    }

    /// <summary>True while the clip plays (not while paused) or a one-shot is still sounding.</summary>
    public bool isPlaying => (playing && !paused) || (oneShots.Count > 0 && !paused);

    /// <summary>Seconds into the clip. Setting it while playing jumps there; setting it while stopped is where Play starts.</summary>
    public float time
    {
        get => playTime;
        set
        {
            float length = clip ? clip.length : 0f;
            playTime = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (playing) DropMainVoice();
        }
    }

    protected internal override void OnEnable()
    {
        system = World.current.GetSystem<AudioSystem>();
        system.AddSource(this);
        if (playOnAwake && clip) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.RemoveSource(this);
        system = null;
    }

    /// <summary>Starts the clip: from the beginning when it was already playing, else from time.</summary>
    public void Play()
    {
        if (!clip)
        {
            Log.Warning($"Audio source on {name} has no clip to play.");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Audio source on {name} is disabled and cannot play.");
            return;
        }
        if (playing) playTime = 0f;
        DropMainVoice();
        playing = true;
        paused = false;
        startedThisFrame = true;
    }

    public void Pause()
    {
        if (playing || oneShots.Count > 0) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Stops the clip and every one-shot; time goes back to 0.</summary>
    public void Stop()
    {
        DropMainVoice();
        playing = false;
        paused = false;
        playTime = 0f;
        for (int i = 0; i < oneShots.Count; i++) StopVoice(oneShots[i].voice);
        oneShots.Clear();
    }

    /// <summary>Plays a clip over whatever plays, with this source's settings times volumeScale; it cannot be stopped alone.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!oneShotClip)
        {
            Log.Warning($"Audio source on {name} was given no clip for a one-shot.");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Audio source on {name} is disabled and cannot play.");
            return;
        }
        oneShots.Add(new OneShot { clip = oneShotClip, volumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f, startedThisFrame = true });
    }

    /// <summary>One frame of playback: time, the natural end, and the voices' gains.</summary>
    internal void Tick(float realDelta, IAudioDevice device, AudioListener? listener)
    {
        Hearing(listener, out float gain, out float pan);
        if (playing)
        {
            if (!clip)
            {
                Stop();
            }
            else
            {
                var c = clip;
                if (startedThisFrame) startedThisFrame = false;
                else if (!paused) playTime += realDelta * pitchValue;
                if (playTime >= c.length)
                {
                    if (loop) playTime %= c.length;
                    else
                    {
                        DropMainVoice();
                        playing = false;
                        playTime = 0f;
                    }
                }
                if (playing)
                {
                    if (voice == 0) voice = device.StartVoice(c, playTime, loop);
                    if (voice != 0) device.SetVoice(voice, volumeValue * gain, pan, pitchValue, paused);
                }
            }
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.startedThisFrame) shot.startedThisFrame = false;
            else if (!paused) shot.time += realDelta * pitchValue;
            // A one-shot at pitch 0 would never reach its end and hold its voice for ever: nothing of it is heard, so it ends.
            if (shot.time >= shot.clip.length || !shot.clip || pitchValue <= 0f)
            {
                StopVoice(shot.voice);
                oneShots.RemoveAt(i--);
                continue;
            }
            if (shot.voice == 0) shot.voice = device.StartVoice(shot.clip, shot.time, false);
            if (shot.voice != 0) device.SetVoice(shot.voice, volumeValue * shot.volumeScale * gain, pan, pitchValue, paused);
            oneShots[i] = shot;
        }
    }

    /// <summary>The gain (mute, group, distance) and pan this source is heard with now.</summary>
    internal void Hearing(AudioListener? listener, out float gain, out float pan)
    {
        gain = mute ? 0f : 1f;
        if (outputAudioMixerGroup) gain *= outputAudioMixerGroup.effectiveVolume;
        pan = 0f;
        float blend = spatialBlendValue;
        if (blend <= 0f) return;
        if (!listener)
        {
            // Nobody hears the positioned part of the sound.
            gain *= 1f - blend;
            return;
        }
        var ears = listener.transform;
        float distance = System.Numerics.Vector3.Distance(ears.position, transform.position);
        float attenuation = AudioSpatial.Attenuation(distance, minDistanceValue, maxDistanceValue, rolloffMode);
        gain *= 1f - blend + blend * attenuation;
        pan = blend * AudioSpatial.MaxPan * AudioSpatial.Pan(ears, transform.position);
    }

    /// <summary>Voices belong to the device that made them: after a device change they are made again.</summary>
    internal void ForgetVoices()
    {
        voice = 0;
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            shot.voice = 0;
            oneShots[i] = shot;
        }
    }

    void DropMainVoice()
    {
        StopVoice(voice);
        voice = 0;
    }

    void StopVoice(int handle)
    {
        if (handle != 0) system?.device.StopVoice(handle);
    }

    struct OneShot
    {
        public AudioClip clip;
        public float volumeScale;
        public float time;
        public int voice;
        public bool startedThisFrame;
    }
}
