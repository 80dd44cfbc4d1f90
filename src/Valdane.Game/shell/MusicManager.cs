using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>
/// The menu music of the whole run: a stack of clips, so a screen can put its own music on top and later return
/// to the music below. An entry may be none, which is silence (the match silences the menu music so).
/// </summary>
public sealed class MusicManager : Behaviour
{
    /// <summary>The music volume at 100 %.</summary>
    public float defaultFactor = 1f;
    public readonly List<AudioClip?> stack = new();

    AudioSource? source;

    /// <summary>The run's music manager: the newest one created.</summary>
    public static MusicManager? current { get; private set; }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    AudioSource audioSource
    {
        get
        {
            if (!source) source = GetComponent<AudioSource>();
            if (!source)
            {
                source = gameObject.AddComponent<AudioSource>();
                source.playOnAwake = false;
            }
            return source;
        }
    }

    public void pushMusic(AudioClip? clip)
    {
        stack.Add(clip);
        playMusic(clip);
    }

    /// <summary>Returns to the music below; popping an empty stack is a caller's mistake, logged and ignored.</summary>
    public void popMusic()
    {
        if (stack.Count == 0)
        {
            Log.Warning("The music stack is empty; nothing to pop.");
            return;
        }
        audioSource.Stop();
        stack.RemoveAt(stack.Count - 1);
        if (stack.Count > 0) playMusic(stack[^1]);
    }

    public void playMusic(AudioClip? clip)
    {
        var s = audioSource;
        s.clip = clip;
        if (!clip)
        {
            s.Stop();
            return;
        }
        s.loop = true;
        s.Play();
    }

    public void setVolumePercent(int volume) => audioSource.volume = volume / 100f * defaultFactor;

    /// <summary>The clip playing now (the stack's top), or null in silence.</summary>
    public AudioClip? currentClip => stack.Count > 0 ? stack[^1] : null;
}
