/*
 * Pins down the ownership rules in ModelUtils: who is friend or enemy, what a fraction may
 * control, gather from, capture or attack, and where an object's fraction is read from and written
 * to. Most tests are tables of cases. A MatchFixture has to exist before the calls, because the
 * static methods are given no match and use the records of the current one. Throughout the tables
 * a team of -1 means none, and a null owner means an object without a marker, which is not the
 * same as one owned by Undefined.
 */
using Valdane.Game.Match;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Tests.Match;

public class OwnershipTests
{
    /// <summary>
    /// Teams are set in the order given and the last one wins, so a row that names a fraction twice
    /// must give it the same team both times.
    /// </summary>
    static MatchFixture MatchWithTeams(params (FractionId id, int team)[] teams)
    {
        var match = new MatchFixture();
        foreach (var (id, team) in teams) match.sharedGameModel.setFractionTeamId(id, team);
        return match;
    }

    /// <summary>
    /// Undefined is neither friend nor enemy, not even to itself or inside a shared team 1. Two
    /// different fractions are friends only through a real common team: Red and Blue are enemies
    /// when both have -1.
    /// </summary>
    [Theory]
    [InlineData(Red, -1, Red, -1, false, true)]
    [InlineData(Red, -1, Blue, -1, true, false)]
    [InlineData(Red, 1, Blue, 1, false, true)]
    [InlineData(Red, 1, Blue, -1, true, false)]
    [InlineData(Red, 1, Blue, 2, true, false)]
    [InlineData(Red, -1, Undefined, -1, false, false)]
    [InlineData(Red, 1, Undefined, 1, false, false)]
    [InlineData(Undefined, -1, Undefined, -1, false, false)]
    [InlineData(Debug, -1, Red, -1, true, false)]
    public void Enemies_and_friends_by_fraction_and_team(FractionId first, int firstTeam, FractionId second, int secondTeam, bool enemies, bool friends)
    {
        using var match = MatchWithTeams((first, firstTeam), (second, secondTeam));

        Assert.Equal(enemies, ModelUtils.isEnemyFractions(first, second));
        // Asked again with the arguments swapped, because the answer must not depend on their
        // order.
        Assert.Equal(enemies, ModelUtils.isEnemyFractions(second, first));
        Assert.Equal(friends, ModelUtils.isFriendFractions(first, second));
    }

    [Fact]
    public void Asking_about_enemies_creates_the_match_records()
    {
        using var match = new MatchFixture();

        // Only the side effect matters here. Looking up a fraction creates its record, first
        // argument first, so code that walks fractionMap can meet fractions nobody plays.
        ModelUtils.isEnemyFractions(Green, Undefined);

        Assert.Equal(new[] { Green, Undefined }, match.sharedGameModel.fractionMap.Keys);
    }

    /// <summary>
    /// The owner must be the asker, or Debug, whose objects Blue may control as well.
    /// isControllableUnit also needs a Mover, so Red's plain object passes the first check and
    /// fails the second.
    /// </summary>
    [Theory]
    [InlineData(Red, Red, ObjectKind.None, true, false)]
    [InlineData(Red, Red, ObjectKind.Mover, true, true)]
    [InlineData(Red, Blue, ObjectKind.Mover, false, false)]
    [InlineData(Debug, Blue, ObjectKind.Mover, true, true)]
    [InlineData(Undefined, Red, ObjectKind.Mover, false, false)]
    [InlineData(null, Red, ObjectKind.Mover, false, false)]
    public void Control_of_an_object(FractionId? owner, FractionId asking, ObjectKind kinds, bool controllable, bool controllableUnit)
    {
        using var match = new MatchFixture();
        var obj = match.AddObject(kinds, owner);

        Assert.Equal(controllable, ModelUtils.isControllable(obj, asking));
        Assert.Equal(controllableUnit, ModelUtils.isControllableUnit(obj, asking));
    }

    /// <summary>
    /// A source with no marker counts as unowned and may be used. In the capture table below, a
    /// missing marker rules the object out.
    /// </summary>
    [Theory]
    [InlineData(ObjectKind.ResourceSource, null, true)]
    [InlineData(ObjectKind.ResourceSource, Undefined, true)]
    [InlineData(ObjectKind.ResourceSource, Red, true)]
    [InlineData(ObjectKind.ResourceSource, Blue, false)]
    [InlineData(ObjectKind.None, Red, false)]
    public void Own_resources_are_sources_that_are_unowned_or_the_fraction_s(ObjectKind kinds, FractionId? owner, bool expected)
    {
        using var match = new MatchFixture();

        Assert.Equal(expected, ModelUtils.isOwnResource(match.AddSelectable(kinds, owner), Red));
    }

    /// <summary>
    /// The asker is always Red. With asking team 1, Blue is protected while it is in team 1 itself,
    /// but not in team 2 or without a team.
    /// </summary>
    [Theory]
    [InlineData(Blue, -1, -1, true)]
    [InlineData(Blue, 1, -1, true)] // without a team of its own, the asker may capture from any team
    [InlineData(Blue, 1, 1, false)]
    [InlineData(Blue, 2, 1, true)]
    [InlineData(Blue, -1, 1, true)]
    [InlineData(Undefined, -1, -1, true)]
    [InlineData(Red, -1, -1, false)]
    [InlineData(null, -1, -1, false)] // no owner marker: nothing to capture from
    public void Capturable_objects(FractionId? owner, int ownerTeam, int askingTeam, bool expected)
    {
        using var match = new MatchFixture();
        // Only the owner's team goes into the match records; the asker's is passed as an argument.
        // The null row has no fraction to set, so the pattern skips it.
        if (owner is { } fraction) match.sharedGameModel.setFractionTeamId(fraction, ownerTeam);
        var obj = match.AddObject(ObjectKind.Capturable, owner);

        Assert.Equal(expected, ModelUtils.canBeCaptured(obj, Red, askingTeam));
        // The row without a marker must end quietly too: a missing owner is an ordinary answer,
        // not an error.
        Assert.Empty(match.errors);
    }

    [Fact]
    public void Only_objects_that_can_be_captured_are_capturable()
    {
        using var match = new MatchFixture();

        // With the same owner and teams, a Capturable object passes the table above, so the kind
        // alone makes the difference.
        Assert.False(ModelUtils.canBeCaptured(match.AddObject(ObjectKind.None, Blue), Red, -1));
    }

    /// <summary>
    /// The object must be able to receive damage as well as belong to someone else. Undefined
    /// objects count as targets here, although isEnemyFractions calls them nobody's enemy. As with
    /// capture, an asking team of -1 matches no team, so Blue in team 1 remains an enemy.
    /// </summary>
    [Theory]
    [InlineData(Blue, -1, -1, ObjectKind.DamageReceiver, true)]
    [InlineData(Undefined, -1, -1, ObjectKind.DamageReceiver, true)]
    [InlineData(Red, -1, -1, ObjectKind.DamageReceiver, false)]
    [InlineData(Blue, -1, -1, ObjectKind.None, false)]
    [InlineData(Blue, 1, 1, ObjectKind.DamageReceiver, false)]
    [InlineData(Blue, 2, 1, ObjectKind.DamageReceiver, true)]
    [InlineData(Blue, 1, -1, ObjectKind.DamageReceiver, true)]
    [InlineData(null, -1, -1, ObjectKind.DamageReceiver, false)]
    public void Enemies_of_a_fraction(FractionId? owner, int ownerTeam, int askingTeam, ObjectKind kinds, bool expected)
    {
        using var match = new MatchFixture();
        if (owner is { } fraction) match.sharedGameModel.setFractionTeamId(fraction, ownerTeam);

        Assert.Equal(expected, ModelUtils.isOwnEnemy(match.AddObject(kinds, owner), Red, askingTeam));
    }

    /// <summary>
    /// No teams are set, so only Red's own object can be friendly; an unowned or unmarked object is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(Red, true)]
    [InlineData(Blue, false)]
    [InlineData(Undefined, false)]
    [InlineData(null, false)]
    public void Friendly_objects(FractionId? owner, bool expected)
    {
        using var match = new MatchFixture();

        Assert.Equal(expected, ModelUtils.isFriendObject(match.AddObject(ObjectKind.None, owner), Red));
    }

    [Fact]
    public void Buildings_walls_and_wall_breakers_are_told_apart()
    {
        using var match = new MatchFixture();
        var building = match.AddObject(ObjectKind.BuildingOrWall);
        var ram = match.AddObject(ObjectKind.WallBreaker);

        Assert.True(ModelUtils.isBuildingOrWall(building));
        Assert.False(ModelUtils.isBuildingOrWall(ram));
        // Null is a valid argument and simply gives false.
        Assert.False(ModelUtils.isBuildingOrWall(null));
        Assert.True(ModelUtils.isRamshotEquipment(ram));
        Assert.False(ModelUtils.isRamshotEquipment(building));
    }

    [Fact]
    public void An_object_s_fraction_comes_from_its_marker_then_its_start_point_then_its_player()
    {
        using var match = new MatchFixture();
        var marked = match.AddObject(ObjectKind.SpawnPoint, Blue);
        // This object has a marker, a start point and a player together, so the answer Blue shows
        // that the marker is asked first.
        marked.AddComponent<Player>().fractionId = Green;
        var spawnPoint = match.AddObject(ObjectKind.SpawnPoint, owner: null);
        spawnPoint.GetComponent<TestObjectKinds>()!.spawnPointFraction = Yellow;
        // With no marker present, the start point's Yellow has to win over the player's Green.
        spawnPoint.AddComponent<Player>().fractionId = Green;
        var player = match.AddPlayer(Purple).gameObject;

        Assert.Equal(Blue, ModelUtils.getObjectFraction(marked));
        Assert.Equal(Yellow, ModelUtils.getObjectFraction(spawnPoint));
        Assert.Equal(Purple, ModelUtils.getObjectFraction(player));
        // With none of the three sources, the answer falls back to Undefined.
        Assert.Equal(Undefined, ModelUtils.getObjectFraction(match.AddObject(ObjectKind.None, owner: null)));
    }

    [Fact]
    public void Setting_an_object_s_fraction_sets_each_owner_it_has()
    {
        using var match = new MatchFixture();
        var obj = match.AddObject(ObjectKind.SpawnPoint, Blue);
        var player = obj.AddComponent<Player>();
        int changes = 0;
        obj.GetComponent<FractionMarker>()!.fractionChangedEvent += () => changes++;

        // One call updates the marker, the start point and the player together, so they cannot
        // disagree afterwards. The marker still announces its change, exactly once.
        ModelUtils.setObjectFraction(obj, White);

        Assert.Equal(White, obj.GetComponent<FractionMarker>()!.fractionId);
        Assert.Equal(White, obj.GetComponent<TestObjectKinds>()!.spawnPointFraction);
        Assert.Equal(White, player.fractionId);
        Assert.Equal(1, changes);
    }
}
