namespace Valdane.Platform.Animation;

/// <summary>One key of a curve. An infinite tangent holds the value until the next key (a step).</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>How a curve made from points runs between its keys.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Hermite with tangents through the neighbouring keys; flat at both ends.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>A float over time: cubic Hermite between keys, holding the first and last values outside them.</summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keyframes;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyframes = (Keyframe[])keys.Clone();
        foreach (var k in keyframes)
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value))
                throw new ArgumentException("Curve keys need finite times and values.");
        // Stable by time, so keys given in order keep it.
        var ordered = keyframes.Select((k, i) => (k, i)).OrderBy(p => p.k.time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        ordered.CopyTo(keyframes, 0);
    }

    public int length => keyframes.Length;

    public Keyframe this[int index] => keyframes[index];

    public float startTime => keyframes.Length == 0 ? 0f : keyframes[0].time;

    public float endTime => keyframes.Length == 0 ? 0f : keyframes[^1].time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        FromPoints(Interpolation.Linear, (timeStart, valueStart), (timeEnd, valueEnd));

    /// <summary>Flat at both ends: starts and stops gently.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve FromPoints(Interpolation interpolation, params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inTangent = 0f, outTangent = 0f;
            switch (interpolation)
            {
                case Interpolation.Linear:
                    if (i > 0) inTangent = Slope(sorted[i - 1], sorted[i]);
                    if (i < sorted.Length - 1) outTangent = Slope(sorted[i], sorted[i + 1]);
                    break;
                case Interpolation.Smooth:
                    if (i > 0 && i < sorted.Length - 1) inTangent = outTangent = Slope(sorted[i - 1], sorted[i + 1]);
                    break;
                case Interpolation.Step:
                    inTangent = outTangent = float.PositiveInfinity;
                    break;
            }
            keys[i] = new Keyframe(sorted[i].time, sorted[i].value, inTangent, outTangent);
        }
        return new AnimationCurve(keys);
    }

    static float Slope((float time, float value) a, (float time, float value) b) =>
        b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    public float Evaluate(float time)
    {
        var keys = keyframes;
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].time)) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;

        // The segment [lo, lo + 1] holding time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value
             + (s3 - 2f * s2 + s) * span * a.outTangent
             + (-2f * s3 + 3f * s2) * b.value
             + (s3 - s2) * span * b.inTangent;
    }
}
