/*
 * Checks the live state kept by SharedGameModel: which areas a fraction may walk, the match clock,
 * kill credit, available units, and the events that announce changes. Each test makes its own
 * MatchFixture, changes the model through its methods, and compares the stored values with what
 * listeners collected. The area test works out its expected mask separately, through FractionBit
 * and GateBit. The last test covers the static instance, which is shared between models and so
 * depends on the order in which they are created and destroyed.
 */
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Tests.Match;

public class MatchStateTests
{
    /// <summary>
    /// Fraction ids count from 0, so the id is added to the first fraction bit as it stands.
    /// </summary>
    static int FractionBit(FractionId id) => 1 << (GameAreas.FirstFraction + (int)id);
    /// <summary>
    /// Gates count from 1, hence the - 1: gate 3 sits two bits above FirstGate.
    /// </summary>
    static int GateBit(int gate) => 1 << (GameAreas.FirstGate + gate - 1);

    /// <summary>
    /// Green and White both have no team, yet White gets neither Green's area nor its gate 4:
    /// sharing -1 does not make team mates.
    /// </summary>
    [Theory]
    // Red and Blue are team 1, Green has no team. Gates: 3 Blue, 4 Green, 5 nobody's, 17 Red (no such area).
    [InlineData(Red, new[] { Red, Blue }, new[] { 3, 5 }, true)]
    [InlineData(Blue, new[] { Red, Blue }, new[] { 3, 5 }, true)]
    [InlineData(Green, new[] { Green }, new[] { 4, 5 }, false)]
    [InlineData(White, new[] { White }, new[] { 5 }, false)]
    public void A_fraction_walks_its_own_and_its_team_mates_areas_and_gates(FractionId asking, FractionId[] areas, int[] gates, bool unknownArea)
    {
        using var match = new MatchFixture();
        var model = match.sharedGameModel;
        model.setFractionTeamId(Red, 1);
        model.setFractionTeamId(Blue, 1);
        model.setFractionTeamId(Green, -1);
        model.setGateFraction(3, Blue);
        model.setGateFraction(4, Green);
        model.setGateFraction(5, Undefined);
        model.setGateFraction(17, Red);

        // Each list is folded into bits with OR. For Red that gives two area bits and the bits of
        // gates 3 and 5.
        int expected = areas.Aggregate(0, (m, id) => m | FractionBit(id)) | gates.Aggregate(0, (m, g) => m | GateBit(g));
        // Gate 17 has no area of its own, and its owner's side gets bit 31 for it. That is the
        // sign bit, so the expected int turns negative.
        if (unknownArea) expected |= 1 << 31;
        Assert.Equal(expected, model.getFractionAreaMask(asking));
    }

    [Fact]
    public void The_match_clock_runs_on_game_time_and_stops_when_the_match_is_finished()
    {
        using var match = new MatchFixture();
        match.RunFor(1f);
        // The clock adds up frame steps, which need not land exactly on 1, so a small range is
        // allowed.
        Assert.InRange(match.sharedGameModel.timeCounter, 0.99f, 1.01f);

        // At half speed, another second of running adds only 0.5, which gives 1.5 in total.
        Time.timeScale = 0.5f;
        match.RunFor(1f);
        Assert.InRange(match.sharedGameModel.timeCounter, 1.49f, 1.51f);

        match.sharedGameModel.finishGame();
        float stopped = match.sharedGameModel.timeCounter;
        match.RunFor(1f);
        // Exact equality is right here, because a stopped clock adds nothing.
        Assert.Equal(stopped, match.sharedGameModel.timeCounter);
    }

    [Fact]
    public void Kills_and_destroyed_buildings_are_credited_and_announced()
    {
        using var match = new MatchFixture();
        var model = match.sharedGameModel;
        var destroyed = new List<(FractionId, GameObject)>();
        model.objectDestroyedEvent += (id, obj) => destroyed.Add((id, obj));
        var unit = new GameObject("Unit");
        var building = new GameObject("Building");

        model.registerUnitKillEvent(Red, unit);
        // The same unit is registered twice and counts twice: kills are not matched up by object.
        model.registerUnitKillEvent(Red, unit);
        // A building may be destroyed by nobody; the credit then goes to the unowned record.
        model.registerBuildingDestroyEvent(Undefined, building);

        Assert.Equal(2, model.getFraction(Red).unitsKilled);
        Assert.Equal(1, model.getFraction(Undefined).buildingsDestroyed);
        Assert.Equal(new[] { (Red, unit), (Red, unit), (Undefined, building) }, destroyed);
    }

    [Fact]
    public void Available_units_take_the_given_list_and_accept_duplicates()
    {
        using var match = new MatchFixture();
        var model = match.sharedGameModel;
        int changes = 0;
        model.enabledObjectsChangedEvent += () => changes++;
        var archer = match.AddTemplate("unit_archer");
        var list = new List<PrefabRef> { archer };

        // The model keeps this very list instead of a copy, so the archer added by the next call
        // also lands in the caller's list.
        model.setAvaliableUnits(list);
        model.makeUnitAvaliable(archer);

        Assert.Same(list, model.avaliableUnits);
        Assert.Equal(new[] { archer, archer }, model.avaliableUnits);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Team_and_fog_changes_are_announced_and_refresh_the_unit_masks()
    {
        using var match = new MatchFixture();
        var model = match.sharedGameModel;
        int changes = 0;
        model.teamsChangeEvent += () => changes++;

        model.setFractionTeamId(Red, 2);
        model.setFractionHiddenForAll(Red, true);

        Assert.Equal(2, changes);
        // Each of the two changes also refreshes the area masks once, since walkable areas depend
        // on teams.
        Assert.Equal(2, match.objects.areaMaskRefreshes);
        Assert.True(model.getFraction(Red).hideForAll);
    }

    [Fact]
    public void Announcing_the_loaded_level_changes_no_state()
    {
        using var match = new MatchFixture();
        var states = new List<SharedGameModel.GameState>();
        match.sharedGameModel.stateChangedEvent += states.Add;

        match.sharedGameModel.setServerLoaded();

        Assert.Equal(new[] { SharedGameModel.GameState.GameStarted }, states);
        Assert.Equal(SharedGameModel.GameState.GameStarted, match.sharedGameModel.gameState);
    }

    [Fact]
    public void The_scene_wide_instance_is_cleared_only_by_the_model_it_refers_to()
    {
        using var match = new MatchFixture();
        // The newest model takes over the static instance as soon as it is added, with no frame in
        // between.
        var second = new GameObject("Second match").AddComponent<SharedGameModel>();
        Assert.Same(second, SharedGameModel.instance);

        // The older model is no longer the instance. If it cleared the field without checking, the
        // second match would lose its reference here.
        EngineObject.DestroyImmediate(match.matchObject);
        Assert.Same(second, SharedGameModel.instance);

        EngineObject.DestroyImmediate(second.gameObject);
        Assert.True(SharedGameModel.instance == null);
    }
}
