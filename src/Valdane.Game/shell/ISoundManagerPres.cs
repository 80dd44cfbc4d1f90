using System.Numerics;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The scene's positional sound player; the concrete player sets <see cref="instance"/> when it is created.</summary>
public abstract class ISoundManagerPres : Behaviour
{
    public static ISoundManagerPres? instance { get; protected set; }

    public abstract void playSound(AudioClip? clip, Vector3 position);

    /// <summary>Plays one clip of the list, picked at random; an empty list plays nothing.</summary>
    public abstract void playSound(List<AudioClip> clips, Vector3 position);

    /// <summary>Plays through the scene's player when there is one.</summary>
    public static void play(AudioClip? clip, Vector3 position)
    {
        if (clip && instance) instance.playSound(clip, position);
    }
}
