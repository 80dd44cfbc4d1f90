/*
 * Lets a settings window read and change the player's settings through an abstract contract. The
 * implementation keeps no copy of any value: calls go straight to the assigned GameSettings, so a
 * getter reports whatever the settings hold at that moment. The switch methods return nothing; a
 * caller reads the matching getter afterwards to show the result.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>What the settings window reads and changes.</summary>
public abstract class ISettingsPres : Behaviour
{
    public abstract void setSoundEnable(bool state);
    public abstract bool soundEnable();
    public abstract void setMusicEnable(bool state);
    public abstract bool musicEnable();
    public abstract void switchGraphicsQuality();
    public abstract int graphicsQuality();
    public abstract void switchTargetFps();
    public abstract int targetFps();
    public abstract void switchDifficulty();
    public abstract int difficulty();
    public abstract void setCameraSpeed(float speed);
    public abstract float cameraSpeed();
}

/// <summary>The settings through the player's settings; the sound and music switches are mutes (100 or 0).</summary>
public sealed class SettingsWindowPres : ISettingsPres
{
    public GameSettings? gameSettings;

    /// <summary>
    /// Throws a clear message when the asset is unset or tests as gone, so assign gameSettings
    /// before the first call.
    /// </summary>
    GameSettings settings => gameSettings ? gameSettings : throw new InvalidOperationException("The settings window has no settings to show.");

    public override void setSoundEnable(bool state) => settings.setSoundVoume(state ? 100 : 0);
    /// <summary>
    /// Any volume above 0 counts as on, so 35 reads as on.
    /// </summary>
    public override bool soundEnable() => settings.soundVolumePercent > 0;
    public override void setMusicEnable(bool state) => settings.setMusicVolume(state ? 100 : 0);
    public override bool musicEnable() => settings.musicVolumePercent > 0;

    public override void switchGraphicsQuality()
    {
        var s = settings;
        // The maximum is itself a valid value: with a maximum of 2 the steps run 0, 1, 2, 0.
        s.setGraphicsQuality(Cycle(s.getGraphicsQuality(), s.getMaxGraphicsQuality()));
    }

    public override int graphicsQuality() => settings.getGraphicsQuality();

    public override void switchTargetFps()
    {
        var s = settings;
        // Only 60 leads to 30; any other stored rate, such as 45, goes to 60.
        s.setTargetFps(s.getTargetFps() == 60 ? 30 : 60);
    }

    public override int targetFps() => settings.getTargetFps();

    public override void switchDifficulty()
    {
        var s = settings;
        s.setDifficulty(Cycle(s.getDifficulty(), s.getMaxDifficulty()));
    }

    public override int difficulty() => settings.getDifficulty();
    public override void setCameraSpeed(float speed) => settings.setCameraSpeed(speed);
    public override float cameraSpeed() => settings.getCameraSpeed();

    // A stored value out of range (an old or edited file) starts the cycle again from 0.
    static int Cycle(int value, int max) => value < 0 || value >= max ? 0 : value + 1;
}
