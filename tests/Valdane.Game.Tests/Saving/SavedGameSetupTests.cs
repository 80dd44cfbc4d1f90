/*
 * Checks how a saved game is taken up in the lobby. SavedGameSetupService.prepare names the save,
 * Lobby builds the service around stub collaborators, and running the fixture's time lets the
 * service act; the results are read from the stub's call list and from static flags. Because that
 * state is static and the SaveFixture constructor clears it, the fixture has to exist before
 * prepare is called, or the prepared save would be forgotten.
 */
using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Saving;

public class SavedGameSetupTests
{
    sealed class StageLobby : ISavedGameLobby
    {
        public readonly List<string> calls = new();
        public void setLocalSeat(FractionId fractionId, int teamId) => calls.Add("seat " + fractionId + " " + teamId);
        public void setReady() => calls.Add("ready");
        public void leave() => calls.Add("leave");
    }

    sealed class StagePlayerLevels(LevelData? downloaded) : IPlayerLevels
    {
        /// <summary>
        /// Only the one downloaded level can match, and the lookups by id and name find nothing, so
        /// a match by name can come only from the campaign list.
        /// </summary>
        public LevelData? getLevelByPublicId(string publicLevelId) => downloaded && downloaded.publicLevelId == publicLevelId ? downloaded : null;
        public LevelData? getLevelById(string levelId) => null;
        public LevelData? getLevelByName(string levelName) => null;
    }

    static void WriteSave(SaveFixture fixture, string name, string json) =>
        File.WriteAllText(Path.Combine(fixture.match.testWorld.dataFolder, SavingModel.SavePrefix + name), json);

    static (SavedGameSetupService setup, StageLobby lobby) Lobby(LevelData? downloaded = null, LevelData? campaign = null)
    {
        var lobby = new StageLobby();
        var setup = new GameObject("Lobby").AddComponent<SavedGameSetupService>();
        setup.lobby = lobby;
        setup.playerLevels = new StagePlayerLevels(downloaded);
        setup.levels = new App.Levels();
        // Without a campaign argument the list holds a single null entry, which a search through
        // it has to tolerate.
        setup.compaignLevels = new App.Levels { levels = [campaign] };
        return (setup, lobby);
    }

    [Theory]
    [InlineData("Save2", true)]
    [InlineData("Autosave", false)]
    public void A_save_whose_level_is_gone_and_that_has_no_terrain_deletes_only_itself_and_only_when_it_is_the_autosave(string loading, bool autosaveKept)
    {
        using var fixture = new SaveFixture();
        WriteSave(fixture, "Autosave", "{\"levelName\":\"Vanished\"}");
        WriteSave(fixture, "Save2", "{\"levelName\":\"Vanished\"}");
        var (setup, lobby) = Lobby();
        SavedGameSetupService.prepare(loading);

        // Runs past the service's delay, which the next test places between 0.9 and 1.1 seconds.
        fixture.match.RunFor(1.2f);

        Assert.Contains("Can't load level Vanished", fixture.errors);
        // Both saves are equally unloadable. Loading Autosave removes it, while loading Save2
        // removes neither file.
        Assert.Equal(autosaveKept, SavingModel.isGameSaved("Autosave"));
        Assert.True(SavingModel.isGameSaved("Save2"));
        Assert.Equal(["leave"], lobby.calls);
        Assert.False(LevelLoadModel.loadSavedGame);
        Assert.False(SavedGameSetupService.loadSavedGame);
    }

    [Fact]
    public void A_save_carrying_its_terrain_loads_without_its_level()
    {
        using var fixture = new SaveFixture();
        WriteSave(fixture, "Save1", "{\"levelName\":\"Vanished\",\"terrainBase64\":\"AAAA\",\"userPlayerFractionId\":2,\"userPlayerTeamId\":1}");
        var (setup, lobby) = Lobby();
        SavedGameSetupService.prepare("Save1");

        // Nothing may reach the lobby after 0.9 seconds; the further 0.2 brings the total to 1.1,
        // by when the seat is set.
        fixture.match.RunFor(0.9f);
        Assert.Empty(lobby.calls);
        fixture.match.RunFor(0.2f);

        // Fraction 2 in the JSON prints as Blue, and the seat has to be set before ready is
        // reported.
        Assert.Equal(["seat Blue 1", "ready"], lobby.calls);
        Assert.True(LevelLoadModel.loadSavedGame);
        Assert.Null(LevelLoadModel.levelData);
    }

    [Fact]
    public void The_level_is_found_by_public_id_before_its_name()
    {
        using var fixture = new SaveFixture();
        var downloaded = new LevelData { publicLevelId = "owner_abc" };
        var campaign = new LevelData();
        campaign.levelConfig.levelName = "Hills";
        var (setup, _) = Lobby(downloaded, campaign);

        // Both levels fit this save, so getting the downloaded one shows which key wins. The next
        // save has an unknown public id and falls back to the name.
        Assert.Same(downloaded, setup.findLevel(new SavingModel.SavedGame { publicLevelId = "owner_abc", levelName = "Hills" }));
        Assert.Same(campaign, setup.findLevel(new SavingModel.SavedGame { publicLevelId = "owner_zzz", levelName = "Hills" }));
        Assert.Null(setup.findLevel(new SavingModel.SavedGame { levelName = "Plains" }));
    }

    [Fact]
    public void A_lobby_reached_without_a_waiting_save_is_left_at_once()
    {
        using var fixture = new SaveFixture();
        SavedGameSetupService.loadSavedGame = false;
        var (_, lobby) = Lobby();

        fixture.match.Frames(1);

        Assert.Equal(["leave"], lobby.calls);
    }
}
