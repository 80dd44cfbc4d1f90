/*
 * Puts fights and walks on a flat 40 by 40 match through the save format and checks that the
 * restored units carry on. Several tests place units, advance frames until the wanted state is
 * reached and call SaveAndRestore, which disposes the match in battle and stores a new one there.
 * Component references taken before that call belong to the old match, so the units are looked up
 * again through Find. The other tests call DATA_Serialize and DATA_Deserialize on one component
 * directly, to check a single record without a full save.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Platform.Storage;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;

namespace Valdane.Game.Tests.UnitBehaviour;

public class SavedFightTests : IDisposable
{
    /// <summary>
    /// Not readonly, because SaveAndRestore replaces it; Dispose releases whichever match is
    /// current at the end of the test.
    /// </summary>
    BehaviourMatch battle = NewBattle();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// Used both at the start and after a save, so a restored unit meets the same map size, players
    /// and navigation as the one that was saved.
    /// </summary>
    static BehaviourMatch NewBattle()
    {
        var battle = BehaviourMatch.Flat(40, 40);
        battle.AddPlayers(FractionId.Red, FractionId.Blue);
        battle.BuildNavigation();
        return battle;
    }

    /// <summary>
    /// Gives the list a named field inside one root object, and the same type reads the text back.
    /// </summary>
    [Serializable]
    public sealed class SavedObjects
    {
        public List<SerializedGameObject> objects = new();
    }

    /// <summary>Saves every identified unit as text, then builds a fresh match and restores them under a level object activated afterwards, as level loading does.</summary>
    void SaveAndRestore()
    {
        var saved = new SavedObjects { objects = SavingModel.serializedGameObjects(battle.registry.units.Select(u => u.GetComponent<UniqueId>()!)) };
        // The text has to be made before the old match is disposed. Since only this string is
        // carried over, no live object can slip into the new match.
        string text = JsonRecords.ToJson(saved);
        battle.Dispose();

        battle = NewBattle();
        var level = new GameObject("Level");
        // The parent stays inactive while objects are restored below it, so they wake only when
        // the level is activated, with their saved data already applied.
        level.SetActive(false);
        var context = new RestoreProcess { serializedGameObjects = JsonRecords.FromJson<SavedObjects>(text).objects, parent = level.transform };
        SavingModel.restoreObjects(context);
        level.SetActive(true);
    }

    /// <summary>
    /// Single throws unless the fraction has exactly one unit, so a test that uses this places one
    /// per side.
    /// </summary>
    GameObject Find(FractionId fraction) => battle.registry.getUnitsOfFraction(fraction).Single().gameObject;

    /// <summary>A red swordsman that has struck a blue one, which cannot hit back.</summary>
    (AttackControl red, AttackControl blue) RedHittingBlue()
    {
        var red = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(10, 10));
        var blue = battle.Place<AttackControl>(battle.templates.melee, FractionId.Blue, Cell(11, 10));
        blue.attackRange!.range = 0f;
        // The melee template starts with 120 hit points, so the first strike, which takes 12, ends
        // the wait at 108. If none lands in 3 seconds the assertion fails.
        Assert.True(battle.RunUntil(() => blue.GetComponent<Health>()!.hp < 120, 3f));
        return (red, blue);
    }

    [Fact]
    public void AFightInProgressGoesOnAfterASaveAndRestore()
    {
        var (red, blue) = RedHittingBlue();
        Assert.Equal(AttackControl.State.Attack, red.state);
        // Read now, because this unit belongs to the match that SaveAndRestore disposes.
        int blueHp = blue.GetComponent<Health>()!.hp;

        SaveAndRestore();

        var restoredRed = Find(FractionId.Red).GetComponent<AttackControl>()!;
        var restoredBlue = Find(FractionId.Blue);
        Assert.Equal(AttackControl.State.Attack, restoredRed.state);
        // The saved enemy must resolve to the receiver of the newly built blue unit, not merely to
        // something non-null.
        Assert.Same(restoredBlue.GetComponent<IDamageReceiver>(), restoredRed.currentEnemy);
        Assert.Equal(blueHp, restoredBlue.GetComponent<Health>()!.hp);
        // A kept state alone would not prove much; a further drop below the saved value shows that
        // the restored attack still strikes.
        Assert.True(battle.RunUntil(() => restoredBlue.GetComponent<Health>()!.hp < blueHp, 3f));
        Assert.Empty(battle.errors);
    }

    [Fact]
    public void AUnitSavedWhileChasingOnItsOwnWalksBackToWhereItStoodOnceTheFightIsOver()
    {
        var red = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(10, 10));
        // Six cells apart and with no order given, so red starts the chase by itself and is saved
        // while still approaching.
        var blue = battle.Place<AttackControl>(battle.templates.melee, FractionId.Blue, Cell(16, 10));
        blue.attackRange!.range = 0f;
        Assert.True(battle.RunUntil(() => red.state == AttackControl.State.GoForAttack, 3f));

        SaveAndRestore();

        var restored = Find(FractionId.Red).GetComponent<AttackControl>()!;
        var enemy = Find(FractionId.Blue).GetComponent<Health>()!;
        // Ten strikes of 12 bring 120 hit points to zero at about one strike per second, so 30
        // seconds also leaves room for the approach.
        Assert.True(battle.RunUntil(() => enemy.hp <= 0, 30f));
        // Nothing tells the restored unit about cell (10, 10) after the restore, so the place to
        // return to has to come out of the save.
        Assert.True(battle.RunUntil(() => Vector3.Distance(restored.transform.position, Cell(10, 10)) < 0.2f, 10f), $"stands at {restored.transform.position}");
    }

    [Theory]
    [InlineData(false)]
    // Saved while the walk still waits for its turn under the path budget.
    [InlineData(true)]
    public void AWalkInProgressResumesTowardsItsGoalAfterASaveAndRestore(bool waitingForPath)
    {
        var walker = battle.Place<GoPointControl>(battle.templates.melee, FractionId.Red, Cell(5, 5));
        battle.Frames(1);
        // Must be set before the order: with a budget of zero the path request stays queued, and
        // the save holds a goal without a computed path.
        if (waitingForPath) World.current.GetSystem<NavigationSystem>().pathBudget = 0;
        walker.goPoint(Cell(30, 30));
        // Confirms that this case really saves a pending request. The other case walks for a
        // second first, so its save falls part of the way along.
        if (waitingForPath) Assert.True(walker.GetComponent<NavMeshAgent>()!.pathPending);
        else battle.RunFor(1f);

        SaveAndRestore();

        var restored = Find(FractionId.Red).GetComponent<GoPointControl>()!;
        Assert.Equal(GoPointControl.State.Walk, restored.state);
        Assert.True(battle.RunUntil(() => restored.state == GoPointControl.State.Stopped, 20f));
        Assert.InRange(Vector3.Distance(restored.transform.position, Cell(30, 30)), 0f, 0.1f);
    }

    [Theory]
    // Records of the earlier 100 x 100 layout sit 50 off on x and z.
    [InlineData(0, -30.5f, 19.5f)]
    [InlineData(1, 19.5f, 19.5f)]
    public void ARestoredWalkGoalMovesWithTheLegacyLayout(int version, float saved, float expected)
    {
        var level = new GameObject("Level");
        level.SetActive(false);
        var mover = EngineObject.Instantiate(battle.templates.melee, Cell(2, 2), Quaternion.Identity, level.transform).GetComponent<UnitMover>()!;
        // The last path point is the goal. For version 0, 50 is added to x and z, so -30.5 becomes
        // 19.5, while version 1 keeps 19.5 as it is; the height of 1 stays in both.
        var record = new UnitMover.DATA { path = [Cell(2, 2), new Vector3(saved, 1f, saved)], navMeshAgentIsStopped = false };

        mover.DATA_Deserialize(record, new RestoreProcess { version = version });
        level.SetActive(true);
        battle.Frames(1);

        var destination = mover.GetComponent<Valdane.Platform.Navigation.NavMeshAgent>()!.destination;
        Assert.Equal(new Vector3(expected, 1f, expected), destination);
    }

    [Fact]
    public void ASavedWalkGoalThatIsNoPointIsDroppedWithAnError()
    {
        var level = new GameObject("Level");
        level.SetActive(false);
        var mover = EngineObject.Instantiate(battle.templates.melee, Cell(2, 2), Quaternion.Identity, level.transform).GetComponent<UnitMover>()!;

        // One NaN coordinate is enough to reject the whole point. The restore does not throw: it
        // reports one error and leaves destinationDeserialized false.
        mover.DATA_Deserialize(new UnitMover.DATA { path = [new Vector3(float.NaN, 1f, 3f)] }, new RestoreProcess());
        level.SetActive(true);
        battle.Frames(1);

        Assert.False(mover.destinationDeserialized);
        Assert.Single(battle.errors);
    }

    [Fact]
    public void AWalkersModelPoseIsSavedAndGivenBackToAnActiveUnit()
    {
        var walker = battle.Place<GoPointControl>(battle.templates.melee, FractionId.Red, Cell(5, 5));
        battle.Frames(1);
        walker.goPoint(Cell(30, 30));
        battle.Frames(3);

        var saved = walker.DATA_Serialize();

        Assert.True(saved.animationActive);
        Assert.Equal(1, saved.motionType);
        // This unit is active and never gets an order, so its Walk state and its motion_type of 1
        // can only come from the record.
        var other = battle.Place<GoPointControl>(battle.templates.melee, FractionId.Red, Cell(5, 10));
        other.DATA_Deserialize(saved, new RestoreProcess());
        Assert.Equal(GoPointControl.State.Walk, other.state);
        Assert.Equal(1, other.GetComponent<Animator>()!.GetInteger("motion_type"));
    }

    [Fact]
    public void AFightersPoseRestoredUnderTheInactiveLevelIsTakenUpWhenItWakes()
    {
        var (red, blue) = RedHittingBlue();
        // Moves the attack clip on from its start, so a clip that began again at zero after the
        // restore would show as a negative time difference below.
        battle.Frames(10);
        var pose = red.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);

        SaveAndRestore();
        var restored = Find(FractionId.Red).GetComponent<Animator>()!;
        battle.Frames(1);

        var now = restored.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(pose.shortNameHash, now.shortNameHash);
        // One frame of the one-second clip has passed since.
        Assert.InRange(now.normalizedTime - pose.normalizedTime, 0f, 0.05f);
    }

    [Fact]
    public void ARestoredWalkSavedAgainBeforeItsFirstFrameKeepsItsGoal()
    {
        var walker = battle.Place<GoPointControl>(battle.templates.melee, FractionId.Red, Cell(5, 5));
        battle.Frames(1);
        walker.goPoint(Cell(30, 30));
        battle.RunFor(1f);
        // Taken from the agent rather than from the cell, so the exact comparison below does not
        // depend on how goPoint turns a cell into a destination.
        var goal = walker.GetComponent<Valdane.Platform.Navigation.NavMeshAgent>()!.destination;

        SaveAndRestore();
        var restored = Find(FractionId.Red);
        // No frame runs between waking and this second save, so both records must be built from
        // restored data that no update has acted on yet.
        var again = restored.GetComponent<UnitMover>()!.DATA_Serialize();
        var pose = restored.GetComponent<GoPointControl>()!.DATA_Serialize();

        Assert.Equal(goal, again.path[^1]);
        Assert.False(again.navMeshAgentIsStopped);
        Assert.True(pose.animationActive);
        Assert.Equal(1, pose.motionType);
    }
}
