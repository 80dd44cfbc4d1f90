using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>What screens ask of the music.</summary>
public abstract class IMusicManagerPres : Behaviour
{
    /// <summary>Puts the clip (or silence) on top of the music stack and plays it.</summary>
    public abstract void playMusic(AudioClip? clip);

    /// <summary>Removes the top entry and resumes the one below.</summary>
    public abstract void stopMusic();
}

/// <summary>The music of the run's music manager at the player's music volume, followed live.</summary>
public sealed class MusicManagerPres : IMusicManagerPres
{
    public GameSettings? gameSettings;
    public MusicManager? mMusicManager;

    readonly SettingsSubscription subscription;

    public MusicManagerPres() => subscription = new SettingsSubscription(applyVolume);

    MusicManager? manager
    {
        get
        {
            if (!mMusicManager) mMusicManager = MusicManager.current;
            return mMusicManager ? mMusicManager : null;
        }
    }

    public override void playMusic(AudioClip? clip)
    {
        if (manager is { } m) m.pushMusic(clip);
    }

    public override void stopMusic()
    {
        if (manager is { } m) m.popMusic();
    }

    protected override void Start()
    {
        subscription.follow(gameSettings);
        applyVolume();
    }

    protected override void OnEnable() => subscription.follow(gameSettings);

    protected override void OnDisable() => subscription.stop();


    void applyVolume()
    {
        if (manager is { } m) m.setVolumePercent(gameSettings ? (int)(SettingsRange.volume(gameSettings.musicVolumePercent, GameSettings.MusicVolumeKey) * 100f) : 100);
    }
}

/// <summary>
/// A menu scene's music. The same music already on top is left playing, so visiting menus back and forth does not
/// grow the stack or restart the tune.
/// </summary>
public sealed class MenuMusicView : Behaviour
{
    public IMusicManagerPres? musicManagerPres;
    public AudioClip? music;

    protected override void Start()
    {
        if (!musicManagerPres) return;
        var current = MusicManager.current;
        if (current && current.stack.Count > 0 && current.currentClip == music) return;
        musicManagerPres.playMusic(music);
    }
}

/// <summary>The match's music: silences the menu music while the play scene lives, and restores it when the match ends.</summary>
public sealed class CoreGameMusicView : Behaviour
{
    public IMusicManagerPres? musicManagerPres;
    public GameSettings? gameSettings;
    public AudioSource? audioSource;

    readonly SettingsSubscription subscription;
    bool silencedMenu;

    public CoreGameMusicView() => subscription = new SettingsSubscription(applyVolume);

    protected override void Awake() => applyVolume();

    protected override void Start()
    {
        subscription.follow(gameSettings);
        applyVolume();
        if (!musicManagerPres) return;
        musicManagerPres.playMusic(null);
        silencedMenu = true;
    }

    protected override void OnDestroy()
    {
        if (silencedMenu && musicManagerPres) musicManagerPres.stopMusic();
    }

    protected override void OnEnable()
    {
        subscription.follow(gameSettings);
        applyVolume();
    }

    protected override void OnDisable() => subscription.stop();


    void applyVolume()
    {
        if (!audioSource) return;
        // The level editor plays no match music.
        audioSource.volume = LevelLoadModel.editMode ? 0f : gameSettings ? SettingsRange.volume(gameSettings.musicVolumePercent, GameSettings.MusicVolumeKey) : 1f;
    }

    public void pauseMusic()
    {
        if (audioSource) audioSource.Pause();
    }

    public void resumeMusic()
    {
        if (audioSource) audioSource.UnPause();
    }
}
