/*
 * Plays missions 4, 5 and 6 through the full game with simple orders, and also loads mission 5
 * from a saved slot. Start opens a mission with the earlier ones marked finished, and Play then
 * alternates one call of the test's turn with five seconds of match time. The turns hold no plan
 * of their own beyond a flag or a route index: they look up the living units again each time and
 * give orders through ModelUtils. Most of the combat choice sits in Storm, which picks one target
 * for the whole army.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Tests.Missions;

/// <summary>
/// The later missions played through by a plain strategy, with orders a player would give every few seconds:
/// the goals are reachable on the shipped maps, and the losses fire for a player who does nothing.
/// </summary>
public sealed class MissionStrategyTests : IDisposable
{
    readonly Launch.RoadFixture road = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        road.Dispose();
    }

    /// <summary>
    /// Looked up on every use, because loading a scene replaces the object.
    /// </summary>
    static GameResultPresentation results => EngineObject.FindObjectOfType<GameResultPresentation>()!;

    void Start(int index)
    {
        var campaign = LaunchAssets.current.campaignLevels.levels;
        for (int i = 0; i < index; i++) StoredSettings.SetInt(CampaignProgressModel.finishedFlagPrefix + campaign[i]!.levelConfig.levelName, 1);
        road.Launch();
        road.Click("menu_campaign");
        road.RunUntil(() => road.scene == SceneNames.CampaignLobby && LevelLoadModel.levelData);
        road.Click(MissionTexts.play.uid);
        road.RunUntil(Launch.RoadFixture.MatchRunning, 20f);
    }

    /// <summary>Plays the match in five-second turns, reading any dialogue, until the result or the time is up.</summary>
    void Play(float seconds, Action turn)
    {
        var replicas = EngineObject.FindObjectOfType<CampaignReplicasModel>()!;
        // 300 frames are five seconds at 60 frames a second. The result is checked only between
        // turns, and at most one line of dialogue is clicked in each.
        for (float t = 0f; t < seconds && !results.resultShown; t += 5f)
        {
            if (replicas.currentReplica() != null) road.Click("Replica panel");
            turn();
            road.Frames(300);
        }
    }

    static List<Unit> Of(FractionId fraction) => UnitsAccessModel.instance!.getUnitsOfFraction(fraction);

    static bool Production(Unit unit) => unit.GetComponent<BuildingDamageReceiver>() && unit.GetComponent<UnitGenerator>();

    /// <summary>
    /// Units that can attack, without those that also carry a ResourceMineControl; units with no
    /// AttackControl drop out in the same filter.
    /// </summary>
    static List<AttackControl> Fighters(FractionId fraction) =>
        Of(fraction).Select(u => u.GetComponent<AttackControl>()).Where(a => a && !a.GetComponent<ResourceMineControl>()).ToList()!;

    static IDamageReceiver Receiver(Component unit) => unit.GetComponent<IDamageReceiver>()!;

    /// <summary>The army fights the foe's soldiers first, then its buildings that train units.</summary>
    static void Storm(List<AttackControl> army, FractionId foe)
    {
        // The whole army gets the first defender in the list. The next turn looks again, so once
        // that one is dead the order moves to another, and to buildings only when no defenders are
        // left.
        var defenders = Fighters(foe);
        var production = Of(foe).Where(Production).ToList();
        if (defenders.Count > 0) ModelUtils.attackEnemyObject(army, Receiver(defenders[0]));
        else if (production.Count > 0) ModelUtils.attackEnemyObject(army, Receiver(production[0]));
    }

    [Fact]
    public void Rams_break_the_wall_and_the_army_takes_the_town_behind_it()
    {
        Start(4);
        // Counted before the first turn, as the number that a breach is measured against.
        int walls = EngineObject.FindObjectsOfType<WallDamageReceiver>().Length;
        bool breached = false;
        Play(600f, () =>
        {
            var army = Fighters(FractionId.Red);
            var standing = EngineObject.FindObjectsOfType<WallDamageReceiver>().Where(w => w.hp() > 0).ToList();
            // Once set, the flag stays set: the first wall to fall sends the army on to the town,
            // and it does not turn back to the other walls.
            breached |= standing.Count < walls;
            // An empty army also takes this branch, since the other one measures distances from
            // army[0].
            if (breached || army.Count == 0) Storm(army, FractionId.Blue);
            else ModelUtils.attackEnemyObject(army, standing.OrderBy(w => Vector3.Distance(w.transform.position, army[0].transform.position)).First());
        });
        Assert.True(breached);
        Assert.True(results.resultShown && results.isPlayerWin());
        Assert.Empty(road.errors);
    }

    [Fact]
    public void The_army_crosses_the_ford_and_with_reinforcements_takes_the_far_town()
    {
        Start(5);
        // Stands in for the soldiers a player trains before setting out.
        var swordsman = PrefabManager.instance!.getPrefab(UnitsCatalogue.Swordsman)!;
        var home = Fighters(FractionId.Red)[0].transform.position;
        // Fills rows of four: x runs 0, 2, 4, 6 and z steps 4, 6, 8 by whole-number division, so
        // the tenth soldier (i = 9) stands at x 2, z 8.
        for (int i = 0; i < 10; i++)
            ModelUtils.setObjectFraction(EngineObject.Instantiate(swordsman, ModelUtils.getEmptyPoint(home + new Vector3(i % 4 * 2f, 0f, 4f + i / 4 * 2f)), Quaternion.Identity), FractionId.Red);
        var crossed = EngineObject.FindObjectsOfType<TriggerBase>().Single(t => t.name == "m5_crossed");
        // Two waypoints at the same z lead the army along x from 70 to 136, across the ford,
        // before it may attack.
        Vector3[] route = [new(70f, 0f, 160f), new(136f, 0f, 160f)];
        int leg = 0;
        Play(900f, () =>
        {
            var army = Fighters(FractionId.Red);
            if (army.Count == 0) return;
            var at = army[0].transform.position;
            // The first unit in the list stands for the army. Within 8 units of the waypoint,
            // height ignored, the next leg begins; at leg 2 the route is done and Storm takes
            // over.
            if (leg < route.Length && Vector2.Distance(new(at.X, at.Z), new(route[leg].X, route[leg].Z)) < 8f) leg++;
            if (leg < route.Length) ModelUtils.goPoint(army.Select(a => a.GetComponent<GoPointControl>()).ToList()!, route[leg]);
            else Storm(army, FractionId.Yellow);
        });
        // Shows that the mission's own crossing trigger saw the army pass, not just that the town
        // fell.
        Assert.True(crossed.activated);
        Assert.True(results.resultShown && results.isPlayerWin());
        Assert.Empty(road.errors);
    }

    [Fact]
    public void The_last_stand_is_won_by_meeting_each_wave_at_the_city_hall()
    {
        Start(6);
        var hall = CityHall();
        Play(600f, () =>
        {
            var raiders = Fighters(FractionId.Purple);
            // A destroyed hall tests as false; stopping here keeps its transform from being read
            // below.
            if (raiders.Count == 0 || !hall) return;
            var nearest = raiders.OrderBy(r => Vector3.Distance(r.transform.position, hall.transform.position)).First();
            // The army holds until a raider is within 30 units of the hall, so it is not drawn
            // away across the map.
            if (Vector3.Distance(nearest.transform.position, hall.transform.position) < 30f)
                ModelUtils.attackEnemyObject(Fighters(FractionId.Red), Receiver(nearest));
        });
        Assert.True(hall);
        Assert.True(results.resultShown && results.isPlayerWin());
        Assert.Empty(road.errors);
    }

    [Fact]
    public void The_last_stand_is_lost_when_the_city_hall_falls_though_the_barracks_stand()
    {
        Start(6);
        // Gives the mission time to start its scripts before the hall is struck down.
        Play(10f, () => { });
        Receiver(CityHall()).deliverDamage(100000, FractionId.Purple, null);
        Play(10f, () => { });
        // A training building must still stand, or the loss could come from the fall of the whole
        // town instead of the hall alone.
        Assert.Contains(Of(FractionId.Red), Production);
        Assert.True(results.resultShown);
        Assert.False(results.isPlayerWin());
        Assert.Empty(road.errors);
    }

    /// <summary>
    /// Throws when no Red city hall is left, so it has to be called while the hall stands.
    /// </summary>
    static Unit CityHall() => Of(FractionId.Red).First(u => u.name.Contains(BuildingsCatalogue.CityHall, StringComparison.Ordinal));

    [Fact]
    public void A_mission_saved_midway_loads_from_its_slot_with_its_hint_objective_and_scripts()
    {
        Start(5);
        var hints = CampaignHintsModel.instance!;
        // Six turns, enough to click through the opening and reach the hint that the save must
        // carry.
        Play(30f, () => { });
        Assert.Equal("m5_hint", hints.translation!.uid);
        SavingModel.instance!.saveGame("Save2");
        // The write must be finished before the scene changes and the slot is read.
        SavingModel.waitForPendingSave();

        SceneManager.LoadScene(SceneNames.MainMenu);
        road.Frames(2);
        road.Click("menu_load_game");
        road.RunUntil(() => road.scene == SceneNames.LoadGameMenu);
        road.Frames();
        road.Click("Slot 2");
        // MatchRunning alone would not tell a restored match from a fresh one, hence the second
        // condition.
        road.RunUntil(() => Launch.RoadFixture.MatchRunning() && SharedGameModel.instance!.gameWasLoaded, 20f);
        road.Frames(5);

        // Read from the current instance, since the one held in hints belongs to the match that
        // was left.
        Assert.Equal("m5_hint", CampaignHintsModel.instance!.translation!.uid);
        Assert.Contains(EngineObject.FindObjectsOfType<MissionNoteModel>(), n => n.isVisible());
        Assert.Equal("Across the Sea", LevelLoadModel.instance!.getLevelModel().levelConfig.levelName);
        var crossed = EngineObject.FindObjectsOfType<TriggerBase>().Single(t => t.name == "m5_crossed");
        // The crossing trigger has to come back armed but not yet fired, as it was when saved.
        Assert.True(crossed.allowed && !crossed.activated);
        // The mission goes on: its win still comes when the town falls.
        foreach (var building in Of(FractionId.Yellow).Where(Production).ToList()) Receiver(building).deliverDamage(100000, FractionId.Red, null);
        Play(20f, () => { });
        Assert.True(results.resultShown && results.isPlayerWin());
        Assert.Empty(road.errors);
    }
}
