/*
 * Checks which sounds SoundManagerPres starts, where and how loudly. SoundScene supplies the
 * manager, its camera and settings, and the tests play short silent clips and then inspect the
 * sources in audioSourcesCache. Clip lengths are chosen with care, because the limit on copies
 * goes by length and clips must still be playing when they are counted.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

public class SoundTests
{
    /// <summary>A square screen and an orthographic camera 10 wide, so the screen's edges are at x, y = ±5.</summary>
    sealed class SoundScene : IDisposable
    {
        public readonly TestWorld world = new();
        public readonly SoundManagerPres sounds;
        public readonly GameSettings settings = new();

        public SoundScene()
        {
            Screen.SetSize(800, 800);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 5f;
            camera.transform.position = new Vector3(0, 0, -10);
            var go = new GameObject("Sounds");
            // Kept inactive until the camera and the settings are assigned, so the manager does
            // not wake without them.
            go.SetActive(false);
            sounds = go.AddComponent<SoundManagerPres>();
            sounds.mainCamera = camera;
            sounds.gameSettings = settings;
            go.SetActive(true);
        }

        public int playing => sounds.audioSourcesCache.Count(s => s.isPlaying);

        public void Dispose()
        {
            // The screen size is global, so the square one is replaced by the 1280 by 720 that
            // ShellScene also uses.
            Screen.SetSize(1280, 720);
            world.Dispose();
        }
    }

    /// <summary>
    /// At 100 samples per second, 0.5 s gives 50 samples. The length is what the manager compares,
    /// so two names with the same seconds count as one sound.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 100)], 1, 100);

    [Fact]
    public void At_most_five_copies_of_a_sound_start_within_the_interval_and_clips_of_one_length_count_together()
    {
        using var scene = new SoundScene();
        var hit = Clip("hit", 1f);
        var sameLength = Clip("other hit", 1f);
        for (int i = 0; i < 4; i++) scene.sounds.playSound(hit, Vector3.Zero);
        // Four hits and this clip of equal length make five, so the next hit is dropped and five
        // sources play.
        scene.sounds.playSound(sameLength, Vector3.Zero);
        scene.sounds.playSound(hit, Vector3.Zero);
        Assert.Equal(5, scene.playing);

        // A length of its own has its own count, so this one starts although the one-second clips
        // have reached their limit.
        scene.sounds.playSound(Clip("arrow", 0.5f), Vector3.Zero);
        Assert.Equal(6, scene.playing);

        // Eight frames of 0.02 s make 0.16 s, enough to pass the interval but too short for any
        // clip to end, so the total becomes 5 + 1 + 1 = 7.
        scene.world.Frames(8, 0.02f);
        scene.sounds.playSound(hit, Vector3.Zero);
        Assert.Equal(7, scene.playing);
        Assert.Equal(1f, scene.sounds.audioSourcesCache.First(s => s.isPlaying).volume);
    }

    [Fact]
    public void With_every_source_busy_a_new_sound_is_dropped_and_nothing_is_cut_off()
    {
        using var scene = new SoundScene();
        // The lengths run from 1.0 s to 1.9 s and all differ, so the limit on copies does not
        // interfere and ten sounds fill the ten sources.
        for (int i = 0; i < 10; i++) scene.sounds.playSound(Clip("c" + i, 1f + i * 0.1f), Vector3.Zero);
        var before = scene.sounds.audioSourcesCache.Select(s => s.clip).ToArray();

        scene.sounds.playSound(Clip("late", 3f), Vector3.Zero);

        Assert.Equal(10, scene.playing);
        Assert.Equal(before, scene.sounds.audioSourcesCache.Select(s => s.clip));
    }

    /// <summary>
    /// A point exactly on an edge counts as outside: 4.9 is heard and 5 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(4.9f, -4.9f, true)]
    [InlineData(5f, 0f, false)]
    [InlineData(-5f, 0f, false)]
    [InlineData(0f, 5f, false)]
    [InlineData(0f, -7f, false)]
    public void Only_sounds_strictly_inside_the_screen_are_played(float x, float y, bool heard)
    {
        using var scene = new SoundScene();
        scene.sounds.playSound(Clip("hit", 1f), new Vector3(x, y, 0));
        Assert.Equal(heard ? 1 : 0, scene.playing);
    }

    [Fact]
    public void Sounds_play_at_the_sound_volume_and_the_ambient_follows_its_changes()
    {
        using var scene = new SoundScene();
        var ambient = new GameObject("Ambient").AddComponent<AudioSource>();
        // Assigned before the volume changes, so the 0.4 shows that the manager passes a later
        // change on to the ambient source.
        scene.sounds.ambient = ambient;
        scene.settings.setSoundVoume(40);
        Assert.Equal(0.4f, ambient.volume, 4);

        // An empty list has nothing to choose from and must be ignored without an exception.
        scene.sounds.playSound(new List<AudioClip>(), Vector3.Zero);
        Assert.Equal(0, scene.playing);
        // One clip of the list is played. The test does not say which, and checks the volume and
        // the position only.
        scene.sounds.playSound(new List<AudioClip> { Clip("a", 1f), Clip("b", 1f) }, new Vector3(1, 1, 0));
        var source = scene.sounds.audioSourcesCache.Single(s => s.isPlaying);
        Assert.Equal((0.4f, new Vector3(1, 1, 0)), (source.volume, source.transform.position));
    }
}
