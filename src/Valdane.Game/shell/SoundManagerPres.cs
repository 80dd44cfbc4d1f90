using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Shell;

/// <summary>
/// Positional sounds from a fixed pool of sources: only what is on screen is heard, nothing playing is cut off,
/// and at most five copies of one sound start within the interval, so a large battle does not flood the mix.
/// </summary>
public sealed class SoundManagerPres : ISoundManagerPres
{
    /// <summary>Copies of one sound (known by its length) that may start within the interval.</summary>
    public const int MaxCopies = 5;

    public int maxSounds = 10;
    public float soundsIntervalSec = 0.1f;
    public List<AudioSource> audioSourcesCache = new();
    public AudioMixerGroup? mixerGroup;
    public Camera? mainCamera;
    public AudioSource? ambient;
    public GameSettings? gameSettings;

    /// <summary>Hearing distance of the pooled sources: full inside the first, quieter out to the second.</summary>
    public float minDistance = 25f;
    public float maxDistance = 200f;

    readonly SettingsSubscription subscription;

    public SoundManagerPres() => subscription = new SettingsSubscription(onSettingsChanged);

    protected override void Awake()
    {
        instance = this;
        for (int i = 0; i < maxSounds; i++)
        {
            var source = new GameObject("Sound " + (i + 1), transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = false;
            source.spatialBlend = 1f;
            audioSourcesCache.Add(source);
        }
    }

    protected override void OnEnable() => subscription.follow(gameSettings);

    protected override void Start() => subscription.follow(gameSettings);

    protected override void OnDisable() => subscription.stop();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }


    void onSettingsChanged()
    {
        if (ambient) ambient.volume = soundVolume;
    }

    float soundVolume => gameSettings ? SettingsRange.volume(gameSettings.soundVolumePercent, GameSettings.SoundVolumeKey) : 1f;

    public override void playSound(AudioClip? clip, Vector3 position)
    {
        if (!clip) return;
        var camera = mainCamera ? mainCamera : Camera.main;
        if (!camera) return;
        var viewport = camera.WorldToViewportPoint(position);
        var played = clip;
        if (!(viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f)) return;
        int copies = 0;
        AudioSource? idle = null;
        foreach (var source in audioSourcesCache)
        {
            if (!source) continue;
            if (!source.isPlaying)
            {
                idle = source;
                continue;
            }
            var playing = source.clip;
            if (playing && MathF.Abs(playing.length - played.length) < 1e-3f && source.time < soundsIntervalSec) copies++;
        }
        if (copies >= MaxCopies || !idle) return;
        idle.volume = soundVolume;
        // Set here, not when the pool was made: a scene builder may set them after adding the player.
        idle.outputAudioMixerGroup = mixerGroup;
        idle.minDistance = minDistance;
        idle.maxDistance = maxDistance;
        idle.clip = played;
        idle.transform.position = position;
        idle.Play();
    }

    public override void playSound(List<AudioClip> clips, Vector3 position)
    {
        if (clips.Count == 0) return;
        playSound(clips[GameRandom.Range(0, clips.Count)], position);
    }
}
