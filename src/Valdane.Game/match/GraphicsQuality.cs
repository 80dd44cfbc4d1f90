using Valdane.Platform.Storage;

namespace Valdane.Game.Match;

/// <summary>The stored graphics quality, kept to the levels the views know (0 low, 1 medium, 2 high).</summary>
public static class GraphicsQuality
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    /// <summary>A hand-edited or stale setting outside 0..2 must not index past the per-level material lists.</summary>
    public static int clamp(int quality) => Math.Clamp(quality, Low, High);

    public static int current() => clamp(StoredSettings.GetInt(GameSettings.GraphicsQualityKey, Medium));
}
