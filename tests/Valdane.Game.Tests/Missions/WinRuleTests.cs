/*
 * Checks who loses and who wins a match, both by the default rule and by a mission step. The
 * fixture sets up the fractions and a DefaultWinMonitor, records victories and state changes from
 * the shared game model, and offers helpers to place and destroy buildings. A test destroys
 * buildings and then reads the recorded winners, the losses or a fraction's state. A fraction
 * falls when it loses a building and has no production building left, and the match ends once the
 * remaining ones are on the same side.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using FractionState = Valdane.Game.Match.SharedGameModel.FractionState;

namespace Valdane.Game.Tests.Missions;

public class WinRuleTests
{
    sealed class Fixture : IDisposable
    {
        public readonly Content.ContentMatch content = new();
        public readonly List<FractionId> winners = new();
        public readonly List<SharedGameModel.GameState> states = new();
        public SharedGameModel match => content.match.sharedGameModel;

        /// <summary>
        /// Red and Blue come with the content match, while Green is added on request. The default
        /// team, -1, means no team: fractions that share it are still opponents.
        /// </summary>
        public Fixture(int redTeam = -1, int blueTeam = -1, bool green = true, int greenTeam = -1)
        {
            match.setFractionTeamId(FractionId.Red, redTeam);
            match.setFractionTeamId(FractionId.Blue, blueTeam);
            if (green) content.match.AddPlayer(FractionId.Green, greenTeam, new Vector3(16, 1, 48));
            new GameObject("Level").AddComponent<DefaultWinMonitor>();
            match.fractionVictoryEvent += winners.Add;
            match.stateChangedEvent += states.Add;
            // The listeners are attached before these frames run, so nothing that happens from
            // here on is missed.
            content.Frames(2);
        }

        public GameObject Build(string id, FractionId owner, float x) => content.Place(id, new Vector3(x, 1, 30), owner);

        /// <summary>The building falls to the killer, as the damage code reports it.</summary>
        public void Destroy(GameObject building, FractionId killer)
        {
            building.GetComponent<Health>()!.hp = 0;
            // When the event is raised the building still exists with zero health, and it is
            // removed only afterwards. A rule that counts remaining buildings must therefore not
            // count the one being reported.
            match.registerBuildingDestroyEvent(killer, building);
            EngineObject.Destroy(building);
            content.Frames(1);
        }

        public FractionState State(FractionId id) => match.getFraction(id).fractionState;

        public void Dispose()
        {
            // A finished match stops time by setting this static scale to 0, which would freeze
            // the tests that follow.
            Time.timeScale = 1f;
            content.Dispose();
        }
    }

    [Fact]
    public void Three_fractions_lose_one_by_one_with_their_last_production_building_and_the_last_one_wins()
    {
        using var f = new Fixture();
        var red = f.Build("building_barracks", FractionId.Red, 10);
        var blue = f.Build("building_barracks", FractionId.Blue, 30);
        var blueHouse = f.Build("building_house", FractionId.Blue, 40);
        f.Build("building_barracks", FractionId.Green, 50);
        // Each pair holds the loser first and then the one who destroyed its last production
        // building.
        var lost = new List<(FractionId, FractionId)>();
        f.match.fractionLostEvent += (l, d) => lost.Add((l, d));

        // Blue still has its barracks, so losing a house changes nothing. Once Blue is out, Red
        // and Green play on; Red's fall leaves Green alone and ends the match.
        f.Destroy(blueHouse, FractionId.Red);
        Assert.Empty(lost);
        f.Destroy(blue, FractionId.Red);
        Assert.Equal([(FractionId.Blue, FractionId.Red)], lost);
        Assert.Empty(f.winners);
        f.Destroy(red, FractionId.Green);
        Assert.Equal([FractionId.Green], f.winners);
        // The count guards against the end being announced again for the same match.
        Assert.Equal(1, f.states.Count(s => s == SharedGameModel.GameState.GameFinished));
    }

    [Fact]
    public void A_fraction_without_production_buildings_loses_at_any_building_lost_but_never_through_units_or_a_finished_match()
    {
        using var f = new Fixture(green: false);
        f.Build("building_barracks", FractionId.Red, 10);
        // A house is not a production building, so Blue stands without one from the start, yet it
        // stays in the game until it loses a building.
        var house = f.Build("building_house", FractionId.Blue, 30);
        var shed = f.Build("building_house", FractionId.Blue, 40);
        var worker = f.content.Place("unit_worker", new Vector3(35, 1, 35), FractionId.Blue);
        f.content.Frames(2);
        worker.GetComponent<Health>()!.hp = 0;
        f.match.registerUnitKillEvent(FractionId.Red, worker);
        // Losing a unit does not trigger the check, even for a fraction that would fail it.
        Assert.Equal(FractionState.InGame, f.State(FractionId.Blue));

        f.match.gameState = SharedGameModel.GameState.GameFinished;
        f.Destroy(shed, FractionId.Red);
        Assert.Equal(FractionState.InGame, f.State(FractionId.Blue));
        // The state is put back by hand so that the same Blue can show the opposite case: with the
        // match running, its next lost house defeats it.
        f.match.gameState = SharedGameModel.GameState.GameStarted;
        f.Destroy(house, FractionId.Red);
        Assert.Equal(FractionState.Defeat, f.State(FractionId.Blue));
        Assert.Equal([FractionId.Red], f.winners);
    }

    [Fact]
    public void A_team_wins_when_the_last_fraction_outside_it_loses_even_with_two_members_left()
    {
        // Red and Blue share team 0 and Green has none, so Green's fall leaves a single side, and
        // both of its members are reported as winners.
        using var f = new Fixture(redTeam: 0, blueTeam: 0);
        f.Build("building_barracks", FractionId.Red, 10);
        f.Build("building_barracks", FractionId.Blue, 30);
        var green = f.Build("building_barracks", FractionId.Green, 50);
        f.Destroy(green, FractionId.Red);
        Assert.Equal([FractionId.Red, FractionId.Blue], f.winners);
    }

    [Fact]
    public void A_fraction_that_has_not_started_does_not_keep_the_match_going()
    {
        using var f = new Fixture(green: false);
        // Green was never added as a player here; its state alone has to keep it from counting as
        // an opponent still in play.
        f.match.getFraction(FractionId.Green).fractionState = FractionState.NotStarted;
        f.Build("building_barracks", FractionId.Red, 10);
        var blue = f.Build("building_barracks", FractionId.Blue, 30);
        f.Destroy(blue, FractionId.Red);
        Assert.Equal([FractionId.Red], f.winners);
    }

    [Fact]
    public void A_mission_winner_picked_while_two_others_play_is_the_only_winner_and_the_match_finishes_once()
    {
        using var f = new Fixture();
        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>();
        script.Add<StepsControllerTriggerListener>();
        // Two winning steps follow each other on purpose. The first ends the match for Red, so the
        // second must not add Blue as a winner or finish the match again.
        script.Add<FractionWin>(s => s.fractionId = FractionId.Red);
        script.Add<FractionWin>(s => s.fractionId = FractionId.Blue);
        script.Start();
        trigger.trigger(null);

        Assert.Equal([FractionId.Red], f.winners);
        // Blue and Green are defeated without losing a building. No frame has run since the
        // trigger, so all of this happens within that call.
        Assert.Equal(FractionState.Defeat, f.State(FractionId.Blue));
        Assert.Equal(FractionState.Defeat, f.State(FractionId.Green));
        Assert.Equal([SharedGameModel.GameState.GameFinished], f.states);
        Assert.Equal(0f, Time.timeScale);
    }
}
