/*
 * Launches the whole game for each mission, opens it from the campaign screen, forces its goal or
 * its defeat, and checks the result, the saved progress and the analytics event. Start goes
 * through Open and then ReadDialogue, so a test begins with the opening lines read; the test then
 * changes units, triggers or counters directly and UntilResult runs the match until the result
 * shows. Several goals need a mission script to arm its trigger first, so the order of the steps
 * within a case matters.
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
/// Each mission started from the campaign screen: its win reached by putting the match in the winning state the way
/// the debug tools would, and its loss by the fall of the town.
/// </summary>
public sealed partial class MissionPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every mission gets its own
    /// launch.
    /// </summary>
    readonly Launch.RoadFixture road = new();

    public void Dispose()
    {
        // The time scale is static and would carry over into the next test if a match left it
        // changed.
        Time.timeScale = 1f;
        road.Dispose();
    }

    /// <summary>
    /// These are indexes into the campaign list, where 0 is the tutorial, so the six missions start
    /// at 1.
    /// </summary>
    public static TheoryData<int> missions() => new() { 1, 2, 3, 4, 5, 6 };

    static CampaignProgressModel progress => ApplicationServices.campaignProgressModel!;

    static GameResultPresentation results => EngineObject.FindObjectOfType<GameResultPresentation>()!;

    /// <summary>Opens the campaign with every mission before this one finished, so the screen shows it, and plays it.</summary>
    LevelData Start(int index)
    {
        var level = Open(index);
        ReadDialogue();
        return level;
    }

    /// <summary>As <see cref="Start"/>, with the opening dialogue left unread.</summary>
    LevelData Open(int index)
    {
        var campaign = LaunchAssets.current.campaignLevels.levels;
        // Index 3, for example, marks levels 0, 1 and 2 as finished. The flags are written before
        // the launch so that the campaign screen finds them when it opens.
        for (int i = 0; i < index; i++) StoredSettings.SetInt(CampaignProgressModel.finishedFlagPrefix + campaign[i]!.levelConfig.levelName, 1);
        road.Launch();
        road.Click("menu_campaign");
        road.RunUntil(() => road.scene == SceneNames.CampaignLobby && LevelLoadModel.levelData);
        Assert.Equal(campaign[index]!.levelConfig.levelName, LevelLoadModel.levelData!.levelConfig.levelName);
        road.Click(MissionTexts.play.uid);
        road.RunUntil(Launch.RoadFixture.MatchRunning, 20f);
        return campaign[index]!;
    }

    void ReadDialogue()
    {
        var replicas = EngineObject.FindObjectOfType<CampaignReplicasModel>()!;
        // The first line may come a little after the match starts, so it gets up to five seconds
        // to appear; without this wait the loop below could end at once.
        road.RunUntil(() => replicas.currentReplica() != null, 5f);
        while (replicas.currentReplica() != null)
        {
            // 70 frames are about 1.17 s at 60 frames a second, just past the second during which
            // the panel ignores clicks.
            road.Frames(70);
            road.Click("Replica panel");
        }
    }

    /// <summary>Runs until the result is decided; dialogue on the way is read.</summary>
    void UntilResult(float seconds = 20f)
    {
        var replicas = EngineObject.FindObjectOfType<CampaignReplicasModel>()!;
        // The condition itself reads dialogue, which runs further frames inside the check, so the
        // result is read again afterwards.
        road.RunUntil(() =>
        {
            if (!results.resultShown && replicas.currentReplica() != null) ReadDialogue();
            return results.resultShown;
        }, seconds);
    }

    static List<Unit> Of(FractionId fraction) => UnitsAccessModel.instance!.getUnitsOfFraction(fraction);

    static void Destroy(IEnumerable<Unit> targets, FractionId by)
    {
        // Works on a copy, because units that die may leave the list being walked. Targets without
        // a damage receiver are skipped.
        foreach (var target in targets.ToList())
        {
            var receiver = target.GetComponent<IDamageReceiver>();
            if (receiver) receiver.deliverDamage(100000, by, null);
        }
    }

    /// <summary>
    /// A building that trains units: it must have both the building damage receiver and the unit
    /// generator.
    /// </summary>
    static bool Production(Unit unit) => unit.GetComponent<BuildingDamageReceiver>() && unit.GetComponent<UnitGenerator>();

    /// <summary>
    /// Finds a script step by its object's name; Single makes a missing or doubled name fail here
    /// rather than later.
    /// </summary>
    static T Step<T>(string script) where T : ITutorialStep =>
        EngineObject.FindObjectsOfType<T>().Single(s => s.name == script);

    [Theory]
    [MemberData(nameof(missions))]
    public void A_mission_is_won_when_its_goal_is_met(int index)
    {
        var level = Start(index);
        var home = LocalGameModel.instance!.userPlayer!.player!.transform.position;
        switch (index)
        {
            case 1:
                // Four spearmen handed to the player meet the goal; they are placed at x offsets
                // 0, 2, 4 and 6 from home, each moved to an empty point.
                var spearman = PrefabManager.instance!.getPrefab(UnitsCatalogue.Spearman)!;
                for (int i = 0; i < 4; i++)
                    ModelUtils.setObjectFraction(EngineObject.Instantiate(spearman, ModelUtils.getEmptyPoint(home + new Vector3(i * 2f, 0f, -10f)), Quaternion.Identity), FractionId.Red);
                break;
            case 2:
                var waves = Step<WavesController>("m2_start");
                // Jumps to the last wave and pushes its counter far ahead, so it comes now. The
                // raiders must exist and the victory trigger be armed before they are destroyed,
                // or their fall would not count.
                waves.currentWaveIndex = waves.waves.Count - 1;
                waves.counterSec = 1000f;
                road.RunUntil(() => Of(FractionId.Purple).Count > 0 && EngineObject.FindObjectsOfType<TriggerBase>().Single(t => t.name == "m2_victory").allowed, 10f);
                Destroy(Of(FractionId.Purple), FractionId.Red);
                break;
            case 3:
                // The guards fall first, or the mines they stand by go back to them.
                var mines = UnitsAccessModel.instance!.resourceProviders.ToList();
                Destroy(Of(FractionId.Green), FractionId.Red);
                // The Green count falls to the number of mines once only the mines themselves are
                // left.
                road.RunUntil(() => Of(FractionId.Green).Count == mines.Count, 10f);
                foreach (var mine in mines) mine.GetComponent<FractionMarker>()!.setFraction(FractionId.Red);
                // Handing over the mines sets the script going; only when this trigger is armed
                // does destroying the Green units count, and the gold comes last.
                road.RunUntil(() => EngineObject.FindObjectsOfType<TriggerBase>().Single(t => t.name == "m3_repelled").allowed, 10f);
                Destroy(Of(FractionId.Green), FractionId.Red);
                LocalGameModel.instance!.userPlayer!.player!.GetComponent<ResourcesManager>()!.setResource(ResourceTypeId.Gold, 300);
                break;
            case 4:
                Destroy(Of(FractionId.Blue).Where(Production), FractionId.Red);
                break;
            case 5:
                Destroy(Of(FractionId.Yellow).Where(Production), FractionId.Red);
                break;
            case 6:
                // Sets the elapsed time to the full delay, so the survival wait ends without being
                // played out.
                foreach (var wait in EngineObject.FindObjectsOfType<DelayStep>().Where(s => s.name == "m6_survived"))
                    wait.counterSec = wait.delaySec;
                break;
        }
        UntilResult();
        Assert.True(results.isPlayerWin());
        Assert.True(progress.isLevelFinished(level.levelConfig.levelName));
        AssertLevelEnd("level_complete", index);
        Assert.Empty(road.errors);
    }

    [Theory]
    [MemberData(nameof(missions))]
    public void A_mission_is_lost_when_the_town_falls(int index)
    {
        var level = Start(index);
        // Only the buildings that train units fall; Red's soldiers are left alive, and the mission
        // must still be lost.
        Destroy(Of(FractionId.Red).Where(Production), FractionId.Black);
        UntilResult();
        Assert.False(results.isPlayerWin());
        Assert.False(progress.isLevelFinished(level.levelConfig.levelName));
        AssertLevelEnd("level_fail", index);
        Assert.Empty(road.errors);
    }

    /// <summary>The level end event names the mission's place in the campaign list (the tutorial is 0).</summary>
    void AssertLevelEnd(string eventName, int campaignIndex)
    {
        // Takes the last event of that name.
        var end = DebugTools.AnalyticsTests.Events(road.world.dataFolder).Last(e => e.name == eventName);
        Assert.Equal(campaignIndex, end.parameters.GetProperty("level_index").GetInt32());
    }
}
