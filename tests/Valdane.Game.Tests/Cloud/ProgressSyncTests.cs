using System.Text.Json.Nodes;
using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.Game.Shell;

namespace Valdane.Game.Tests.Cloud;

public sealed class ProgressSyncTests : IClassFixture<CloudServiceFixture>
{
    readonly CloudServiceFixture service;

    public ProgressSyncTests(CloudServiceFixture service) => this.service = service;

    // Campaign m1, m2, m3. Lists are comma-separated; "-" for the cloud is "no record", for the result "left as it was".
    [Theory]
    [InlineData("", "m2", "", "m2", "-", "")]
    [InlineData("m1,m3", "m1", "", "m1,m3", "m1,m3", "")]
    [InlineData("m2", "-", "", "m2", "m2", "")]
    [InlineData("", "-", "", "", "-", "")]
    [InlineData("m1", "m2,old_level", "", "m1,m2", "m1,m2", "")]
    [InlineData("", "m1", "m1,m3", "m1", "-", "m3")]
    public void The_merge_only_adds_and_writes_back_what_the_record_lacks(string device, string cloud, string skipped,
        string deviceAfter, string recordAfter, string skippedAfter)
    {
        using var game = new CloudGame(service).Start();
        var campaign = game.Service<CampaignProgressModel>();
        // The service holds the shipped campaign list: the case's campaign is a list of its own.
        campaign.compaignLevels = new App.Levels();
        foreach (var name in new[] { "m1", "m2", "m3" })
        {
            var level = new LevelData();
            level.levelConfig.levelName = name;
            campaign.compaignLevels.levels.Add(level);
        }
        ApplicationServices.campaignProgressModel = campaign;
        campaign.setLevelsFinished(List(device));
        campaign.setSkippedLevels(List(skipped));
        var sync = game.Service<ProgressSyncModel>();
        ApplicationServices.progressSyncModel = sync;

        game.SignIn();
        game.Until(() => sync.isSynchronized, "the merge after sign-in");
        string uid = game.auth.userId!;
        // The merge at sign-in may have written the device's levels: the record starts over as the case says.
        if (cloud == "-") service.server.store.PutDocument("progress/" + uid, "null");
        else Wait(game, CloudConnection.client!.write("progress/" + uid, new JsonObject { ["finishedLevels"] = new JsonArray(List(cloud).Select(n => (JsonNode?)n).ToArray()) }));
        sync.syncProgress();
        game.Until(() => sync.isSynchronized, "the merge");

        Assert.Equal(List(deviceAfter), campaign.getFinishedLevels());
        Assert.Equal(List(skippedAfter), campaign.getSkippedLevels());
        // The merge does not wait for its write, so the record is read until it shows what the merge wrote.
        var expected = recordAfter == "-" ? (cloud == "-" ? null : List(cloud)) : List(recordAfter);
        List<string>? Record() => Wait(game, CloudConnection.client!.read("progress/" + uid))?["finishedLevels"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
        var record = Record();
        for (int i = 0; i < 200 && expected != null && (record == null || !record.SequenceEqual(expected)); i++)
        {
            Thread.Sleep(10);
            record = Record();
        }
        Assert.Equal(expected, record);
    }

    [Fact]
    public void Signing_in_merges_by_itself_and_signing_out_clears_the_mark()
    {
        using var game = new CloudGame(service).Start();
        var campaign = game.Service<CampaignProgressModel>();
        ApplicationServices.campaignProgressModel = campaign;
        var sync = game.Service<ProgressSyncModel>();
        ApplicationServices.progressSyncModel = sync;
        game.SignIn();
        game.Until(() => sync.isSynchronized, "the merge after sign-in");
        game.auth.logoutGooglePlayGames();
        Assert.False(sync.isSynchronized);
    }

    static List<string> List(string text) => text.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

    static T Wait<T>(CloudGame game, Task<T> task)
    {
        game.Until(() => task.IsCompleted, "a cloud call");
        return CloudGame.Value(task);
    }
}
