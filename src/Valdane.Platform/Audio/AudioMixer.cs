using Valdane.Platform.Core;

namespace Valdane.Platform.Audio;

/// <summary>A volume stage that sources output to; its volume multiplies with its parents'.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    /// <summary>Volumes at or below this many decibels are silence.</summary>
    public const float SilenceDecibels = -80f;

    float linearVolume = 1f;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        this.name = name;
        this.parent = parent;
    }

    public AudioMixerGroup? parent { get; }

    /// <summary>Linear gain, 0 to 1.</summary>
    public float volume
    {
        get => linearVolume;
        set => linearVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The same gain in decibels: 0 is full, -80 or below is silence.</summary>
    public float volumeDecibels
    {
        get => linearVolume <= 0f ? SilenceDecibels : Math.Max(SilenceDecibels, 20f * MathF.Log10(linearVolume));
        set => volume = !(value > SilenceDecibels) ? 0f : MathF.Pow(10f, Math.Min(value, 0f) / 20f);
    }

    /// <summary>This group's volume times its ancestors'.</summary>
    public float effectiveVolume
    {
        get
        {
            float result = linearVolume;
            for (var g = parent; g; g = g.parent) result *= g.linearVolume;
            return result;
        }
    }
}

/// <summary>A set of named groups; the game's is made by <see cref="CreateDefault"/>.</summary>
public sealed class AudioMixer : EngineObject
{
    public const string MasterGroup = "Master";
    public const string MusicGroup = "Music";
    public const string SoundsGroup = "Sounds";

    readonly List<AudioMixerGroup> groupList = new();

    public AudioMixer(string name) => this.name = name;

    public IReadOnlyList<AudioMixerGroup> groups => groupList;

    /// <summary>"Master" with "Music" and "Sounds" under it.</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("Mixer");
        var master = mixer.AddGroup(MasterGroup);
        mixer.AddGroup(MusicGroup, master);
        mixer.AddGroup(SoundsGroup, master);
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) is not null) throw new ArgumentException($"Mixer {this.name} already has a group \"{name}\".");
        if (parent is not null && !groupList.Contains(parent)) throw new ArgumentException($"Group {parent.name} is not in mixer {this.name}.");
        var group = new AudioMixerGroup(name, parent);
        groupList.Add(group);
        return group;
    }

    /// <summary>The group with exactly this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groupList)
            if (g.name == name) return g;
        return null;
    }
}
