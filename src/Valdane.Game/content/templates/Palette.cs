/*
 * Holds the named colours that the model builders pass to their boxes. Each is created once and
 * shared by the templates that name it, so editing one value recolours all of those models
 * together. The owner's colour has no entry here, since boxes that show it are added with
 * AddOwnerBox, which is given no colour.
 */
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Content;

/// <summary>The colours of the voxel models, kept together so the town, the army and the land look of one piece.</summary>
public static class Palette
{
    /// <summary>
    /// Red, green and blue, each from 0 to 1. The fields are readonly and not const because a
    /// constant can't hold a Color.
    /// </summary>
    public static readonly Color skin = new(0.93f, 0.74f, 0.58f);
    public static readonly Color hair = new(0.36f, 0.22f, 0.12f);
    public static readonly Color leather = new(0.38f, 0.25f, 0.15f);
    public static readonly Color darkLeather = new(0.24f, 0.16f, 0.1f);
    public static readonly Color cloth = new(0.62f, 0.55f, 0.42f);
    public static readonly Color straw = new(0.86f, 0.74f, 0.38f);
    /// <summary>
    /// Also the vein colour of the metal mine, so a change for armour shows there too.
    /// </summary>
    public static readonly Color steel = new(0.74f, 0.76f, 0.8f);
    /// <summary>
    /// Each channel is a little under 0.6 of plain steel, for example 0.42 against 0.74, which
    /// keeps the hue close while setting neighbouring boxes apart.
    /// </summary>
    public static readonly Color darkSteel = new(0.42f, 0.44f, 0.48f);
    public static readonly Color hood = new(0.28f, 0.42f, 0.22f);
    public static readonly Color wood = new(0.55f, 0.36f, 0.2f);
    public static readonly Color darkWood = new(0.36f, 0.23f, 0.13f);
    public static readonly Color plank = new(0.68f, 0.5f, 0.3f);
    public static readonly Color plaster = new(0.9f, 0.84f, 0.7f);
    public static readonly Color stone = new(0.62f, 0.62f, 0.6f);
    public static readonly Color darkStone = new(0.44f, 0.44f, 0.43f);
    public static readonly Color roofTile = new(0.66f, 0.3f, 0.2f);
    public static readonly Color thatch = new(0.8f, 0.66f, 0.32f);
    public static readonly Color window = new(0.2f, 0.24f, 0.32f);
    public static readonly Color leaf = new(0.2f, 0.5f, 0.18f);
    public static readonly Color darkLeaf = new(0.14f, 0.38f, 0.14f);
    public static readonly Color pine = new(0.12f, 0.34f, 0.2f);
    public static readonly Color bark = new(0.42f, 0.28f, 0.16f);
    public static readonly Color rock = new(0.58f, 0.57f, 0.55f);
    public static readonly Color darkRock = new(0.42f, 0.41f, 0.4f);
    /// <summary>
    /// Serves the gold mine's veins and the market's goods as well as trim such as the knight's
    /// lance guard.
    /// </summary>
    public static readonly Color gold = new(0.95f, 0.76f, 0.16f);
    public static readonly Color ore = new(0.5f, 0.36f, 0.3f);
    public static readonly Color soil = new(0.45f, 0.32f, 0.2f);
    public static readonly Color wheat = new(0.92f, 0.8f, 0.36f);
    public static readonly Color sprout = new(0.5f, 0.72f, 0.25f);
    public static readonly Color fur = new(0.55f, 0.38f, 0.22f);
    public static readonly Color darkFur = new(0.3f, 0.2f, 0.13f);
    public static readonly Color bone = new(0.92f, 0.9f, 0.82f);
    public static readonly Color rope = new(0.8f, 0.72f, 0.52f);
    public static readonly Color water = new(0.24f, 0.46f, 0.66f);
    /// <summary>
    /// Slightly above zero in each channel, so it is a very dark grey and not pure black.
    /// </summary>
    public static readonly Color black = new(0.08f, 0.08f, 0.08f);
}
