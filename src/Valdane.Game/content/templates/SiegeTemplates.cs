using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// Siege machines, both wide units: the ram, a roofed wagon whose hanging log hurts walls and buildings only, and the
/// catapult, which hurls stones far over walls but cannot hit what stands close.
/// </summary>
public static class SiegeTemplates
{
    public static UnitStats ramStats => UnitStats.Of(UnitsCatalogue.Ram, wide: true);
    public static UnitStats catapultStats => UnitStats.Of(UnitsCatalogue.Catapult, wide: true);
    const float IgnoresForever = 1e9f;

    static readonly string[] wheels = { "wheel_fl", "wheel_fr", "wheel_bl", "wheel_br" };

    public static GameObject Ram()
    {
        var rig = new MachineAnimations.Rig("ram", wheels, "Log", windUp: -25f, strike: 30f, shoots: false, floats: false);
        var root = UnitBase.Create(UnitsCatalogue.Ram, ramStats, RamModel(), MachineAnimations.Controller(rig), pickHeight: 2f)
            .WithSounds([UnitSounds.ramHit], [UnitSounds.machineBreak]);
        var attack = root.GetComponent<AttackControl>()!;
        attack.attackWalls = true;
        // A ram picks no targets of its own and never turns on those who hit it: it batters what it is sent against,
        // and soldiers take nothing from it.
        EngineObject.DestroyImmediate(attack.rangeUnitDetector!.gameObject);
        attack.rangeUnitDetector = null;
        attack.ignoreEnemiesDelaySec = IgnoresForever;
        attack.lastCommandTimeCounter = IgnoresForever;
        root.GetComponent<Damager>()!.allBuildingsDamageModifier = GameBalance.current.unit(UnitsCatalogue.Ram).buildingDamage;
        return root;
    }

    public static GameObject Catapult(GameObject stone)
    {
        var rig = new MachineAnimations.Rig("catapult", wheels, "Arm", windUp: 25f, strike: -75f, shoots: true, floats: false);
        var root = UnitBase.Create(UnitsCatalogue.Catapult, catapultStats, CatapultModel(), MachineAnimations.Controller(rig), pickHeight: 2f)
            .WithSounds([UnitSounds.catapultLaunch], [UnitSounds.machineBreak]);
        root.GetComponent<AttackControl>()!.projectilePrefab = stone.GetComponent<PrefabRef>();
        return root;
    }

    static VoxelModelBuilder Wheels(VoxelModelBuilder model, float halfWidth, float halfLength, float radius)
    {
        foreach (var (part, x, z) in new[] { (wheels[0], -halfWidth, halfLength), (wheels[1], halfWidth, halfLength), (wheels[2], -halfWidth, -halfLength), (wheels[3], halfWidth, -halfLength) })
        {
            var hub = new Vector3(x, radius, z);
            model.Part(part, hub);
            float side = x < 0 ? -1f : 1f;
            model.AddBox(hub + new Vector3(side * 0.02f - 0.06f, -radius, -radius * 0.7f), hub + new Vector3(side * 0.02f + 0.06f, radius, radius * 0.7f), Palette.darkWood, part);
            model.AddBox(hub + new Vector3(side * 0.02f - 0.06f, -radius * 0.7f, -radius), hub + new Vector3(side * 0.02f + 0.06f, radius * 0.7f, radius), Palette.darkWood, part);
            model.AddBox(hub + new Vector3(side * 0.02f - 0.08f, -0.08f, -0.08f), hub + new Vector3(side * 0.02f + 0.08f, 0.08f, 0.08f), Palette.darkSteel, part);
        }
        return model;
    }

    static VoxelModelBuilder RamModel()
    {
        var model = new VoxelModelBuilder("Ram");
        Wheels(model, 0.7f, 0.8f, 0.32f);
        // Chassis, posts and a hide roof in the owner's colour.
        model.AddBox(new Vector3(-0.62f, 0.3f, -1.2f), new Vector3(0.62f, 0.45f, 1.2f), Palette.darkWood);
        model.CornerPosts(-0.6f, 0.6f, -1.1f, 1.1f, 0.45f, 1.5f);
        for (int i = 0; i < 3; i++)
            model.AddOwnerBox(new Vector3(-0.75f + i * 0.25f, 1.5f + i * 0.2f, -1.25f), new Vector3(0.75f - i * 0.25f, 1.7f + i * 0.2f, 1.25f), shade: 0.75f + i * 0.1f);
        // The log hangs from ropes under the roof and swings out at the front.
        var hang = new Vector3(0f, 1.45f, 0f);
        model.Part("Log", hang)
            .AddBox(new Vector3(-0.03f, 0.85f, -0.5f), new Vector3(0.03f, 1.45f, -0.45f), Palette.rope, "Log")
            .AddBox(new Vector3(-0.03f, 0.85f, 0.45f), new Vector3(0.03f, 1.45f, 0.5f), Palette.rope, "Log")
            .AddBox(new Vector3(-0.16f, 0.7f, -1.0f), new Vector3(0.16f, 0.98f, 1.45f), Palette.bark, "Log")
            .AddBox(new Vector3(-0.2f, 0.66f, 1.45f), new Vector3(0.2f, 1.02f, 1.6f), Palette.darkSteel, "Log");
        return model;
    }

    static VoxelModelBuilder CatapultModel()
    {
        var model = new VoxelModelBuilder("Catapult");
        Wheels(model, 0.65f, 0.7f, 0.3f);
        model.AddBox(new Vector3(-0.55f, 0.28f, -1.0f), new Vector3(0.55f, 0.42f, 1.0f), Palette.darkWood);
        // Uprights holding the axle, and the stop beam the arm strikes.
        foreach (var x in new[] { -0.45f, 0.45f })
            model.AddBox(new Vector3(x - 0.07f, 0.42f, -0.35f), new Vector3(x + 0.07f, 1.2f, -0.2f), Palette.wood);
        model.AddBox(new Vector3(-0.52f, 1.3f, 0.25f), new Vector3(0.52f, 1.42f, 0.37f), Palette.wood);
        foreach (var x in new[] { -0.45f, 0.45f })
            model.AddBox(new Vector3(x - 0.06f, 0.42f, 0.25f), new Vector3(x + 0.06f, 1.3f, 0.37f), Palette.wood);
        model.AddOwnerBox(new Vector3(-0.56f, 0.42f, -1.0f), new Vector3(0.56f, 0.6f, -0.85f));
        // The throwing arm lies back along the frame, its cup at the rear; it swings up and forward to loose.
        var axle = new Vector3(0f, 0.95f, -0.28f);
        model.Part("Arm", axle)
            .AddBox(axle + new Vector3(-0.07f, -0.06f, -1.1f), axle + new Vector3(0.07f, 0.06f, 0.15f), Palette.plank, "Arm")
            .AddBox(axle + new Vector3(-0.2f, -0.06f, -1.35f), axle + new Vector3(0.2f, 0.12f, -1.05f), Palette.darkWood, "Arm")
            .AddBox(axle + new Vector3(-0.12f, 0.12f, -1.3f), axle + new Vector3(0.12f, 0.3f, -1.1f), Palette.rock, "Arm");
        model.AddBox(new Vector3(-0.3f, 0.42f, -0.45f), new Vector3(0.3f, 0.75f, -0.1f), Palette.darkStone);
        // Where the stone leaves: above the stop beam, at the top of the throw.
        return model.Part(HumanModel.ArrowPoint, new Vector3(0f, 2.2f, 0.3f));
    }
}
