/*
 * Gives named access to the player's settings. Nothing is cached: getters read the store on each
 * call, so instances share their values, while settingsChangedEvent belongs to the instance whose
 * setter was called.
 */
using Valdane.Platform.Storage;

namespace Valdane.Game.Match;

/// <summary>The player's settings, kept in the stored-settings store. Setters store what they are given; the screens keep values in range.</summary>
public sealed class GameSettings : Valdane.Platform.Core.EngineObject
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string GraphicsQualityKey = "GraphicsQuality";
    public const string TargetFpsKey = "TargetFps";
    public const string DifficultyKey = "Difficulty";
    public const string CameraSpeedKey = "CameraSpeed";
    public const string OrientationKey = "Orientation";

    public event Action? settingsChangedEvent;

    /// <summary>
    /// The second argument is the value used while nothing is stored, here full volume.
    /// </summary>
    public int musicVolumePercent => StoredSettings.GetInt(MusicVolumeKey, 100);
    public void setMusicVolume(int percent) => SetInt(MusicVolumeKey, percent);

    public int soundVolumePercent => StoredSettings.GetInt(SoundVolumeKey, 100);
    public void setSoundVoume(int percent) => SetInt(SoundVolumeKey, percent);

    public int getGraphicsQuality() => StoredSettings.GetInt(GraphicsQualityKey, 1);
    public void setGraphicsQuality(int quality) => SetInt(GraphicsQualityKey, quality);
    /// <summary>
    /// Equal to GraphicsQuality.High, the top level that class clamps to when reading the same key;
    /// the two must change together.
    /// </summary>
    public int getMaxGraphicsQuality() => 2;

    public int getTargetFps() => StoredSettings.GetInt(TargetFpsKey, 30);
    public void setTargetFps(int fps) => SetInt(TargetFpsKey, fps);

    public int getDifficulty() => StoredSettings.GetInt(DifficultyKey, 1);
    public void setDifficulty(int difficulty) => SetInt(DifficultyKey, difficulty);
    public int getMaxDifficulty() => 2;

    public float getCameraSpeed() => StoredSettings.GetFloat(CameraSpeedKey, 1f);
    /// <summary>
    /// Stores a float, so it cannot go through SetInt and raises the event itself.
    /// </summary>
    public void setCameraSpeed(float speed)
    {
        StoredSettings.SetFloat(CameraSpeedKey, speed);
        settingsChangedEvent?.Invoke();
    }

    public int getOrientation() => StoredSettings.GetInt(OrientationKey, 0);
    public void setOrientation(int orientation) => SetInt(OrientationKey, orientation);

    void SetInt(string key, int value)
    {
        // Stored before the event, so a listener that reads the setting back gets the new value.
        // The event is raised even when the value is unchanged.
        StoredSettings.SetInt(key, value);
        settingsChangedEvent?.Invoke();
    }
}
