using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

[Flags]
public enum DepthTextureMode { None = 0, Depth = 1 }

/// <summary>
/// A view of the world. It looks along its transform's forward (+z) with +y up, in the world's left-handed frame.
/// Screen points are pixels from the bottom-left of its target (the screen when it has none), viewport points
/// run 0..1 over its rect, and the z of both is the distance in front of the camera in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    float? aspectOverride;

    public bool orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Half the vertical size of the view when orthographic, in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Layers drawn: bit n for layer n.</summary>
    public int cullingMask { get; set; } = -1;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Draw order among cameras: lower first.</summary>
    public float depth { get; set; }

    /// <summary>The part of the target drawn into, normalised, from the bottom-left.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Marks the game's main view; see <see cref="main"/>.</summary>
    public bool isMain { get; set; }

    /// <summary>Asked for by effects that read depth; the backend always keeps a depth buffer.</summary>
    public DepthTextureMode depthTextureMode { get; set; }

    /// <summary>Raised after this camera has drawn, for effects that copy its picture through a material.</summary>
    public event Action<Camera>? onPostRender;

    /// <summary>
    /// The enabled camera marked <see cref="isMain"/> (the highest depth among several); without one, the first
    /// enabled camera that draws to the screen; null when there is none.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var cameras = RendererRegistry.current.cameras;
            Camera? best = null;
            foreach (var c in cameras)
                if (c.isMain && (!best || c.depth > best.depth)) best = c;
            if (best) return best;
            foreach (var c in cameras)
                if (!c.liveTarget) return c;
            return null;
        }
    }

    public static int allCamerasCount => RendererRegistry.current.cameras.Count;

    public static Camera[] allCameras => RendererRegistry.current.cameras.ToArray();

    /// <summary>Fills the buffer with the enabled cameras without allocating; returns how many.</summary>
    public static int GetAllCameras(Camera[] buffer)
    {
        var cameras = RendererRegistry.current.cameras;
        int n = Math.Min(buffer.Length, cameras.Count);
        for (int i = 0; i < n; i++) buffer[i] = cameras[i];
        return n;
    }

    /// <summary>Width over height of the drawn rect, unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f);
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>The target texture unless it was destroyed.</summary>
    internal RenderTexture? liveTarget => targetTexture ? targetTexture : null;

    int targetWidth => liveTarget is { } t ? t.width : Screen.width;
    int targetHeight => liveTarget is { } t ? t.height : Screen.height;

    /// <summary>The drawn rect in pixels of the target.</summary>
    public Rect pixelRect
    {
        get
        {
            var r = rect;
            float x0 = Mathf.Clamp01(r.xMin) * targetWidth, y0 = Mathf.Clamp01(r.yMin) * targetHeight;
            float x1 = Mathf.Clamp01(r.xMax) * targetWidth, y1 = Mathf.Clamp01(r.yMax) * targetHeight;
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    /// <summary>
    /// World to eye space as the GPU wants it (row vectors: v * M): the camera at the origin looking down -z.
    /// The z mirror here is the one place the left-handed world turns right-handed.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix => WorldToLocal() * Matrix4x4.CreateScale(1f, 1f, -1f);

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Matrix4x4.Invert(worldToCameraMatrix, out var inverse);
            return inverse;
        }
    }

    /// <summary>Eye space to clip space with depth -1..1 (row vectors).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                float s = Math.Max(orthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float cot = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            return new Matrix4x4(
                cot / a, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToLocal());
        Vector2 ndc;
        if (orthographic)
        {
            float s = orthographicSize;
            ndc = new Vector2(local.X / (s * aspect), local.Y / s);
        }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1e-12f ? 1e-12f : local.Z;
            ndc = new Vector2(local.X / (z * t * aspect), local.Y / (z * t));
        }
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = pixelRect;
        return new Vector3(p.x + viewport.X * p.width, p.y + viewport.Y * p.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = pixelRect;
        return new Vector3((screen.X - p.x) / Math.Max(p.width, 1e-6f), (screen.Y - p.y) / Math.Max(p.height, 1e-6f), screen.Z);
    }

    /// <summary>The world point at the viewport point, z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = LocalDirection(viewport.X, viewport.Y, out bool isDirection);
        var point = isDirection ? local * viewport.Z : new Vector3(local.X, local.Y, viewport.Z);
        return transform.position + Vector3.Transform(point, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var rotation = transform.rotation;
        var local = LocalDirection(viewport.X, viewport.Y, out bool isDirection);
        if (isDirection)
            return new Ray(transform.position + Vector3.Transform(local * nearClipPlane, rotation), Vector3.Transform(local, rotation));
        var origin = new Vector3(local.X, local.Y, nearClipPlane);
        return new Ray(transform.position + Vector3.Transform(origin, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Whether a world box lies at least partly inside the view frustum.</summary>
    public bool IsVisible(Bounds worldBounds)
    {
        var viewProjection = worldToCameraMatrix * projectionMatrix;
        Span<Vector4> planes = stackalloc Vector4[6];
        FrustumPlanes(viewProjection, planes);
        return BoxInFrustum(planes, worldBounds);
    }

    /// <summary>The six clip planes (a, b, c, d with a·x + b·y + c·z + d ≥ 0 inside) of a row-vector view-projection.</summary>
    public static void FrustumPlanes(Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    public static bool BoxInFrustum(ReadOnlySpan<Vector4> planes, Bounds box)
    {
        var c = box.center;
        var e = box.extents;
        foreach (var p in planes)
        {
            float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>Draws this camera now, then raises <see cref="onPostRender"/>.</summary>
    public void Render()
    {
        RenderBackend.current.RenderCamera(this);
        onPostRender?.Invoke(this);
    }

    /// <summary>
    /// For perspective: the camera-local direction through the viewport point with z = 1.
    /// For orthographic: the camera-local x and y of the point on the view plane.
    /// </summary>
    Vector3 LocalDirection(float vx, float vy, out bool isDirection)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        isDirection = !orthographic;
        if (orthographic) return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, 0f);
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    Matrix4x4 WorldToLocal()
    {
        var t = transform;
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Matrix4x4.Invert(cameraToWorld, out var inverse);
        return inverse;
    }

    protected internal override void OnEnable()
    {
        var registry = RendererRegistry.current;
        RendererRegistry.AddOnce(registry.cameras, this);
        World.current.GetSystem<CameraRenderSystem>();
    }

    protected internal override void OnDisable() => RendererRegistry.current.cameras.Remove(this);
}
