/*
 * Tests how EngineObject.Instantiate copies a template with its children, its components and the
 * data they hold. BuildTemplate fills one Linker with a different kind of reference or state in
 * each member, and the first test walks the copy to see which were remapped, cloned, shared or
 * dropped. The others cover copying from a component and copying under an inactive parent. Each
 * test gets its own TestWorld, which must exist before objects are created and is disposed
 * afterwards.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Core;

public sealed class SharedAsset : EngineObject;

/// <summary>
/// A plain serializable class, so the copy must get its own instance and its own points list,
/// unlike a SharedAsset, which both sides keep sharing.
/// </summary>
[Serializable]
public class Stats
{
    public int hitPoints = 10;
    public List<Vector3> points = new();
}

/// <summary>
/// Holds a reference inside a value type, so remapping has to look into the struct and write the
/// changed value back, both in a field and in a list element.
/// </summary>
[Serializable]
public struct Exit
{
    public Transform? point;
    public int weight;
}

public class Linker : Behaviour
{
    public Exit exit;
    public List<Exit> exits = new();
    public Transform? weapon;
    public Linker? other;
    public GameObject? outside;
    public SharedAsset? asset;
    public List<Transform> parts = new();
    public Stats stats = new();
    public float speed { get; set; }
    public Dictionary<int, int> cache = new();
    public event Action? changed;
    /// <summary>
    /// Counts Awake calls per instance: it stays 0 on the template and reaches 1 on a live copy.
    /// </summary>
    int awakeCount;
    public int awakened => awakeCount;
    public bool HasListeners => changed is not null;
    protected internal override void Awake() => awakeCount++;
}

public class InstantiateTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static (GameObject template, Linker linker, SharedAsset asset, GameObject outside) BuildTemplate()
    {
        var template = GameObject.CreateTemplate("unit");
        var weapon = new GameObject("weapon", template.transform);
        weapon.transform.localPosition = new Vector3(1, 2, 3);
        var linker = template.AddComponent<Linker>();
        var second = weapon.AddComponent<Linker>();
        var asset = new SharedAsset();
        var outside = new GameObject("outside");
        linker.weapon = weapon.transform;
        linker.other = second;
        // This object lies outside the template's hierarchy, so the copy must keep pointing to
        // this very instance.
        linker.outside = outside;
        linker.asset = asset;
        linker.parts.Add(weapon.transform);
        linker.exit = new Exit { point = weapon.transform, weight = 3 };
        linker.exits.Add(new Exit { point = weapon.transform, weight = 4 });
        linker.stats.hitPoints = 42;
        linker.stats.points.Add(Vector3.One);
        linker.speed = 3.5f;
        // The cache and the event are given content here so that finding them empty on the copy
        // proves they were left behind.
        linker.cache[1] = 1;
        linker.changed += () => { };
        return (template, linker, asset, outside);
    }

    [Fact]
    public void CopyRemapsInnerReferencesAndSharesOuterOnes()
    {
        var (template, source, asset, outside) = BuildTemplate();
        Assert.Equal(0, source.awakened); // templates never run their lifecycle

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var linker = copy.GetComponent<Linker>()!;
        var weapon = copy.transform.GetChild(0);

        Assert.Same(weapon, linker.weapon);
        Assert.Same(weapon.gameObject.GetComponent<Linker>(), linker.other);
        Assert.Same(weapon, linker.parts[0]);
        Assert.Same(weapon, linker.exit.point); // references inside structs are remapped as well
        Assert.Equal(3, linker.exit.weight);
        Assert.Same(weapon, linker.exits[0].point);
        // The template's struct must still point to its own child; remapping the copy may not
        // write through to the source.
        Assert.Same(source.transform.GetChild(0), source.exit.point);
        Assert.NotSame(source.parts, linker.parts);
        Assert.Same(outside, linker.outside);
        Assert.Same(asset, linker.asset);
        Assert.NotSame(source.stats, linker.stats);
        Assert.Equal(42, linker.stats.hitPoints);
        Assert.NotSame(source.stats.points, linker.stats.points);
        Assert.Equal(3.5f, linker.speed);
        Assert.Empty(linker.cache);
        Assert.False(linker.HasListeners);
        Assert.Equal(1, linker.awakened);
        // With identity rotation the child's local offset is added to the root position: (10, 0,
        // 0) + (1, 2, 3) = (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), weapon.position);
        Assert.False(copy.isTemplate);
        Assert.True(template.isTemplate);
        Assert.Null(EngineObject.FindObjectsOfType<Linker>().FirstOrDefault(l => ReferenceEquals(l, source)));
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponent()
    {
        var (_, source, _, _) = BuildTemplate();
        // The argument is the Linker on the weapon child; its game object is copied and the
        // matching Linker on that copy is returned.
        var copy = EngineObject.Instantiate(source.other!);
        Assert.Equal("weapon", copy.name);
        Assert.NotSame(source.other, copy);
        Assert.Null(copy.transform.parent); // only the component's own object is copied
    }

    [Fact]
    public void CopyUnderAnInactiveParentAwakensWhenActivated()
    {
        var (template, _, _, _) = BuildTemplate();
        var level = new GameObject("level");
        // The parent is deactivated before the copy is made, so Awake is held back until the level
        // becomes active.
        level.SetActive(false);
        var copy = EngineObject.Instantiate(template, level.transform);
        Assert.Equal(0, copy.GetComponent<Linker>()!.awakened);
        level.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linker>()!.awakened);
    }
}
