/*
 * Checks how SharedGameModel ends a match: who wins, who loses, and what each result sets off.
 * Most cases start a match with the given teams, attach an EventLog and declare a winner or a
 * loser, then compare fraction states with the events recorded. Events are raised while the model
 * is still settling the others, so two tests declare a second winner from inside a listener. The
 * log is attached after the preparation, which keeps earlier events out of it.
 */
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;
using static Valdane.Game.Match.SharedGameModel.FractionState;
using FractionState = Valdane.Game.Match.SharedGameModel.FractionState;

namespace Valdane.Game.Tests.Match;

public class WinLoseTests
{
    /// <summary>Records the match state's events in the order they come.</summary>
    sealed class EventLog
    {
        public readonly List<string> lost = new();
        public readonly List<FractionId> victories = new();
        public int finished;

        public EventLog(SharedGameModel model)
        {
            // A loss is written as loser<destroyer, so Blue<Red means that Red beat Blue.
            model.fractionLostEvent += (looser, destroyer) => lost.Add(looser + "<" + destroyer);
            model.fractionVictoryEvent += victories.Add;
            model.stateChangedEvent += state => { if (state == SharedGameModel.GameState.GameFinished) finished++; };
        }
    }

    static MatchFixture StartedMatch(params (FractionId id, int team)[] players)
    {
        var match = new MatchFixture();
        foreach (var (id, team) in players) match.AddPlayer(id, team);
        // The frames bring the added fractions into the game; a loss declared before that is
        // ignored.
        match.Frames();
        return match;
    }

    static FractionState StateOf(MatchFixture match, FractionId id) => match.sharedGameModel.getFraction(id).fractionState;

    /// <summary>
    /// Team -1 means no team, so two fractions with -1 are not allies: in the first row Blue and
    /// Green both lose. In the last row Green shares team 1 with Red and wins, while Blue loses.
    /// The order in the expected strings is the order of the events.
    /// </summary>
    [Theory]
    // Teams of Red, Blue, Green; Red wins.
    [InlineData(-1, -1, -1, "Victory Defeat Defeat", "Red", "Blue<Red Green<Red", 1)]
    [InlineData(1, 1, 2, "Victory Victory Defeat", "Red Blue", "Green<Red", 1)]
    [InlineData(1, 2, 2, "Victory Defeat Defeat", "Red", "Blue<Red Green<Red", 1)]
    [InlineData(1, -1, 1, "Victory Defeat Victory", "Red Green", "Blue<Red", 1)]
    public void A_winner_settles_every_fraction_still_in_the_game(int redTeam, int blueTeam, int greenTeam,
        string states, string victories, string losses, int finishes)
    {
        using var match = StartedMatch((Red, redTeam), (Blue, blueTeam), (Green, greenTeam));
        var log = new EventLog(match.sharedGameModel);

        match.sharedGameModel.setFractionWinner(Red);

        Assert.Equal(states, string.Join(" ", StateOf(match, Red), StateOf(match, Blue), StateOf(match, Green)));
        Assert.Equal(victories, string.Join(" ", log.victories));
        Assert.Equal(losses, string.Join(" ", log.lost));
        Assert.Equal(finishes, log.finished);
        Assert.Equal(SharedGameModel.GameState.GameFinished, match.sharedGameModel.gameState);
        // The end of the match also stops game time.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_winner_is_credited_with_the_losers_in_order()
    {
        using var match = StartedMatch((Red, -1), (Blue, -1), (Green, -1));
        // Two seconds of play make the finish times differ from zero; the bound of 1.9 below
        // leaves room for frame rounding.
        match.RunFor(2f);

        match.sharedGameModel.setFractionWinner(Red);

        var red = match.sharedGameModel.getFraction(Red);
        Assert.Equal(new[] { Blue, Green }, red.destroyedFractions);
        Assert.Equal(match.sharedGameModel.timeCounter, match.sharedGameModel.getFraction(Blue).gameFinishTime);
        Assert.True(red.gameFinishTime > 1.9f);
    }

    [Fact]
    public void A_loss_listener_that_declares_another_winner_does_not_undo_it_or_settle_anyone_twice()
    {
        using var match = StartedMatch((Red, -1), (Blue, -1), (Green, -1), (Yellow, -1));
        var model = match.sharedGameModel;
        var log = new EventLog(model);
        // Listeners run in the order they subscribed, so the log has to come first. Otherwise
        // Yellow<Green, raised by the nested call, would be recorded before Blue<Red.
        model.fractionLostEvent += (looser, _) => { if (looser == Blue) model.setFractionWinner(Green); };

        model.setFractionWinner(Red);

        // Red has its victory before the losses begin, so the nested win of Green cannot defeat
        // it. Green's call settles Yellow, and when Red's call goes on it finds nobody left in the
        // game.
        Assert.Equal(new[] { Victory, Defeat, Victory, Defeat },
            new[] { Red, Blue, Green, Yellow }.Select(id => StateOf(match, id)));
        Assert.Equal("Blue<Red Yellow<Green", string.Join(" ", log.lost));
    }

    [Fact]
    public void A_loss_listener_that_declares_a_team_winner_lifts_a_loser_to_victory()
    {
        using var match = StartedMatch((Red, -1), (Blue, 2), (Green, 2));
        var model = match.sharedGameModel;
        var log = new EventLog(model);
        // Blue has already lost when its team is declared the winner. The team win overrides that
        // defeat and reaches Green before Red's call can defeat it.
        model.fractionLostEvent += (looser, _) => { if (looser == Blue) model.setTeamWinner(2); };

        model.setFractionWinner(Red);

        Assert.Equal(new[] { Victory, Victory, Victory }, new[] { Red, Blue, Green }.Select(id => StateOf(match, id)));
        // The loss event already raised for Blue stays in the log; its later victory adds an event
        // and takes none back.
        Assert.Equal("Blue<Red", string.Join(" ", log.lost));
        Assert.Equal(new[] { Red, Blue, Green }, log.victories);
    }

    [Theory]
    [InlineData("not started")]
    [InlineData("defeated")]
    [InlineData("victorious")]
    [InlineData("without a player")]
    public void Only_a_fraction_in_the_game_with_a_player_can_lose(string situation)
    {
        using var match = new MatchFixture();
        var model = match.sharedGameModel;
        match.AddPlayer(Blue);
        if (situation != "not started") match.Frames();
        if (situation == "defeated") model.setFractionLost(Red, Blue);
        var red = model.getFraction(Red);
        // The state is set by hand and a player is added below, so that the victory alone is what
        // blocks the loss.
        if (situation == "victorious") red.fractionState = Victory;
        if (situation is "defeated" or "victorious") red.player = match.AddPlayer(Red);
        // This is the reverse case: the fraction is in the game, and just the missing player
        // blocks the loss.
        if (situation == "without a player") red.fractionState = InGame;
        var before = red.fractionState;
        var log = new EventLog(model);

        model.setFractionLost(Red, Blue);

        Assert.Equal(before, red.fractionState);
        Assert.Empty(log.lost);
        Assert.Empty(model.getFraction(Blue).destroyedFractions);
    }

    /// <summary>
    /// With Undefined as destroyer the mine stays with Red; with Blue it passes to Blue.
    /// </summary>
    [Theory]
    [InlineData(Undefined, Red)]
    [InlineData(Blue, Blue)]
    public void A_loser_s_mines_pass_only_to_a_real_destroyer(FractionId destroyer, FractionId mineOwnerAfter)
    {
        using var match = StartedMatch((Red, -1), (Blue, -1));
        var mine = match.AddObject(ObjectKind.ResourceProvider, Red, new(500, 0, 500));
        // Green's mine stands at the same spot, which shows that ownership decides what is handed
        // over, not position.
        var othersMine = match.AddObject(ObjectKind.ResourceProvider, Green, new(500, 0, 500));

        match.sharedGameModel.setFractionLost(Red, destroyer);

        Assert.Equal(Defeat, StateOf(match, Red));
        // The loss is credited even to Undefined, which has a fraction entry of its own.
        Assert.Equal(new[] { Red }, match.sharedGameModel.getFraction(destroyer).destroyedFractions);
        Assert.Equal(mineOwnerAfter, mine.GetComponent<FractionMarker>()!.fractionId);
        Assert.Equal(Green, othersMine.GetComponent<FractionMarker>()!.fractionId);
    }

    [Fact]
    public void A_losing_computer_player_is_switched_off()
    {
        using var match = new MatchFixture();
        var ai = match.AddPlayer(Red).gameObject.AddComponent<AIPlayer>();
        match.Frames();

        match.sharedGameModel.setFractionLost(Red, Undefined);

        Assert.False(ai.active);
    }

    [Fact]
    public void A_team_winner_wins_whatever_its_state_and_no_one_loses()
    {
        using var match = StartedMatch((Red, 1), (Blue, 1), (Green, 2));
        var model = match.sharedGameModel;
        // Blue is defeated before the log is attached, so an empty loss list later means that the
        // team win itself caused no loss.
        model.setFractionLost(Blue, Green);
        var log = new EventLog(model);

        model.setTeamWinner(1);

        // Unlike setFractionWinner, a team win leaves the opponents as they are: Green stays in
        // the game although the match is finished.
        Assert.Equal(new[] { Victory, Victory, InGame }, new[] { Red, Blue, Green }.Select(id => StateOf(match, id)));
        Assert.Empty(log.lost);
        Assert.Equal(1, log.finished);
    }
}
