/*
 * Drives the community screen by simulated clicks against a real in-process cloud service, from
 * the main menu to the skirmish lobby. Publish seeds the service's store directly, without the
 * game, and the test then clicks through sign-in, download, like and play. After each click that
 * starts cloud work, Until keeps the game running until the result shows on screen or in the
 * store. The cloud connection is static state, so it is set before the launch and cleared in a
 * finally block.
 */
using System.Diagnostics;
using Valdane.Cloud;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Editor;
using Valdane.Game.Shell;
using Valdane.Game.Tests.Launch;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Cloud;

/// <summary>The player's road through the community screen with the mouse, over a service with shared levels.</summary>
public sealed class CommunityRoadTests : IClassFixture<CloudServiceFixture>
{
    readonly CloudServiceFixture service;

    public CommunityRoadTests(CloudServiceFixture service) => this.service = service;

    /// <summary>
    /// Puts a level straight into the service's store in the order a real one would arrive:
    /// account, data and preview blobs, then the catalogue entry, whose id is returned. The like
    /// count doubles as the generator's seed, so levels with 9 and 4 likes also come from different
    /// seeds.
    /// </summary>
    string Publish(string name, int likes)
    {
        var store = service.server.store;
        string owner = CloudIds.NewId(), levelId = CloudIds.NewId();
        var level = new LevelGenerator { side = 40, borderSize = 40, seed = likes, objectsPerTemplate = 0 }.Generate();
        level.levelConfig.levelName = name;
        level.levelId = levelId;
        store.CreateAccount(new AccountRow(owner, "x", "Maker of " + name, false));
        store.PutBlob($"private_levels/{owner}/{levelId}/data.vdbl", LevelCodec.encodeLevel(level));
        store.PutBlob($"private_levels/{owner}/{levelId}/preview.png", level.getPreview().EncodeToPNG());
        string id = store.PublishLevel(owner, levelId, name, "", "1", 1)!.id;
        // Each like comes from a freshly made account id, so the count ends up equal to the
        // parameter.
        for (int u = 0; u < likes; u++) store.AddLike(CloudIds.NewId(), id);
        return id;
    }

    /// <summary>
    /// Alternates game frames with a short real-time sleep, because answers come from the service
    /// on other threads and the game needs frames to take them in. It fails after 20 seconds of
    /// wall-clock time and prints the road's errors with the name of the step.
    /// </summary>
    static void Until(RoadFixture road, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "waited in vain for " + what + ":\n" + string.Join("\n", road.errors));
            road.Frames();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void From_the_main_menu_a_player_signs_in_downloads_likes_and_plays_a_shared_level()
    {
        using var road = new RoadFixture();
        CloudConnection.connect(service.server.address);
        try
        {
            string most = Publish("Most liked", 9);
            Publish("Second", 4);
            road.Launch();
            road.Click("menu_community_levels");
            road.RunUntil(() => road.scene == CommunityScene.sceneName);

            road.Click("community_tab_account");
            road.Click("community_sign_in");
            Until(road, () => ApplicationServices.googlePlayGamesAuth!.isAuthorized, "the sign-in");
            road.Click("community_tab_levels");
            Until(road, () => EngineObject.FindObjectsOfType<CommunityLevelButtonView>().Any(t => t.levelId == most), "the tiles");

            var tile = EngineObject.FindObjectsOfType<CommunityLevelButtonView>().First(t => t.levelId == most);
            road.Click(tile.name);
            Until(road, () => road.Shown("community_download"), "the level window");
            Assert.False(road.Shown("community_like"), "another player's level is liked only once downloaded");
            road.Click("community_download");
            Until(road, () => road.Shown("community_play"), "the download");
            road.Click("community_like");
            // The level starts with 9 likes, so this player's one like makes 10. The store is
            // checked first, then the button that shows the like on screen.
            Until(road, () => service.server.store.GetPublicLevel(most)!.likes == 10, "the like");
            Until(road, () => road.Shown("community_cancel_like"), "the like shown");

            road.Click("community_play");
            road.RunUntil(() => road.scene == SceneNames.SkirmishLobby && LevelLoadModel.levelData);
            Assert.Equal(most, LevelLoadModel.levelData!.publicLevelId);
            Assert.Empty(road.errors);
        }
        finally
        {
            CloudConnection.connect(null);
        }
    }
}
