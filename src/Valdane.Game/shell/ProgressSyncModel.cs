using System.Collections;
using System.Text.Json.Nodes;
using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>
/// Keeps the finished campaign levels in the cloud record "progress/&lt;uid&gt;" and merges them both ways after each
/// sign-in and each finished campaign level. Levels are only ever added; a record that could not be read is never replaced.
/// </summary>
public sealed class ProgressSyncModel : Behaviour
{
    /// <summary>The cloud record: {"finishedLevels": [campaign level names]}.</summary>
    public sealed class Progress
    {
        public List<string> finishedLevels = new();

        public JsonObject toJson() => new() { ["finishedLevels"] = new JsonArray(finishedLevels.Select(n => (JsonNode?)n).ToArray()) };

        /// <summary>A record read from the cloud; null (no record) gives an empty one. Throws on a value of another shape.</summary>
        public static Progress fromJson(JsonNode? node)
        {
            var progress = new Progress();
            if (node == null) return progress;
            foreach (var item in node["finishedLevels"] as JsonArray ?? throw new FormatException("a progress record without finishedLevels"))
                progress.finishedLevels.Add(item?.GetValue<string>() ?? throw new FormatException("a level name that is not text"));
            return progress;
        }
    }

    volatile bool synchronized;
    // Only the newest merge may finish: an older read answered late would mark the progress synchronized too early.
    int mergeGeneration;
    GooglePlayGamesAuth? subscribedAuth;

    public bool isSynchronized => synchronized;

    static GooglePlayGamesAuth? auth => ApplicationServices.googlePlayGamesAuth;

    protected override void OnEnable()
    {
        subscribedAuth = auth;
        if (!subscribedAuth) return;
        subscribedAuth.logInEvent -= onLogIn;
        subscribedAuth.logInEvent += onLogIn;
        subscribedAuth.logOutEvent -= onLogOut;
        subscribedAuth.logOutEvent += onLogOut;
    }

    protected override void OnDisable()
    {
        if (!subscribedAuth) return;
        subscribedAuth.logInEvent -= onLogIn;
        subscribedAuth.logOutEvent -= onLogOut;
    }

    void onLogIn()
    {
        synchronized = false;
        syncProgress();
    }

    void onLogOut()
    {
        synchronized = false;
        mergeGeneration++;
    }

    public void syncProgressIfCan()
    {
        var a = auth;
        if (a && a.getGooglePlayGamesEnabled() && a.isAuthorized) syncProgress();
    }

    public void syncProgress()
    {
        synchronized = false;
        var a = auth;
        var client = CloudConnection.client;
        // The uid is taken now: a sign-out or another account while the read runs makes its answer stale.
        string uid = a ? a.userId ?? "" : "";
        if (!a || !a.isAuthorized || uid.Length == 0 || client == null) return;
        StartCoroutine(merge(client.read("progress/" + uid), uid, ++mergeGeneration));
    }

    IEnumerator merge(Task<JsonNode?> read, string uid, int generation)
    {
        while (!read.IsCompleted) yield return new WaitForEndOfFrame();
        var a = auth;
        if (generation != mergeGeneration || !a || !a.isAuthorized || a.userId != uid) yield break;
        if (!read.IsCompletedSuccessfully)
        {
            SyncLogsModel.syncLogError("Load progress fail " + read.Exception?.GetBaseException().Message);
            yield break;
        }
        Task? writeBack = null;
        try
        {
            var cloud = Progress.fromJson(read.Result);
            SyncLogsModel.syncLog(read.Result?.ToJsonString() ?? "null");
            var campaign = ApplicationServices.campaignProgressModel;
            if (!campaign) throw new InvalidOperationException("there is no campaign progress");
            campaign.setLevelsFinished(cloud.finishedLevels);
            var merged = campaign.getFinishedLevels();
            campaign.setSkippedLevels(campaign.getSkippedLevels().Where(name => !merged.Contains(name)).ToList());
            SyncLogsModel.syncLog("Merged: " + string.Join(",", merged));
            var diff = merged.Where(name => !cloud.finishedLevels.Contains(name)).ToList();
            SyncLogsModel.syncLog("Diff: " + string.Join(",", diff));
            if (diff.Count > 0) writeBack = saveProgress(new Progress { finishedLevels = merged.ToList() });
        }
        catch (Exception e)
        {
            SyncLogsModel.syncLogException(e);
            yield break;
        }
        // Synchronized only once the record holds the merge: a write still in flight could land after a newer one.
        while (writeBack != null && !writeBack.IsCompleted) yield return new WaitForEndOfFrame();
        if (generation == mergeGeneration) synchronized = true;
    }

    /// <summary>Replaces the signed-in player's cloud record; completes (never faults) when the write has ended.</summary>
    public Task saveProgress(Progress progress)
    {
        var a = auth;
        var client = CloudConnection.client;
        string uid = a ? a.userId ?? "" : "";
        if (!a || !a.isAuthorized || uid.Length == 0 || client == null) return Task.CompletedTask;
        return client.write("progress/" + uid, progress.toJson()).ContinueWith(t =>
        {
            if (t.IsFaulted) SyncLogsModel.syncLog("Progress write failed: " + t.Exception.GetBaseException().Message);
        }, TaskScheduler.Default);
    }
}
