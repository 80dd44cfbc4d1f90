/*
 * Checks how a player starts, takes nearby mines and walls, saves and restores its values, and
 * becomes the local player. AddPlayer registers the player but does not start it; the first
 * match.Frames() does, so whatever the start should find must be placed before that. The start
 * captures what is unowned and near, moves the fraction from NotStarted to InGame, and raises
 * startServerEvent. Restoring and binding take effect at once, without a frame.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;
using static Valdane.Game.Match.SharedGameModel.FractionState;

namespace Valdane.Game.Tests.Match;

public class PlayerTests
{
    /// <summary>
    /// A player from the fixture captures within 30, so 29.9 is taken and exactly 30 is not. An
    /// existing owner outweighs distance: Blue keeps what stands 1 away, and Red keeps its own at
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(Undefined, 29.9f, Red)]
    [InlineData(Undefined, 30f, Undefined)]
    [InlineData(Blue, 1f, Blue)]
    [InlineData(Red, 500f, Red)]
    public void A_starting_player_takes_unowned_mines_and_walls_strictly_within_its_capture_distance(FractionId owner, float distance, FractionId ownerAfter)
    {
        using var match = new MatchFixture();
        // Lies away from the world's zero point, so measuring from there instead of from the
        // player would fail the near row.
        var origin = new Vector3(100, 2, 100);
        match.AddPlayer(Red, position: origin);
        var mine = match.AddObject(ObjectKind.ResourceProvider, owner, origin + new Vector3(distance, 0, 0));
        var wall = match.AddObject(ObjectKind.Wall, owner, origin + new Vector3(0, 0, distance));

        match.Frames();

        Assert.Equal(ownerAfter, mine.GetComponent<FractionMarker>()!.fractionId);
        Assert.Equal(ownerAfter, wall.GetComponent<FractionMarker>()!.fractionId);
    }

    [Fact]
    public void Related_mines_are_the_active_ones_the_fraction_owns_anywhere_or_may_take_nearby()
    {
        using var match = new MatchFixture();
        var player = match.AddPlayer(Red);
        // About 212 from the zero point, far beyond the capture distance of 30; a mine the
        // fraction already owns is listed regardless.
        var ownFar = match.AddObject(ObjectKind.ResourceProvider, Red, new(150, 0, 150));
        var freeNear = match.AddObject(ObjectKind.ResourceProvider, Undefined, new(3, 0, 0));
        // This mine and the next three each miss one condition: too far away at 60, owned by Blue,
        // inactive, and without a marker.
        match.AddObject(ObjectKind.ResourceProvider, Undefined, new(60, 0, 0));
        match.AddObject(ObjectKind.ResourceProvider, Blue, new(1, 0, 0));
        match.AddObject(ObjectKind.ResourceProvider, Undefined, new(1, 0, 0)).SetActive(false);
        match.AddObject(ObjectKind.ResourceProvider, owner: null, new(1, 0, 0));

        Assert.Equal(new[] { ownFar, freeNear }, player.getRelatedResourceProviders());
    }

    [Fact]
    public void Starting_brings_the_fraction_into_the_game_and_announces_it_once()
    {
        using var match = new MatchFixture();
        var player = match.AddPlayer(Red);
        int starts = 0;
        player.startServerEvent += () => starts++;
        Assert.Equal(NotStarted, match.sharedGameModel.getFraction(Red).fractionState);

        // Runs past the first frame so that a second start would raise the count above 1.
        match.Frames(3);

        Assert.Equal(InGame, match.sharedGameModel.getFraction(Red).fractionState);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_restored_defeat_stays_while_the_start_still_captures_and_announces()
    {
        using var match = new MatchFixture();
        var player = match.AddPlayer(Red);
        // Set before the first frame, as a restore would do, so the start meets a state other than
        // NotStarted and must not replace it with InGame.
        match.sharedGameModel.getFraction(Red).fractionState = Defeat;
        var mine = match.AddObject(ObjectKind.ResourceProvider, Undefined, new(2, 0, 0));
        int starts = 0;
        player.startServerEvent += () => starts++;

        match.Frames();

        Assert.Equal(Defeat, match.sharedGameModel.getFraction(Red).fractionState);
        Assert.Equal(Red, mine.GetComponent<FractionMarker>()!.fractionId);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Restoring_a_player_sets_its_values_and_registers_it()
    {
        using var match = new MatchFixture();
        // Built without AddPlayer, so the registration under Yellow can only come from the
        // restore.
        var player = match.AddObject(ObjectKind.None, owner: null).AddComponent<Player>();

        player.DATA_Deserialize(new Player.DATA { fractionId = Yellow, autoCaptureDistance = 12f });

        Assert.Equal(Yellow, player.fractionId);
        Assert.Equal(12f, player.autoCaptureDistance);
        Assert.Same(player, match.sharedGameModel.getFraction(Yellow).player);
        Assert.Equal(12f, player.DATA_Serialize().autoCaptureDistance);
    }

    /// <summary>
    /// 12 is no fraction. NaN needs a row of its own, because any &lt; or &gt; comparison with it
    /// is false and a plain check for negative distances would let it through.
    /// </summary>
    [Theory]
    [InlineData(12, 5f)]
    [InlineData(2, float.NaN)]
    [InlineData(2, -1f)]
    public void A_saved_player_state_that_cannot_be_one_is_reported_and_ignored(int fraction, float distance)
    {
        using var match = new MatchFixture();
        var player = match.AddPlayer(Red);

        player.DATA_Deserialize(new Player.DATA { fractionId = (FractionId)fraction, autoCaptureDistance = distance });

        // Both values are compared because one bad field rejects the whole record: in the last two
        // rows the fraction, 2, is valid and still not applied.
        Assert.Equal((Red, 30f), (player.fractionId, player.autoCaptureDistance));
        Assert.Single(match.errors);
    }

    [Fact]
    public void Binding_the_local_player_announces_it_and_restarts_the_clock()
    {
        using var match = new MatchFixture();
        match.AddPlayer(Blue);
        match.Frames();
        match.sharedGameModel.setFractionWinner(Blue);
        int bound = 0;
        // Attached before the user player is added, because the binding happens inside
        // AddUserPlayer and is announced there.
        match.localGameModel.playerRegisteredEvent += () => bound++;

        var userPlayer = match.AddUserPlayer(Red);

        Assert.Same(userPlayer, match.localGameModel.userPlayer);
        Assert.True(userPlayer.isLocalPlayer);
        Assert.Equal(1, bound);
        // Time runs at normal speed after the binding, even though the match already has a winner.
        Assert.Equal(1f, Platform.Core.Time.timeScale);
    }
}
