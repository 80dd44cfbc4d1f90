/*
 * Plays interface clicks through a single audio source that outlives scene changes. Awake prepares
 * the source and puts itself in the static current, Update recomputes the volume each frame from
 * the sound setting and the configured multiplier, and playClick goes through current, staying
 * silent while there is none or its source is inactive.
 */
using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>One audio source for interface clicks that lives across scenes; the newest one wins.</summary>
public sealed class ButtonsSoundManager : Behaviour
{
    public AudioSource? audioSource;
    public GameSettings? gameSettings;

    static ButtonsSoundManager? current;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (!audioSource) audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        foreach (var other in FindObjectsOfType<ButtonsSoundManager>())
            if (other != this) Destroy(other.gameObject, 1f);
        current = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // An older manager is destroyed a second after its successor's Awake, when current already
        // names the successor, so only the present holder may clear it.
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void Update()
    {
        float multiplier = Config.instance ? Config.instance.buttonSoundMultiplier : 1f;
        audioSource!.volume = (gameSettings ? SettingsRange.volume(gameSettings!.soundVolumePercent, GameSettings.SoundVolumeKey) : 1f) * multiplier;
    }

    /// <summary>The click of an interface button, when the scene has a click source.</summary>
    public static void playClick()
    {
        if (current && current.audioSource && current.audioSource.isActiveAndEnabled) current.audioSource.PlayOneShot(GameSounds.uiClick);
    }
}
