using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Counts the scene's frames and their real time since it started, for the level end analytics.</summary>
public sealed class FrameRateCounter : Behaviour
{
    int frames;
    double seconds;

    public bool hasFrames => frames > 0 && seconds > 0;

    public float averageFps => hasFrames ? (float)(frames / seconds) : 0f;

    protected override void Update()
    {
        frames++;
        seconds += Time.unscaledDeltaTime;
    }
}
