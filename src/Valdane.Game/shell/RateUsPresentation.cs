using Valdane.Game.App;
using Valdane.Game.Control.Hud;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Shell;

/// <summary>When to ask for a rating after a won campaign level, and what each answer does.</summary>
public sealed class RateUsPresentation : Behaviour
{
    /// <summary>Feedback longer than this is cut before it is posted.</summary>
    public const int MaxFeedbackLength = 500;

    public int goodRateStars = 4;
    public int showAfterLevel = 2;
    public string gameRatedKey = "game_rated";
    public string androidMarketUrl = "";
    public string iosMarketUrl = "";
    public string editorMarketUrl = "";
    /// <summary>The store page on the desktop; without one the store button is hidden.</summary>
    public string desktopMarketUrl = "";
    public IGameMenuPresentation? gameMenuPresentation;
    public LevelModel? levelModel;
    public Levels? campaignLevels;

    public bool needRateUsWindow()
    {
        if (isGameRated()) return false;
        int index = campaignLevels && levelModel ? campaignLevels.getLevelIndexByName(levelModel.levelConfig.levelName) : -1;
        return index >= 0 && index >= showAfterLevel && (index - showAfterLevel) % 2 == 0;
    }

    /// <summary>The store address of this platform, or "" when there is none to open.</summary>
    public string storeUrl
    {
        get
        {
            string url = Application.isEditor ? editorMarketUrl : Application.isMobilePlatform ? androidMarketUrl : desktopMarketUrl;
            return SystemBrowser.isWebAddress(url, out _) ? url : "";
        }
    }

    public void goToStore(int stars, string text)
    {
        post("app_rated", stars, text);
        if (storeUrl != "") SystemBrowser.open(storeUrl);
        markGameRated();
        exitGame();
    }

    public void sendFeedback(int stars, string text)
    {
        post("app_rated", stars, text);
        markGameRated();
        exitGame();
    }

    public void rateCanceled(int stars, string text)
    {
        post("app_rate_cancel", stars, text);
        exitGame();
    }

    public bool isGameRated() => StoredSettings.GetInt(gameRatedKey, 0) == 1;

    public void markGameRated() => StoredSettings.SetInt(gameRatedKey, 1);

    /// <summary>Forgets the rating, so the window comes again.</summary>
    public void Reset() => StoredSettings.DeleteKey(gameRatedKey);

    static void post(string eventName, int stars, string? text)
    {
        string feedback = text ?? "";
        if (feedback.Length > MaxFeedbackLength) feedback = feedback[..MaxFeedbackLength];
        AnalyticsUtils.postCustom(eventName, new Dictionary<string, object> { ["stars"] = stars, ["text"] = feedback });
    }

    void exitGame()
    {
        if (gameMenuPresentation) gameMenuPresentation.exitGame();
    }
}
