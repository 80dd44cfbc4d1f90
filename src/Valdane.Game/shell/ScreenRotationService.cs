/*
 * Carries the orientation choice from GameSettings to the static ScreenRotation values and to the
 * chooser's picture. OrientationSelectionView writes the choice into the settings, and
 * ScreenRotationService and the view each read it back through their own SettingsSubscription, so
 * neither calls the other. Both follow the settings only while enabled.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

public enum ScreenOrientation { AutoRotation, Portrait, LandscapeLeft }

/// <summary>The screen rotation the platform is asked for. A desktop window does not rotate, so there it is only kept.</summary>
public static class ScreenRotation
{
    public static bool autorotateToPortrait { get; set; } = true;
    public static bool autorotateToLandscape { get; set; } = true;
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.AutoRotation;
}

/// <summary>Applies the "Orientation" setting (0 automatic, 1 portrait, 2 landscape) at start and on every change.</summary>
public sealed class ScreenRotationService : Behaviour
{
    public GameSettings? gameSettings;

    readonly SettingsSubscription subscription;

    /// <summary>
    /// Built in the constructor because a field initializer cannot refer to an instance method.
    /// </summary>
    public ScreenRotationService() => subscription = new SettingsSubscription(updateOrientation);

    protected override void OnEnable() => subscription.follow(gameSettings);

    protected override void OnDisable() => subscription.stop();

    protected override void Start()
    {
        // Covers settings assigned after OnEnable ran; the update below applies the stored choice
        // without waiting for a change.
        subscription.follow(gameSettings);
        updateOrientation();
    }

    public void updateOrientation()
    {
        // Missing settings count as automatic. A value outside 0 to 2 matches no case and leaves
        // the previous rotation in force.
        int value = gameSettings ? gameSettings.getOrientation() : 0;
        switch (value)
        {
            case 0:
                (ScreenRotation.autorotateToPortrait, ScreenRotation.autorotateToLandscape, ScreenRotation.orientation) = (true, true, ScreenOrientation.AutoRotation);
                break;
            case 1:
                (ScreenRotation.autorotateToPortrait, ScreenRotation.autorotateToLandscape, ScreenRotation.orientation) = (true, false, ScreenOrientation.Portrait);
                break;
            case 2:
                (ScreenRotation.autorotateToPortrait, ScreenRotation.autorotateToLandscape, ScreenRotation.orientation) = (false, true, ScreenOrientation.LandscapeLeft);
                break;
        }
    }
}

/// <summary>The orientation chooser: a picture of the current choice and a panel of the three.</summary>
public sealed class OrientationSelectionView : Behaviour
{
    public GameObject? panel;
    public Image? image;
    /// <summary>
    /// Indexed by the setting's value, so the order must be automatic, portrait, landscape.
    /// </summary>
    public List<Platform.Rendering.Sprite?> sprites = new();
    public GameSettings? gameSettings;

    readonly SettingsSubscription subscription;

    public OrientationSelectionView() => subscription = new SettingsSubscription(updateView);

    protected override void Awake()
    {
        if (panel) panel.SetActive(false);
    }

    protected override void OnEnable()
    {
        subscription.follow(gameSettings);
        // Changes made while this was disabled were not followed, so the picture is refreshed
        // here.
        updateView();
    }

    protected override void OnDisable() => subscription.stop();

    public void openSelectionPanel()
    {
        // The same button opens and closes the panel.
        if (panel) panel.SetActive(!panel.activeSelf);
    }

    public void select(int orientation)
    {
        if (panel) panel.SetActive(false);
        // The picture is not touched here: it changes when the settings report the new value to
        // updateView.
        if (gameSettings) gameSettings.setOrientation(orientation);
    }

    public void updateView()
    {
        if (!image || !gameSettings) return;
        int value = gameSettings.getOrientation();
        // A value without a sprite keeps the current picture: with two sprites, 2 changes nothing.
        if (value >= 0 && value < sprites.Count) image.sprite = sprites[value];
    }
}
