/*
 * Drives a desktop input controller with scripted mouse moves, presses and clicks, then checks
 * what the units did. The constructor wires the controller to the proxy and camera of one
 * ControlMatch. The scenario aims by projecting world points to the screen, scripts the input on
 * the test world and runs frames to play it. Its steps share one match and one view, so the aims
 * depend on the earlier LookAt call, and the selection passes from the worker to the soldiers.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Control;

/// <summary>A player's hands on a match: the desktop controller fed with scripted mouse input, through the proxy to the units.</summary>
public class MouseScenarioTests : IDisposable
{
    readonly ControlMatch control = new();
    readonly DesktopInputController desktop;

    public MouseScenarioTests()
    {
        var host = new GameObject("Desktop Input");
        // The host is inactive while the component is added, so the proxy, camera and drag
        // threshold are already set when it is activated below.
        host.SetActive(false);
        desktop = host.AddComponent<DesktopInputController>();
        desktop.controlProxy = control.proxy;
        desktop.cameraPresentaion = control.cameraPresentation;
        desktop.minSelectionDist = 6f;
        host.SetActive(true);
        control.economy.AddPlayer(FractionId.Blue);
    }

    public void Dispose() => control.Dispose();

    Vector2 At(Vector3 world)
    {
        var screen = control.Screen(world);
        return new Vector2(screen.X, screen.Y);
    }

    void Click(Vector3 world, int button = 0)
    {
        // The pointer reaches the point and waits before the button goes down; the frames run
        // afterwards give the units time to react.
        control.match.testWorld.input.MoveTo(At(world)).Wait().Click(At(world), button).Wait(2);
        Run(6);
    }

    void Run(int frames) => control.match.Frames(frames);

    bool RunUntil(Func<bool> condition, float seconds) => control.economy.buildings.RunUntil(condition, seconds);

    [Fact]
    public void A_clicked_worker_gathers_from_a_clicked_tree_and_boxed_soldiers_fight_a_clicked_enemy()
    {
        var town = control.economy.templates;
        control.economy.buildings.Build(control.user.player!, town.cityHall, 14, 14);
        var worker = control.Place(town.worker, FractionId.Red, new Vector3(22.5f, 1f, 22.5f));
        var tree = control.Place(town.tree, FractionId.Undefined, new Vector3(26.5f, 1f, 25.5f));
        // The soldiers stand at x 20.5, 21.5 and 22.5 on z 30.5, inside the box dragged later from
        // (19, 29) to (24, 32).
        var soldiers = new[] { 0, 1, 2 }.Select(i => control.Place(control.templates.melee, FractionId.Red, new Vector3(20.5f + i, 1f, 30.5f))).ToList();
        var enemy = control.Place(control.templates.melee, FractionId.Blue, new Vector3(40.5f, 1f, 34.5f));
        control.economy.buildings.BuildNavMesh();
        control.LookAt(new Vector3(28f, 1f, 28f));

        Click(worker.transform.position + new Vector3(0f, 1f, 0f));
        Assert.Equal(new[] { worker.GetComponent<SelectableItem>() }, control.units.getSelectedItems());
        Click(tree.transform.position + new Vector3(0f, 0.5f, 0f));
        var load = worker.GetComponent<ResourceContainer>()!;
        Assert.True(RunUntil(() => load.amount > 0, 20f), "the worker brought nothing from the tree");

        var input = control.match.testWorld.input;
        input.MoveTo(At(new Vector3(19f, 1f, 29f))).Wait().Press(At(new Vector3(19f, 1f, 29f))).Wait()
            .MoveTo(At(new Vector3(24f, 1f, 32f))).Wait().Release().Wait(2);
        Run(8);
        Assert.Equal(soldiers.Select(s => s.GetComponent<SelectableItem>()), control.units.getSelectedItems());

        Click(enemy.transform.position + new Vector3(0f, 1f, 0f), button: 1);
        var enemyHealth = enemy.GetComponent<Health>()!;
        // Taken after the click's frames have run, so a loss of health from here on is what counts
        // as a strike.
        int full = enemyHealth.hp;
        Assert.True(RunUntil(() => enemyHealth.hp < full, 20f), "the soldiers never struck the enemy");
        Assert.Empty(control.errors);
    }
}
