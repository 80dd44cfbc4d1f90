using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The people of the game: a chunky figure about 1.6 tall facing +z, with a tunic in the owner's colour, and named
/// parts that the clips move. Arms turn at the shoulder, legs at the hip; what a figure holds is a part under its
/// arm, so a view can show or hide it.
/// </summary>
public static class HumanModel
{
    public const string Body = "body";
    public const string Head = "head";
    public const string LegLeft = "leg_l";
    public const string LegRight = "leg_r";
    public const string ArmLeft = "arm_l";
    public const string ArmRight = "arm_r";
    /// <summary>Where a carried load hangs: in front of the chest, held by both arms.</summary>
    public const string ResourceSlot = "ResourceSlot";
    /// <summary>Where arrows leave the bow.</summary>
    public const string ArrowPoint = "ArrowPoint";
    // A worker's tools, shown one at a time by its work view.
    public const string ToolAxe = "Tool_Axe";
    public const string ToolPick = "Tool_Pick";
    public const string ToolHoe = "Tool_Hoe";
    public const string ToolWeapon = "Tool_Weapon";

    public static string PathOf(string part) => part switch
    {
        Body => Body,
        Head or LegLeft or LegRight or ArmLeft or ArmRight or ResourceSlot or ArrowPoint => Body + "/" + part,
        _ => part,
    };

    /// <summary>A held item's path: the part under the arm that holds it.</summary>
    public static string HeldPath(string arm, string item) => Body + "/" + arm + "/" + item;

    public static readonly Vector3 hip = new(0f, 0.56f, 0f);
    public static readonly Vector3 shoulderLeft = new(-0.38f, 1.08f, 0f);
    public static readonly Vector3 shoulderRight = new(0.38f, 1.08f, 0f);
    /// <summary>The right hand, where tools and weapons are held.</summary>
    public static readonly Vector3 handRight = new(0.38f, 0.6f, 0.04f);
    public static readonly Vector3 handLeft = new(-0.38f, 0.6f, 0.04f);

    /// <summary>The bare figure: legs, tunic, belt, head, arms. The caller dresses it.</summary>
    public static VoxelModelBuilder Figure(string name, Color trousers, Color hairColor)
    {
        var model = new VoxelModelBuilder(name)
            .Part(LegLeft, hip + new Vector3(-0.14f, 0f, 0f))
            .Part(LegRight, hip + new Vector3(0.14f, 0f, 0f))
            .Part(Head, new Vector3(0f, 1.12f, 0f))
            .Part(ArmLeft, shoulderLeft)
            .Part(ArmRight, shoulderRight)
            .Part(ResourceSlot, new Vector3(0f, 0.86f, 0.36f))
            .Part(ArrowPoint, new Vector3(-0.2f, 1.05f, 0.5f));

        // Legs with boots.
        foreach (var (part, x) in new[] { (LegLeft, -0.14f), (LegRight, 0.14f) })
        {
            model.AddBox(new Vector3(x - 0.11f, 0.14f, -0.12f), new Vector3(x + 0.11f, 0.58f, 0.12f), trousers, part);
            model.AddBox(new Vector3(x - 0.12f, 0f, -0.13f), new Vector3(x + 0.12f, 0.16f, 0.17f), Palette.darkLeather, part);
        }

        // Tunic in the owner's colour, a belt, a collar.
        model.AddOwnerBox(new Vector3(-0.3f, 0.5f, -0.18f), new Vector3(0.3f, 1.14f, 0.18f));
        model.AddBox(new Vector3(-0.31f, 0.56f, -0.19f), new Vector3(0.31f, 0.64f, 0.19f), Palette.leather);
        model.AddBox(new Vector3(-0.05f, 0.57f, 0.19f), new Vector3(0.05f, 0.63f, 0.2f), Palette.gold);

        // Head: face, hair at the back and top, eyes.
        model.AddBox(new Vector3(-0.19f, 1.12f, -0.18f), new Vector3(0.19f, 1.5f, 0.18f), Palette.skin, Head);
        model.AddBox(new Vector3(-0.2f, 1.42f, -0.2f), new Vector3(0.2f, 1.54f, 0.16f), hairColor, Head);
        model.AddBox(new Vector3(-0.2f, 1.2f, -0.2f), new Vector3(0.2f, 1.42f, -0.1f), hairColor, Head);
        model.AddBox(new Vector3(-0.11f, 1.3f, 0.18f), new Vector3(-0.05f, 1.36f, 0.19f), Palette.black, Head);
        model.AddBox(new Vector3(0.05f, 1.3f, 0.18f), new Vector3(0.11f, 1.36f, 0.19f), Palette.black, Head);

        // Arms: sleeve in the owner's colour, bare forearm, hand.
        foreach (var (part, x) in new[] { (ArmLeft, -0.38f), (ArmRight, 0.38f) })
        {
            model.AddOwnerBox(new Vector3(x - 0.09f, 0.86f, -0.09f), new Vector3(x + 0.09f, 1.12f, 0.09f), part, shade: 0.85f);
            model.AddBox(new Vector3(x - 0.08f, 0.62f, -0.08f), new Vector3(x + 0.08f, 0.86f, 0.08f), Palette.skin, part);
        }
        return model;
    }

    /// <summary>A held item: a part under the arm turning with the hand.</summary>
    public static VoxelModelBuilder Held(this VoxelModelBuilder model, string arm, string item)
    {
        var hand = arm == ArmLeft ? handLeft : handRight;
        return model.Part(item, hand, arm);
    }

    /// <summary>A helmet of steel over the hair.</summary>
    public static VoxelModelBuilder Helmet(this VoxelModelBuilder model, Color color)
    {
        model.AddBox(new Vector3(-0.22f, 1.4f, -0.22f), new Vector3(0.22f, 1.6f, 0.2f), color, Head);
        model.AddBox(new Vector3(-0.03f, 1.22f, 0.19f), new Vector3(0.03f, 1.42f, 0.22f), color, Head);
        return model.AddBox(new Vector3(-0.04f, 1.6f, -0.06f), new Vector3(0.04f, 1.68f, 0.06f), Palette.darkSteel, Head);
    }

    /// <summary>A wide straw hat.</summary>
    public static VoxelModelBuilder StrawHat(this VoxelModelBuilder model)
    {
        model.AddBox(new Vector3(-0.3f, 1.48f, -0.3f), new Vector3(0.3f, 1.53f, 0.3f), Palette.straw, Head);
        return model.AddBox(new Vector3(-0.16f, 1.53f, -0.16f), new Vector3(0.16f, 1.66f, 0.16f), Palette.straw, Head);
    }

    /// <summary>A hood over head and shoulders.</summary>
    public static VoxelModelBuilder Hood(this VoxelModelBuilder model, Color color)
    {
        model.AddBox(new Vector3(-0.22f, 1.36f, -0.22f), new Vector3(0.22f, 1.6f, 0.16f), color, Head);
        model.AddBox(new Vector3(-0.22f, 1.14f, -0.22f), new Vector3(-0.18f, 1.4f, 0.12f), color, Head);
        model.AddBox(new Vector3(0.18f, 1.14f, -0.22f), new Vector3(0.22f, 1.4f, 0.12f), color, Head);
        return model.AddBox(new Vector3(-0.06f, 1.42f, -0.3f), new Vector3(0.06f, 1.5f, -0.2f), color, Head);
    }
}
