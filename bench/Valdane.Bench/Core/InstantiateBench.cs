/*
 * Measures copying a prepared object tree against assembling an equal tree call by call. Setup
 * builds the template once in a fresh world, with the same parent and target pattern that the
 * by-hand benchmark repeats on each call. Both benchmarks destroy their result before returning,
 * so the figures include destruction.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Core;

namespace Valdane.Bench.Core;

public class Part : Behaviour
{
    public float speed = 3f;
    public int hitPoints = 100;
    public string label = "part";
    public Transform? target;
    public List<Vector3> points = new() { Vector3.One, Vector3.UnitX };
}

/// <summary>Cost of instantiating a template of 30 components over 10 objects, against building the same by hand.</summary>
[MemoryDiagnoser]
public class InstantiateBench
{
    GameObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.CreateCurrent();
        template = GameObject.CreateTemplate("unit");
        var objects = new List<GameObject> { template };
        // Integer division picks the parent: 1 and 2 hang under the root, 3 to 5 under object 1, 6
        // to 8 under 2, and 9 under 3.
        for (int i = 1; i < 10; i++) objects.Add(new GameObject("part " + i, objects[i / 3].transform));
        foreach (var go in objects)
            for (int c = 0; c < 3; c++) go.AddComponent<Part>().target = objects[(c + 1) % objects.Count].transform;
    }

    [Benchmark(Baseline = true)]
    public GameObject BuildByHand()
    {
        var root = new GameObject("unit");
        var objects = new List<GameObject> { root };
        for (int i = 1; i < 10; i++) objects.Add(new GameObject("part " + i, objects[i / 3].transform));
        foreach (var go in objects)
            for (int c = 0; c < 3; c++) go.AddComponent<Part>().target = objects[(c + 1) % objects.Count].transform;
        EngineObject.DestroyImmediate(root);
        return root;
    }

    [Benchmark]
    public GameObject Instantiate()
    {
        var copy = EngineObject.Instantiate(template);
        // Destroyed at once so copies don't pile up in the world between calls; the caller gets an
        // already destroyed object.
        EngineObject.DestroyImmediate(copy);
        return copy;
    }
}
