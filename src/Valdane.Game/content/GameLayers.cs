using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The game's named layers. Water keeps the engine's own index.</summary>
public static class GameLayers
{
    public const int Water = 4;
    public const int Unit = 8;
    public const int Building = 9;
    public const int Terrain = 10;
    public const int WallNavMesh = 11;
    public const int FogRemover = 12;
    public const int MineralResource = 13;
    /// <summary>Not drawn by the game cameras.</summary>
    public const int Hidden = 14;
    public const int Shadow = 15;
    public const int IconRender = 16;

    public static void Define()
    {
        LayerMask.Define(Water, "Water");
        LayerMask.Define(Unit, "Unit");
        LayerMask.Define(Building, "Building");
        LayerMask.Define(Terrain, "Terrain");
        LayerMask.Define(WallNavMesh, "WallNavMesh");
        LayerMask.Define(FogRemover, "FogRemover");
        LayerMask.Define(MineralResource, "MineralResource");
        LayerMask.Define(Hidden, "Hidden");
        LayerMask.Define(Shadow, "Shadow");
        LayerMask.Define(IconRender, "IconRender");
    }
}

/// <summary>
/// The game's navigation areas by index, after the engine's own three (0 "Walkable", 1 "Not Walkable", 2 "Jump"):
/// the water ships sail, one area per fraction named as the fraction, and the gates "Gate1".."Gate16".
/// Units of a fraction may pass its own area and gates; index 31 stays unused.
/// </summary>
public static class GameAreas
{
    public const int WalkableLowPriority = 3;
    public const int Water = 4;
    public const int FirstFraction = 5;
    public const int FirstGate = 15;
    public const int GateCount = 16;

    /// <summary>(index, name, cost) of every game area.</summary>
    public static IEnumerable<(int index, string name, float cost)> all
    {
        get
        {
            yield return (WalkableLowPriority, "WalkableLowPriority", 3f);
            yield return (Water, "Water", 1f);
            foreach (var fraction in Enum.GetValues<Match.Fractions.FractionId>())
                yield return (FirstFraction + (int)fraction, fraction.ToString(), 1f);
            for (int gate = 1; gate <= GateCount; gate++)
                yield return (FirstGate + gate - 1, "Gate" + gate, 1f);
        }
    }
}
