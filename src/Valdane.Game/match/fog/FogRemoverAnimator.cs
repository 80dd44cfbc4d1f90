using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>Grows a revealer disc from start to end size over its duration, so newly seen ground opens smoothly.</summary>
public sealed class FogRemoverAnimator : Behaviour
{
    public float start;
    public float end = 1f;
    public float duration = 1f;
    public float timeCounter;

    protected override void Start() => transform.localScale = Vector3.One * start;

    protected override void Update()
    {
        if (timeCounter > duration) return;
        timeCounter += Time.deltaTime;
        float t = duration > 0f ? Math.Clamp(timeCounter / duration, 0f, 1f) : 1f;
        transform.localScale = Vector3.One * smoothstep(start, end, t);
    }

    public static float smoothstep(float a, float b, float t) => a + (b - a) * (3f * t * t - 2f * t * t * t);
}
