namespace Valdane.Game.Editor;

/// <summary>
/// What the crafted level screens ask of the cloud: the sync and publish state of one level and the two requests.
/// The cloud service sets <see cref="instance"/> when it starts; while it is null the screens hide sync and publish.
/// </summary>
public interface ICraftedLevelCloud
{
    static ICraftedLevelCloud? instance { get; set; }

    /// <summary>A user is signed in (else the sign-in panel shows).</summary>
    bool isAuthorized();

    /// <summary>The signed-in user's id, which with "_" + the level id makes the level's public id.</summary>
    string userId();

    /// <summary>The level is in the user's cloud folder.</summary>
    bool isLevelSynced(string levelId);

    /// <summary>The level's opt-in upload has been asked for and is still running.</summary>
    bool isSynching(string levelId);

    /// <summary>The level's upload is running or has failed: publishing waits for an upload that succeeded.</summary>
    bool isUploadBusy(string levelId);

    void enableSyncLevel(string levelId);

    /// <summary>A publish call is running.</summary>
    bool isPublishing();

    /// <summary>Publishes a synced and uploaded level; the cloud refuses any other.</summary>
    void publishLevel(string levelId);

    /// <summary>Asks the catalogue again for the public copy's info.</summary>
    void reloadLevelInfo(string publicLevelId);

    /// <summary>Null while the info request runs; then whether the catalogue holds a copy with this hash.</summary>
    bool? isPublished(string publicLevelId, string levelHash);

    /// <summary>Raised on the main thread when a publish call succeeded.</summary>
    event Action? levelPublishedEvent;
}
