/*
 * Checks the exact geometry of single box, sphere and capsule colliders: hit distance, normal,
 * bounds and closest point under turns, scales and offsets. The tests call `Raycast` on the
 * collider itself rather than on the scene, so a wrong answer points at one shape. The box and
 * capsule tables hold plain float arrays, which `V` turns into vectors, and their expected values
 * are worked out by hand from unit-sized defaults. Each test has its own `TestWorld`, which also
 * collects the errors logged for refused values.
 */
using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using Valdane.Testing;
using static Valdane.Platform.Tests.Physics.PhysicsTestSupport;

namespace Valdane.Platform.Tests.Physics;

public class ShapeRaycastTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the first three entries, so a row's array must hold at least three numbers.
    /// </summary>
    static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    // euler, scale, ray origin, ray direction, expected distance, expected normal
    public static TheoryData<float[], float[], float[], float[], float, float[]> Boxes => new()
    {
        { [0, 0, 0], [2, 1, 1], [-5, 0, 0], [1, 0, 0], 4f, [-1, 0, 0] },
        // Yaw 45 turns the unit box into a diamond: entry on the face whose normal is -x local.
        { [0, 45, 0], [1, 1, 1], [-5, 0, 0.2f], [1, 0, 0], 5f - (0.70710677f - 0.2f), [-0.70710677f, 0, 0.70710677f] },
        // Yaw 90 lays the long local x axis along z.
        { [0, 90, 0], [2, 1, 1], [0, 0, -5], [0, 0, 1], 4f, [0, 0, -1] },
        { [0, 90, 0], [2, 1, 1], [-5, 0, 0], [1, 0, 0], 4.5f, [-1, 0, 0] },
        // Tilted 90 about x: the tall local y axis lies along z.
        { [90, 0, 0], [1, 3, 1], [0, 0, 10], [0, 0, -1], 8.5f, [0, 0, 1] },
    };

    /// <summary>
    /// In the diamond row the half diagonal is 0.7071 and the ray runs 0.2 off centre, so it enters
    /// at x -0.5071, after 4.4929. In the tilted row the height of 3 lies along z, its face is at
    /// 1.5, and a start at 10 leaves 8.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void RaysHitRotatedAndScaledBoxesOnTheirFaces(float[] euler, float[] scale, float[] origin, float[] direction, float distance, float[] normal)
    {
        var box = Make<BoxCollider>(Vector3.Zero, V(euler), V(scale));
        Assert.True(box.Raycast(new Ray(V(origin), V(direction)), out var hit, 100f));
        Near(distance, hit.distance);
        Near(V(normal), hit.normal);
        // This sum gives the hit point only because the directions in the table have length 1.
        Near(V(origin) + V(direction) * distance, hit.point);
        Assert.Same(box, hit.collider);
        // Boxes have no triangles, which -1 reports.
        Assert.Equal(-1, hit.triangleIndex);
    }

    [Fact]
    public void BoxCentreAndParentScaleCount()
    {
        var parent = new Valdane.Platform.Core.GameObject("parent");
        // The parent's scale of 2 doubles the child's offset, the box centre and the height alike,
        // while x and z keep their size.
        parent.transform.localScale = new Vector3(1, 2, 1);
        var child = new Valdane.Platform.Core.GameObject("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var box = child.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 0);

        // Centre at world y 2 + 2, half height 1: the top is at 5.
        Assert.True(box.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.down), out var hit, 100f));
        Near(5f, hit.distance);
        Near(Vector3.up, hit.normal);
        Near(new Vector3(0, 4, 0), box.bounds.center);
        Near(new Vector3(0.5f, 1, 0.5f), box.bounds.extents);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 10f)]   // starts inside
    [InlineData(-5f, 0f, 0f, -1f, 0f, 0f, 10f)] // points away
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, 4f)]   // falls short of the face at 4.5
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, 10f)]  // passes above
    public void RaysThatMissABoxReportNothing(float ox, float oy, float oz, float dx, float dy, float dz, float maxDistance)
    {
        var box = Make<BoxCollider>(Vector3.Zero);
        Assert.False(box.Raycast(new Ray(new(ox, oy, oz), new(dx, dy, dz)), out var hit, maxDistance));
        // A miss must also clear the hit, so that a caller never reads a collider from it.
        Assert.Null(hit.collider);
    }

    [Fact]
    public void SpheresStayRoundUnderUnevenScale()
    {
        // The largest scale, 3, sets the radius for all directions: 0.5 * 3 = 1.5. The centre
        // offset follows its own axis instead, 1 * 3 in y on top of the position's 1, which puts
        // it at 4.
        var sphere = Make<SphereCollider>(new Vector3(0, 1, 0), scale: new Vector3(1, 3, 2));
        sphere.center = new Vector3(0, 1, 0);

        // Centre at 1 + 3, radius 0.5 times the largest scale.
        Assert.True(sphere.Raycast(new Ray(new Vector3(-10, 4, 0), Vector3.right), out var side, 100f));
        Near(10f - 1.5f, side.distance);
        Near(Vector3.left, side.normal);
        // Along z the scale is 2, yet the distance is the same as along x, so the shape is still
        // round.
        Assert.True(sphere.Raycast(new Ray(new Vector3(0, 4, 10), Vector3.back), out var front, 100f));
        Near(10f - 1.5f, front.distance);
        // A ray that starts inside the sphere reports nothing, as with boxes.
        Assert.False(sphere.Raycast(new Ray(new Vector3(0, 4, 0), Vector3.right), out _, 100f));
    }

    // euler, scale, direction axis, origin, direction, expected distance, expected normal
    public static TheoryData<float[], float[], int, float[], float[], float, float[]> Capsules => new()
    {
        { [0, 0, 0], [1, 1, 1], 1, [-5, 0.5f, 0], [1, 0, 0], 4.5f, [-1, 0, 0] },
        { [0, 0, 0], [1, 1, 1], 1, [0, 10, 0], [0, -1, 0], 9f, [0, 1, 0] },
        // Along local x, turned by yaw 90 to lie along world z.
        { [0, 90, 0], [1, 1, 1], 0, [0, 0, -10], [0, 0, 1], 9f, [0, 0, -1] },
        { [0, 90, 0], [1, 1, 1], 0, [-10, 0, 0.5f], [1, 0, 0], 9.5f, [-1, 0, 0] },
        // Height follows the axis scale, radius the larger of the others.
        { [0, 0, 0], [3, 2, 1], 1, [0, 10, 0], [0, -1, 0], 8f, [0, 1, 0] },
        { [0, 0, 0], [3, 2, 1], 1, [-10, 0, 0], [1, 0, 0], 8.5f, [-1, 0, 0] },
        // A slanted ray meets the cap sphere.
        { [0, 0, 0], [1, 1, 1], 1, [-5, 5.5f, 0], [0.70710677f, -0.70710677f, 0], 5f * 1.4142135f - 0.5f, [-0.70710677f, 0.70710677f, 0] },
    };

    /// <summary>
    /// A default capsule is 2 high with radius 0.5. Scale (3, 2, 1) makes it 4 high, so its top is
    /// at 2 and a ray from 10 travels 8; the radius becomes 0.5 * 3 = 1.5, so the side is met after
    /// 8.5. The slanted ray aims at the upper cap's centre (0, 0.5, 0), and its distance is the way
    /// there less the radius.
    /// </summary>
    [Theory]
    [MemberData(nameof(Capsules))]
    public void RaysHitCapsuleSidesAndCaps(float[] euler, float[] scale, int axis, float[] origin, float[] direction, float distance, float[] normal)
    {
        var capsule = Make<CapsuleCollider>(Vector3.Zero, V(euler), V(scale));
        // 0 lays the capsule along local x and 1 along local y.
        capsule.direction = axis;
        Assert.True(capsule.Raycast(new Ray(V(origin), V(direction)), out var hit, 100f));
        Near(distance, hit.distance);
        Near(V(normal), hit.normal);
    }

    [Fact]
    public void ClosestPointsLieOnTheShapeOrAreThePointInside()
    {
        var box = Make<BoxCollider>(Vector3.Zero, new Vector3(0, 90, 0), new Vector3(2, 1, 1));
        // Yaw 90 lays the side of length 2 along z, so the face nearest to z 5 is at 1.
        Near(new Vector3(0, 0, 1), box.ClosestPoint(new Vector3(0, 0, 5)));
        Near(new Vector3(0.1f, 0.2f, 0.3f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0.3f)));

        var capsule = Make<CapsuleCollider>(new Vector3(10, 0, 0));
        // At height 0.5 the straight side ends and the upper cap begins, so the nearest point is
        // level with the query, one radius out from the axis.
        Near(new Vector3(10.5f, 0.5f, 0), capsule.ClosestPoint(new Vector3(13, 0.5f, 0)));
        Near(new Vector3(10, 1, 0), capsule.ClosestPoint(new Vector3(10, 4, 0)));
    }

    [Fact]
    public void BadShapeValuesAreRefusedWithAnError()
    {
        var box = Make<BoxCollider>(Vector3.Zero);
        box.size = new Vector3(float.NaN, 1, 1);
        Make<CapsuleCollider>(Vector3.Zero).direction = 3;
        // The refused size leaves the earlier one in place, and the ray below confirms that the
        // box still works with it.
        Assert.Equal(Vector3.One, box.size);
        // One error for the NaN size and one for direction 3.
        Assert.Equal(2, world.errors.Count());
        Assert.True(box.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.right), out _, 10f));
    }

    [Fact]
    public void ADisabledColliderOrInactiveObjectAnswersNoRay()
    {
        var box = Make<BoxCollider>(Vector3.Zero);
        var ray = new Ray(new Vector3(-5, 0, 0), Vector3.right);
        // The two switches are tried one at a time, with the collider enabled again before its
        // object is switched off, so each must silence the ray alone.
        box.enabled = false;
        Assert.False(box.Raycast(ray, out _, 10f));
        box.enabled = true;
        box.gameObject.SetActive(false);
        Assert.False(box.Raycast(ray, out _, 10f));
    }
}
