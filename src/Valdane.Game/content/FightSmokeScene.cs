/*
 * Builds a small battlefield and keeps it moving without match rules. Build sets up camera, light,
 * terrain, grid, player and match views in that order, then places the wall, buildings and units
 * and hands the moving parts to a StagedFight. Place copies just the visible children of game
 * templates and gives units a StagedPresentation, which answers the views in place of real unit
 * logic. From then on StagedFight's Update fires the projectiles, walks the worker and fells one
 * soldier.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// A staged fight for the window check: red (the player) and blue fight before a broken wall on a 200 × 200 map in
/// fog of war; archers shoot arrows from the pool, stones land, a house burns and a soldier falls. The match views
/// run as in play; only the units' decisions are scripted, so no rule decides the picture.
/// </summary>
public static class FightSmokeScene
{
    public const string sceneName = "FightSmoke";
    const int mapSide = 200;
    const float ground = 1f;
    static readonly Vector3 viewCentre = new(100f, ground, 100f);

    public static void Register() => SceneManager.RegisterScene(sceneName, Build);

    static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var rotation = Quaternion.Euler(50f, 0f, 0f);
        // The camera backs off 40 units along its own view direction from a point one unit beyond
        // the centre. At a pitch of 50 degrees that is about 31 up and 26 back, so changing the
        // rotation keeps the same point in the middle of the picture.
        SmokeSceneSetup.AddMainCamera(viewCentre + new Vector3(0f, 0f, 1f) - Vector3.Transform(Vector3.UnitZ, rotation) * 40f, rotation);
        MatchViewsSetup.hideFogged(Camera.main!);
        SmokeSceneSetup.AddSun(Quaternion.Euler(50f, 35f, 0f));

        // The catalogue and the tuning are made only when none exists, so those already in use are
        // not replaced.
        if (!Fractions.instance) FractionsCatalogue.Create().OnEnable();
        if (!Config.instance) ConfigContent.Create();
        var terrain = BuildGround();
        var grid = new GameObject("Grid").AddComponent<GridModel>();
        grid.gridOffset = new Vector2Int(0, 0);
        // The grid takes its cells from the finished terrain, and must do so before BuildWall
        // writes wall entries into them.
        grid.resetGridFromTerrain(terrain);
        AddLocalPlayer(FractionId.Red);

        var servicesRoot = new GameObject("MatchViews");
        // The root stays inactive while the views are added, so the fog's border size is set
        // before any of them starts to run.
        servicesRoot.SetActive(false);
        var services = MatchViewsSetup.addTo(servicesRoot, null, null, null, terrain, mapSide);
        services.fog.blockTexture!.defaultBorderSize = 100;
        servicesRoot.SetActive(true);
        BuildWall(grid);
        services.shadowMap.generateShadowMap();
        services.foamMap.generateShadowMap();

        var house = Place(BuildingsCatalogue.House, new Vector3(92f, ground, 90f), FractionId.Red, building: true);
        // Place gives buildings 300 hit points, so this leaves 75: a quarter, under the 50 percent
        // fire limit that ConfigContent sets.
        house.GetComponent<Health>()!.setHp(house.GetComponent<Health>()!.maxHp / 4);
        Place(BuildingsCatalogue.Barracks, new Vector3(106f, ground, 88f), FractionId.Red, building: true);
        Place(BuildingsCatalogue.House, new Vector3(100f, ground, 122f), FractionId.Blue, building: true);

        var director = new GameObject("Fight").AddComponent<StagedFight>();
        director.arrow = Projectile(ProjectileTemplates.ArrowId, stone: false);
        director.stone = Projectile("fight_stone", stone: true);
        for (int i = 0; i < 4; i++)
        {
            director.redArchers.Add(Place(UnitsCatalogue.Archer, new Vector3(94f + i * 2.2f, ground, 94f), FractionId.Red, motion: 5));
            // Blue faces red through the half turn, and i % 2 staggers its archers between z 113
            // and 114, behind the wall at z 109.
            director.blueArchers.Add(Place(UnitsCatalogue.Archer, new Vector3(95f + i * 2.4f, ground, 113f + i % 2), FractionId.Blue, motion: 5, yaw: 180f));
        }
        for (int i = 0; i < 5; i++)
        {
            Place(UnitsCatalogue.Swordsman, new Vector3(95f + i * 1.6f, ground, 104f), FractionId.Red, motion: 5);
            Place(UnitsCatalogue.Swordsman, new Vector3(95.5f + i * 1.6f, ground, 105.4f), FractionId.Blue, motion: 5, yaw: 180f);
        }
        // The worker's path along z 94 passes south of the lake, which begins at z 99.
        director.walker = Place(UnitsCatalogue.Worker, new Vector3(76f, ground, 94f), FractionId.Red, motion: 1, yaw: 90f, load: ResourceSubtypeId.Wood);
        // Blue's rear stands beyond red's sight: hidden by the fog.
        Place(UnitsCatalogue.Swordsman, new Vector3(100f, ground, 140f), FractionId.Blue);
        // Kept out of the archer lists, so its fall never affects who shoots or is shot at.
        director.falling = Place(UnitsCatalogue.Swordsman, new Vector3(102f, ground, 102.5f), FractionId.Blue, motion: 5, yaw: 180f);
    }

    static VoxelTerrainGenerator BuildGround()
    {
        var terrain = new GameObject("Terrain") { layer = GameLayers.Terrain }.AddComponent<VoxelTerrainGenerator>();
        terrain.material = MatchViewContent.terrainMaterialsByQuality[GraphicsQuality.current()];
        terrain.size = new Vector2Int(mapSide, mapSide);
        var tiles = new VoxelTerrainGenerator.TileInfo[mapSide * mapSide];
        for (int z = 0; z < mapSide; z++)
        {
            for (int x = 0; x < mapSide; x++)
            {
                int height = (int)ground;
                // A lake to the west and a hill to the east of the field.
                if ((x - 83) * (x - 83) + (z - 104) * (z - 104) < 26) height = 0;
                // The hill is a cone cut flat at 3: under 5 units from its centre the height is 3,
                // from 5 to under 6 it is 2, and further out the ground height wins. Over the lake
                // the value is far below zero, so the water stays at 0.
                int hill = 7 - (int)MathF.Sqrt((x - 113) * (x - 113) + (z - 99) * (z - 99));
                height = Math.Max(height, Math.Min(hill, 3));
                // Tiles are stored row by row along x. The formula picks tile 2 to 5 from the
                // position alone, so every run looks the same and direct neighbours on dry ground
                // differ: x 0, z 0 gives 2 and x 1, z 0 gives 5.
                tiles[x + z * mapSide] = new VoxelTerrainGenerator.TileInfo(height, height == 0 ? TerrainAtlas.ShallowWater : 2 + (x * 7 + z * 13) % 4);
            }
        }
        terrain.tiles = tiles;
        terrain.regenerate(default);
        return terrain;
    }

    /// <summary>The human's side, bound without the launch's player spawn: the revealers of its objects open the fog.</summary>
    public static (SharedGameModel shared, LocalGameModel local) AddLocalPlayer(FractionId fraction)
    {
        // Existing match models are reused, but the player object is new on every call and takes
        // the place of the one bound before to this fraction and to the local model.
        var shared = SharedGameModel.instance ? SharedGameModel.instance : new GameObject("SharedGameModel").AddComponent<SharedGameModel>();
        var local = LocalGameModel.instance ? LocalGameModel.instance : new GameObject("LocalGameModel").AddComponent<LocalGameModel>();
        var playerObject = new GameObject("Player");
        var player = playerObject.AddComponent<Player>();
        player.fractionId = fraction;
        var user = playerObject.AddComponent<UserPlayer>();
        user.player = player;
        shared.getFraction(fraction).player = player;
        local.userPlayer = user;
        return (shared, local);
    }

    /// <summary>A row of wall segments along x, the middle one broken down.</summary>
    static void BuildWall(GridModel grid)
    {
        var pieces = WallPieces.Create();
        for (int i = 0; i < 7; i++)
        {
            // Segments are 2 units long and stand 2 apart, from x 89 to 101, so their ends meet
            // without gaps.
            var at = new Vector3(89f + i * 2f, ground, 109f);
            var template = GameObject.CreateTemplate("wall " + i);
            template.AddComponent<FractionMarker>().fractionId = FractionId.Blue;
            var templateHealth = template.AddComponent<Health>();
            templateHealth.maxHp = templateHealth.hp = 200;
            var model = new GameObject(MatchViewTemplates.ModelChild, template.transform);
            model.AddComponent<MeshFilter>().sharedMesh = pieces.straight;
            model.AddComponent<MeshRenderer>().sharedMaterial = VoxelModel.defaultMaterial;
            MatchViewTemplates.addWallViews(template, pieces.straight, pieces.corner, pieces.connection1, pieces.connection2);
            var dust = EngineObject.Instantiate(MatchViewContent.destroyFxPrefab, template.transform, false);
            // addWallViews has to run first, as the damage view fetched here is not added anywhere
            // in this method.
            var damage = template.GetComponent<WallDamageView>()!;
            damage.destroyedOffset = -1.9f;
            damage.destroyParticles = new[] { dust.GetComponent<ParticleSystem>()! };
            var wall = EngineObject.Instantiate(template, at, Quaternion.Identity);
            var cell = grid.getCell(at);
            cell.objectType = GridModel.ObjectType.Wall;
            cell.objectRef = wall;
            // The break is applied to the placed copy, after its cell is registered; doing it on
            // the template would come before the grid knows the wall.
            if (i == 3) wall.GetComponent<Health>()!.setHp(0);
        }
    }

    static GameObject Template(string prefabId) =>
        GameTemplates.all.First(t => t.GetComponent<PrefabRef>()!.prefabId == prefabId);

    /// <summary>
    /// A staged copy of a template's model under a root that carries what the views read: the owner mark, a scripted
    /// presentation and, for buildings, health. The match views are added as the templates will carry them.
    /// </summary>
    static GameObject Place(string prefabId, Vector3 position, FractionId owner, int motion = 0, float yaw = 0f,
        bool building = false, ResourceSubtypeId load = ResourceSubtypeId.Undefined)
    {
        // Motion and load matter only for units, as buildings get health in place of a
        // presentation. Everything is put together on a template root first, so the placed copy
        // starts complete.
        var source = Template(prefabId);
        var root = GameObject.CreateTemplate(prefabId + " staged");
        root.AddComponent<FractionMarker>().fractionId = owner;
        if (building)
        {
            var health = root.AddComponent<Health>();
            health.maxHp = health.hp = 300;
        }
        else
        {
            var staged = root.AddComponent<StagedPresentation>();
            staged.motion = motion;
            staged.load = load;
        }
        foreach (var child in source.transform)
        {
            // Only the model and the fire points are taken over. Components on the source's root
            // stay behind, and with them the behaviour that would make the unit act by itself.
            if (child.name != MatchViewTemplates.ModelChild && child.name != MatchViewTemplates.FirePointsChild) continue;
            var copy = EngineObject.Instantiate(child.gameObject, root.transform, false);
            copy.name = child.name;
            stripViews(copy);
        }
        if (building) MatchViewTemplates.addBuildingViews(root);
        else MatchViewTemplates.addUnitViews(root, 9f);
        var placed = EngineObject.Instantiate(root, position, Quaternion.Euler(0f, yaw, 0f));
        placed.name = prefabId;
        return placed;
    }

    /// <summary>The game template's own views refer to its root; the staged root gets fresh ones.</summary>
    static void stripViews(GameObject copy)
    {
        // Removal must be immediate: the root is copied later in the same call, and views merely
        // marked for removal would be copied along with it. Only components on the child itself
        // are looked at, not those on its own children.
        foreach (var component in copy.GetComponents<Component>())
            if (component is UnitView or FractionView or UnitSoundView or PeasantWorkView or BuildingDamageView) EngineObject.DestroyImmediate(component);
    }

    static PrefabRef Projectile(string id, bool stone)
    {
        // The stone's id belongs to no game template, so it is built here; the arrow is the game's
        // own and is looked up.
        GameObject template;
        if (stone)
        {
            template = GameObject.CreateTemplate(id);
            template.AddComponent<PrefabRef>().prefabId = id;
            template.AddComponent<ArrowController>().speed = 14f;
            var boulder = new VoxelModelBuilder(MatchViewTemplates.ModelChild)
                .AddBoxCentered(Vector3.Zero, new Vector3(0.5f, 0.45f, 0.5f), Palette.rock)
                .AddBoxCentered(new Vector3(0.08f, 0.1f, 0f), new Vector3(0.3f, 0.3f, 0.56f), Palette.darkRock);
            boulder.Build(template.transform).name = MatchViewTemplates.ModelChild;
            MatchViewTemplates.addStoneView(template);
        }
        else
        {
            template = Template(id);
        }
        return template.GetComponent<PrefabRef>()!;
    }

    /// <summary>Scripted answers for a staged unit: it holds one motion, and can be told to die.</summary>
    public sealed class StagedPresentation : IUnitPresentation
    {
        public int motion;
        public ResourceSubtypeId load;
        bool announced;

        protected override void Update()
        {
            // The state is announced once, in the first Update rather than at creation, because
            // Place adds the views after this component and they must exist to hear it. The load
            // goes out before the motion, with an amount of 5 for any real resource and 0 for
            // none.
            if (announced) return;
            announced = true;
            invokeResourceChangedEvent(load, load == ResourceSubtypeId.Undefined ? 0 : 5);
            invokeMotionChangedEvent(motion);
        }

        public override FractionId getFractionId() => GetComponent<FractionMarker>()!.fractionId;
        public override GameObject? currentEnemy() => null;
        public override ResourceSubtypeId currentResourceSourceType() => ResourceSubtypeId.Undefined;
        public override bool isVisible() => true;
        public override float getAttackSpeedMultiplier() => 1f;
        /// <summary>
        /// Motion 5 is what Build gives every fighter, so the worker and blue's rear do not count
        /// as attacking.
        /// </summary>
        public override bool isInAttackMode() => motion == 5;
    }

    /// <summary>Keeps arrows and stones in the air through the projectile pool, and fells one soldier.</summary>
    public sealed class StagedFight : Behaviour
    {
        public PrefabRef? arrow, stone;
        public List<GameObject> redArchers = new(), blueArchers = new();
        public GameObject? falling;
        /// <summary>Walks east, leaving explored ground dim behind it.</summary>
        public GameObject? walker;
        /// <summary>
        /// These are points on the Time.time clock, not delays from the scene's start; where the
        /// clock is already past them, the first Update acts on all at once.
        /// </summary>
        float nextArrow, nextStone = 0.2f, fallAt = 0.8f;

        protected override void Update()
        {
            var projectiles = ProjectilesModel.instance;
            if (!projectiles) projectiles = new GameObject("Projectiles").AddComponent<ProjectilesModel>();
            float now = Time.time;
            if (now >= nextArrow && arrow)
            {
                // The next volley is timed from now, so a slow frame costs volleys instead of
                // releasing several together. At 0.12 apart there are at most about 8 a second,
                // with one arrow from each side.
                nextArrow = now + 0.12f;
                Shoot(projectiles!, redArchers, blueArchers, FractionId.Red);
                Shoot(projectiles!, blueArchers, redArchers, FractionId.Blue);
            }
            if (now >= nextStone && stone)
            {
                nextStone = now + 0.9f;
                // Stones come from behind blue's archers and land at random between red's archers
                // at z 94 and its swordsmen at z 104.
                var to = new Vector3(GameRandom.Range(92f, 104f), ground, GameRandom.Range(97f, 101f));
                projectiles.addProjectile(null, FractionId.Blue, stone!, new Vector3(100f, 4f, 126f), to, null, 0f);
            }
            // From x 76 to 92 at 3 units a second, the walk lasts a little over 5 seconds.
            if (walker && walker.transform.position.X < 92f) walker.transform.position += new Vector3(3f * Time.deltaTime, 0f, 0f);
            if (falling && now >= fallAt)
            {
                falling!.GetComponent<StagedPresentation>()!.invokeUnitDeadEvent();
                // Clearing the field makes the death event go out once only; the unit has no
                // health component that could report it.
                falling = null;
            }
        }

        void Shoot(ProjectilesModel projectiles, List<GameObject> from, List<GameObject> to, FractionId fraction)
        {
            // Both lists need at least one entry, as the draw indexes them directly. A destroyed
            // entry is allowed and merely costs this shot.
            var shooter = from[GameRandom.Range(0, from.Count)];
            var target = to[GameRandom.Range(0, to.Count)];
            if (!shooter || !target) return;
            var start = shooter.transform.position + new Vector3(0f, 1.3f, 0f);
            projectiles.addProjectile(shooter, fraction, arrow!, start, target.transform.position, null, GameRandom.Range(0f, 0.6f));
        }
    }
}

/// <summary>Wall pieces 2 units long, 2.4 high: straight along x, corner (+x, −z), T (−x, +x, −z), cross.</summary>
public sealed record WallPieces(Mesh straight, Mesh corner, Mesh connection1, Mesh connection2)
{
    /// <summary>
    /// The meshes are built once and shared by every later caller, so changing one would change all
    /// walls that use it.
    /// </summary>
    static WallPieces? built;

    public static WallPieces Create() => built ??= new WallPieces(
        Piece("straight", +1, -1, 0, 0), Piece("corner", +1, 0, 0, -1), Piece("tee", +1, -1, 0, -1), Piece("cross", +1, -1, +1, -1));

    /// <summary>A post with an arm toward each side given (x plus, x minus, z plus, z minus; 0 for none).</summary>
    static Mesh Piece(string name, int xPlus, int xMinus, int zPlus, int zMinus)
    {
        // t is half the post's thickness, so the post is 0.9 wide. Each arm runs from the centre
        // out to 1, which gives two opposite arms the full length of 2.
        const float h = 2.4f, t = 0.45f;
        var model = new VoxelModelBuilder(name).AddBox(new Vector3(-t, 0f, -t), new Vector3(t, h, t), Palette.stone);
        // Arms are 0.05 slimmer on each side and 0.2 lower than the post, so their faces never
        // coincide with its faces. Only zero or not zero counts here; the sign of the argument is
        // not used.
        if (xPlus != 0) model.AddBox(new Vector3(0f, 0f, -t + 0.05f), new Vector3(1f, h - 0.2f, t - 0.05f), Palette.stone);
        if (xMinus != 0) model.AddBox(new Vector3(-1f, 0f, -t + 0.05f), new Vector3(0f, h - 0.2f, t - 0.05f), Palette.stone);
        if (zPlus != 0) model.AddBox(new Vector3(-t + 0.05f, 0f, 0f), new Vector3(t - 0.05f, h - 0.2f, 1f), Palette.stone);
        if (zMinus != 0) model.AddBox(new Vector3(-t + 0.05f, 0f, -1f), new Vector3(t - 0.05f, h - 0.2f, 0f), Palette.stone);
        // The cap sits on top of the post, from 2.4 to 2.7, and juts out 0.05 all round.
        model.AddBox(new Vector3(-t - 0.05f, h, -t - 0.05f), new Vector3(t + 0.05f, h + 0.3f, t + 0.05f), Palette.darkStone);
        return model.GetMesh(VoxelModelBuilder.RootPart)!;
    }
}
