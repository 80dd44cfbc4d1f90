using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The audio parts scenes are built with: the run's music manager, menu music, and the match's sound and music.</summary>
public static class ShellAudio
{
    static readonly Lazy<AudioMixer> appMixer = new(AudioMixer.CreateDefault);
    static readonly Lazy<GameObject> musicManagerTemplate = new(BuildMusicManager);

    public static AudioMixer mixer => appMixer.Value;

    /// <summary>The template the service locator creates the run's MusicManager from.</summary>
    public static GameObject musicManager => musicManagerTemplate.Value;

    /// <summary>The run's music manager, created (and kept across scenes) when the service locator has not made one.</summary>
    public static MusicManager EnsureMusicManager()
    {
        if (MusicManager.current) return MusicManager.current!;
        var created = EngineObject.Instantiate(musicManager);
        created.name = "MusicManager";
        EngineObject.DontDestroyOnLoad(created);
        return created.GetComponent<MusicManager>()!;
    }

    /// <summary>A menu scene's music and button clicks.</summary>
    public static MenuMusicView AddMenuMusic(GameSettings? settings, AudioClip? music = null)
    {
        EnsureMusicManager();
        var go = new GameObject("Menu Music");
        go.SetActive(false);
        var pres = go.AddComponent<MusicManagerPres>();
        pres.gameSettings = settings;
        var view = go.AddComponent<MenuMusicView>();
        view.musicManagerPres = pres;
        view.music = music ? music : GameSounds.menuMusic;
        go.SetActive(true);
        AddButtonSounds(settings);
        return view;
    }

    /// <summary>
    /// The match's positional sound player (seen from the camera, heard at its position) and its own music, which
    /// silences the menu music while the play scene lives. The game menu pauses and resumes the returned view.
    /// </summary>
    public static CoreGameMusicView AddMatchAudio(Camera camera, GameSettings? settings)
    {
        EnsureMusicManager();
        if (!camera.GetComponent<AudioListener>()) camera.gameObject.AddComponent<AudioListener>();
        var go = new GameObject("Match Audio");
        go.SetActive(false);
        var sounds = go.AddComponent<SoundManagerPres>();
        sounds.mainCamera = camera;
        sounds.gameSettings = settings;
        sounds.mixerGroup = mixer.FindGroup(AudioMixer.SoundsGroup);
        var pres = go.AddComponent<MusicManagerPres>();
        pres.gameSettings = settings;
        var source = go.AddComponent<AudioSource>();
        source.clip = GameSounds.matchMusic;
        source.loop = true;
        source.outputAudioMixerGroup = mixer.FindGroup(AudioMixer.MusicGroup);
        var view = go.AddComponent<CoreGameMusicView>();
        view.musicManagerPres = pres;
        view.gameSettings = settings;
        view.audioSource = source;
        go.SetActive(true);
        AddButtonSounds(settings);
        return view;
    }

    static void AddButtonSounds(GameSettings? settings)
    {
        var go = new GameObject("Button Sounds");
        go.SetActive(false);
        go.AddComponent<AudioSource>().outputAudioMixerGroup = mixer.FindGroup(AudioMixer.SoundsGroup);
        go.AddComponent<ButtonsSoundManager>().gameSettings = settings;
        go.SetActive(true);
    }

    static GameObject BuildMusicManager()
    {
        var root = GameObject.CreateTemplate("MusicManager");
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.outputAudioMixerGroup = mixer.FindGroup(AudioMixer.MusicGroup);
        root.AddComponent<MusicManager>();
        return root;
    }
}
