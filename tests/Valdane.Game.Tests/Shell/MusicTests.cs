/*
 * Checks the music stack of MusicManager, first by pushing and popping directly, then through the
 * views of the menu and the match. The views are given a MusicManagerPres but no reference to the
 * manager itself, and what they do is read from the manager's stack and its AudioSource. Creating
 * and destroying the objects that carry the views stands for entering and leaving a screen.
 */
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

public class MusicTests
{
    /// <summary>
    /// 400 samples in one channel at 100 Hz, which is four seconds of silence.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[400], 1, 100);

    static (MusicManager manager, AudioSource source) Manager()
    {
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>();
        var manager = go.AddComponent<MusicManager>();
        return (manager, source);
    }

    [Fact]
    public void The_stack_returns_to_the_music_below_restarted_and_an_empty_pop_is_a_logged_no_op()
    {
        using var world = new TestWorld();
        var (manager, source) = Manager();
        var menu = Clip("menu");
        manager.pushMusic(menu);
        // Playback has to move off the start, or time 0 after the pop would not tell a restart
        // from a resume.
        world.Frames(30);
        // A null clip takes a place on the stack as silence, so the pop that follows removes it
        // and not the menu music.
        manager.pushMusic(null);
        Assert.False(source.isPlaying);

        manager.popMusic();
        Assert.Equal((menu, true, 0f), (source.clip, source.isPlaying, source.time));
        manager.popMusic();
        // The first of these two pops removes the menu clip, the second finds the stack empty and
        // logs the one warning.
        manager.popMusic();
        Assert.Empty(manager.stack);
        Assert.Single(world.warnings, w => w.Contains("music stack is empty"));
    }

    [Fact]
    public void Menu_visits_do_not_grow_the_stack_and_a_match_silences_the_menu_until_it_ends()
    {
        using var world = new TestWorld();
        var settings = new GameSettings();
        var (manager, source) = Manager();
        var menuClip = Clip("menu");
        void VisitMenu()
        {
            var go = new GameObject("Menu");
            var pres = go.AddComponent<MusicManagerPres>();
            pres.gameSettings = settings;
            go.AddComponent<MenuMusicView>().musicManagerPres = pres;
            go.GetComponent<MenuMusicView>()!.music = menuClip;
            world.Frames(2);
            EngineObject.Destroy(go);
            // The frame after Destroy lets the removal take effect before the next visit begins.
            world.Frames(1);
        }

        VisitMenu();
        VisitMenu();
        // One entry after two finished visits: the clip stays on the stack when the menu goes, and
        // the same clip is not added again.
        Assert.Single(manager.stack);

        var play = new GameObject("Play");
        var matchPres = play.AddComponent<MusicManagerPres>();
        matchPres.gameSettings = settings;
        var matchSource = play.AddComponent<AudioSource>();
        var view = play.AddComponent<CoreGameMusicView>();
        view.musicManagerPres = matchPres;
        view.gameSettings = settings;
        view.audioSource = matchSource;
        world.Frames(2);
        Assert.False(source.isPlaying);

        settings.setMusicVolume(0);
        // Percent becomes a factor, 0 to 0 and 100 to 1, on the manager's source and the match's
        // own source alike.
        Assert.Equal((0f, 0f), (source.volume, matchSource.volume));
        settings.setMusicVolume(100);
        Assert.Equal((1f, 1f), (source.volume, matchSource.volume));

        EngineObject.Destroy(play);
        world.Frames(1);
        // Removing the match must take its silence off the stack, which brings the menu clip back
        // and leaves one entry.
        Assert.Equal((menuClip, true), (source.clip, source.isPlaying));
        Assert.Single(manager.stack);
    }
}
