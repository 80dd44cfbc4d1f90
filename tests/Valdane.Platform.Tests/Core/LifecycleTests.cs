/*
 * Pins down the order and timing of lifecycle calls: what runs inside AddComponent or SetActive,
 * what waits for a frame, and when destruction takes effect. Recorder components append tagged
 * entries to one static journal, and the tests compare the joined text with the exact expected
 * sequence. Hooks on a Recorder let a test create or destroy objects in the middle of a call. The
 * journal is cleared before each test and a fresh TestWorld drives the frames.
 */
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal, tagged with its object's name.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static so that entries from different objects fall into one sequence, which is what makes
    /// the order between objects testable.
    /// </summary>
    public static readonly List<string> journal = new();
    /// <summary>
    /// Each hook is invoked after its call has been noted, so whatever it triggers appears later in
    /// the journal than the call itself.
    /// </summary>
    public Action<Recorder>? onAwake, onStart, onUpdate;

    void Note(string what) => journal.Add($"{name}.{what}");

    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public class Thrower : Behaviour
{
    protected internal override void Update() => throw new InvalidOperationException("boom");
}

public class LifecycleTests : IDisposable
{
    readonly TestWorld world = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, but the static journal outlives it,
    /// so old entries must be removed here.
    /// </summary>
    public LifecycleTests() => Recorder.journal.Clear();

    public void Dispose() => world.Dispose();

    static string Journal() => string.Join(" ", Recorder.journal);

    [Fact]
    public void AwakeAndEnableRunInsideAddComponentStartWaitsForTheFrame()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal("a.Awake a.OnEnable", Journal());
        world.Frames();
        Assert.Equal("a.Awake a.OnEnable a.Start a.Update a.LateUpdate", Journal());
    }

    [Fact]
    public void ObjectsUnderAnInactiveParentWaitForItsActivation()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>();
        world.Frames();
        Assert.Empty(Recorder.journal);

        // Activation runs Awake and OnEnable inside SetActive, with no frame needed; Start is
        // still pending.
        parent.SetActive(true);
        Assert.Equal("c.Awake c.OnEnable", Journal());
        // Switching off and on before the first frame adds an OnDisable and OnEnable pair, but no
        // second Awake, and Start still runs just once.
        parent.SetActive(false);
        parent.SetActive(true);
        world.Frames();
        Assert.Equal("c.Awake c.OnEnable c.OnDisable c.OnEnable c.Start c.Update c.LateUpdate", Journal());
    }

    [Fact]
    public void ComponentAddedDuringAwakeIsAwakenedOnce()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var first = go.AddComponent<Recorder>();
        // The hook adds a second Recorder while the object is being activated. The new one must be
        // awakened once, not again by the activation in progress, and both Awake calls come before
        // either OnEnable.
        first.onAwake = r => { if (r.gameObject.GetComponents<Recorder>().Length == 1) r.gameObject.AddComponent<Recorder>(); };
        go.SetActive(true);
        Assert.Equal("a.Awake a.Awake a.OnEnable a.OnEnable", Journal());
    }

    [Fact]
    public void ObjectCreatedInUpdateStartsNextFrameNotInsideItsCreator()
    {
        var spawner = new GameObject("s").AddComponent<Recorder>();
        spawner.onUpdate = r =>
        {
            // Spawns on the first frame alone; otherwise the second frame would add another object
            // and change the expected text.
            if (Time.frameCount != 1) return;
            new GameObject("n").AddComponent<Recorder>();
            Recorder.journal.Add("created");
        };
        world.Frames(2);
        // Awake and OnEnable of the new object precede "created" because they run inside
        // AddComponent. It gets no LateUpdate in frame 1, and in frame 2 its Start comes before
        // the Update of its older creator.
        Assert.Equal(
            "s.Awake s.OnEnable s.Start s.Update n.Awake n.OnEnable created s.LateUpdate " +
            "n.Start s.Update n.Update s.LateUpdate n.LateUpdate", Journal());
    }

    [Fact]
    public void UpdatesFollowCreationOrderOfObjectsThenComponentOrder()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        // Components are added in the reverse order of object creation, so an order based on
        // component age would give b before a and fail.
        b.AddComponent<Recorder>();
        a.AddComponent<Recorder>();
        world.Frames();
        // Drops the Awake, OnEnable and Start entries of the first frame, leaving a frame of plain
        // updates to compare.
        Recorder.journal.Clear();
        world.Frames();
        Assert.Equal("a.Update b.Update a.LateUpdate b.LateUpdate", Journal());
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameWithChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        parent.AddComponent<Recorder>().onUpdate = r => EngineObject.Destroy(r.gameObject);
        var recorder = child.AddComponent<Recorder>();
        world.Frames();
        // An EngineObject converts to false once destroyed, although the variable still holds a
        // reference.
        Assert.False(parent);
        Assert.False(child);
        // Tests the overloaded operator: the reference is still held, but a destroyed component
        // must compare equal to null.
        Assert.True(recorder == null);
        // Destroyed during Update: the child still updated in that frame and was torn down at its end.
        Assert.Equal("p.Awake p.OnEnable c.Awake c.OnEnable p.Start c.Start p.Update c.Update p.LateUpdate c.LateUpdate " +
                     "p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy", Journal());
    }

    [Fact]
    public void DestroyedObjectsReadAsAbsentFromKeptLists()
    {
        var kept = new List<GameObject> { new("a"), new("b") };
        var component = kept[1].AddComponent<Recorder>();
        EngineObject.Destroy(kept[0]);
        Assert.True(kept[0]); // still there until the end of the frame
        world.Frames();
        // Destruction does not shrink the list; the entry stays and only reads as null, so callers
        // have to test entries themselves.
        Assert.Equal(2, kept.Count);
        Assert.True(kept[0] == null);
        Assert.False(kept[0]);
        Assert.True(kept[1] != null);
        // Unlike Destroy, this takes effect without running a frame, as the next two assertions
        // show.
        EngineObject.DestroyImmediate(component);
        Assert.True(component == null);
        Assert.Null(kept[1].GetComponent<Recorder>());
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 1f);
        // 0.9 s falls short of the 1 s delay; the further 0.2 s brings the total to 1.1 s and
        // passes it.
        world.RunFor(0.9f);
        Assert.True(go);
        world.RunFor(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void AnExceptionInOneUpdateDoesNotStopTheOthers()
    {
        // The throwing object is created first, so its Update runs ahead of the Recorder's in both
        // frames. Two "boom" entries also show that the thrower keeps being updated after its
        // first exception.
        new GameObject("t").AddComponent<Thrower>();
        new GameObject("a").AddComponent<Recorder>();
        world.Frames(2);
        Assert.Equal(2, Recorder.journal.Count(e => e == "a.Update"));
        Assert.Equal(2, world.errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdateAndStartsWhenEnabled()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        // Awake and OnEnable have already run inside AddComponent, so disabling adds OnDisable at
        // once, and Start is put off until the first frame in which the behaviour is enabled.
        r.enabled = false;
        world.Frames();
        Assert.Equal("a.Awake a.OnEnable a.OnDisable", Journal());
        r.enabled = true;
        world.Frames();
        Assert.Equal("a.Awake a.OnEnable a.OnDisable a.OnEnable a.Start a.Update a.LateUpdate", Journal());
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDisables()
    {
        var inactive = new GameObject("i");
        inactive.SetActive(false);
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Moving under an inactive parent calls OnDisable right away. The object's own flag is
        // untouched: activeSelf stays true while activeInHierarchy turns false.
        go.transform.SetParent(inactive.transform);
        Assert.False(go.activeInHierarchy);
        Assert.True(go.activeSelf);
        Assert.Equal("a.Awake a.OnEnable a.OnDisable", Journal());
    }

    [Fact]
    public void ChildLookupsSkipInactiveHierarchiesUnlessAsked()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>();
        // The child's own flag stays true, so these lookups, which start at the child itself, must
        // judge by the whole hierarchy to skip it.
        parent.SetActive(false);

        Assert.Null(child.GetComponentInChildren<Recorder>());
        Assert.Empty(child.GetComponentsInChildren<Recorder>());
        Assert.Single(child.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.NotNull(child.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
