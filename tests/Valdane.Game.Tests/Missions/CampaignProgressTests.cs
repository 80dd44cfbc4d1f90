/*
 * Checks the campaign progress service: which levels count as finished, skipped or unlocked, and
 * what survives a restart. The Fixture builds a campaign of five named levels and starts a
 * CampaignProgressModel over the stored settings of its TestWorld. Restart makes a new service
 * over the same settings, so what it knows afterwards must come from storage.
 */
using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Missions;

public class CampaignProgressTests
{
    static readonly string[] names = ["Tutorial", "M1", "M2", "M3", "M4"];

    sealed class Fixture : IDisposable
    {
        public readonly TestWorld world = new();
        public readonly App.Levels campaign = new();
        public CampaignProgressModel progress = null!;

        public Fixture(Action? beforeStart = null)
        {
            foreach (var name in names)
            {
                var level = new LevelData();
                level.levelConfig.levelName = name;
                campaign.levels.Add(level);
            }
            // This runs before the service exists, so a test can store old settings for its first
            // start to find.
            beforeStart?.Invoke();
            Restart();
        }

        /// <summary>A new run of the game: the service made again over the same stored settings.</summary>
        public void Restart()
        {
            var holder = new GameObject("Progress");
            // The object stays inactive until the campaign is assigned; otherwise the component
            // would wake without its levels.
            holder.SetActive(false);
            progress = holder.AddComponent<CampaignProgressModel>();
            progress.compaignLevels = campaign;
            progress.legacyCompaignLevels = campaign;
            holder.SetActive(true);
        }

        /// <summary>
        /// One digit per level in campaign order: 11110 means that M4 alone is locked.
        /// </summary>
        public string Unlocked() => string.Concat(names.Select(n => progress.isLevelUnlocked(n) ? "1" : "0"));

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// A level is open when the one before it is finished or skipped, and the first is open from
    /// the start. With Tutorial finished and M1 and M2 skipped, M3 is open and is the mission
    /// offered. When nothing is left to play, as in the last row, the final level is offered.
    /// </summary>
    [Theory]
    [InlineData("", "", "10000", "Tutorial")]
    [InlineData("Tutorial,M1", "M2", "11110", "M3")]
    [InlineData("Tutorial", "M1,M2", "11110", "M3")]
    [InlineData("Tutorial,M1,M2,M3", "M4", "11111", "M4")]
    public void The_unlock_rule_and_the_mission_to_open_follow_finished_and_skipped_levels(string finished, string skipped, string unlocked, string opens)
    {
        using var f = new Fixture();
        foreach (var name in finished.Split(',', StringSplitOptions.RemoveEmptyEntries)) f.progress.setLevelFinished(name);
        foreach (var name in skipped.Split(',', StringSplitOptions.RemoveEmptyEntries)) f.progress.markLevelSkipped(name);
        Assert.Equal(unlocked, f.Unlocked());
        Assert.Equal(opens, f.progress.findLastUnfinishedLevel()!.levelConfig.levelName);
    }

    [Fact]
    public void Winning_a_skipped_level_finishes_it_and_keeps_the_level_after_the_next_skip_open_across_a_restart()
    {
        using var f = new Fixture();
        f.progress.setLevelFinished("Tutorial");
        f.progress.markLevelSkipped("M1");
        f.progress.markLevelSkipped("M2");
        // Skipping the same level twice must not list it twice.
        f.progress.markLevelSkipped("M2");
        Assert.Equal(["M1", "M2"], f.progress.getSkippedLevels());

        var level = new GameObject("Level").AddComponent<LevelModel>();
        level.levelConfig.levelName = "M1";
        f.progress.unlockNextLevel(level);
        f.progress.unmarkLevelSkip("M1");
        f.Restart();
        Assert.True(f.progress.isLevelFinished("M1"));
        Assert.Equal(["M2"], f.progress.getSkippedLevels());
        // M1 is now finished and M2 still skipped, so M3 stays open while M4 stays locked.
        Assert.Equal("11110", f.Unlocked());

        // This name is not in the campaign, as with a skirmish map, so winning it must store
        // nothing.
        level.levelConfig.levelName = "Green Valley";
        f.progress.unlockNextLevel(level);
        Assert.False(f.progress.isLevelFinished("Green Valley"));
    }

    [Fact]
    public void A_merge_from_outside_keeps_only_campaign_names_and_never_clears_local_progress()
    {
        using var f = new Fixture();
        f.progress.setLevelFinished("M2");
        f.progress.setLevelsFinished(["Tutorial", "Elsewhere", "../settings"]);
        f.progress.mergeSkippedLevels(["M1", "Nowhere", "", "M1"]);
        // M2 was finished locally and is missing from the merged list, yet it stays. The result
        // follows campaign order, not the order of the calls.
        Assert.Equal(["Tutorial", "M2"], f.progress.getFinishedLevels());
        Assert.Equal(["M1"], f.progress.getSkippedLevels());
        Assert.False(StoredSettings.HasKey(CampaignProgressModel.finishedFlagPrefix + "Elsewhere"));
    }

    [Fact]
    public void Legacy_unlocked_flags_become_finished_levels_once()
    {
        using var f = new Fixture(() =>
        {
            // An unlocked flag tells that the level before it was won: M1 stands for Tutorial, M2
            // for M1 and M4 for M3. M4, the last level, also counts as finished, while M2 does
            // not.
            StoredSettings.SetInt("Unlocked_M1", 1);
            StoredSettings.SetInt("Unlocked_M2", 1);
            StoredSettings.SetInt("Unlocked_M4", 1);
        });
        Assert.Equal(["Tutorial", "M1", "M3", "M4"], f.progress.getFinishedLevels());
        Assert.Equal(1, StoredSettings.GetInt(CampaignProgressModel.levelsMigratedFlag));
        f.progress.clearFinished();
        // The second start must not migrate again, or the levels just cleared could come back.
        f.Restart();
        Assert.Empty(f.progress.getFinishedLevels());
    }

    [Fact]
    public void The_tutorial_is_the_first_campaign_level_and_an_empty_campaign_counts_as_done()
    {
        using var f = new Fixture();
        var config = new TutorialConfig { compaignLevels = f.campaign };
        // The tutorial configuration reaches progress through this static field, so it is set back
        // to null in the finally block to keep this service out of later tests.
        ApplicationServices.campaignProgressModel = f.progress;
        try
        {
            Assert.False(config.tutorialFinished());
            config.skipTutorial();
            Assert.True(config.tutorialFinished());
            Assert.True(f.progress.isLevelUnlocked("M1"));
            // With no levels there is no first one to finish, so the skip must not throw and the
            // tutorial counts as done.
            var empty = new TutorialConfig();
            empty.skipTutorial();
            Assert.True(empty.tutorialFinished());
        }
        finally
        {
            ApplicationServices.campaignProgressModel = null;
        }
    }
}
