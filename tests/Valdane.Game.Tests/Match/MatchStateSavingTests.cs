/*
 * Checks that a match state survives being written to text and read back, and that damaged text
 * does limited harm. Each test starts from PlayedMatch, which brings a small match to a known
 * state; PlayedMatchText is the exact text of that state, so the two must change together. The
 * tests save with serialize, often alter the model or the text, then call deserialize with
 * match.FindObjectById, which finds the players by their saved ids. Rejected input shows up in
 * match.errors rather than as an exception.
 */
using Valdane.Game.Match;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;
using static Valdane.Game.Match.SharedGameModel.FractionState;

namespace Valdane.Game.Tests.Match;

public class MatchStateSavingTests
{
    /// <summary>Red (team 1) beat Blue; Green is still playing; units archer and knight are available.</summary>
    static MatchFixture PlayedMatch()
    {
        var match = new MatchFixture();
        var model = match.sharedGameModel;
        // Fixed ids keep the saved text predictable, since they are written out as playerId.
        match.AddPlayer(Red, 1).GetComponent<UniqueId>()!.uniqueId = "red-player";
        match.AddPlayer(Blue).GetComponent<UniqueId>()!.uniqueId = "blue-player";
        match.AddPlayer(Green).GetComponent<UniqueId>()!.uniqueId = "green-player";
        // Lets the players start, which takes their fractions from NotStarted to InGame, saved as
        // 1 for Red and Green.
        match.Frames();
        model.setAvaliableUnits(new() { match.AddTemplate("unit_archer"), match.AddTemplate("unit_knight") });
        model.registerUnitKillEvent(Red, match.matchObject);
        // Set after the frames, because the clock advances with them, and before the loss, which
        // copies this time into Blue's record.
        model.timeCounter = 12.5f;
        // Starting from 0 shows that the 12.5 in Blue's saved record is written by the loss on the
        // next line.
        model.getFraction(Blue).gameFinishTime = 0f;
        // Changes both records: Blue gets state 3 and its finish time, and Red gets Blue's id, 2,
        // in destroyedFractions.
        model.setFractionLost(Blue, Red);
        model.setFractionHiddenForAll(Green, true);
        // Asking for a fraction is enough to create its record. This one has no player, so the
        // saved text has to leave it out.
        model.getFraction(Undefined);
        return match;
    }

    /// <summary>
    /// Compared as one whole string, so key order and number format count too. Fractions are saved
    /// as numbers (Red 1, Blue 2, Green 3), and a teamId of -1 means no team.
    /// </summary>
    const string PlayedMatchText =
        "{\"gameState\":1,\"timeCounter\":12.5,\"avaliableUnits\":[\"unit_archer\",\"unit_knight\"],\"fractions\":[" +
        "{\"fractionId\":1,\"teamId\":1,\"playerId\":\"red-player\",\"unitsKilled\":1,\"buildingsDestroyed\":0,\"destroyedFractions\":[2],\"fractionState\":1,\"gameFinishTime\":0,\"hideForAll\":false}," +
        "{\"fractionId\":2,\"teamId\":-1,\"playerId\":\"blue-player\",\"unitsKilled\":0,\"buildingsDestroyed\":0,\"destroyedFractions\":[],\"fractionState\":3,\"gameFinishTime\":12.5,\"hideForAll\":false}," +
        "{\"fractionId\":3,\"teamId\":-1,\"playerId\":\"green-player\",\"unitsKilled\":0,\"buildingsDestroyed\":0,\"destroyedFractions\":[],\"fractionState\":1,\"gameFinishTime\":0,\"hideForAll\":true}]}";

    [Fact]
    public void The_saved_text_has_its_keys_in_order_and_leaves_out_fractions_without_a_player()
    {
        using var match = PlayedMatch();

        Assert.Equal(PlayedMatchText, match.sharedGameModel.serialize());
    }

    [Fact]
    public void Restoring_gives_back_the_same_state_and_the_same_text()
    {
        using var match = PlayedMatch();
        var model = match.sharedGameModel;
        string saved = model.serialize();
        // This line and the four after it each spoil a different part of the state, so equal text
        // afterwards cannot come from values that were never touched.
        model.finishGame();
        model.getFraction(Red).destroyedFractions.Clear();
        model.setFractionTeamId(Blue, 3);
        model.setAvaliableUnits(new());
        model.timeCounter = 99f;
        int teamChanges = 0, unitChanges = 0, stateChanges = 0;
        model.teamsChangeEvent += () => teamChanges++;
        model.enabledObjectsChangedEvent += () => unitChanges++;
        model.stateChangedEvent += _ => stateChanges++;

        model.deserialize(saved, match.FindObjectById);

        Assert.Equal(saved, model.serialize());
        Assert.Equal("Player Blue", model.getFraction(Blue).player!.name);
        // One team and one unit announcement cover the whole restore, however many records it
        // holds. No state change is announced, although the restore also undoes finishGame.
        Assert.Equal((1, 1, 0), (teamChanges, unitChanges, stateChanges));
        Assert.Empty(match.errors);
    }

    [Fact]
    public void An_unknown_template_is_left_out_of_the_available_units_with_an_error()
    {
        using var match = PlayedMatch();
        var model = match.sharedGameModel;
        // No template has the id unit_dragon, so its lookup fails while that of unit_knight still
        // succeeds.
        string saved = model.serialize().Replace("unit_archer", "unit_dragon");

        model.deserialize(saved, match.FindObjectById);

        Assert.Equal(new[] { "unit_knight" }, model.avaliableUnits.Select(u => u.prefabId));
        Assert.Contains(match.errors, e => e.Contains("unit_dragon"));
    }

    [Fact]
    public void A_player_id_no_object_carries_leaves_the_fraction_without_a_player()
    {
        using var match = PlayedMatch();
        var model = match.sharedGameModel;
        string saved = model.serialize().Replace("green-player", "gone-player");

        model.deserialize(saved, match.FindObjectById);

        Assert.True(model.getFraction(Green).player == null);
        Assert.True(model.getFraction(Green).hideForAll);
        // The rest of Green's record was restored, as hideForAll shows, but without a player it
        // drops out of the next save.
        Assert.DoesNotContain("\"fractionId\":3", model.serialize());
    }

    /// <summary>
    /// The rows are JSON cut off midway, text that is not JSON, and well-formed JSON whose
    /// gameState of 7 is refused although it parses.
    /// </summary>
    [Theory]
    [InlineData("{\"gameState\":1,\"fractions\":[")]
    [InlineData("not json")]
    [InlineData("{\"gameState\":7}")]
    public void Text_that_cannot_be_a_match_state_changes_nothing_and_is_reported(string text)
    {
        using var match = PlayedMatch();
        var model = match.sharedGameModel;
        string before = model.serialize();

        model.deserialize(text, match.FindObjectById);

        // Comparing the full text covers each saved field, so a restore that stopped halfway would
        // show.
        Assert.Equal(before, model.serialize());
        Assert.Single(match.errors);
    }

    [Fact]
    public void A_bad_fraction_record_is_skipped_and_the_rest_restored()
    {
        using var match = PlayedMatch();
        var model = match.sharedGameModel;
        string saved = model.serialize();
        model.setFractionTeamId(Red, 5);
        // The saved text holds 0 kills for Blue, so a surviving 40 proves that its record was not
        // applied, while Red's team going from 5 back to 1 proves that the others were.
        model.getFraction(Blue).unitsKilled = 40;

        // The key and comma together match Blue's record alone; the 2 in Red's destroyedFractions
        // stays as it is.
        model.deserialize(saved.Replace("\"fractionId\":2,", "\"fractionId\":77,"), match.FindObjectById);

        Assert.Equal(1, model.getFraction(Red).teamId);
        Assert.Equal(40, model.getFraction(Blue).unitsKilled);
        Assert.DoesNotContain(model.fractionMap.Keys, id => (int)id == 77);
        Assert.Single(match.errors);
    }

    [Fact]
    public void A_loss_with_no_destroyer_is_recorded_on_the_unowned_record_which_is_never_saved()
    {
        using var match = PlayedMatch();
        var model = match.sharedGameModel;

        // With Undefined as the destroyer, the loss is credited to the unowned record, which has
        // no player and so is skipped by serialize.
        model.setFractionLost(Green, Undefined);

        Assert.Equal(new[] { Green }, model.getFraction(Undefined).destroyedFractions);
        Assert.DoesNotContain("\"fractionId\":0", model.serialize());
        Assert.Equal(Defeat, model.getFraction(Green).fractionState);
    }
}
