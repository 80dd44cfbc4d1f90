using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Audio;

public enum AudioRolloffMode
{
    /// <summary>Full inside minDistance, then minDistance / distance, no further drop past maxDistance.</summary>
    Logarithmic,
    /// <summary>Full inside minDistance, falling in a straight line to silence at maxDistance.</summary>
    Linear,
}

/// <summary>Distance attenuation and stereo pan of a positioned sound as heard by a listener.</summary>
public static class AudioSpatial
{
    /// <summary>How far a positioned sound pans at most: one straight to the side still reaches the far ear a little.</summary>
    public const float MaxPan = 0.7f;

    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        minDistance = Math.Max(minDistance, 1e-4f);
        maxDistance = Math.Max(maxDistance, minDistance);
        if (!(distance > minDistance)) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
        return minDistance / Math.Min(distance, maxDistance);
    }

    /// <summary>-1 full left to +1 full right: the sideways share of the direction to the sound in the listener's frame.</summary>
    public static float Pan(Transform listener, Vector3 soundPosition)
    {
        var local = listener.InverseTransformDirection(soundPosition - listener.position);
        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        return flat < 1e-5f ? 0f : Math.Clamp(local.X / flat, -1f, 1f);
    }
}
