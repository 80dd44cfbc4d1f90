/*
 * Checks the paging of the shared level catalogue: which levels land on a page, by likes or by
 * time, and what happens when a read fails. The constructor seeds seven levels with 1 to 7 likes
 * in the service's store, and the tests load pages of three through the model and compare ids. The
 * store outlives a single test, so a test that changes likes must restore them.
 */
using Valdane.Cloud;
using Valdane.Game.App;
using Valdane.Game.Editor;

namespace Valdane.Game.Tests.Cloud;

/// <summary>The catalogue pages of the community model against the service, with likes changing between pages.</summary>
public sealed class CommunityPagesTests : IClassFixture<CloudServiceFixture>
{
    readonly CloudServiceFixture service;
    /// <summary>
    /// Maps a seeded like count to the level's public id. The count is also the level's name, which
    /// is how the map is rebuilt from a store that is already filled.
    /// </summary>
    readonly Dictionary<int, string> byLikes = new();

    public CommunityPagesTests(CloudServiceFixture service)
    {
        this.service = service;
        var store = service.server.store;
        // The constructor runs for each test while the store is shared by the class, so only the
        // first run seeds it; seeding again would double the levels.
        if (store.QueryPublicLevels(PublicOrder.Likes, 100, null, null).Count > 0)
        {
            foreach (var level in store.QueryPublicLevels(PublicOrder.Likes, 100, null, null)) byLikes[int.Parse(level.levelName)] = level.id;
            return;
        }
        string owner = new('a', 32);
        for (int likes = 1; likes <= 7; likes++)
        {
            string levelId = new((char)('0' + likes), 32);
            foreach (var file in CloudPath.LevelFiles) store.PutBlob($"private_levels/{owner}/{levelId}/{file}", new byte[] { 1 });
            // The time grows with the likes (1000 for one like, 7000 for seven), so both orders
            // put the same levels on page 0.
            var id = store.PublishLevel(owner, levelId, likes.ToString(), "", "1", 1000 * likes)!.id;
            // Each like needs its own user, since a repeated like from one user does not count
            // again. The level with 3 likes gets users 0, 1 and 2.
            for (int u = 0; u < likes; u++) store.AddLike(u.ToString("x32"), id);
            byLikes[likes] = id;
        }
    }

    CommunityLevelsModel Model(CloudGame game)
    {
        var model = game.Service<CommunityLevelsModel>();
        ApplicationServices.communityLevelsModel = model;
        return model;
    }

    static void Load(CloudGame game, CommunityLevelsModel model, int page, CommunityLevelsModel.OrderBy order)
    {
        bool finished = false;
        // The handler is attached before the load starts, so the finish cannot be missed.
        model.loadFinishEvent += () => finished = true;
        model.loadLevels(page, order);
        game.Until(() => finished, "page " + page);
    }

    [Fact]
    public void Pages_by_likes_run_from_the_most_liked_and_keep_their_boundary_when_likes_change()
    {
        using var game = new CloudGame(service).Start();
        var model = Model(game);
        Load(game, model, 0, CommunityLevelsModel.OrderBy.Likes);
        // Page 0 takes the three most liked, but within the page the ids run from fewest likes to
        // most.
        Assert.Equal(new[] { byLikes[5], byLikes[6], byLikes[7] }, model.getLevelsOnPage(0));
        Assert.Empty(model.getLevelsOnPage(4));

        // The level with 2 likes climbs to 6 before the next page is read; the boundary level (5) is not repeated.
        string climber = byLikes[2];
        // Users 100 to 103 do not overlap the seeded users 0 to 6, so all four likes count: 2 + 4
        // = 6.
        for (int u = 100; u < 104; u++) service.server.store.AddLike(u.ToString("x32"), climber);
        try
        {
            Load(game, model, 1, CommunityLevelsModel.OrderBy.Likes);
            // Page 1 continues below the boundary of 5 likes: 4, 3 and then 1, because the climber
            // now stands above it. Without the change the page would hold 4, 3 and 2.
            Assert.Equal(new[] { byLikes[1], byLikes[3], byLikes[4] }, model.getLevelsOnPage(1));
        }
        finally
        {
            for (int u = 100; u < 104; u++) service.server.store.RemoveLike(u.ToString("x32"), climber);
        }
        Assert.Empty(game.world.errors);
    }

    [Fact]
    public void Pages_by_time_and_records_come_from_the_page_query()
    {
        using var game = new CloudGame(service).Start();
        var model = Model(game);
        Load(game, model, 0, CommunityLevelsModel.OrderBy.Time);
        Assert.Equal(new[] { byLikes[5], byLikes[6], byLikes[7] }, model.getLevelsOnPage(0));
        // The page query cached the record, so its handle is answered at once.
        var record = CloudGame.Value(model.getLevelInfo(byLikes[7]));
        Assert.Equal(("7", 7, 1, 7000L), (record.levelName, record.likes, record.version, record.timestamp));
        Load(game, model, 2, CommunityLevelsModel.OrderBy.Time);
        // Page 1 was not read first, and page 2 comes back empty although the seventh level would
        // fall on it.
        Assert.Empty(model.getLevelsOnPage(2));
    }

    [Fact]
    public void A_failed_page_read_stores_an_empty_page_and_raises_both_events()
    {
        using var game = new CloudGame(service).Start();
        var model = Model(game);
        // The connection is redirected after the model is made, to an address where no service
        // answers.
        Valdane.Game.Shell.CloudConnection.connect(new Uri("http://127.0.0.1:9/"));
        CommunityLevelsModel.LoadErrorId? error = null;
        model.loadErrorEvent += e => error = e;
        // Load returns only on the finish event, so a failed read must raise that one as well as
        // the error.
        Load(game, model, 0, CommunityLevelsModel.OrderBy.Likes);
        game.world.Frames();
        Assert.Equal(CommunityLevelsModel.LoadErrorId.UndefinedError, error);
        Assert.Empty(model.getLevelsOnPage(0));
        Assert.False(model.isLoading());
    }
}
