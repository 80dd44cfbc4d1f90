/*
 * Builds the template objects of the three projectiles. Arrow, Stone and Bolt each supply an id, a
 * speed, a splash radius and a model, and the shared Build assembles them. The splash radius alone
 * decides whether a projectile hurts one target or an area, and which view it gets.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Content;

/// <summary>What ranged units shoot, pointing along +z: the archer's arrow, the catapult's stone that hurts all around where it lands, and the ballista's bolt.</summary>
public static class ProjectileTemplates
{
    public const string ArrowId = "projectile_arrow";
    public const string StoneId = "projectile_stone";
    public const string BoltId = "projectile_bolt";
    /// <summary>
    /// Read from the current balance when Stone is called; the template keeps the radius it was
    /// built with.
    /// </summary>
    static float stoneSplash => GameBalance.current.unit(UnitsCatalogue.Catapult).splash;

    /// <summary>
    /// The origin lies inside the shaft, with the head ending at z 0.45 and two thin crossed vanes
    /// at the tail.
    /// </summary>
    public static GameObject Arrow() => Build(ArrowId, speed: 20f, 0f, new VoxelModelBuilder("Arrow")
        .AddBox(new Vector3(-0.025f, -0.025f, -0.4f), new Vector3(0.025f, 0.025f, 0.35f), Palette.wood)
        .AddBox(new Vector3(-0.045f, -0.045f, 0.35f), new Vector3(0.045f, 0.045f, 0.45f), Palette.darkSteel)
        .AddBox(new Vector3(-0.01f, -0.07f, -0.4f), new Vector3(0.01f, 0.07f, -0.25f), Palette.bone)
        .AddBox(new Vector3(-0.07f, -0.01f, -0.4f), new Vector3(0.07f, 0.01f, -0.25f), Palette.bone));

    /// <summary>
    /// Were the balance to give a splash of 0, the stone would be built like an arrow, with the
    /// single-target damager and the arrow's view.
    /// </summary>
    public static GameObject Stone() => Build(StoneId, speed: 11f, stoneSplash, new VoxelModelBuilder("Stone")
        .AddBox(new Vector3(-0.25f, -0.22f, -0.24f), new Vector3(0.24f, 0.25f, 0.25f), Palette.rock)
        .AddBox(new Vector3(-0.18f, 0.25f, -0.15f), new Vector3(0.15f, 0.32f, 0.18f), Palette.darkRock));

    public static GameObject Bolt() => Build(BoltId, speed: 24f, 0f, new VoxelModelBuilder("Bolt")
        .AddBox(new Vector3(-0.05f, -0.05f, -0.7f), new Vector3(0.05f, 0.05f, 0.6f), Palette.darkWood)
        .AddBox(new Vector3(-0.08f, -0.08f, 0.6f), new Vector3(0.08f, 0.08f, 0.8f), Palette.steel)
        .AddBox(new Vector3(-0.015f, -0.12f, -0.7f), new Vector3(0.015f, 0.12f, -0.45f), new Color(0.8f, 0.78f, 0.7f)));

    static GameObject Build(string id, float speed, float splash, VoxelModelBuilder model)
    {
        var root = GameObject.CreateTemplate(id);
        // The same id names the object and its PrefabRef, the component through which a shooter
        // such as the ballista ship refers to its projectile.
        root.AddComponent<PrefabRef>().prefabId = id;
        root.AddComponent<ArrowController>().speed = speed;
        // The damage range is a sphere attached to the projectile itself, so it travels along and
        // is centred where the stone lands.
        if (splash > 0f) root.AddComponent<ArrowRadiusDamager>().damageRange = TemplateKit.AddRange(root, "Splash", Range.RangeType.Sphere, splash);
        else root.AddComponent<ArrowDamager>();
        TemplateKit.AddModel(root, model);
        if (splash > 0f) MatchViewTemplates.addStoneView(root);
        else MatchViewTemplates.addArrowView(root);
        return root;
    }
}
