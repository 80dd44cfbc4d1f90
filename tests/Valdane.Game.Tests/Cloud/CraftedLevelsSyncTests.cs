/*
 * Checks how a player's crafted levels travel between devices, using one service and several
 * simulated devices that run one after another. A Device bundles a CloudGame with the level store
 * and sync model, and registers them in the static ApplicationServices, so the latest Device built
 * is the one the game code sees. Two devices belong to the same player when they hold the same
 * identity file, which the tests carry over through a temporary folder. Work started on the sync
 * model completes only partly by itself: frames must run before its results reach the local store.
 */
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Shell;
using Valdane.Testing;

namespace Valdane.Game.Tests.Cloud;

/// <summary>One player's crafted levels on two devices, a sign-out and a switch of account, against the service.</summary>
public sealed class CraftedLevelsSyncTests : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// The tests use this one id for each level they build, so storing a second level is an edit of
    /// the first and not a new level.
    /// </summary>
    const string levelId = "0123456789abcdef0123456789abcdef";
    readonly CloudServiceFixture service;

    public CraftedLevelsSyncTests(CloudServiceFixture service) => this.service = service;

    /// <summary>
    /// One simulated installation with its own data folder. It owns its CloudGame, and disposing it
    /// ends that game.
    /// </summary>
    sealed class Device : IDisposable
    {
        public readonly CloudGame game;
        public readonly CraftedLevelsModel store;
        public readonly CraftedLevelsSyncModel sync;

        /// <summary>
        /// The identity file has to be in place before Start and sign-in, so that the game finds
        /// the existing account and does not make a new one. Without an identity folder the device
        /// begins as a new player. The models are registered only after Start, when the game's
        /// services can be asked for.
        /// </summary>
        public Device(CloudServiceFixture service, string? identityFolder = null)
        {
            game = new CloudGame(service);
            if (identityFolder != null)
                File.Copy(Path.Combine(identityFolder, CloudIdentityFile.fileName), Path.Combine(game.world.dataFolder, CloudIdentityFile.fileName));
            game.Start();
            store = game.Service<CraftedLevelsModel>();
            ApplicationServices.craftedLevelsModel = store;
            var community = game.Service<CommunityLevelsModel>();
            ApplicationServices.communityLevelsModel = community;
            sync = game.Service<CraftedLevelsSyncModel>();
            ApplicationServices.craftedLevelsSyncModel = sync;
        }

        public string folder => game.world.dataFolder;

        /// <summary>
        /// Runs frames until the sync task ends, then compares its result with the expected one.
        /// The three extra frames let the game take in what the task left waiting, so that a test
        /// can look at the store straight afterwards.
        /// </summary>
        public void Settle(Task<bool> work, bool expected = true)
        {
            game.Until(() => work.IsCompleted, "the sync");
            Assert.Equal(expected, CloudGame.Value(work));
            game.world.Frames(3);
        }

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Builds a small level without objects under the shared id. A different seed gives different
    /// content, so an edit changes the level's hash as well as its name.
    /// </summary>
    static LevelData Level(string name, int seed = 1)
    {
        var level = new LevelGenerator { side = 20, borderSize = 20, seed = seed, objectsPerTemplate = 0 }.Generate();
        level.levelConfig.levelName = name;
        level.levelId = levelId;
        return level;
    }

    [Fact]
    public void A_level_follows_its_player_between_devices_and_is_published_only_once_uploaded()
    {
        string firstJson, uid;
        string identity = Directory.CreateTempSubdirectory("valdane-identity-").FullName;
        try
        {
            using (var a = new Device(service))
            {
                a.game.SignIn();
                uid = a.game.auth.userId!;
                a.store.setLevel(Level("Hills"));
                // The serialised text is kept as the reference for later: device B must receive
                // exactly this, and device A is given it again as its outdated copy.
                firstJson = LevelData.serializeLevel(a.store.getLevelById(levelId)!, false);
                // Never opted in: an edit clears its mark and sends nothing, and it cannot be published.
                a.store.setLevelModifiedId(levelId, true);
                a.Settle(a.sync.syncAllLevels());
                Assert.Empty(a.store.getModifiedLevelIds());
                Assert.Null(service.server.store.GetDocument($"private_levels/{uid}/{levelId}"));
                // The refusal shows at once: the publish task is already faulted when the call
                // returns, with no frame run in between.
                a.sync.publishLevel(levelId);
                Assert.True(a.sync.levelPusblishing!.IsFaulted);

                // Opting in starts the first upload by itself, so its task can be fetched right
                // after the call. The wait covers both the task and the synced state, because the
                // state may follow the task by some frames.
                a.sync.enableSyncLevel(levelId);
                var upload = a.sync.getLevelSyncTask(levelId)!;
                a.game.Until(() => upload.IsCompleted && a.sync.isLevelSynced(levelId), "the opt-in upload");
                Assert.True(CloudGame.Value(upload));
                // The identity is saved before this device is disposed, so that the later devices
                // can sign in as the same player.
                File.Copy(Path.Combine(a.folder, CloudIdentityFile.fileName), Path.Combine(identity, CloudIdentityFile.fileName));
            }

            // Device B of the same player: the level comes down at sign-in; an edit there goes up.
            using (var b = new Device(service, identity))
            {
                b.game.SignIn();
                b.Settle(b.sync.syncAllLevels());
                Assert.True(b.store.getLevelById(levelId), string.Join("\n", b.game.world.messages));
                Assert.Equal(firstJson, LevelData.serializeLevel(b.store.getLevelById(levelId)!, false));
                var edited = Level("Hills at dusk", seed: 2);
                b.store.setLevel(edited);
                // Storing a level and marking it as modified are separate steps. The mark is what
                // tells the sync of a local edit, and it must be gone again once the sync is done.
                b.store.setLevelModifiedId(levelId, true);
                b.game.world.Frames();
                b.Settle(b.sync.syncAllLevels());
                Assert.Empty(b.store.getModifiedLevelIds());
                // The service's record carries a hash of the level's serialised text. Computing
                // the same hash here from the edited level shows that the edit was uploaded and
                // not the version that came down before.
                Assert.Equal(LevelCodec.hashText(LevelData.serializeLevel(edited, false)),
                    System.Text.Json.Nodes.JsonNode.Parse(service.server.store.GetDocument($"private_levels/{uid}/{levelId}")!)!["hash"]!.GetValue<string>());
            }

            // Device A again, still holding the first version: the sync finds another hash and replaces it.
            using (var a = new Device(service, identity))
            {
                // This Device has a new data folder, so the old version is put in by hand. It is
                // not marked as modified, and so the service's newer copy may replace it.
                a.store.setLevel(LevelData.deserializeLevel(firstJson, false));
                a.game.SignIn();
                a.Settle(a.sync.syncAllLevels());
                Assert.Equal("Hills at dusk", a.store.getLevelById(levelId)!.levelConfig.levelName);
                // The newer version must take the place of the old file, not lie beside it.
                Assert.Single(Directory.GetFiles(CraftedLevelsModel.folderPath));

                bool published = false;
                // The handler is attached before the publish starts, so the event cannot be
                // missed.
                a.sync.levelPublishedEvent += () => published = true;
                a.sync.publishLevel(levelId);
                a.game.Until(() => published, "the publish");
                // A public id is the owner's id and the level's id joined by an underscore, and a
                // first publish gets version 1.
                Assert.Equal(1, service.server.store.GetPublicLevel(uid + "_" + levelId)!.version);

                // Signing out forgets what counted as synced; another account does not inherit it.
                a.game.auth.logoutGooglePlayGames();
                Assert.False(a.sync.isLevelSynced(levelId));
                // With the identity file gone, the next sign-in makes a new account on the same
                // device, while the level itself stays in the local store.
                File.Delete(Path.Combine(a.folder, CloudIdentityFile.fileName));
                a.game.SignIn();
                Assert.NotEqual(uid, a.game.auth.userId);
                a.store.setLevelModifiedId(levelId, true);
                a.Settle(a.sync.syncAllLevels());
                Assert.False(a.sync.isLevelSynced(levelId));
                // The second account never opted the level in, so even a marked edit leaves
                // nothing under its private levels.
                Assert.Empty(service.server.store.GetChildDocuments("private_levels/" + a.game.auth.userId));
                Assert.Empty(a.game.world.errors);
            }
        }
        finally
        {
            Directory.Delete(identity, true);
        }
    }

    [Fact]
    public async Task A_copy_that_arrives_after_an_edit_here_does_not_overwrite_the_edit()
    {
        string identity = Directory.CreateTempSubdirectory("valdane-identity-").FullName;
        try
        {
            using (var a = new Device(service))
            {
                a.game.SignIn();
                a.store.setLevel(Level("Hills"));
                a.sync.enableSyncLevel(levelId);
                var upload = a.sync.getLevelSyncTask(levelId)!;
                a.game.Until(() => upload.IsCompleted && a.sync.isLevelSynced(levelId), "the opt-in upload");
                File.Copy(Path.Combine(a.folder, CloudIdentityFile.fileName), Path.Combine(identity, CloudIdentityFile.fileName));
            }

            using var b = new Device(service, identity);
            b.game.SignIn();
            // The copy comes down while no frame runs, so it waits to be taken in; meanwhile the player edits here.
            Assert.True(await b.sync.syncAllLevels());
            // Awaiting the task directly, without Settle, runs no frames, so the downloaded copy
            // is still pending here. The edit and its mark are set before the three frames below
            // give the copy its chance to be taken in, and the local name must survive.
            var edited = Level("Hills at dusk", seed: 2);
            b.store.setLevel(edited);
            b.store.setLevelModifiedId(levelId, true);
            b.game.world.Frames(3);

            Assert.Equal("Hills at dusk", b.store.getLevelById(levelId)!.levelConfig.levelName);
        }
        finally
        {
            Directory.Delete(identity, true);
        }
    }

    [Fact]
    public void The_crafted_level_screens_see_the_upload_and_the_publish_through_the_cloud_seam()
    {
        using var a = new Device(service);
        // The screens reach the sync only through this interface. The implementation takes no
        // arguments and relies on the models that Device registered in ApplicationServices.
        ICraftedLevelCloud cloud = new CraftedLevelCloud();
        Assert.False(cloud.isAuthorized());
        a.game.SignIn();
        string uid = cloud.userId();
        Assert.Equal(a.game.auth.userId, uid);
        a.store.setLevel(Level("Seam"));
        var level = a.store.getLevelById(levelId)!;
        string hash = LevelCodec.levelHash(level);
        Assert.False(cloud.isLevelSynced(levelId));

        cloud.enableSyncLevel(levelId);
        // Synced alone is not enough: the screens also read the busy states, so the test waits
        // until those have cleared too.
        a.game.Until(() => cloud.isLevelSynced(levelId) && !cloud.isUploadBusy(levelId) && !cloud.isSynching(levelId), "the upload");
        bool published = false;
        cloud.levelPublishedEvent += () => published = true;
        cloud.publishLevel(levelId);
        a.game.Until(() => published && !cloud.isPublishing(), "the publish");

        string publicId = uid + "_" + levelId;
        cloud.reloadLevelInfo(publicId);
        // The answer has three states: null while the catalogue has not replied, then true or
        // false depending on whether the published hash equals the one given.
        a.game.Until(() => cloud.isPublished(publicId, hash) != null, "the catalogue's answer");
        Assert.True(cloud.isPublished(publicId, hash));
        Assert.False(cloud.isPublished(publicId, "another hash"));
        Assert.Empty(a.game.world.errors);
    }
}
