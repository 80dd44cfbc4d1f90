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
