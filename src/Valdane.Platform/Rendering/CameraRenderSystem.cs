using Valdane.Platform.Core;

namespace Valdane.Platform.Rendering;

/// <summary>
/// Draws every enabled camera once a frame: cameras with a target texture first, then the screen cameras,
/// each group by depth. A camera that fails is logged and the others still draw.
/// </summary>
public sealed class CameraRenderSystem : WorldSystem
{
    readonly List<Camera> drawOrder = new();

    protected internal override FramePhase? phase => FramePhase.Render;

    protected internal override void RunFrame()
    {
        drawOrder.Clear();
        foreach (var camera in RendererRegistry.current.cameras) Insert(camera);
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var camera = drawOrder[i];
            if (!camera.isActiveAndEnabled) continue;
            try { camera.Render(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Stable insertion: equal keys keep the order in which the cameras were enabled.</summary>
    void Insert(Camera camera)
    {
        int i = drawOrder.Count;
        while (i > 0 && Compare(drawOrder[i - 1], camera) > 0) i--;
        drawOrder.Insert(i, camera);
    }

    static int Compare(Camera a, Camera b)
    {
        int byTarget = (a.liveTarget ? 0 : 1).CompareTo(b.liveTarget ? 0 : 1);
        return byTarget != 0 ? byTarget : a.depth.CompareTo(b.depth);
    }
}
