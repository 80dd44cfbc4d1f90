/*
 * Tests rotation conventions, Euler angle conversion, parenting and the caching of world poses in
 * Transform. Forward is +Z and yaw turns about Y, so most expected vectors can be worked out by
 * hand from a 90 degree turn. Vectors are compared with a small tolerance through Near, because
 * rotation leaves rounding errors.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Core;

public class TransformTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void YawNinetyTurnsNorthIntoEast()
    {
        var go = new GameObject("a");
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, go.transform.forward);
        Near(new Vector3(0, 0, -1), go.transform.right);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 0)]
    [InlineData(90, 0, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        // Compares the rotations and not the angles, since different Euler triples can describe
        // the same rotation, notably at a pitch of 90.
        var back = Quaternion.Euler(q.eulerAngles);
        Assert.True(Quaternion.Angle(q, back) < 0.05f, $"{q.eulerAngles}");
    }

    [Theory]
    [InlineData(0, -0.00001f, 0)]
    [InlineData(0, 0, -0.000001f)]
    [InlineData(180, 0, 0)]
    public void EulerAnglesStayBelow360ForTinyNegativeAngles(float x, float y, float z)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        // Floats near 360 lie about 0.00003 apart, so adding 360 to -0.00001 rounds to exactly
        // 360. The conversion has to bring such a result back below the limit.
        foreach (var angle in new[] { e.X, e.Y, e.Z }) Assert.InRange(angle, 0f, 359.9999f);
    }

    [Fact]
    public void ParentingKeepsOrResetsTheWorldPose()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);

        var child = new GameObject("c");
        child.transform.position = new Vector3(10, 0, 2);
        // Keeps the world pose and derives the local one. The world offset from the parent is (0,
        // 0, 2); undoing the 90 degree yaw gives (-2, 0, 0), and dividing by the scale of 2 gives
        // (-1, 0, 0).
        child.transform.SetParent(parent.transform, true);
        Near(new Vector3(10, 0, 2), child.transform.position);
        Near(new Vector3(-1, 0, 0), child.transform.localPosition);

        var other = new GameObject("o");
        other.transform.position = new Vector3(0, 0, 1);
        // Keeps the local pose instead: (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and
        // moved by the parent's position to (12, 0, 0).
        other.transform.SetParent(parent.transform, false);
        Near(new Vector3(12, 0, 0), other.transform.position);

        Near(new Vector3(12, 0, 0), parent.transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only rotated and keeps its length, whereas the vector on the next line is
        // also divided by the scale, so 1 becomes 0.5.
        Near(Vector3.UnitX, parent.transform.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(0, 0, 0.5f), parent.transform.InverseTransformVector(new Vector3(1, 0, 0)));
        Near(new Vector3(2, 2, 2), other.transform.lossyScale);

        parent.transform.position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), other.transform.position); // children follow a moved parent
    }

    [Fact]
    public void LookAtAndSiblingOrder()
    {
        var go = new GameObject("a");
        go.transform.LookAt(new Vector3(-5, 0, 0));
        Near(-Vector3.UnitX, go.transform.forward);
        // Facing -X is a yaw of -90, which is reported as 270 because angles are kept from 0 up to
        // 360.
        Assert.Equal(270f, go.transform.eulerAngles.Y, 2);

        var parent = new GameObject("p");
        var a = new GameObject("a", parent.transform);
        var b = new GameObject("b", parent.transform);
        b.transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "a" }, parent.transform.Select(t => t.name));
        Assert.Same(a.transform, parent.transform.Find("a"));
    }

    sealed class WiderTransform : Transform;

    [Fact]
    public void ChildrenFollowAParentWhoseTransformWasReplaced()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        Near(Vector3.Zero, child.transform.position); // caches the child's world pose
        // Adding a Transform subclass replaces the parent's transform. The child must be linked to
        // the new one and notice its moves, or it would keep returning the pose cached above.
        parent.AddComponent<WiderTransform>();
        parent.transform.localPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 0), child.transform.position);
    }
}
