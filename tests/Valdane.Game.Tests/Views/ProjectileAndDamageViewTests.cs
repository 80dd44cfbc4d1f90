/*
 * Drives the views of projectiles, damaged buildings and wall segments through small hand-built
 * scenes, one fresh TestWorld per test. Helper methods assemble the objects and wire their fields;
 * a test then changes a position, hit points or a grid cell and reads the view's state. Some
 * effects are expected within the call itself, others only after world.Frames or world.RunFor has
 * moved time on. Where a component is added to a live object before its fields are set, the helper
 * switches it off and on again so that it starts with the wiring in place.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Game.Tests.Views;

public class ProjectileViewTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds an arrow with a separate model child and returns its view after launch. The route,
    /// speed, emitter and target must be set before initialize, which starts the flight from them.
    /// A target object gets its UnitDamageReceiver here, so callers pass a plain GameObject.
    /// </summary>
    static ArrowMovementView Arrow(Vector3 from, Vector3 to, GameObject? target = null, GameObject? shooter = null)
    {
        var obj = new GameObject("arrow");
        var controller = obj.AddComponent<ArrowController>();
        var model = new GameObject("model");
        model.transform.SetParent(obj.transform, false);
        var view = obj.AddComponent<ArrowMovementView>();
        view.bulletController = controller;
        view.model = model;
        // AddComponent enabled the view while bulletController was still null. Toggling it runs
        // the enable step again with the controller known, before initialize is called.
        view.enabled = false;
        view.enabled = true;
        controller.from = from;
        controller.to = to;
        controller.speed = 10f;
        controller.emitter = shooter;
        controller.target = target ? target.AddComponent<UnitDamageReceiver>() : null;
        controller.initialize();
        return view;
    }

    /// <summary>
    /// The limit itself belongs to the arc: 1.9 units gives height 0, exactly 2 gives 3. In both
    /// cases the aim point lies 1 unit above the given destination.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0f)]
    [InlineData(2f, 3f)]
    public void An_arrow_shot_under_2_units_flies_flat(float distance, float arc)
    {
        var view = Arrow(Vector3.Zero, new Vector3(distance, 0f, 0f));
        Assert.Equal(arc, view.height);
        Assert.Equal(new Vector3(0f, 1f, 0f), view.lastTargetPos - new Vector3(distance, 0f, 0f));
    }

    /// <summary>
    /// The aim point is (20, 1, 0), so calcPos at half the length must give a Y of 0.5 from the
    /// straight line plus 3 from the arc, 3.5 in all. calcPos takes a distance travelled, not a
    /// fraction.
    /// </summary>
    [Fact]
    public void An_arrow_rises_to_its_arc_height_halfway_and_follows_its_target()
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(20f, 0f, 0f);
        var view = Arrow(Vector3.Zero, target.transform.position, target);
        var d = view.lastTargetPos;
        var half = view.calcPos(d.Length() / 2f);
        Assert.Equal(d.Y / 2f + 3f, half.Y, 3);

        target.transform.position = new Vector3(20f, 0f, 5f);
        world.Frames();
        Assert.Equal(new Vector3(20f, 1f, 5f), view.lastTargetPos);
        // With the target gone the arrow keeps the last aim point it saw, instead of failing or
        // falling back to the original destination.
        EngineObject.Destroy(target);
        world.Frames(2);
        Assert.Equal(new Vector3(20f, 1f, 5f), view.lastTargetPos);
    }

    /// <summary>
    /// Either side being visible is enough to show the model. The last row is the fallback: the
    /// target is hidden but the shooter is seen, so the arrow shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void An_arrow_is_seen_when_its_target_or_else_its_shooter_is(bool targetSeen, bool shooterSeen, bool shown)
    {
        var target = new GameObject("target");
        target.AddComponent<FogResolveModel>().lastVisibility = targetSeen;
        var shooter = new GameObject("shooter");
        shooter.AddComponent<FogResolveModel>().lastVisibility = shooterSeen;
        var view = Arrow(Vector3.Zero, new Vector3(10f, 0f, 0f), target, shooter);

        Assert.Equal(shown, view.model!.activeSelf);
    }

    /// <summary>
    /// Start and end coincide here, so the path length is 0 and dividing by it would yield NaN
    /// coordinates; the point itself must come back. The second case fixes the meaning of the
    /// arguments: 5 units along a 10 unit path with arc height 3 gives (5, 3, 0).
    /// </summary>
    [Fact]
    public void A_stone_thrown_at_its_own_launch_point_stays_a_number()
    {
        var at = new Vector3(3f, 1f, 4f);
        Assert.Equal(at, StoneProjectileView.flightPoint(at, at, 0.5f, 3f));
        var mid = StoneProjectileView.flightPoint(Vector3.Zero, new Vector3(10f, 0f, 0f), 5f, 3f);
        Assert.Equal(new Vector3(5f, 3f, 0f), mid);
    }

    /// <summary>
    /// The cell under the landing point decides whether an effect is spawned, so its material is
    /// set before the hit. The checks at 2.9 and about 3.1 seconds bracket the 3 second lifetime.
    /// </summary>
    [Theory]
    [InlineData(GridModel.CellMaterial.Water, 0)]
    [InlineData(GridModel.CellMaterial.Grass, 1)]
    public void A_stone_landing_on_water_shows_no_impact_and_on_land_shows_it_for_3_seconds(GridModel.CellMaterial ground, int impacts)
    {
        var grid = new GameObject("grid").AddComponent<GridModel>();
        var effects = new GameObject("effects").AddComponent<MatchEffects>();
        var landing = new Vector3(10.5f, 0f, 10.5f);
        grid.getCell(landing).cellMaterial = ground;
        var fx = GameObject.CreateTemplate("impact");
        var stone = new GameObject("stone");
        var controller = stone.AddComponent<ArrowController>();
        var view = stone.AddComponent<StoneProjectileView>();
        view.bulletController = controller;
        view.hitFxPrefab = fx;
        view.enabled = false;
        view.enabled = true;
        controller.from = Vector3.Zero;
        controller.to = landing;

        controller.hit();
        // A repeated hit must not spawn a second effect, so the count stays at 1 on grass.
        controller.hit();
        Assert.Equal(impacts, effects.liveCount);
        world.RunFor(2.9f);
        Assert.Equal(impacts, effects.liveCount);
        world.RunFor(0.2f);
        Assert.Equal(0, effects.liveCount);
    }

    /// <summary>
    /// At speed 20 the 5 unit flight takes about 0.25 seconds, so after 0.5 the arrow has landed
    /// and been deactivated. The next shot must return that same instance, active again and with
    /// its counter back at 0; a stale counter would start it partway along its path.
    /// </summary>
    [Fact]
    public void A_fight_reuses_its_landed_projectiles()
    {
        var model = new GameObject("projectiles").AddComponent<ProjectilesModel>();
        var template = GameObject.CreateTemplate("arrow");
        template.AddComponent<ArrowController>().speed = 20f;
        var prefabRef = template.AddComponent<PrefabRef>();
        prefabRef.prefabId = "arrow";
        var first = model.addProjectile(null, Fractions.FractionId.Red, prefabRef, Vector3.Zero, new Vector3(5f, 0f, 0f), null, 0f)!;
        world.RunFor(0.5f);
        Assert.False(first.gameObject.activeSelf);

        var second = model.addProjectile(null, Fractions.FractionId.Red, prefabRef, Vector3.Zero, new Vector3(5f, 0f, 0f), null, 0f)!;
        Assert.Same(first, second);
        Assert.True(second.gameObject.activeSelf);
        Assert.Equal(0f, second.counter);
    }
}

public class DamageViewTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Config config = new() { showFireHpLimit = 50 };

    public DamageViewTests()
    {
        config.firePrefab = GameObject.CreateTemplate("fire");
    }

    public void Dispose()
    {
        // The config is reached through a static instance that outlives the test, so it is cleared
        // here to keep these settings out of the next one.
        Config.ClearInstance();
        world.Dispose();
    }

    (BuildingDamageView view, Health health) Building(int parts)
    {
        var root = new GameObject("house");
        var health = root.AddComponent<Health>();
        health.maxHp = health.hp = 100;
        for (int i = 0; i < parts; i++) new GameObject("part" + i).transform.SetParent(root.transform, false);
        var view = root.AddComponent<BuildingDamageView>();
        view.health = health;
        view.enabled = false;
        view.enabled = true;
        return (view, health);
    }

    /// <summary>
    /// The limit of 50 is exclusive: 50 hit points show no fire, 49 do. Two parts give three fires,
    /// matching the three transforms of the house with its root. Further damage must not add more,
    /// and a repair to full clears the list so that a later fall to 10 can fill it again.
    /// </summary>
    [Fact]
    public void Fire_burns_under_every_part_below_the_limit_and_goes_out_when_repaired()
    {
        var (view, health) = Building(2);
        health.setHp(50);
        Assert.Empty(view.fireInstancies);
        health.setHp(49);
        Assert.Equal(3, view.fireInstancies.Count);
        health.setHp(40);
        Assert.Equal(3, view.fireInstancies.Count);

        health.setHp(100);
        Assert.Empty(view.fireInstancies);
        health.setHp(10);
        Assert.Equal(3, view.fireInstancies.Count);
    }

    /// <summary>
    /// BuildAnimationSlot serves as the marker by which the ruin is found; the template carries it
    /// too but is not counted by the search. Reaching 0 twice must leave one ruin, and 10.1 seconds
    /// is just past its lifetime.
    /// </summary>
    [Fact]
    public void A_fallen_building_leaves_its_ruin_for_10_seconds()
    {
        config.commonRuinModel = GameObject.CreateTemplate("ruin");
        config.commonRuinModel.AddComponent<BuildAnimationSlot>();
        var (view, health) = Building(0);
        view.building = new GameObject("model");
        health.setHp(0);
        health.setHp(0);
        world.Frames();
        var ruins = EngineObject.FindObjectsOfType<BuildAnimationSlot>();
        Assert.Single(ruins);
        Assert.Equal(BuildingDamageView.ruinName, ruins[0].gameObject.name);
        world.RunFor(10.1f);
        Assert.Empty(EngineObject.FindObjectsOfType<BuildAnimationSlot>());
    }

    /// <summary>
    /// Wires the wall as a template and returns the parts of a copy, so the copy wakes with its hit
    /// points and references already set. That is what lets a test start with a wall that has
    /// already fallen.
    /// </summary>
    static (WallDamageView view, Health health, GameObject model) Wall(int hp)
    {
        var template = GameObject.CreateTemplate("wall");
        var health = template.AddComponent<Health>();
        health.hp = hp;
        var model = new GameObject("model", template.transform);
        var view = template.AddComponent<WallDamageView>();
        view.health = health;
        view.building = model;
        var copy = EngineObject.Instantiate(template);
        return (copy.GetComponent<WallDamageView>()!, copy.GetComponent<Health>()!, copy.transform.GetChild(0).gameObject);
    }

    [Fact]
    public void A_wall_falls_with_dust_and_sound_and_rises_again_when_repaired()
    {
        var sounds = new GameObject("sounds").AddComponent<RecordingSoundManager>();
        var (view, health, model) = Wall(100);
        view.destructionSound = RecordingSoundManager.Clip("crash");
        health.setHp(0);
        Assert.Equal(-4f, model.transform.position.Y);
        // A second report of 0 must neither lower the model again, to -8, nor play the sound
        // twice.
        health.setHp(0);
        Assert.Equal(-4f, model.transform.position.Y);
        Assert.Single(sounds.played);

        health.setHp(30);
        Assert.Equal(0f, model.transform.position.Y);
        Assert.False(view.exploded);
    }

    /// <summary>
    /// Starting at 0 hit points gives the fallen state without the event of falling: the model is 4
    /// units down and exploded is set, but no sound plays.
    /// </summary>
    [Fact]
    public void A_wall_made_fallen_is_lowered_quietly()
    {
        var sounds = new GameObject("sounds").AddComponent<RecordingSoundManager>();
        var (view, _, model) = Wall(0);
        Assert.True(view.exploded);
        Assert.Equal(-4f, model.transform.position.Y);
        Assert.Empty(sounds.played);
    }
}

public class WallViewTests : IDisposable
{
    readonly TestWorld world = new();
    readonly GridModel grid;
    readonly Mesh straight = new() { name = "straight" }, corner = new() { name = "corner" };
    readonly Mesh tee = new() { name = "tee" }, cross = new() { name = "cross" };

    public WallViewTests() => grid = new GameObject("grid").AddComponent<GridModel>();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The mesh filter and the four pieces are assigned after the view is added, so callers run a
    /// frame, or change the grid, before they read the chosen mesh.
    /// </summary>
    WallView Segment(Vector3 at)
    {
        var obj = new GameObject("wall");
        obj.transform.position = at;
        var view = obj.AddComponent<WallView>();
        view.meshFilter = obj.AddComponent<MeshFilter>();
        (view.straight, view.corner, view.connection1, view.connection2) = (straight, corner, tee, cross);
        return view;
    }

    void WallAt(Vector3 at) => grid.getCell(at).objectType = GridModel.ObjectType.Wall;

    /// <summary>
    /// Each row holds the neighbouring walls, the expected piece and its yaw in degrees. The corner
    /// at yaw 0 joins +x and -z; a turn of -90 carries +x to +z and -z to +x, which gives the "+x
    /// +z" row. A single neighbour along z already turns the straight piece.
    /// </summary>
    public static TheoryData<string, string, float> Patterns => new()
    {
        { "+x -x", "straight", 0f },
        { "+z", "straight", -90f },
        { "-z", "straight", -90f },
        { "+z -z", "straight", -90f },
        { "+x +z", "corner", -90f },
        { "+x -z", "corner", 0f },
        { "+x +z -z", "tee", -90f },
        { "+x -x +z -z", "cross", -90f },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_piece_and_turn_follow_the_neighbouring_wall_cells(string neighbours, string mesh, float yaw)
    {
        var centre = new Vector3(20.5f, 0f, 20.5f);
        // Neighbours lie 2 units from the centre, not in the adjoining cell.
        var offsets = new Dictionary<string, Vector3>
        {
            ["+x"] = new(2f, 0f, 0f), ["-x"] = new(-2f, 0f, 0f), ["+z"] = new(0f, 0f, 2f), ["-z"] = new(0f, 0f, -2f),
        };
        foreach (var n in neighbours.Split(' ')) WallAt(centre + offsets[n]);
        var view = Segment(centre);
        world.Frames();

        Assert.Equal(mesh, view.meshFilter!.sharedMesh!.name);
        var expected = Quaternion.Euler(0f, yaw, 0f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, view.transform.rotation)) > 0.9999f);
    }

    /// <summary>
    /// With no neighbour there is nothing to choose from, so the mesh set beforehand stays. No
    /// frame runs after fillRect, so the redraw has to happen during that call.
    /// </summary>
    [Fact]
    public void A_lone_segment_keeps_its_piece_and_redraws_when_a_neighbour_is_built()
    {
        var view = Segment(new Vector3(20.5f, 0f, 20.5f));
        view.meshFilter!.sharedMesh = corner;
        world.Frames();
        Assert.Same(corner, view.meshFilter.sharedMesh);

        var neighbour = new GameObject("other wall");
        neighbour.AddComponent<WallModel>();
        neighbour.transform.position = new Vector3(22.5f, 0f, 20.5f);
        // Cell indices are the world coordinates plus 50, rounded down: (22.5, 20.5) becomes (72,
        // 70).
        grid.fillRect(new RectInt(72, 70, 1, 1), neighbour, true);
        Assert.Same(straight, view.meshFilter.sharedMesh);
    }

    /// <summary>
    /// The segment stands in cell (0, 0), so its neighbours on the low sides would have negative
    /// indices. They must count as empty, giving an all-zero 3 by 3 pattern and no logged error.
    /// </summary>
    [Fact]
    public void A_segment_at_the_grid_edge_reads_no_cell_outside()
    {
        var view = Segment(new Vector3(-49.5f, 0f, -49.5f));
        world.Frames();
        Assert.Equal(new int[3, 3], view.getConfiguration());
        Assert.Empty(world.errors);
    }
}
