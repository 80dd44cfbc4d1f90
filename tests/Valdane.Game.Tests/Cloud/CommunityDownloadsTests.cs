/*
 * Runs likes and downloads from the community model through to the service's store and the data
 * folder on disk. Each test publishes its own level straight into the store, starts a game against
 * the shared service and runs frames until the model's handles or states settle. Results are then
 * checked on both sides, in the model and in the store or the files.
 */
using System.Text.Json.Nodes;
using Valdane.Cloud;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Shell;
using Valdane.Testing;

namespace Valdane.Game.Tests.Cloud;

/// <summary>Likes and downloads of shared levels through the community model, against the service.</summary>
public sealed class CommunityDownloadsTests : IClassFixture<CloudServiceFixture>
{
    readonly CloudServiceFixture service;

    public CommunityDownloadsTests(CloudServiceFixture service) => this.service = service;

    /// <summary>Publishes a real level of a new maker; its public id.</summary>
    string PublishLevel(string name, bool withBin = true)
    {
        var store = service.server.store;
        // New ids for each call keep the tests apart, since they share one service and its store.
        string owner = CloudIds.NewId(), levelId = CloudIds.NewId();
        var level = new LevelGenerator { side = 20, borderSize = 20, seed = 3, objectsPerTemplate = 0 }.Generate();
        level.levelConfig.levelName = name;
        level.levelId = levelId;
        store.CreateAccount(new AccountRow(owner, "x", "Maker", false));
        // Without withBin the store gets two bytes that are no encoded level. Publishing still
        // succeeds, so the failure first shows when the game downloads the level.
        store.PutBlob($"private_levels/{owner}/{levelId}/data.vdbl", withBin ? LevelCodec.encodeLevel(level) : new byte[] { 0xE0, 0xFF });
        store.PutBlob($"private_levels/{owner}/{levelId}/preview.png", level.getPreview().EncodeToPNG());
        return store.PublishLevel(owner, levelId, name, "", "1", 1)!.id;
    }

    static CommunityLevelsModel Model(CloudGame game)
    {
        var model = game.Service<CommunityLevelsModel>();
        ApplicationServices.communityLevelsModel = model;
        return model;
    }

    static CommunityLevelsModel.LevelInfo Record(CloudGame game, CommunityLevelsModel model, string id)
    {
        // The handle completes only while frames run, so it is waited for before its value is
        // read.
        var handle = model.getLevelInfo(id);
        game.Until(() => handle.IsCompleted, "the record");
        return CloudGame.Value(handle);
    }

    [Fact]
    public void A_like_counts_once_however_often_it_is_sent_and_the_author_shows_in_the_detail()
    {
        string id = PublishLevel("Liked");
        using var game = new CloudGame(service).Start();
        var model = Model(game);
        game.SignIn();
        var profile = game.player.getPlayerInfo()!;
        game.Until(() => profile.IsCompleted, "the profile");
        Assert.Equal(0, Record(game, model, id).likes);

        model.likeLevel(id);
        // The second like must change nothing: the record goes from 0 to 1 and stays there, and
        // the cancel below brings it back to 0.
        model.likeLevel(id);
        Assert.Equal(1, Record(game, model, id).likes);
        Assert.True(game.player.hasLike(id));
        game.Until(() => service.server.store.GetPublicLevel(id)!.likes == 1 && service.server.store.GetLikedLevels(game.auth.userId!).Count == 1, "the like on the service");
        // The wait above ends as soon as the count is 1. The pause gives a late second request
        // time to arrive, so a double count would be seen here.
        Thread.Sleep(200);
        Assert.Equal(1, service.server.store.GetPublicLevel(id)!.likes);

        model.cancelLikeOnLevel(id);
        Assert.Equal(0, Record(game, model, id).likes);
        game.Until(() => service.server.store.GetPublicLevel(id)!.likes == 0, "the like taken back");

        var detail = model.getLevelDetail(id);
        game.Until(() => detail.IsCompleted, "the detail");
        Assert.Equal("Maker", CloudGame.Value(detail).authorName);
    }

    [Fact]
    public void A_downloaded_level_is_playable_kept_across_runs_with_its_version_and_deleted_on_request()
    {
        string id = PublishLevel("Downloaded");
        using var game = new CloudGame(service).Start();
        var model = Model(game);
        Record(game, model, id);
        model.downloadLevel(id);
        // The first download is still running, so this call is refused with an error and the first
        // one carries on to its end.
        model.downloadLevel(id);
        Assert.Contains(game.world.errors, e => e.Contains("Another level is being downloaded"));
        game.Until(() => model.getLevelByPublicId(id), "the download");
        var level = model.getLevelByPublicId(id)!;
        Assert.Equal((1, "Downloaded", id), (level.publicLevelVersion, level.levelConfig.levelName, level.fileName));
        Assert.True(level.tileSize > 0, "the terrain atlas layout is set, as for shipped levels");

        string folder = Path.Combine(game.world.dataFolder, CommunityLevelsModel.downloadedLevelsPath);
        // Two stray files join the download: one has a valid id but the wrong extension, the other
        // has the right extension but only a dot as its name. Restoring must skip both, so a
        // single level comes back.
        File.WriteAllText(Path.Combine(folder, id + ".txt"), "not a level");
        File.WriteAllText(Path.Combine(folder, "..vdl"), "{}");
        // A second model over the same data folder plays the part of the next run: it has
        // downloaded nothing itself, so what it lists must come from disk.
        var again = game.Service<CommunityLevelsModel>();
        var restored = again.getDownloadedLevels();
        Assert.Single(restored);
        Assert.Equal((id, 1), (restored[0].publicLevelId, restored[0].publicLevelVersion));

        // Deleting must remove both the list entry and the file, or the level would return with
        // the next model.
        again.deleteDownloadedLevel(id);
        Assert.Empty(again.getDownloadedLevels());
        Assert.False(File.Exists(Path.Combine(folder, id + ".vdl")));
    }

    [Fact]
    public void A_download_that_fails_shows_as_failed_and_can_be_tried_again()
    {
        string broken = PublishLevel("Broken", withBin: false);
        using var game = new CloudGame(service).Start();
        var model = Model(game);
        Record(game, model, broken);
        model.downloadLevel(broken);
        game.Until(() => model.isDownloadFailed(broken), "the failed download");
        Assert.DoesNotContain(broken, model.getDownloadedLevelIds());
        Assert.Empty(model.getDownloadedLevels());
        // The flag must be cleared after a failure too, because a download in progress makes the
        // model refuse another one.
        Assert.False(model.isDownloadingInProgress());
    }
}
