/*
 * Measures how fast the window backend draws three scenes in turn: empty, small and full. Run
 * keeps one window, world and camera for all of them, fills the scene through Place and times it
 * with Measure, so the differences come from the models. The order matters: the empty scene comes
 * first, and the small scene's models are destroyed before the full one is placed. Results are
 * printed as absolute figures and as shares of the two lighter scenes.
 */
using System.Diagnostics;
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Raylib;
using Valdane.Platform.Rendering;

namespace Valdane.Bench.Content;

/// <summary>
/// Frames per second and draw calls of the window backend drawing the game's own models from the match camera:
/// 400 animated units and 100 buildings of two owners, against the same camera over an empty scene and over the
/// smoke scene's few models, measured in the same run. Opens a window: run it by hand, under xvfb-run on a server.
/// </summary>
public static class ContentRenderBench
{
    const int Units = 400, Buildings = 100;

    public static void Run(int frames = 300)
    {
        // Lifts the frame-rate target, since a cap would hide the differences between the scenes.
        Application.targetFrameRate = -1;
        using var window = new RaylibWindow();
        var world = World.CreateCurrent();
        BuildCamera();
        var empty = Measure(window, world, frames, out _, out int emptyCalls);

        var smokeModels = Place(new[] { BuildingsCatalogue.House, UnitsCatalogue.Swordsman }, 5, new Vector3(0f, 0f, 0f), 3f);
        var smoke = Measure(window, world, frames, out _, out int smokeCalls);
        foreach (var model in smokeModels) EngineObject.Destroy(model);

        var units = new[] { UnitsCatalogue.Worker, UnitsCatalogue.Swordsman, UnitsCatalogue.Archer, UnitsCatalogue.Spearman, UnitsCatalogue.Knight };
        var buildings = new[] { BuildingsCatalogue.House, BuildingsCatalogue.Farm, BuildingsCatalogue.Barracks, BuildingsCatalogue.Storehouse, BuildingsCatalogue.Granary };
        // 400 units stand in rows of 29, two apart, and reach from z = -14 to z = 12, so the
        // buildings starting at z = 14 stand behind them.
        Place(units, Units, new Vector3(-20f, 0f, -14f), 2f);
        Place(buildings, Buildings, new Vector3(-25f, 0f, 14f), 5f);
        var loaded = Measure(window, world, frames, out long allocated, out int loadedCalls);

        Console.WriteLine("Content render bench: the game's models from the match camera");
        Console.WriteLine($"  empty scene: {empty:F1} fps, {emptyCalls} draw calls");
        Console.WriteLine($"  smoke-sized scene (10 models): {smoke:F1} fps, {smokeCalls} draw calls");
        Console.WriteLine($"  {Units} units and {Buildings} buildings: {loaded:F1} fps ({loaded / empty:P0} of empty, {loaded / smoke:P0} of smoke), {loadedCalls} draw calls");
        Console.WriteLine($"  allocated while drawing: {allocated / Math.Max(1, frames)} bytes per frame");
    }

    /// <summary>Model copies of the templates in rows, owners alternating; units walk on the spot.</summary>
    static List<GameObject> Place(string[] ids, int count, Vector3 origin, float spacing)
    {
        // First throws for an id that no template carries, so a missing model stops the run.
        var templates = ids.Select(id => GameTemplates.all.First(t => t.GetComponent<PrefabRef>()!.prefabId == id)).ToArray();
        var placed = new List<GameObject>();
        // Makes the block about twice as many columns as rows: 100 models give the root of 200,
        // rounded up to 15 per row and 7 rows.
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(count * 2f));
        for (int i = 0; i < count; i++)
        {
            // Only the model child is copied, so the components on the template's root stay out of
            // the measurement.
            var model = templates[i % templates.Length].transform.Find(TemplateKit.ModelChild)!.gameObject;
            var copy = EngineObject.Instantiate(model, origin + new Vector3(i % perRow * spacing, 0f, i / perRow * spacing), Quaternion.Euler(0f, i * 37f % 360f, 0f));
            copy.GetComponent<VoxelModel>()!.SetOwnerColor(i % 2 == 0 ? new Color(0.84f, 0.37f, 0f) : new Color(0f, 0.45f, 0.7f));
            var animator = copy.GetComponent<Animator>();
            // Models without an Animator are skipped. The remainders by 5 templates, 2 owners and
            // 3 motions share no factor, so every combination occurs among the units.
            if (animator) animator!.SetInteger(HumanAnimations.MotionType, i % 3);
            placed.Add(copy);
        }
        return placed;
    }

    static double Measure(RaylibWindow window, World world, int frames, out long allocatedBytes, out int drawCalls)
    {
        // Ten untimed frames come first, so one-off work for newly placed models stays out of both
        // the time and the allocations.
        for (int i = 0; i < 10; i++) window.RunFrame(world);
        // Counts this thread's allocations only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) window.RunFrame(world);
        clock.Stop();
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Read once after the loop, so it is not a sum over the frames.
        drawCalls = window.renderBackend.lastDrawCalls;
        return frames / clock.Elapsed.TotalSeconds;
    }

    static void BuildCamera()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.3f, 0.45f, 0.3f);
        camera.fieldOfView = 45f;
        // From 42 up and 30 back, a pitch of 55 degrees meets the ground near z = -0.6, close to
        // the middle of the scene.
        camera.transform.SetPositionAndRotation(new Vector3(0f, 42f, -30f), Quaternion.Euler(55f, 0f, 0f));
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(50f, -30f, 0f);
    }
}
