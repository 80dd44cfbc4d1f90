/*
 * Compares the physics world's raycast with a loop over the same colliders, using the same rays.
 * Setup fills a new world from a fixed seed, so each run sees the same scene, and both benchmarks
 * then only read the two arrays. Each adds up the nearest hit distances, which makes their results
 * comparable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using PhysicsQueries = Valdane.Platform.Physics.Physics;

namespace Valdane.Bench.Physics;

/// <summary>
/// 64 picking rays (from a camera height down to the map) among 2,000 boxes, spheres and capsules scattered over a
/// 200 × 200 map: the world's tree against testing every collider.
/// </summary>
[MemoryDiagnoser]
public class RaycastBench
{
    const int ColliderCount = 2_000;
    const int RayCount = 64;
    Collider[] colliders = null!;
    Ray[] rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.CreateCurrent();
        var random = new Random(1);
        colliders = new Collider[ColliderCount];
        for (int i = 0; i < ColliderCount; i++)
        {
            var go = new GameObject("unit " + i);
            go.transform.position = new Vector3(random.NextSingle() * 200, random.NextSingle() * 2, random.NextSingle() * 200);
            go.transform.eulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            // The shapes take turns by index, giving 667 boxes, 667 spheres and 666 capsules.
            colliders[i] = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
        }
        rays = new Ray[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            // Aims within half a unit of a random collider's position in x and z, so rays pass
            // close to colliders instead of mostly crossing empty space.
            var target = colliders[random.Next(ColliderCount)].transform.position + new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
            var origin = target + new Vector3(-25, 33, -25);
            rays[i] = new Ray(origin, target - origin);
        }
        // One query up front keeps any work done on a first raycast out of the measurements.
        PhysicsQueries.Raycast(rays[0], out _);
    }

    [Benchmark(Baseline = true)]
    public float EveryCollider()
    {
        float sum = 0f;
        foreach (var ray in rays)
        {
            // The best distance so far is passed as the limit of the next test, so a later
            // collider replaces it only with a nearer hit. A ray that hits nothing adds infinity,
            // as in the tree version.
            float best = float.PositiveInfinity;
            foreach (var collider in colliders)
                if (collider.Raycast(ray, out var hit, best)) best = hit.distance;
            sum += best;
        }
        return sum;
    }

    [Benchmark]
    public float Tree()
    {
        float sum = 0f;
        foreach (var ray in rays)
            sum += PhysicsQueries.Raycast(ray, out var hit) ? hit.distance : float.PositiveInfinity;
        return sum;
    }
}
