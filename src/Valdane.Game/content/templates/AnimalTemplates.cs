using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Units;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.AnimalModel;
using static Valdane.Game.Content.TemplateKit;

namespace Valdane.Game.Content;

/// <summary>
/// Wild animals: nobody's units that wander near where they appeared. The deer flees when hurt; the boar and the
/// bear turn on whoever hurts them and on whatever comes too close. A killed animal leaves a carcass of meat.
/// </summary>
public static class AnimalTemplates
{
    public const string DeerId = "animal_deer";
    public const string BoarId = "animal_boar";
    public const string BearId = "animal_bear";

    /// <summary>The animals, in the order of their balance file's rows.</summary>
    public static readonly string[] ids = { DeerId, BoarId, BearId };

    public static GameObject Deer() => Animal(DeerId, flees: true, DeerModel());

    public static GameObject Boar() => Animal(BoarId, flees: false, BoarModel());

    public static GameObject Bear() => Animal(BearId, flees: false, BearModel(), wide: true);

    static GameObject Animal(string id, bool flees, VoxelModelBuilder model, bool wide = false)
    {
        var b = GameBalance.current.animal(id);
        var stats = new UnitStats(b.hp, b.damage, b.detection, b.reach, b.speed, wide);
        int meat = b.meat;
        var root = UnitBase.Create(id, stats, model, AnimalAnimations.Controller(), pickHeight: 1.2f, fights: !flees)
            .WithSounds(flees ? [] : [UnitSounds.bite], UnitSounds.animalDeaths);
        root.GetComponent<FractionMarker>()!.fractionId = Fractions.FractionId.Undefined;
        var wander = root.AddComponent<AnimalMovingController>();
        wander.fleeOnAttack = flees;
        // A deer grazes long between short walks, so workers sent at it find it where they saw it.
        wander.movingPeriod = flees ? 20f : 8f;
        wander.movingDistance = flees ? 8f : 6f;
        root.AddComponent<SpawnPrefabOnDeath>().prefab = Carcass(id + "_carcass", meat);
        return root;
    }

    /// <summary>The carcass template an animal leaves, registered beside it so saved carcasses come back.</summary>
    public static GameObject CarcassOf(GameObject animal) => animal.GetComponent<SpawnPrefabOnDeath>()!.prefab!;

    /// <summary>What a hunted animal leaves: a pile of meat that workers carry off until it is gone.</summary>
    static GameObject Carcass(string id, int meat)
    {
        var root = NeutralRoot(id, GameLayers.MineralResource);
        root.AddComponent<Unit>();
        Selectable(root);
        root.AddComponent<MineralResource>().resourceTypeId = ResourceTypeId.Food;
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = ResourceSubtypeId.Meat;
        source.productionAmount = 5f;
        source.limitedResource = true;
        source.resourceLeft = meat;
        AddSlots(root, source, SlotsAround(1, 2));
        root.AddComponent<HuntedCarcass>();
        AddPickBox(root, new Vector3(1f, 0.5f, 1f));
        AddModel(root, new VoxelModelBuilder("Carcass")
            .AddBox(new Vector3(-0.4f, 0f, -0.3f), new Vector3(0.4f, 0.25f, 0.3f), new Color(0.7f, 0.25f, 0.22f))
            .AddBox(new Vector3(-0.3f, 0.25f, -0.2f), new Vector3(0.25f, 0.4f, 0.2f), new Color(0.82f, 0.36f, 0.3f))
            .AddBox(new Vector3(0.3f, 0.05f, -0.05f), new Vector3(0.7f, 0.13f, 0.05f), Palette.bone)
            .AddBox(new Vector3(-0.65f, 0.05f, 0.1f), new Vector3(-0.35f, 0.13f, 0.18f), Palette.bone));
        return root;
    }

    static VoxelModelBuilder DeerModel()
    {
        var model = Quadruped("Deer", 0.22f, 0.55f, 0.45f, 0.7f, 0.1f, Palette.fur, Palette.fur)
            .AnimalHead(new Vector3(0f, 1.3f, 0.5f), new Vector3(0.24f, 0.26f, 0.34f), Palette.fur, Palette.darkFur);
        // Neck rising from the shoulders, a white tail, antlers.
        model.AddBox(new Vector3(-0.1f, 1.0f, 0.4f), new Vector3(0.1f, 1.3f, 0.6f), Palette.fur, Head);
        model.AddBox(new Vector3(-0.06f, 0.95f, -0.6f), new Vector3(0.06f, 1.1f, -0.55f), Palette.bone);
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            model.AddBox(new Vector3(x - 0.02f, 1.43f, 0.6f), new Vector3(x + 0.02f, 1.75f, 0.64f), Palette.bone, Head);
            model.AddBox(new Vector3(x * 2.2f - 0.02f, 1.65f, 0.58f), new Vector3(x * 2.2f + 0.02f, 1.69f, 0.68f), Palette.bone, Head);
            model.AddBox(new Vector3(x - 0.02f, 1.7f, 0.5f), new Vector3(x * 2.6f + 0.02f, 1.74f, 0.54f), Palette.bone, Head);
        }
        return model;
    }

    static VoxelModelBuilder BoarModel()
    {
        var model = Quadruped("Boar", 0.28f, 0.5f, 0.5f, 0.32f, 0.13f, Palette.darkFur, Palette.darkFur)
            .AnimalHead(new Vector3(0f, 0.6f, 0.48f), new Vector3(0.36f, 0.34f, 0.3f), Palette.darkFur, new Color(0.55f, 0.4f, 0.38f));
        // A bristly ridge and white tusks.
        model.AddBox(new Vector3(-0.08f, 0.82f, -0.35f), new Vector3(0.08f, 0.92f, 0.45f), Palette.black);
        foreach (var x in new[] { -0.12f, 0.12f })
            model.AddBox(new Vector3(x - 0.025f, 0.5f, 0.82f), new Vector3(x + 0.025f, 0.66f, 0.88f), Palette.bone, Head);
        return model;
    }

    static VoxelModelBuilder BearModel()
    {
        var model = Quadruped("Bear", 0.42f, 0.75f, 0.75f, 0.5f, 0.22f, new Color(0.36f, 0.24f, 0.15f), Palette.darkFur)
            .AnimalHead(new Vector3(0f, 1.05f, 0.72f), new Vector3(0.46f, 0.42f, 0.4f), new Color(0.36f, 0.24f, 0.15f), Palette.fur);
        // The shoulder hump and round ears.
        model.AddBox(new Vector3(-0.34f, 1.25f, 0.15f), new Vector3(0.34f, 1.42f, 0.65f), new Color(0.32f, 0.21f, 0.13f));
        foreach (var x in new[] { -0.17f, 0.17f })
            model.AddBox(new Vector3(x - 0.06f, 1.26f, 0.8f), new Vector3(x + 0.06f, 1.36f, 0.88f), Palette.darkFur, Head);
        return model;
    }
}
