using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// Draws the card icons once at start: each template's model alone in front of an orthographic camera, into a
/// render texture, read back into the icon map. Without a window the pictures stay empty.
/// </summary>
public static class IconRenderer
{
    const int size = 128;
    /// <summary>The owner colour of icons drawn before a match knows whose they are.</summary>
    public static readonly Color neutralOwner = new(0.75f, 0.18f, 0.16f);
    /// <summary>Far below the map, where nothing else stands.</summary>
    static readonly Vector3 stage = new(0f, -500f, 0f);

    public static void renderAll(IconsMap icons, IEnumerable<PrefabRef?> templates) => renderAll(icons, templates, neutralOwner, redraw: false);

    /// <param name="redraw">Draws icons the map already holds again, into the same textures, so whatever shows them follows.</param>
    public static void renderAll(IconsMap icons, IEnumerable<PrefabRef?> templates, Color owner, bool redraw)
    {
        if (RenderBackend.current is HeadlessRenderBackend) return;
        var cameraObject = new GameObject("Icon Camera") { layer = GameLayers.IconRender };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.cullingMask = 1 << GameLayers.IconRender;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.enabled = false;
        var target = new RenderTexture(size, size);
        camera.targetTexture = target;
        try
        {
            foreach (var template in templates)
            {
                if (!template) continue;
                var info = icons.getPrefabIconInfo(template);
                if (info.texture2d && !redraw) continue;
                var picture = render(camera, target, template, owner, info.texture2d);
                if (picture) info.texture2d = picture;
            }
        }
        finally
        {
            camera.targetTexture = null;
            EngineObject.DestroyImmediate(cameraObject);
            target.Release();
        }
    }

    static Texture2D? render(Camera camera, RenderTexture target, PrefabRef template, Color owner, Texture2D? into)
    {
        var source = template.transform.Find(TemplateKit.ModelChild);
        if (!source) return null;
        // Seen from the south-west and above, as the match camera shows buildings, turned a little for depth.
        var model = EngineObject.Instantiate(source.gameObject, stage, Quaternion.Euler(0f, 35f, 0f));
        try
        {
            setLayer(model.transform, GameLayers.IconRender);
            var voxels = model.GetComponent<VoxelModel>();
            if (voxels) voxels.SetOwnerColor(owner);
            if (!boundsOf(model, out var bounds)) return null;
            var rotation = Quaternion.Euler(30f, 0f, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            float radius = bounds.extents.Length();
            camera.transform.position = bounds.center - forward * (radius * 4f + 5f);
            camera.transform.rotation = rotation;
            camera.orthographicSize = radius * 0.78f;
            camera.nearClipPlane = 0.1f;
            camera.farClipPlane = radius * 8f + 20f;
            camera.aspect = 1f;
            camera.Render();
            var picture = into && into.width == size && into.height == size ? into : new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "Icon " + template.prefabId, filterMode = FilterMode.Bilinear };
            var previous = RenderTexture.active;
            RenderTexture.active = target;
            picture.ReadPixels(new Rect(0, 0, size, size), 0, 0);
            RenderTexture.active = previous;
            picture.Apply();
            return picture;
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
        }
    }

    static void setLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) setLayer(t.GetChild(i), layer);
    }

    static bool boundsOf(GameObject model, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        foreach (var renderer in model.GetComponentsInChildren<Renderer>())
        {
            if (!any) bounds = renderer.bounds;
            else bounds.Encapsulate(renderer.bounds);
            any = true;
        }
        return any;
    }
}
