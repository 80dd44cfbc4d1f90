/*
 * Shows the settings in a window and writes the player's changes back through an ISettingsPres.
 * setPresentation stores the presentation and fills the controls; without one, the handlers do
 * nothing. The cycling and speed handlers change a value and then reread it, so the labels show
 * what was stored rather than what was asked for. Once the window is marked as closing, input is
 * ignored.
 */
using System.Globalization;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>The settings window: mute switches, three cycling values and the camera speed bar.</summary>
public sealed class SettingsWindowView : WindowView
{
    public ISettingsPres? settingsPresentation;
    /// <summary>On means muted.</summary>
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public LanguageClient? graphicsState;
    public LanguageClient? difficultyState;
    public List<Translation> graphicsQualityNames = new();
    public List<Translation> difficultyNames = new();
    public TextWithShadow? targetFps;
    public TextWithShadow? cameraSpeed;
    /// <summary>0 to 1, for a speed of 0.5 to 1.5.</summary>
    public Scrollbar? cameraSpeedScrollbar;

    protected override void Start()
    {
        // Covers a presentation assigned straight to the field; applied prevents a second fill
        // when setPresentation has already run.
        if (settingsPresentation && !applied) setPresentation(settingsPresentation);
    }

    bool applied;

    public override void setPresentation(object? presentation)
    {
        if (presentation is not ISettingsPres p || !p)
        {
            Log.Error("The settings window was given " + (presentation is null ? "no presentation" : presentation.GetType().Name) + " instead of the settings.");
            return;
        }
        applied = true;
        settingsPresentation = p;
        // Set without notifying, since a change event that led to updateSoundEnable would write
        // volumes just because the window was filled.
        if (soundToggle) soundToggle.SetIsOnWithoutNotify(!p.soundEnable());
        if (musicToggle) musicToggle.SetIsOnWithoutNotify(!p.musicEnable());
        updateView();
    }

    public void updateSoundEnable()
    {
        if (!settingsPresentation || closing) return;
        if (soundToggle) settingsPresentation.setSoundEnable(!soundToggle.isOn);
        if (musicToggle) settingsPresentation.setMusicEnable(!musicToggle.isOn);
    }

    public void nextGraphicsQuality() => change(p => p.switchGraphicsQuality());

    public void nextFps() => change(p => p.switchTargetFps());

    public void nextDifficulty() => change(p => p.switchDifficulty());

    void change(Action<ISettingsPres> step)
    {
        if (!settingsPresentation || closing) return;
        step(settingsPresentation);
        updateView();
    }

    public void setCameraSpeed()
    {
        if (!settingsPresentation || !cameraSpeedScrollbar || closing) return;
        // A bar at 0.25 stores a speed of 0.75, shown as 75%. updateView subtracts the same 0.5,
        // so change both together.
        settingsPresentation.setCameraSpeed(cameraSpeedScrollbar.value + 0.5f);
        updateCameraSpeedText();
    }

    public void updateView()
    {
        if (!settingsPresentation) return;
        var p = settingsPresentation;
        show(graphicsState, graphicsQualityNames, p.graphicsQuality());
        show(difficultyState, difficultyNames, p.difficulty());
        updateCameraSpeedText();
        if (cameraSpeedScrollbar) cameraSpeedScrollbar.SetValueWithoutNotify(p.cameraSpeed() - 0.5f);
        if (targetFps) targetFps.setText(p.targetFps().ToString(CultureInfo.InvariantCulture) + " fps");
    }

    public void updateCameraSpeedText()
    {
        if (!settingsPresentation || !cameraSpeed) return;
        // The small addition keeps a product just under a whole number from losing a percent:
        // 114.9999 becomes 115.0009 and floors to 115.
        int percent = (int)MathF.Floor(settingsPresentation.cameraSpeed() * 100f + 1e-3f);
        cameraSpeed.setText(percent.ToString(CultureInfo.InvariantCulture) + "%");
    }

    static void show(LanguageClient? label, List<Translation> names, int index)
    {
        // With fewer than two names the label keeps its text. The check also spares Clamp an upper
        // bound of -1, on which it would throw.
        if (!label || names.Count <= 1) return;
        // A stored value out of range shows the nearest name rather than failing.
        label.setTranslation(names[Math.Clamp(index, 0, names.Count - 1)]);
    }
}
