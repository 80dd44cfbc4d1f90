using System.Diagnostics;
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Raylib;
using Valdane.Platform.Rendering;

namespace Valdane.Bench.Rendering;

/// <summary>
/// Frames per second of the window backend drawing 2,000 voxel model parts (400 soldiers of five parts) under a
/// strategy camera, against a baseline frame with the same camera and no models. Opens a window: run it by hand,
/// under xvfb-run on a machine without a display.
/// </summary>
public static class RenderBench
{
    const int Soldiers = 400;

    /// <summary>Measures over the given frames; a screenshot path saves the last loaded frame for a look.</summary>
    public static void Run(int frames = 300, string? screenshotPath = null)
    {
        Application.targetFrameRate = -1;
        using var window = new RaylibWindow();
        var world = World.CreateCurrent();
        BuildCamera();
        var baseline = Measure(window, world, frames, out _);

        var builder = SoldierBuilder();
        for (int i = 0; i < Soldiers; i++)
        {
            var model = builder.Build();
            model.transform.SetPositionAndRotation(new Vector3(i % 20 * 2f - 19f, 0f, i / 20 * 2f - 10f), Quaternion.Euler(0f, i * 37f, 0f));
            model.GetComponent<VoxelModel>()!.SetOwnerColor(i % 2 == 0 ? Color.blue : Color.red);
        }
        var loaded = Measure(window, world, frames, out long allocated);
        if (screenshotPath is not null)
        {
            window.TakeScreenshot(Path.GetFullPath(screenshotPath));
            window.RunFrame(world);
        }
        Console.WriteLine($"Render bench: {Soldiers * 5} parts, {window.renderBackend.lastDrawCalls} draw calls per frame");
        Console.WriteLine($"  empty scene: {baseline:F1} fps");
        Console.WriteLine($"  2,000 parts: {loaded:F1} fps ({loaded / baseline:P0} of the empty scene)");
        Console.WriteLine($"  allocated while drawing: {allocated / Math.Max(1, frames)} bytes per frame");
    }

    static double Measure(RaylibWindow window, World world, int frames, out long allocatedBytes)
    {
        // Warm up: uploads and shader compiles happen in the first frames.
        for (int i = 0; i < 10; i++) window.RunFrame(world);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) window.RunFrame(world);
        clock.Stop();
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return frames / clock.Elapsed.TotalSeconds;
    }

    static void BuildCamera()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.3f, 0.45f, 0.3f);
        camera.fieldOfView = 50f;
        camera.transform.SetPositionAndRotation(new Vector3(0f, 36f, -24f), Quaternion.Euler(55f, 0f, 0f));
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(50f, -30f, 0f);
    }

    static VoxelModelBuilder SoldierBuilder() => new VoxelModelBuilder("Soldier")
        .AddOwnerBox(new Vector3(-0.3f, 0.55f, -0.17f), new Vector3(0.3f, 1.15f, 0.17f))
        .AddBox(new Vector3(-0.25f, 0f, -0.12f), new Vector3(0.25f, 0.55f, 0.12f), Color.gray)
        .Part("head", new Vector3(0f, 1.15f, 0f))
        .AddBox(new Vector3(-0.17f, 1.15f, -0.15f), new Vector3(0.17f, 1.45f, 0.15f), new Color(0.9f, 0.75f, 0.6f), "head")
        .Part("armLeft", new Vector3(-0.38f, 1.1f, 0f))
        .AddBox(new Vector3(-0.46f, 0.65f, -0.08f), new Vector3(-0.3f, 1.12f, 0.08f), Color.gray, "armLeft")
        .Part("armRight", new Vector3(0.38f, 1.1f, 0f))
        .AddBox(new Vector3(0.3f, 0.65f, -0.08f), new Vector3(0.46f, 1.12f, 0.08f), Color.gray, "armRight")
        .Part("shield", new Vector3(-0.55f, 0.8f, 0f), "armLeft")
        .AddOwnerBox(new Vector3(-0.6f, 0.5f, -0.27f), new Vector3(-0.5f, 1.0f, 0.27f), "shield");
}
