/*
 * Builds the template objects and voxel models of the two vessels. Each public builder describes
 * its moving part in a Rig, has MachineAnimations make the controller, passes both model and
 * controller to UnitBase.Create, and then adds what is particular to the vessel. The boat gets the
 * components of a gatherer, while the ship gets a turning turret and a projectile. Both models
 * start from the same Hull, scaled by its arguments. Part names tie the models to the rigs, so a
 * renamed part must be changed in both.
 */
using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// Vessels sailing the water area: the fishing boat, a water worker that brings fish to a dock, and the ballista
/// ship, whose turret turns to its target and shoots bolts. Sails in the owner's colour.
/// </summary>
public static class ShipTemplates
{
    /// <summary>
    /// Worked out again on each read, as are the ship's stats below.
    /// </summary>
    public static UnitStats boatStats => UnitStats.Of(UnitsCatalogue.FishingBoat, wide: true);
    public static UnitStats ballistaStats => UnitStats.Of(UnitsCatalogue.BallistaShip, wide: true);
    /// <summary>
    /// Used to make the part, to find it again and to begin the bow's animation path, so the three
    /// can't drift apart.
    /// </summary>
    public const string Turret = "Turret";

    public static GameObject FishingBoat()
    {
        // No wheels to turn; the net swings from -30 to 20 degrees. As it doesn't shoot, the clip
        // takes the melee times and raises OnAttack at the hit.
        var rig = new MachineAnimations.Rig("fishing_boat", [], "Net", windUp: -30f, strike: 20f, shoots: false, floats: true);
        // Created with fights off: its work is gathering, through the two components added next.
        var root = UnitBase.Create(UnitsCatalogue.FishingBoat, boatStats, BoatModel(), MachineAnimations.Controller(rig), sails: true, pickHeight: 2f, fights: false)
            .WithSounds([UnitSounds.netSplash], [UnitSounds.machineBreak]);
        root.AddComponent<ResourceContainer>();
        root.AddComponent<ResourceMineControl>();
        return root;
    }

    /// <summary>
    /// The bolt must already be a built projectile template, since its PrefabRef is read here.
    /// </summary>
    public static GameObject BallistaShip(GameObject bolt)
    {
        // The bow is a child of the turret, so its path has to go through it. Shooting selects the
        // bow times and the OnArrowSpawn event.
        var rig = new MachineAnimations.Rig("ballista_ship", [], Turret + "/Bow", windUp: 12f, strike: -6f, shoots: true, floats: true);
        var root = UnitBase.Create(UnitsCatalogue.BallistaShip, ballistaStats, ShipModel(), MachineAnimations.Controller(rig), sails: true, pickHeight: 3f)
            .WithSounds([UnitSounds.ballistaShot], [UnitSounds.machineBreak]);
        // The ballista turns to its target.
        var turret = root.GetComponentInChildren<VoxelModel>(includeInactive: true)!.GetPart(Turret)!;
        // The view sits on the turret part itself and is given the unit's presentation, which
        // lives on the root.
        turret.gameObject.AddComponent<ShipBalistaView>().unitPresentation = root.GetComponent<UnitPresentation>();
        // The ship leaves fights at its default, unlike the boat, and counts on UnitBase.Create
        // having added the AttackControl.
        var attack = root.GetComponent<AttackControl>()!;
        attack.projectilePrefab = bolt.GetComponent<PrefabRef>();
        // The turret turns, not the hull.
        attack.lookAtEnemy = false;
        return root;
    }

    /// <summary>
    /// Lengths are shares of the half length, so both vessels keep the same proportions. The boat,
    /// with 0.9, has its main hull end at z 0.63 and its bow at 0.9. The bottom lies at -0.2, below
    /// the model's origin.
    /// </summary>
    static VoxelModelBuilder Hull(VoxelModelBuilder model, float halfWidth, float halfLength, float height)
    {
        model.AddBox(new Vector3(-halfWidth, -0.2f, -halfLength), new Vector3(halfWidth, height, halfLength * 0.7f), Palette.wood);
        // The bow narrows to 0.6 of the width and rises 0.1 above the sides.
        model.AddBox(new Vector3(-halfWidth * 0.6f, -0.15f, halfLength * 0.7f), new Vector3(halfWidth * 0.6f, height + 0.1f, halfLength), Palette.wood);
        // A dark rim standing 0.03 out from the sides, so that it isn't hidden inside the hull
        // box.
        model.AddBox(new Vector3(-halfWidth - 0.03f, height - 0.1f, -halfLength), new Vector3(halfWidth + 0.03f, height, halfLength * 0.7f), Palette.darkWood);
        return model.AddBox(new Vector3(-halfWidth * 0.9f, height - 0.05f, -halfLength * 0.9f), new Vector3(halfWidth * 0.9f, height, halfLength * 0.65f), Palette.plank);
    }

    static VoxelModelBuilder BoatModel()
    {
        var model = Hull(new VoxelModelBuilder("FishingBoat"), 0.45f, 0.9f, 0.35f);
        // Starts at 0.35, the height given to Hull, so the mast stands on the deck; a change of
        // that height must be carried over to the boxes above it.
        model.AddBox(new Vector3(-0.04f, 0.35f, 0.05f), new Vector3(0.04f, 1.7f, 0.13f), Palette.darkWood);
        // The sail is thin in x and runs forward from the mast, along the boat, unlike the ship's,
        // which is set across.
        model.AddOwnerBox(new Vector3(0.04f, 0.6f, 0.08f), new Vector3(0.06f, 1.6f, 0.7f));
        // The net on a pole over the side, hauled up and thrown out.
        var pivot = new Vector3(0.3f, 0.4f, -0.4f);
        // Must bear the name given in the rig. The pole reaches out sideways from the pivot, so
        // the swing about x carries the hanging net fore and aft.
        model.Part("Net", pivot)
            .AddBox(pivot + new Vector3(-0.03f, 0f, -0.03f), pivot + new Vector3(0.6f, 0.05f, 0.03f), Palette.wood, "Net")
            .AddBox(pivot + new Vector3(0.5f, -0.35f, -0.15f), pivot + new Vector3(0.62f, 0.02f, 0.15f), new Color(0.6f, 0.62f, 0.55f), "Net");
        model.AddBox(new Vector3(-0.3f, 0.35f, -0.7f), new Vector3(-0.05f, 0.5f, -0.45f), Palette.straw);
        return model;
    }

    static VoxelModelBuilder ShipModel()
    {
        var model = Hull(new VoxelModelBuilder("BallistaShip"), 0.75f, 1.7f, 0.55f);
        // A mast with two square sails in the owner's colour, a cabin at the stern.
        model.AddBox(new Vector3(-0.06f, 0.55f, -0.2f), new Vector3(0.06f, 3.2f, -0.08f), Palette.darkWood);
        model.AddBox(new Vector3(-0.8f, 2.9f, -0.18f), new Vector3(0.8f, 2.98f, -0.1f), Palette.darkWood);
        model.AddOwnerBox(new Vector3(-0.75f, 1.6f, -0.16f), new Vector3(0.75f, 2.9f, -0.12f), shade: 0.95f);
        model.AddBox(new Vector3(-0.6f, 0.55f, -1.6f), new Vector3(0.6f, 1.2f, -0.95f), Palette.plank);
        model.AddBox(new Vector3(-0.65f, 1.2f, -1.65f), new Vector3(0.65f, 1.3f, -0.9f), Palette.darkWood);
        // The turret at the bow: a turning base carrying the ballista's bow and bolt.
        var mount = new Vector3(0f, 0.55f, 0.9f);
        // The base is centred on the pivot in x and z, so the turret turns on the spot without
        // sliding over the deck.
        model.Part(Turret, mount)
            .AddBox(mount + new Vector3(-0.3f, 0f, -0.3f), mount + new Vector3(0.3f, 0.3f, 0.3f), Palette.darkWood, Turret)
            .AddBox(mount + new Vector3(-0.08f, 0.3f, -0.5f), mount + new Vector3(0.08f, 0.45f, 0.55f), Palette.wood, Turret)
            .AddOwnerBox(mount + new Vector3(-0.31f, 0.05f, -0.31f), mount + new Vector3(0.31f, 0.15f, 0.31f), Turret);
        // At 0.45 above the mount, the top of the wooden stock, so the bow tilts where it rests on
        // it.
        var bowPivot = mount + new Vector3(0f, 0.45f, 0.4f);
        model.Part("Bow", bowPivot, Turret)
            .AddBox(bowPivot + new Vector3(-0.6f, -0.04f, -0.05f), bowPivot + new Vector3(0.6f, 0.06f, 0.05f), Palette.darkWood, "Bow")
            .AddBox(bowPivot + new Vector3(-0.04f, 0f, -0.1f), bowPivot + new Vector3(0.04f, 0.06f, 0.35f), Palette.steel, "Bow");
        // The point is a child of the turret and not of the bow: it turns with the aim but is left
        // out of the bow's tilt. In the rest pose it lies at (0, 1.05, 1.8), ahead of the bow.
        return model.Part(HumanModel.ArrowPoint, bowPivot + new Vector3(0f, 0.05f, 0.5f), Turret);
    }
}
