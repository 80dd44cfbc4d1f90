/*
 * Measures what the match interface adds to a frame by running the same battle with its objects
 * switched on or off. Setup builds the match, camera, unit control and interface once, then places
 * the soldiers; both benchmarks share that state. Each one first puts the interface into the state
 * it needs through interface_ and then runs a single frame, so they don't depend on which ran
 * before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Bench.Hud;

/// <summary>
/// 400 soldiers on screen, half of them wounded (so their health bars show), one of them selected, with the match
/// interface (bars, markers, counters, control panel and cards) against the same frame with the interface switched
/// off. Allocations are reported: while nothing changes the interface should add none.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class HudFrameBench
{
    const int Units = 400;

    BehaviourMatch battle = null!;
    MatchHud.Parts hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        battle = BehaviourMatch.Flat(200, 200, seed: 7);
        var user = battle.match.AddUserPlayer(FractionId.Red);
        user.player!.gameObject.AddComponent<ResourcesManager>();
        battle.match.localGameModel.setupGameModel(user.gameObject);
        // Added to the template before any soldier is placed, because the loop below expects the
        // component on each of them.
        battle.templates.melee.AddComponent<SelectableItem>();

        var rig = new GameObject("Camera");
        // Kept inactive until its components are added and their fields filled, so that nothing
        // that starts on activation finds them unset. The control object below is handled the same
        // way.
        rig.SetActive(false);
        var main = rig.AddComponent<Camera>();
        main.isMain = true;
        var camera = rig.AddComponent<CameraPresentation>();
        camera.mainCamera = main;
        camera.cameraCenter = new GameObject("Centre").transform;
        camera.initialFieldOfView = 60f;
        rig.SetActive(true);
        var control = new GameObject("Control");
        control.SetActive(false);
        var presenter = control.AddComponent<UnitControlPresentation>();
        presenter.gameModel = battle.match.localGameModel;
        presenter.unitsAccessModel = battle.registry;
        control.SetActive(true);

        hud = MatchHud.Setup(new HudContext
        {
            localGameModel = battle.match.localGameModel,
            sharedGameModel = battle.match.sharedGameModel,
            unitsAccessModel = battle.registry,
            unitControlPresentation = presenter,
            cameraPresentation = camera,
        });
        var soldiers = new List<SelectableItem>();
        for (int i = 0; i < Units; i++)
        {
            // Rows of 20, 1.2 apart: soldier 45 is in column 5 of row 2, at x = 94 and z = 90.4.
            // The block reaches from 88 to 110.8 both ways, around the camera's centre.
            var soldier = battle.Place(battle.templates.melee, FractionId.Red, new Vector3(88f + i % 20 * 1.2f, 1f, 88f + i / 20 * 1.2f));
            // Even numbers are wounded, 200 of the 400.
            if (i % 2 == 0) soldier.GetComponent<Health>()!.setHp(soldier.GetComponent<Health>()!.maxHp / 2);
            soldiers.Add(soldier.GetComponent<SelectableItem>()!);
        }
        camera.setCameraCenterPosition(new Vector3(100f, 1f, 100f));
        presenter.selectItems(soldiers.GetRange(0, 1));
        // A few frames run here so that the work of the first ones after placing and selecting
        // stays out of the measurement.
        battle.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => battle.Dispose();

    void interface_(bool on)
    {
        // Only the first call of a benchmark switches anything; later ones return here, so
        // repeated frames don't pay for activation.
        if (hud.canvas.gameObject.activeSelf == on) return;
        hud.canvas.gameObject.SetActive(on);
        hud.root.SetActive(on);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutInterface()
    {
        interface_(false);
        battle.Frames(1);
    }

    [Benchmark]
    public void FrameWithInterface()
    {
        interface_(true);
        battle.Frames(1);
    }
}
