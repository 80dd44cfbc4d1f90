using Valdane.Platform.Core;

namespace Valdane.Platform.Audio;

/// <summary>The ears of the scene, usually on the main camera. With several enabled, the last one enabled hears.</summary>
public sealed class AudioListener : Behaviour
{
    AudioSystem? system;

    protected internal override void OnEnable()
    {
        system = World.current.GetSystem<AudioSystem>();
        system.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        system?.RemoveListener(this);
        system = null;
    }
}
