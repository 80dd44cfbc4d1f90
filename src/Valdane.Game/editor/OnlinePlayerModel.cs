/*
 * Reads the signed-in player's profile and keeps it for questions that must be answered at once.
 * getPlayerInfo hands out one shared task per account, so callers may poll it in each frame
 * without starting further reads, while hasLike, isModerator and setLike use a finished result and
 * never wait. Task, profile and account id belong together: forget clears all three, at sign-out
 * or when getPlayerInfo meets another account id.
 */
using System.Text.Json.Nodes;
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Editor;

/// <summary>
/// The signed-in player's community profile from "players/&lt;uid&gt;": name, liked levels, moderator flag. The profile
/// belongs to one account: it is dropped at sign-out, and an answer for an account that is no longer signed in is ignored.
/// </summary>
public sealed class OnlinePlayerModel : Behaviour
{
    public sealed class PlayerInfo
    {
        public string name = "Player";
        public List<string> likedLevels = new();
        public bool moderator;
    }

    /// <summary>The record as the service writes it.</summary>
    public sealed class RemotePlayerInfo
    {
        public string name = "";
        public List<string> liked_levels = new();
        public bool moderator;

        /// <summary>
        /// Missing fields fall back to empty values, but a value of the wrong type makes GetValue
        /// throw, which getPlayerInfo turns into a faulted task.
        /// </summary>
        public static RemotePlayerInfo fromJson(JsonNode node) => new()
        {
            name = node["name"]?.GetValue<string>() ?? "",
            liked_levels = (node["liked_levels"] as JsonArray)?.Select(n => n!.GetValue<string>()).ToList() ?? new(),
            moderator = node["moderator"]?.GetValue<bool>() ?? false,
        };
    }

    PlayerInfo? playerInfo;
    TaskCompletionSource<PlayerInfo>? completionSource;
    string completionUid = "";
    GooglePlayGamesAuth? subscribedAuth;

    static GooglePlayGamesAuth? auth => ApplicationServices.googlePlayGamesAuth;

    protected override void OnEnable()
    {
        subscribedAuth = auth;
        if (!subscribedAuth) return;
        // Removing first keeps a single subscription even if the handler is already attached.
        subscribedAuth.logOutEvent -= forget;
        subscribedAuth.logOutEvent += forget;
    }

    protected override void OnDisable()
    {
        if (subscribedAuth) subscribedAuth.logOutEvent -= forget;
    }

    void forget()
    {
        playerInfo = null;
        completionSource = null;
        completionUid = "";
    }

    /// <summary>The profile's result handle, or none while signed out.</summary>
    public Task<PlayerInfo>? getPlayerInfo()
    {
        var a = auth;
        var client = CloudConnection.client;
        string uid = a ? a.userId ?? "" : "";
        if (!a || !a.isAuthorized || uid.Length == 0 || client == null) return null;
        if (uid != completionUid) forget();
        if (completionSource != null) return completionSource.Task;
        var source = new TaskCompletionSource<PlayerInfo>(TaskCreationOptions.RunContinuationsAsynchronously);
        completionSource = source;
        completionUid = uid;
        // Reached after setLike dropped the task but kept the profile: the new task is completed
        // from memory, with no read from the service.
        if (playerInfo != null)
        {
            source.SetResult(playerInfo);
            return source.Task;
        }
        client.read("players/" + uid).ContinueWith(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                SyncLogsModel.syncLog("Player read failed: " + read.Exception?.GetBaseException().Message);
                // A cancelled read carries no exception, so a CloudException takes its place.
                source.TrySetException(read.Exception?.GetBaseException() ?? new CloudException(0, "player read failed"));
                return;
            }
            try
            {
                var info = new PlayerInfo();
                // With no record the player gets the PlayerInfo defaults, named "Player" with no
                // likes; a record that merely lacks a name gives an empty one.
                if (read.Result != null)
                {
                    var remote = RemotePlayerInfo.fromJson(read.Result);
                    info = new PlayerInfo { name = remote.name, likedLevels = remote.liked_levels, moderator = remote.moderator };
                }
                // The profile is published to the main thread there, and only for the account it was read for.
                MainThread.Post(() =>
                {
                    // This continuation runs off the main thread, and forget or setLike may have
                    // replaced the task before the post runs; the comparison then keeps the late
                    // answer out of playerInfo.
                    if (completionSource == source) playerInfo = info;
                });
                source.TrySetResult(info);
            }
            catch (Exception e)
            {
                source.TrySetException(e);
            }
        }, TaskScheduler.Default);
        return source.Task;
    }

    /// <summary>
    /// Result is read only from a completed task, so it cannot block; otherwise the profile kept by
    /// setLike answers, or null.
    /// </summary>
    PlayerInfo? readProfile => completionSource is { Task.IsCompletedSuccessfully: true } s ? s.Task.Result : playerInfo;

    public bool hasLike(string publicLevelId) => readProfile?.likedLevels.Contains(publicLevelId) ?? false;

    public bool isModerator() => readProfile?.moderator ?? false;

    public void setLike(string publicLevelId, bool val)
    {
        var profile = readProfile;
        if (profile == null) return;
        if (val && !profile.likedLevels.Contains(publicLevelId)) profile.likedLevels.Add(publicLevelId);
        if (!val) profile.likedLevels.Remove(publicLevelId);
        playerInfo = profile;
        // completionUid must stay as it is: if it were cleared too, the next getPlayerInfo would
        // see a different account and forget the changed profile.
        completionSource = null;
    }
}
