using Valdane.Platform.Core;

namespace Valdane.Platform.Rendering;

/// <summary>
/// What there is to draw in one world: enabled renderers, cameras, lights, particle systems and billboards.
/// Components join in OnEnable and leave in OnDisable, so the backend never scans the scene.
/// </summary>
public sealed class RendererRegistry : WorldSystem
{
    internal readonly List<Renderer> renderers = new(256);
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<ParticleSystem> particleSystems = new();
    internal readonly List<Billboard> billboards = new();
    internal readonly List<ScreenText> screenTexts = new();

    public IReadOnlyList<Renderer> enabledRenderers => renderers;
    public IReadOnlyList<Camera> enabledCameras => cameras;
    public IReadOnlyList<Light> enabledLights => lights;
    public IReadOnlyList<ParticleSystem> enabledParticleSystems => particleSystems;
    public IReadOnlyList<Billboard> enabledBillboards => billboards;
    public IReadOnlyList<ScreenText> enabledScreenTexts => screenTexts;

    /// <summary>The registry of the current world.</summary>
    public static RendererRegistry current => World.current.GetSystem<RendererRegistry>();

    internal void Add(Renderer renderer)
    {
        if (renderer.registryIndex >= 0) return;
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    /// <summary>Swaps the last renderer into the hole: draw order comes from sorting, not from this list.</summary>
    internal void Remove(Renderer renderer)
    {
        int index = renderer.registryIndex;
        if (index < 0 || index >= renderers.Count || !ReferenceEquals(renderers[index], renderer)) return;
        int last = renderers.Count - 1;
        renderers[index] = renderers[last];
        renderers[index].registryIndex = index;
        renderers.RemoveAt(last);
        renderer.registryIndex = -1;
    }

    internal static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
