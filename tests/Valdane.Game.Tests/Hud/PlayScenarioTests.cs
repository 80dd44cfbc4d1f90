/*
 * Plays one match from building menu to lobby using scripted mouse input rather than direct calls
 * to the controls. The constructor prepares services, two city halls, the camera and the
 * interface, then runs frames so that they settle. The test method chains helpers that turn world
 * places or interface parts into screen points, script a gesture and run the frames that play it.
 * Slower results are awaited with RunUntil, which gives up after a number of seconds. The steps
 * depend on each other: the barracks must stand before it can train, and the soldiers must exist
 * before they are boxed.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Tests.Control;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;
using Valdane.Testing;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Tests.Hud;

/// <summary>
/// A whole match by scripted mouse through the interface and the controls: a red town builds a house and a barracks
/// from the building menu, the barracks trains two soldiers from its train menu, they are boxed with a drag and destroy the
/// idle blue city hall, the results window opens with the victory, and its exit leaves for the lobby.
/// </summary>
public class PlayScenarioTests : IDisposable
{
    const string LobbyScene = "TestLobby";

    /// <summary>
    /// Adds nothing to NetworkLobbyManager. It only gives the test a concrete component on which to
    /// set the lobby scene.
    /// </summary>
    sealed class TestLobbyManager : NetworkLobbyManager;

    /// <summary>
    /// Field initializers run before the constructor body, so the match already exists when the
    /// constructor starts to furnish it.
    /// </summary>
    readonly ControlMatch control = new();
    readonly MatchHud.Parts hud;

    public PlayScenarioTests()
    {
        var town = control.economy.templates;
        // The test barracks trains the fighting test soldier, quickly and for food the player has.
        var soldier = control.economy.unitTypes.getUnitType(TestTemplates.MeleeId)!;
        // Two soldiers trained one after the other take 6 seconds and cost 80 food, well within
        // the 30 seconds the test waits for them.
        soldier.buildTime = 3f;
        soldier.buildPrice = new List<Price> { new(ResourceTypeId.Food, 40) };

        // The scene name must be registered under the same constant that the lobby manager
        // receives below, since the exit is checked by the name of the active scene. The scene
        // itself loads nothing.
        SceneManager.RegisterScene(LobbyScene, () => { });
        var services = new GameObject("Services");
        // The object stays inactive while components are added and their fields filled, so that
        // they start up only with the lobby scene, proxy and camera in place.
        services.SetActive(false);
        services.AddComponent<TestLobbyManager>().lobbyScene = LobbyScene;
        services.AddComponent<DefaultWinMonitor>();
        var desktop = services.AddComponent<DesktopInputController>();
        desktop.controlProxy = control.proxy;
        desktop.cameraPresentaion = control.cameraPresentation;
        desktop.minSelectionDist = 6f;
        services.SetActive(true);
        DefaultControls.CreateEventSystem();

        control.economy.buildings.Build(control.user.player!, town.cityHall, 14, 14);
        var blue = control.economy.AddPlayer(FractionId.Blue, position: new Vector3(46f, 1f, 30f));
        enemyHall = control.economy.buildings.Build(blue, town.cityHall, 44, 28);
        // The navigation mesh is built once both halls stand, so that paths take them into
        // account.
        control.economy.buildings.BuildNavMesh();
        // Clicks are aimed at screen points, so this single view has to keep both building sites,
        // the soldiers and the enemy hall within reach.
        control.LookAt(new Vector3(28f, 1f, 24f));

        hud = MatchHud.Setup(new HudContext
        {
            localGameModel = control.match.localGameModel,
            sharedGameModel = control.economy.sharedGameModel,
            unitsAccessModel = control.economy.registry,
            unitControlPresentation = control.units,
            controlProxyPresentation = control.proxy,
            positioningPresentation = control.placement,
            cameraPresentation = control.cameraPresentation,
        });
        var menu = hud.root.AddComponent<MainMenuPresentation>();
        menu.controlProxyPresentation = control.proxy;
        menu.gameModel = control.economy.sharedGameModel;
        // The results window leaves the match through this menu, so without the link its exit
        // button would have nothing to call.
        hud.results.gameMenuPresentation = menu;
        Run(30);
    }

    readonly GameObject enemyHall;

    public void Dispose() => control.Dispose();

    void Run(int frames) => control.match.Frames(frames);

    bool RunUntil(Func<bool> condition, float seconds) => control.economy.buildings.RunUntil(condition, seconds);

    ScriptedInput input => control.match.testWorld.input;

    Vector2 At(Vector3 world)
    {
        // The projected point has a depth as well, which a mouse position does not need, so only X
        // and Y are kept.
        var screen = control.Screen(world);
        return new Vector2(screen.X, screen.Y);
    }

    void ClickAt(Vector2 point, int button = 0)
    {
        // The chain scripts the gesture and Run plays it. The pause after moving lets the pointer
        // arrive before the press. The waits add up to 3 frames, so the 6 that follow leave some
        // for the interface to react.
        input.MoveTo(point).Wait().Click(point, button).Wait(2);
        Run(6);
    }

    void Click(Component element) => ClickAt(RectTransformUtility.ScreenRect((RectTransform)element.transform).center);

    void Click(Vector3 world, int button = 0) => ClickAt(At(world), button);

    /// <summary>
    /// Only active cards are searched, so the right menu must be open beforehand. If no visible
    /// card offers the prefab, First throws and the test stops here.
    /// </summary>
    UnitCardView Card(string prefabId) =>
        EngineObject.FindObjectsOfType<UnitCardView>().First(c => c.isActiveAndEnabled && c.unitGenerationModel!.getUnitData(c.unitIndex).systemName == prefabId);

    /// <summary>
    /// Dead units that are still registered are left out by the hit point check.
    /// </summary>
    int Own(string prefabId) => control.economy.registry.getUnitsOfFraction(FractionId.Red)
        .Count(u => u.GetComponent<PrefabRef>()!.prefabId == prefabId && u.GetComponent<Health>()!.hp > 0);

    /// <summary>Drags the selection rectangle over the screen points of the given places, with a margin.</summary>
    void DragBoxAround(IEnumerable<Vector3> places)
    {
        var points = places.Select(At).ToList();
        var from = new Vector2(points.Min(p => p.X) - 30f, points.Min(p => p.Y) - 30f);
        var to = new Vector2(points.Max(p => p.X) + 30f, points.Max(p => p.Y) + 30f);
        input.MoveTo(from).Wait().Press(from).Wait(2);
        // The pointer travels in five steps of a fifth each, so the controls see a drag in
        // progress and not a jump. The margins alone make the box at least 60 pixels wide and
        // high, far beyond minSelectionDist.
        for (int step = 1; step <= 5; step++) input.MoveTo(Vector2.Lerp(from, to, step / 5f)).Wait();
        input.Release().Wait(2);
        Run(20);
    }

    void BuildFromMenu(string prefabId, Vector3 site)
    {
        Click(hud.buildButton);
        Click(Card(prefabId));
        Assert.True(control.placement.objectSelected(), prefabId + " was not picked up for placement");
        Click(site);
        // Waits for a count of exactly 1, so this helper works only for a prefab the red player
        // does not own yet.
        Assert.True(RunUntil(() => Own(prefabId) == 1, 5f), prefabId + " was not placed");
    }

    [Fact]
    public void A_match_is_won_from_the_build_menu_to_the_results_window_and_left_for_the_lobby()
    {
        BuildFromMenu("building_house", new Vector3(22f, 1f, 14f));
        BuildFromMenu("building_barracks", new Vector3(28f, 1f, 20f));

        var barracks = control.economy.registry.getUnitsOfFraction(FractionId.Red).First(u => u.GetComponent<PrefabRef>()!.prefabId == "building_barracks");
        // The click is raised one unit above the ground point so that it lands on the body of the
        // building.
        Click(barracks.transform.position + new Vector3(0f, 1f, 0f));
        Assert.True(hud.controlPanel.unitBuildControlPanel!.activeSelf);
        var card = Card(TestTemplates.MeleeId);
        Click(card);
        Click(card);
        Assert.Equal(2, barracks.GetComponent<UnitGenerator>()!.getUnitQueue(TestTemplates.RefOf(control.templates.melee)).count);
        Assert.True(RunUntil(() => Own(TestTemplates.MeleeId) == 2, 30f), "the barracks did not train two soldiers");

        var soldiers = control.economy.registry.getUnitsOfFraction(FractionId.Red).Where(u => u.GetComponent<PrefabRef>()!.prefabId == TestTemplates.MeleeId).ToList();
        DragBoxAround(soldiers.Select(s => s.transform.position));
        // Compared as sets because the order of selection does not matter, but the match must be
        // exact: a building caught in the box would fail it.
        Assert.Equal(soldiers.Select(s => s.gameObject).ToHashSet(), control.units.getSelectedItems().Select(i => i.gameObject).ToHashSet());
        Click(enemyHall.transform.position + new Vector3(0f, 1f, 0f), button: 1);
        float start = Time.time;
        // An engine object converts to false once destroyed, which ends the wait. The elapsed time
        // checked next shows that the hall fell to fighting and did not vanish at the order.
        Assert.True(RunUntil(() => !enemyHall, 600f), "the soldiers did not destroy the enemy city hall");
        Assert.True(Time.time - start > 5f);

        var results = EngineObject.FindObjectOfType<GameResultsView>();
        Assert.True(results, "no results window");
        Assert.True(results!.victoryTitle!.activeSelf);
        Click(results.transform.Find("Window Panel/Exit Button")!);
        Run(2);
        Assert.Equal(LobbyScene, SceneManager.GetActiveScene().name);
        Assert.Empty(control.errors);
    }
}
