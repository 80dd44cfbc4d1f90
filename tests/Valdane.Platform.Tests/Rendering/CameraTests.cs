/*
 * Checks how Camera maps between world, viewport, screen and clip space, and how cameras are
 * culled, chosen as main and drawn. Each test builds cameras through MakeCamera, inside a
 * TestWorld that the constructor pairs with a 1280 × 720 screen and Dispose tears down. Most
 * expected numbers follow from that size, so changing it breaks literals such as 640 and 360. The
 * mapping tests compare independent routes to one result, such as the matrices against
 * WorldToViewportPoint, while the last ones depend on the order in which cameras are created.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before
    /// Screen.SetSize is called. xUnit builds a new instance for each test case, so cameras and
    /// errors are not carried from one case to the next through this field.
    /// </summary>
    readonly TestWorld world = new();

    public CameraTests() => Screen.SetSize(1280, 720);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets both the orthographic size and the field of view, so one helper serves either
    /// projection. Angles are in degrees, as pitch, yaw and roll.
    /// </summary>
    static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 20f;
        camera.fieldOfView = 50f;
        camera.transform.position = position;
        camera.transform.eulerAngles = euler;
        return camera;
    }

    public static TheoryData<bool, Vector3> points => new()
    {
        { false, new Vector3(3, 0, 12) },
        { false, new Vector3(-8, 2, 25) },
        { true, new Vector3(3, 0, 12) },
        { true, new Vector3(-15, 4, 40) },
    };

    [Theory]
    [MemberData(nameof(points))]
    public void ScreenPointRayPassesThroughTheWorldPoint(bool orthographic, Vector3 point)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 20, -10), new Vector3(50, 10, 0));
        var screen = camera.WorldToScreenPoint(point);
        // A point behind the eye has no useful screen position, so this precondition is checked
        // before the way back is tried.
        Assert.True(screen.Z > 0, "the point is in front of the camera");

        var ray = camera.ScreenPointToRay(screen);
        var toPoint = point - ray.origin;
        // Projects the point onto the ray, which gives the nearest point only if ray.direction has
        // length 1. A longer or shorter direction would fail the distance check too.
        var closest = ray.origin + ray.direction * Vector3.Dot(toPoint, ray.direction);
        Assert.True(Vector3.Distance(closest, point) < 1e-3f, $"ray misses by {Vector3.Distance(closest, point)}");

        // The Z from WorldToScreenPoint is carried along as depth; X and Y alone would fix only a
        // line, not a point.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, point) < 1e-3f, $"round trip gave {back}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenCountsFromTheBottomLeft(bool orthographic)
    {
        // Looking north: east is to the right, up is up.
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var east = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        var above = camera.WorldToScreenPoint(new Vector3(0, 2, 10));

        // The point straight ahead lands at 1280 / 2 and 720 / 2, and Z stays 10, the distance
        // along the view direction in world units, not a normalised depth.
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(east.X > centre.X);
        Assert.True(above.Y > centre.Y);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(0, 0, 10)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GpuMatricesAgreeWithTheScreenMapping(bool orthographic)
    {
        var camera = MakeCamera(orthographic, new Vector3(5, 30, -20), new Vector3(50, 30, 0));
        var point = new Vector3(12, 1, 8);
        // System.Numerics treats vectors as rows, so the view matrix stands on the left and is
        // applied first. Swapping the factors would project before moving into eye space.
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.worldToCameraMatrix * camera.projectionMatrix);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var viewport = camera.WorldToViewportPoint(point);

        // Viewport coordinates run from 0 to 1 and clip coordinates from -1 to 1 after the divide
        // by W, so 0.5 maps to 0 and 1 maps to 1.
        Assert.Equal(viewport.X * 2f - 1f, ndc.X, 3);
        Assert.Equal(viewport.Y * 2f - 1f, ndc.Y, 3);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        // The eye looks down -z: a point in front has negative eye z.
        Assert.True(Vector3.Transform(point, camera.worldToCameraMatrix).Z < 0f);
    }

    [Theory]
    [InlineData(false, 50f, 30f)]
    [InlineData(true, 50f, 30f)]
    [InlineData(false, 10f, 200f)]
    public void FacesTowardTheCameraShowClockwiseOnScreen(bool orthographic, float pitch, float yaw)
    {
        // The window backend culls counter-clockwise faces; this is what keeps a box's near faces and drops its far ones.
        var camera = MakeCamera(orthographic, Vector3.Zero, new Vector3(pitch, yaw, 0));
        // The box reaches at most about 1.73 from its centre, so at 12 units ahead it lies wholly
        // in front of the eye and the divide by W keeps its sign.
        var boxCentre = camera.transform.position + camera.transform.forward * 12f;
        var mesh = new VoxelModelBuilder("box").AddBoxCentered(boxCentre, new Vector3(2, 2, 2), Color.gray).GetMesh("body")!;
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var triangles = mesh.triangles;
        var viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;
        int front = 0;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            var a = Ndc(vertices[triangles[i]]);
            var b = Ndc(vertices[triangles[i + 1]]);
            var c = Ndc(vertices[triangles[i + 2]]);
            // Twice the signed area of the triangle with Y pointing up: negative means clockwise.
            // For a (0,0), b (0,1), c (1,0) it is 0 × 0 - 1 × 1 = -1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // Orthographic view lines are parallel, so one direction serves every face. In
            // perspective the direction depends on where the face lies, so it runs from a vertex
            // to the eye.
            var towardCamera = orthographic ? -camera.transform.forward : camera.transform.position - vertices[triangles[i]];
            bool facesCamera = Vector3.Dot(normals[triangles[i]], towardCamera) > 1e-4f;
            // A triangle seen edge-on has almost no area, and the sign is then rounding noise, so
            // it is left out of the comparison.
            if (MathF.Abs(signedArea) < 1e-6f) continue;
            Assert.Equal(facesCamera, signedArea < 0f);
            if (facesCamera) front++;
        }
        // Without this count the loop could pass by skipping every triangle or by meeting only
        // ones that face away.
        Assert.True(front >= 2, "some faces of the box face the camera");

        Vector2 Ndc(Vector3 p)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            return new Vector2(clip.X, clip.Y) / clip.W;
        }
    }

    [Fact]
    public void ViewportRectAndTargetTextureSetThePixelRect()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        camera.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(640, 0, 640, 360), camera.pixelRect);
        // The half-size rect starts at x = 640, so its centre is 640 + 320 = 960 across and 180
        // up: screen points count from the corner of the screen, not of the rect.
        Assert.Equal(new Vector3(960, 180, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));

        camera.targetTexture = new RenderTexture(256, 128);
        // The full rect is restored so that pixelWidth shows the whole texture; the aspect then
        // comes from the target, 256 / 128 = 2, not from the screen.
        camera.rect = new Rect(0, 0, 1, 1);
        Assert.Equal(256, camera.pixelWidth);
        Assert.Equal(2f, camera.aspect);
    }

    [Fact]
    public void FrustumTestKeepsWhatIsInFrontAndDropsWhatIsBehind()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        // At depth 10 an offset of 100 is about 84 degrees off the axis, far outside a 50 degree
        // view. The next box is straight ahead, so only the far limit can drop it.
        Assert.False(camera.IsVisible(new Bounds(new Vector3(100, 0, 10), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, 2000), Vector3.One)));
    }

    [Fact]
    public void MainPrefersTheMarkedCameraThenTheFirstScreenCamera()
    {
        // Created first on purpose: if creation order alone decided, this camera would be main, so
        // the test shows that a target texture rules it out.
        var offscreen = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        offscreen.targetTexture = new RenderTexture(8, 8);
        var first = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);

        second.isMain = true;
        Assert.Same(second, Camera.main);

        second.enabled = false;
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        // The offscreen camera is still enabled and is the one counted below, yet it does not
        // become main even when no other is left.
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void CamerasDrawEachFrameTargetsFirstThenByDepthAndPostRenderFollows()
    {
        var drawn = new List<string>();
        var screenHigh = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        screenHigh.depth = 5;
        var screenLow = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        screenLow.depth = -1;
        var target = new RenderTexture(4, 4);
        var offscreen = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        // The highest depth of the three, so its place at the front of the drawn list can only
        // come from having a target.
        offscreen.depth = 10;
        offscreen.targetTexture = target;
        offscreen.clearFlags = CameraClearFlags.SolidColor;
        offscreen.backgroundColor = Color.red;
        screenHigh.onPostRender += _ => drawn.Add("high");
        screenLow.onPostRender += _ => drawn.Add("low");
        offscreen.onPostRender += _ => drawn.Add("target");
        // Added after the recording handler, so "low" is noted before the throw. The exception
        // must end up as one logged error and must not stop the camera that draws next.
        screenLow.onPostRender += _ => throw new InvalidOperationException("effect failed");

        world.Frames(1);

        Assert.Equal(["target", "low", "high"], drawn);
        Assert.Single(world.errors);

        var readable = new Texture2D(4, 4);
        // ReadPixels reads from the static RenderTexture.active, so the target is set before the
        // call and cleared after it, lest it stay active for later code.
        RenderTexture.active = target;
        readable.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
        RenderTexture.active = null;
        Assert.Equal(new Color32(255, 0, 0, 255), readable.GetPixel32(3, 3));
    }
}
