using System.Globalization;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// The checks the stored settings pass where they are used: the store gives back what any file held (a float of
/// 1e400 reads as infinity), so a value out of its range is used as its default, with one warning per value.
/// </summary>
public static class SettingsRange
{
    public const int minTargetFps = 15, maxTargetFps = 240;
    public const float minCameraSpeed = 0.05f, maxCameraSpeed = 20f;

    static readonly Dictionary<string, string> reported = new();

    /// <summary>A volume setting in percent as a share 0..1; out of 0..100 it is full volume.</summary>
    public static float volume(int percent, string key) => checkedInt(percent, 0, 100, 100, key) / 100f;

    /// <summary>The camera speed factor; 1 when it is not a finite value within 0.05..20.</summary>
    public static float cameraSpeed(float speed)
    {
        if (float.IsFinite(speed) && speed >= minCameraSpeed && speed <= maxCameraSpeed) return speed;
        warnOnce(GameSettings.CameraSpeedKey, speed.ToString(CultureInfo.InvariantCulture), "1");
        return 1f;
    }

    /// <summary>The frame-rate setting; 30 when it is outside 15..240.</summary>
    public static int targetFps(int fps) => checkedInt(fps, minTargetFps, maxTargetFps, 30, GameSettings.TargetFpsKey);

    static int checkedInt(int value, int min, int max, int fallback, string key)
    {
        if (value >= min && value <= max) return value;
        warnOnce(key, value.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    static void warnOnce(string key, string value, string fallback)
    {
        lock (reported)
        {
            if (reported.TryGetValue(key, out var last) && last == value) return;
            reported[key] = value;
        }
        Log.Warning($"Setting {key} holds {value}, outside its range; {fallback} is used.");
    }
}
