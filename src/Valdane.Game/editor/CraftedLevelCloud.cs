/*
 * Passes the level screens' questions and requests on to three services, and turns the services'
 * running tasks into plain answers that can be polled. While a service is absent, the queries give
 * false or an empty text and the commands do nothing. Only the publish event holds state here:
 * follow attaches onPublished to the sync model, and onPublished calls the handlers the screens
 * have added.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;

namespace Valdane.Game.Editor;

/// <summary>
/// The crafted level screens' view of the cloud: the signed-in player, the level sync and the public catalogue,
/// read from the application's services at each call (they outlive scenes and may be replaced in tests).
/// </summary>
public sealed class CraftedLevelCloud : ICraftedLevelCloud
{
    CraftedLevelsSyncModel? subscribedSync;
    event Action? published;

    static GooglePlayGamesAuth? auth => ApplicationServices.googlePlayGamesAuth;
    static CraftedLevelsSyncModel? sync => ApplicationServices.craftedLevelsSyncModel;
    static CommunityLevelsModel? community => ApplicationServices.communityLevelsModel;

    public bool isAuthorized()
    {
        var a = auth;
        return a && a.isAuthorized;
    }

    public string userId()
    {
        var a = auth;
        return a && a.isAuthorized ? a.userId ?? "" : "";
    }

    public bool isLevelSynced(string levelId)
    {
        var s = sync;
        return s && s.isLevelSynced(levelId);
    }

    public bool isSynching(string levelId)
    {
        var s = sync;
        var upload = s ? s.getLevelSyncTask(levelId) : null;
        return upload != null && !upload.IsCompleted;
    }

    /// <summary>
    /// Stays true after a failed upload, unlike isSynching: a faulted task gives false there and
    /// true here. It turns false only when no upload was started or the last one ended with true.
    /// </summary>
    public bool isUploadBusy(string levelId)
    {
        var s = sync;
        var upload = s ? s.getLevelSyncTask(levelId) : null;
        return upload != null && !(upload.IsCompletedSuccessfully && upload.Result);
    }

    public void enableSyncLevel(string levelId)
    {
        var s = sync;
        if (s) s.enableSyncLevel(levelId);
    }

    public bool isPublishing()
    {
        var s = sync;
        return s && s.levelPusblishing != null && !s.levelPusblishing.IsCompleted;
    }

    public void publishLevel(string levelId)
    {
        var s = sync;
        if (s) s.publishLevel(levelId);
    }

    public void reloadLevelInfo(string publicLevelId)
    {
        var c = community;
        if (c) c.reloadLevelInfo(publicLevelId);
    }

    /// <summary>
    /// Null means the catalogue's answer is still on its way. A failed lookup or a different hash
    /// gives false, so a level edited since it was published counts as unpublished.
    /// </summary>
    public bool? isPublished(string publicLevelId, string levelHash)
    {
        var c = community;
        if (!c) return false;
        var info = c.getLevelInfo(publicLevelId);
        if (!info.IsCompleted) return null;
        return info.IsCompletedSuccessfully && info.Result.hash == levelHash;
    }

    public event Action? levelPublishedEvent
    {
        add
        {
            follow();
            published += value;
        }
        remove => published -= value;
    }

    /// <summary>Listens to the sync model in use now, and to no older one.</summary>
    void follow()
    {
        var s = sync;
        // Without this check a second subscriber would attach onPublished again, and each publish
        // would reach every handler twice.
        if (s == subscribedSync) return;
        if (subscribedSync) subscribedSync.levelPublishedEvent -= onPublished;
        subscribedSync = s;
        if (s) s.levelPublishedEvent += onPublished;
    }

    void onPublished() => published?.Invoke();
}
