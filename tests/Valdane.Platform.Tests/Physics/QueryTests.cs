/*
 * Checks the scene-wide ray and overlap queries: which colliders they consider, in what order they
 * answer, and how they treat odd input. Many tests place the three shapes of `Row` along the
 * shared ray `east`, then change one thing, such as a layer, a flag or a parent, and ask again.
 * Knowing the near faces at 9.5, 11.5 and 13.5 tells which shape must answer next. Queries read
 * the current world and a static trigger flag, so `Dispose` restores the flag and ends the world
 * after each test.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using Valdane.Testing;
using static Valdane.Platform.Tests.Physics.PhysicsTestSupport;
using PhysicsQueries = Valdane.Platform.Physics.Physics;

namespace Valdane.Platform.Tests.Physics;

public class QueryTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose()
    {
        // The flag is static, so a test that turned it off would otherwise change the results of
        // later ones.
        PhysicsQueries.queriesHitTriggers = true;
        world.Dispose();
    }

    static readonly Ray east = new(new Vector3(-10, 0, 0), Vector3.right);

    /// <summary>A box, a sphere and a capsule along the ray, their near faces at 9.5, 11.5 and 13.5 from its origin.</summary>
    (BoxCollider box, SphereCollider sphere, CapsuleCollider capsule) Row()
    {
        // Made out of order, so nearest-first is not creation order.
        var capsule = Make<CapsuleCollider>(new Vector3(4, 0, 0), layer: 9, name: "capsule");
        // Box and sphere share layer 8 while the capsule is on 9, so a mask with one bit can pick
        // out either group.
        var box = Make<BoxCollider>(new Vector3(0, 0, 0), layer: 8, name: "box");
        var sphere = Make<SphereCollider>(new Vector3(2, 0, 0), layer: 8, name: "sphere");
        return (box, sphere, capsule);
    }

    [Fact]
    public void TheNearestColliderAnswers()
    {
        var (box, _, _) = Row();
        Assert.True(PhysicsQueries.Raycast(east, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Same(box.transform, hit.transform);
        Near(9.5f, hit.distance);
        // A reach of 9 ends half a unit before the box face at 9.5.
        Assert.False(PhysicsQueries.Raycast(east, 9f));
    }

    [Fact]
    public void MasksInactiveObjectsAndDisabledCollidersAreSkipped()
    {
        var (box, sphere, capsule) = Row();
        Assert.True(PhysicsQueries.Raycast(east, out var hit, 100f, 1 << 9));
        Assert.Same(capsule, hit.collider);

        box.gameObject.SetActive(false);
        Assert.True(PhysicsQueries.Raycast(east, out hit));
        Assert.Same(sphere, hit.collider);

        sphere.enabled = false;
        Assert.True(PhysicsQueries.Raycast(east, out hit));
        Assert.Same(capsule, hit.collider);

        box.gameObject.SetActive(true);
        sphere.enabled = true;
        // With the capsule moved to layer 8, that mask finds three shapes and the mask for 9 none,
        // so the layer counts as it is at the time of the query.
        capsule.gameObject.layer = 8;
        Assert.Equal(3, PhysicsQueries.RaycastAll(east, 100f, 1 << 8).Length);
        Assert.Empty(PhysicsQueries.RaycastAll(east, 100f, 1 << 9));
    }

    [Fact]
    public void ChildrenOfADeactivatedParentAndDestroyedObjectsAreNotHit()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        child.AddComponent<BoxCollider>();
        var other = Make<SphereCollider>(new Vector3(3, 0, 0));
        // Only the parent is switched off. The child's box at the origin is nearer than the sphere
        // at x 3, so hitting the sphere proves that the child was skipped.
        parent.SetActive(false);
        Assert.True(PhysicsQueries.Raycast(east, out var hit));
        Assert.Same(other, hit.collider);

        EngineObject.Destroy(other.gameObject);
        // The frame lets the destruction finish. The parent is still inactive, so nothing is left
        // on the ray.
        world.Frames(1);
        Assert.False(PhysicsQueries.Raycast(east));
        parent.SetActive(true);
        Assert.True(PhysicsQueries.Raycast(east));
    }

    [Fact]
    public void MovedObjectsAreFoundWhereTheyAreNow()
    {
        var (box, _, _) = Row();
        // Querying once before the move matters: a position remembered from this ray would show up
        // in the next one.
        Assert.True(PhysicsQueries.Raycast(east));
        box.transform.position = new Vector3(-5, 0, 0);
        Assert.True(PhysicsQueries.Raycast(east, out var hit));
        // The box centre at -5 puts its near face at -5.5, which is 4.5 from the ray's start at
        // -10.
        Near(4.5f, hit.distance);

        // Moved off the ray, even by a parent, it is found at its new place only.
        var parent = new GameObject("parent");
        // The parent is at the origin when the box joins it, so the later move takes the box from
        // (-5, 0, 0) to (-5, 0, 50).
        box.transform.SetParent(parent.transform);
        parent.transform.position = new Vector3(0, 0, 50);
        Assert.True(PhysicsQueries.Raycast(east, out hit));
        Assert.NotSame(box, hit.collider);
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(-10, 0, 50), Vector3.right), out hit));
        Assert.Same(box, hit.collider);

        box.size = new Vector3(30, 1, 1);
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(-30, 0, 50), Vector3.right), out hit));
        // A box 30 long centred at x -5 starts at -20, 10 away from the ray's start at -30.
        Near(10f, hit.distance);
    }

    [Fact]
    public void AllHitsComeNearestFirstAndAShortBufferKeepsTheNearest()
    {
        var (box, sphere, capsule) = Row();
        var all = PhysicsQueries.RaycastAll(east);
        Assert.Equal(new Collider[] { box, sphere, capsule }, all.Select(h => h.collider));
        Near(new[] { 9.5f, 11.5f, 13.5f }.Sum(), all.Sum(h => h.distance));

        var two = new RaycastHit[2];
        // Three shapes are on the ray but the buffer holds two. The result counts the entries
        // written, and the capsule, the farthest, is the one left out.
        Assert.Equal(2, PhysicsQueries.RaycastNonAlloc(east, two));
        Assert.Same(box, two[0].collider);
        Assert.Same(sphere, two[1].collider);
        Assert.Equal(0, PhysicsQueries.RaycastNonAlloc(east, Array.Empty<RaycastHit>()));
    }

    [Fact]
    public void EqualDistancesGoToTheOlderCollider()
    {
        // Both boxes fill the same space, so distance cannot decide and the one made first must
        // win.
        var first = Make<BoxCollider>(Vector3.Zero, name: "first");
        Make<BoxCollider>(Vector3.Zero, name: "second");
        Assert.True(PhysicsQueries.Raycast(east, out var hit));
        Assert.Same(first, hit.collider);
    }

    [Fact]
    public void TriggersAndTheIgnoreRaycastLayer()
    {
        var (box, sphere, _) = Row();
        box.isTrigger = true;
        Assert.True(PhysicsQueries.Raycast(east, out var hit));
        Assert.Same(box, hit.collider);
        // The box is still a trigger, so with the flag off the ray passes through it to the
        // sphere.
        PhysicsQueries.queriesHitTriggers = false;
        Assert.True(PhysicsQueries.Raycast(east, out hit));
        Assert.Same(sphere, hit.collider);

        sphere.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        Assert.True(PhysicsQueries.Raycast(east, out hit));
        Assert.Equal("capsule", hit.collider!.name);
        // The default mask leaves out the Ignore Raycast layer, but `AllLayers` includes it and
        // finds the sphere again. The box stays hidden, because a mask does not override the
        // trigger flag.
        Assert.True(PhysicsQueries.Raycast(east, out hit, 100f, PhysicsQueries.AllLayers));
        Assert.Same(sphere, hit.collider);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 100f)]           // no direction
    [InlineData(1f, 0f, 0f, -1f)]            // negative reach
    [InlineData(1f, 0f, 0f, float.NaN)]
    [InlineData(float.NaN, 0f, 0f, 100f)]
    public void MeaninglessRaysHitNothing(float dx, float dy, float dz, float maxDistance)
    {
        // The shapes stand in the ray's usual path, so a bad direction or reach that was quietly
        // replaced by a usable one would give a hit.
        Row();
        Assert.False(PhysicsQueries.Raycast(new Vector3(-10, 0, 0), new Vector3(dx, dy, dz), out _, maxDistance));
        Assert.Empty(PhysicsQueries.RaycastAll(new Vector3(-10, 0, 0), new Vector3(dx, dy, dz), maxDistance));
        // Such input counts as a plain miss and is not logged.
        Assert.Empty(world.errors);
    }

    [Fact]
    public void OverlapSphereFindsShapesItTouches()
    {
        var (box, sphere, capsule) = Row();
        // The flat 40 by 40 ground spans x and z from -20 to 20 at y -3, too far below the first
        // spheres to be touched.
        var ground = Make<MeshCollider>(new Vector3(-20, -3, -20), name: "ground");
        var (vertices, triangles) = Terrain(new int[40, 40]);
        ground.SetTriangles(vertices, triangles);

        // Between the box face and the sphere, half a unit from each; the capsule is 2.5 away.
        Assert.Equal(new Collider[] { box, sphere }, PhysicsQueries.OverlapSphere(new Vector3(1, 0, 0), 0.51f));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(1, 0, 0), 0.49f));
        // A sphere inside a box overlaps it.
        Assert.Equal(new Collider[] { box }, PhysicsQueries.OverlapSphere(new Vector3(0.1f, 0, 0), 0.1f));
        // Down to the ground at y -3.
        Assert.Contains(ground, PhysicsQueries.OverlapSphere(new Vector3(10, -2, 10), 1.01f));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(10, -2, 10), 0.99f));
        // The capsule's top is at y 1, 2 below this centre, so a radius of 2.01 just reaches it.
        Assert.Equal(new Collider[] { capsule }, PhysicsQueries.OverlapSphere(new Vector3(4, 3, 0), 2.01f, 1 << 9));

        var one = new Collider[1];
        // Box and sphere both lie within the radius on layer 8, but the count stops at the
        // buffer's length of 1.
        Assert.Equal(1, PhysicsQueries.OverlapSphereNonAlloc(new Vector3(2, 0, 0), 5f, one, 1 << 8));
        Assert.Empty(PhysicsQueries.OverlapSphere(Vector3.Zero, -1f));
    }

    [Fact]
    public void EachWorldHasItsOwnColliders()
    {
        Row();
        Assert.True(PhysicsQueries.Raycast(east));
        // The shapes are not destroyed; a new current world simply does not see those of the
        // earlier one.
        World.CreateCurrent();
        Assert.False(PhysicsQueries.Raycast(east));
    }
}
