using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

public enum LightType { Directional }

public enum LightShadows { None, Hard, Soft }

/// <summary>The sun: a directional light shining along its transform's forward. The first enabled one lights the scene.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public LightShadows shadows { get; set; }

    public Vector3 direction => transform.forward;

    /// <summary>The light that shines on the scene, or null.</summary>
    public static Light? sun
    {
        get
        {
            var lights = RendererRegistry.current.lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    protected internal override void OnEnable() => RendererRegistry.AddOnce(RendererRegistry.current.lights, this);

    protected internal override void OnDisable() => RendererRegistry.current.lights.Remove(this);
}

public enum FogMode { Linear }

/// <summary>Scene-wide lighting and fog settings.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.4f, 0.4f, 0.45f);
    public static bool fog { get; set; }
    public static FogMode fogMode { get; set; } = FogMode.Linear;
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>Back to the defaults (a new scene, tests).</summary>
    public static void Reset()
    {
        ambientLight = new Color(0.4f, 0.4f, 0.45f);
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
    }
}
