/*
 * Times the player's full path from dragging a rectangle to ordering a move, against giving the
 * same units their orders directly. Setup builds the match, wires the camera and control
 * components by hand and places the soldiers; both benchmarks then reuse that state. The baseline
 * calls the relay once per soldier, while the other goes through the proxy, which selects and then
 * orders. Neither benchmark runs a frame, so the walking itself is not timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Bench.Control;

/// <summary>
/// 400 of the player's soldiers on a 200 × 200 map, taken by one rectangle over the whole screen and sent to a
/// ground point in the same frame (the formation search on the grid, then one path per unit), against the same
/// units sent straight to the points of a plain lattice. The budget is one frame's logic, 4 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class SelectAndOrderBench
{
    const int Units = 400;

    BehaviourMatch battle = null!;
    ControlProxyPresentation proxy = null!;
    UnitControlPresentation presenter = null!;
    CameraPresentation camera = null!;
    UnitControlService relay = null!;
    readonly List<GameObject> soldiers = new();
    /// <summary>
    /// Two opposite points used in turn by nextTarget, so successive orders do not repeat the same
    /// destination.
    /// </summary>
    readonly Vector3[] targets = [new(88f, 1f, 112f), new(112f, 1f, 88f)];
    int round;

    [GlobalSetup]
    public void Setup()
    {
        battle = BehaviourMatch.Flat(200, 200, seed: 7);
        var user = battle.match.AddUserPlayer(FractionId.Red);
        relay = user.gameObject.AddComponent<UnitControlService>();
        battle.match.localGameModel.setupGameModel(user.gameObject);
        // Added to the template before any soldier is placed, so that the placed units can be
        // selected.
        battle.templates.melee.AddComponent<SelectableItem>();
        battle.BuildNavigation();

        var rig = new GameObject("Camera");
        // The object stays inactive until its fields are set, so its components do not start up
        // with null references. The control object below is wired the same way.
        rig.SetActive(false);
        var main = rig.AddComponent<Camera>();
        main.isMain = true;
        camera = rig.AddComponent<CameraPresentation>();
        camera.mainCamera = main;
        camera.cameraCenter = new GameObject("Centre").transform;
        camera.initialFieldOfView = 60f;
        rig.SetActive(true);
        var control = new GameObject("Control");
        control.SetActive(false);
        presenter = control.AddComponent<UnitControlPresentation>();
        presenter.gameModel = battle.match.localGameModel;
        presenter.unitsAccessModel = battle.registry;
        proxy = control.AddComponent<ControlProxyPresentation>();
        proxy.unitControlPresentation = presenter;
        proxy.cameraPresentation = camera;
        control.SetActive(true);

        // A block of 20 by 20 at 1.2 spacing covers 88 to 110.8 on both axes, around the point the
        // camera is centred on.
        for (int i = 0; i < Units; i++)
            soldiers.Add(battle.Place(battle.templates.melee, FractionId.Red, new Vector3(88f + i % 20 * 1.2f, 1f, 88f + i / 20 * 1.2f)));
        battle.Frames(2);
        camera.setCameraCenterPosition(new Vector3(100f, 1f, 100f));
        // One frame lets the new camera position take effect before the trial selection.
        battle.Frames(1);
        var screen = camera.screenSize();
        proxy.selectRect(new Rect(0f, 0f, screen.X, screen.Y));
        proxy.finishSelection();
        // A rectangle that missed some soldiers would make the benchmark order fewer units than
        // the baseline, so the run stops here instead.
        if (presenter.getSelectedItems().Count != Units) throw new InvalidOperationException($"The rectangle took {presenter.getSelectedItems().Count} of {Units} units.");
    }

    [GlobalCleanup]
    public void Cleanup() => battle.Dispose();

    Vector3 nextTarget() => targets[round++ % targets.Length];

    [Benchmark(Baseline = true)]
    public void OrderOnLattice()
    {
        // One point per soldier is requested, because the loop pairs them by index.
        var points = ModelUtils.formationPoints(nextTarget(), 1.3f, soldiers.Count);
        for (int i = 0; i < soldiers.Count; i++) relay.goPoint(soldiers[i], points[i]);
    }

    [Benchmark]
    public void SelectByRectangleAndOrder()
    {
        var screen = camera.screenSize();
        proxy.selectRect(new Rect(0f, 0f, screen.X, screen.Y));
        proxy.finishSelection();
        // The order is given as a click, so the world target is projected to the screen first and
        // its depth dropped. It must follow finishSelection, which leaves the soldiers selected.
        proxy.selectPoint(camera.worldToScreenPoint(nextTarget()) with { Z = 0f });
    }
}
