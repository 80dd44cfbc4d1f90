/*
 * Polls the sign-in service and the progress model every frame and picks one of three controls
 * from two flags, so a change made elsewhere shows without any event subscription. The button
 * handlers just forward to those services, and the next poll shows the outcome.
 */
using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The menu's sign-in controls: sign in, or sync progress while it is not merged, or sign out.</summary>
public sealed class GooglePlayGamesAuthView : Behaviour
{
    public GameObject? googlePlayButton;
    public GameObject? signOutButton;
    public GameObject? syncProgress;

    static GooglePlayGamesAuth? signIn => ApplicationServices.googlePlayGamesAuth;
    static ProgressSyncModel? progress => ApplicationServices.progressSyncModel;

    protected override void Start() => updateView();

    protected override void Update() => updateView();

    public void updateView()
    {
        var a = signIn;
        // This is the stored wish, not isAuthorized, so the sign-in button stays hidden while an
        // attempt is pending or being retried.
        bool wanted = a && a.getGooglePlayGamesEnabled();
        bool synchronized = progress && progress.isSynchronized;
        if (googlePlayButton) googlePlayButton.SetActive(!wanted);
        if (signOutButton) signOutButton.SetActive(wanted && synchronized);
        if (syncProgress) syncProgress.SetActive(wanted && !synchronized);
    }

    /// <summary>
    /// An authorized player gets a progress sync; otherwise a sign-in attempt starts, which also
    /// stores the wish to be signed in.
    /// </summary>
    public void auth()
    {
        var a = signIn;
        if (!a) return;
        if (a.isAuthorized)
        {
            if (progress) progress.syncProgress();
        }
        else a.loginGooglePlayGames();
    }

    public void saveProgress()
    {
        var campaign = ApplicationServices.campaignProgressModel;
        if (progress && campaign) progress.saveProgress(new ProgressSyncModel.Progress { finishedLevels = campaign.getFinishedLevels().ToList() });
    }

    public void loadProgress()
    {
        if (progress) progress.syncProgress();
    }

    public void logOut()
    {
        if (signIn) signIn.logoutGooglePlayGames();
    }
}
