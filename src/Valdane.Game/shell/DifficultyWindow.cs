using System.Collections;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Shell;

/// <summary>The difficulty window: each button passes its difficulty 0 to 2.</summary>
public sealed class DifficultyWindow : Behaviour
{
    public WindowView? window;
    public GameSettings? gameSettings;

    public void selectDifficulty(int val)
    {
        if (window && window.closing) return;
        if (gameSettings) gameSettings.setDifficulty(Math.Clamp(val, 0, 2));
        if (window) window.hideWindow();
    }
}

/// <summary>A window with nothing to show beyond its own labels and buttons.</summary>
public sealed class PlainWindowView : WindowView;

/// <summary>Asks a new player once, early in the campaign, which difficulty to play at.</summary>
public sealed class ShowDifficultySelectorView : Behaviour
{
    public const string DifficultySelectedKey = "difficultySelected";
    /// <summary>Players with more finished campaign levels than this are not asked.</summary>
    public const int MaxFinishedLevels = 6;

    public OpenWindowView? openWindow;
    public GameSettings? gameSettings;
    /// <summary>How many campaign levels the player has finished; none counts as 0.</summary>
    public Func<int>? finishedCampaignLevels;

    protected override void Start()
    {
        int finished = finishedCampaignLevels is null ? 0 : finishedCampaignLevels();
        if (finished <= MaxFinishedLevels) StartCoroutine(prompt());
    }

    IEnumerator prompt()
    {
        yield return new WaitForSeconds(1f);
        if (StoredSettings.GetInt(DifficultySelectedKey, 0) == 1 || !openWindow) yield break;
        var window = openWindow.showWindow();
        var chooser = window ? window.GetComponent<DifficultyWindow>() : null;
        if (chooser) chooser.gameSettings = gameSettings;
        StoredSettings.SetInt(DifficultySelectedKey, 1);
    }
}
