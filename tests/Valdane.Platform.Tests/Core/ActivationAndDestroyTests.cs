/*
 * Tests the order and number of lifecycle callbacks when objects are activated, instantiated or
 * destroyed, also when a callback itself destroys or deactivates something. ChildCounter notes
 * what a parent can find while it wakes, DestroyHook runs a test's action inside a callback, and
 * Recorder writes callbacks to the static journal. Tests build a hierarchy, usually inactive so
 * that nothing wakes early, trigger one change and compare the journal or the counters. The
 * journal is shared, so it is cleared before each test.
 */
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Core;

/// <summary>Counts the recorders below it when it wakes and when it is enabled.</summary>
public class ChildCounter : Behaviour
{
    /// <summary>
    /// -1 means the callback has not run, which differs from running and finding no children.
    /// </summary>
    public int childrenAtAwake = -1, childrenAtEnable = -1;
    public bool firstFoundAtAwake;

    protected internal override void Awake()
    {
        childrenAtAwake = GetComponentsInChildren<Recorder>().Length;
        firstFoundAtAwake = GetComponentInChildren<Recorder>() is not null;
    }

    protected internal override void OnEnable() => childrenAtEnable = GetComponentsInChildren<Recorder>().Length;
}

/// <summary>Runs a hook from its destroy and disable callbacks.</summary>
public class DestroyHook : Behaviour
{
    public Action<DestroyHook>? onDestroy, onDisable, onAwake;
    public int destroyCalls;

    protected internal override void Awake() => onAwake?.Invoke(this);
    protected internal override void OnDisable() => onDisable?.Invoke(this);

    protected internal override void OnDestroy()
    {
        // Count and journal entry come before the hook, so a nested destroy would show up as a
        // second call and its own entries follow this one.
        destroyCalls++;
        Recorder.journal.Add($"{name}.OnDestroy");
        onDestroy?.Invoke(this);
    }
}

public class ActivationAndDestroyTests : IDisposable
{
    readonly TestWorld world = new();

    public ActivationAndDestroyTests() => Recorder.journal.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>A parent with a counter, two active children with recorders (one nested) and one inactive child.</summary>
    static GameObject Family(GameObject root)
    {
        root.AddComponent<ChildCounter>();
        var a = new GameObject("a", root.transform);
        a.AddComponent<Recorder>();
        new GameObject("b", a.transform).AddComponent<Recorder>();
        var off = new GameObject("off", root.transform);
        off.AddComponent<Recorder>();
        off.SetActive(false);
        return root;
    }

    [Theory]
    [InlineData("instantiate")]
    [InlineData("activate")]
    [InlineData("activate ancestor")]
    public void ParentCallbacksSeeTheActiveChildrenOfTheHierarchy(string how)
    {
        ChildCounter counter;
        switch (how)
        {
            case "instantiate":
                counter = EngineObject.Instantiate(Family(GameObject.CreateTemplate("p"))).GetComponent<ChildCounter>()!;
                break;
            case "activate":
            {
                var p = new GameObject("p");
                p.SetActive(false);
                counter = Family(p).GetComponent<ChildCounter>()!;
                p.SetActive(true);
                break;
            }
            default:
            {
                // Here p is active itself and is held back only by its ancestor.
                var top = new GameObject("top");
                top.SetActive(false);
                counter = Family(new GameObject("p", top.transform)).GetComponent<ChildCounter>()!;
                top.SetActive(true);
                break;
            }
        }
        // Only a and b count. They are found although their own Awake has not run yet, so the
        // search goes by active state and not by whether a child is awake.
        Assert.Equal(2, counter.childrenAtAwake);
        Assert.True(counter.firstFoundAtAwake);
        Assert.Equal(2, counter.childrenAtEnable);
        // Parents still wake first, children in order; the inactive child waits.
        Assert.Equal("a.Awake a.OnEnable b.Awake b.OnEnable", string.Join(" ", Recorder.journal));
    }

    [Fact]
    public void AChildDeactivatedByItsParentsAwakeStaysAsleep()
    {
        var p = new GameObject("p");
        p.SetActive(false);
        var child = new GameObject("c", p.transform);
        child.AddComponent<Recorder>();
        // The parent wakes first, so the child is switched off before its turn. It was never
        // enabled, so not even OnDisable may appear in the journal.
        p.AddComponent<DestroyHook>().onAwake = _ => child.SetActive(false);
        p.SetActive(true);
        Assert.Empty(Recorder.journal);
        Assert.False(child.activeInHierarchy);
    }

    public static TheoryData<string> ReentrantDestroys => new() { "object", "component", "parent from child", "child from parent" };

    [Theory]
    [MemberData(nameof(ReentrantDestroys))]
    public void DestroyImmediateFromOnDestroyRunsEachCallbackOnce(string what)
    {
        // Each case runs twice, since destroying one object and clearing the whole scene must both
        // cope with re-entry.
        foreach (var via in new[] { "destroy", "scene clear" })
        {
            var p = new GameObject("p");
            var c = new GameObject("c", p.transform);
            var parentHook = p.AddComponent<DestroyHook>();
            var childHook = c.AddComponent<DestroyHook>();
            switch (what)
            {
                case "object": parentHook.onDestroy = h => EngineObject.DestroyImmediate(h.gameObject); break;
                case "component": parentHook.onDestroy = h => EngineObject.DestroyImmediate(h); break;
                case "parent from child": childHook.onDestroy = _ => EngineObject.DestroyImmediate(p); break;
                default: parentHook.onDestroy = _ => EngineObject.DestroyImmediate(c); break;
            }
            // Added in every case: the parent's OnDisable destroys the object already being
            // destroyed, so re-entry starts before any OnDestroy hook.
            parentHook.onDisable = h => EngineObject.DestroyImmediate(h.gameObject);
            if (via == "destroy") EngineObject.DestroyImmediate(p);
            else world.world.ClearScene();
            // A destroyed engine object converts to false, while its C# fields stay readable, so
            // the call counts can be checked below.
            Assert.False(p);
            Assert.False(c);
            Assert.Equal(1, parentHook.destroyCalls);
            Assert.Equal(1, childHook.destroyCalls);
        }
        Assert.Empty(world.errors);
    }

    [Fact]
    public void DestroyingASiblingComponentInACallbackSkipsNoOtherCall()
    {
        var go = new GameObject("x");
        // Inactive, so every Awake waits until the hooks are set.
        go.SetActive(false);
        DestroyHook? victim = null;
        go.AddComponent<DestroyHook>().onAwake = h => EngineObject.DestroyImmediate(h);
        go.AddComponent<Recorder>();
        var killer = go.AddComponent<DestroyHook>();
        victim = go.AddComponent<DestroyHook>();
        killer.onAwake = _ => EngineObject.DestroyImmediate(victim);
        go.AddComponent<Recorder>();
        go.SetActive(true);
        // The first hook destroys itself and logs the only OnDestroy. The victim dies before it
        // has woken, so it logs none. Both recorders still get their calls although the component
        // list shrinks during the pass.
        Assert.Equal("x.OnDestroy x.Awake x.OnEnable x.Awake x.OnEnable", string.Join(" ", Recorder.journal));
        Assert.Equal(4, go.GetComponents<Component>().Length); // transform, the two recorders and the killer

        Recorder.journal.Clear();
        var second = new GameObject("y");
        var first = second.AddComponent<DestroyHook>();
        second.AddComponent<Recorder>();
        first.onDestroy = _ => EngineObject.DestroyImmediate(second.GetComponent<Recorder>());
        // The object y is active, so its recorder woke as soon as it was added; those entries are
        // dropped here.
        Recorder.journal.Clear();
        EngineObject.DestroyImmediate(second);
        // OnDisable comes before either OnDestroy. The hook then logs its OnDestroy and destroys
        // the recorder, which logs the second; the outer destroy must not call the recorder again.
        Assert.Equal("y.OnDisable y.OnDestroy y.OnDestroy", string.Join(" ", Recorder.journal));
    }
}
