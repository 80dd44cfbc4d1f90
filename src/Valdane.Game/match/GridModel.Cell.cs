using Valdane.Platform.Core;

namespace Valdane.Game.Match;

public sealed partial class GridModel
{
    public enum CellMaterial
    {
        Grass = 0,
        Ground = 1,
        /// <summary>Tiles at height 0, cells under a water surface and cells outside the terrain.</summary>
        Water = 2,
    }

    public enum ObjectType
    {
        NoObject = 0,
        CommonBuilding = 1,
        Wall = 2,
        /// <summary>Never set by the grid.</summary>
        WallStairs = 3,
        Tree = 4,
        Decoration = 5,
    }

    public enum MaskOperation
    {
        OR = 0,
        AND = 1,
    }

    /// <summary>One grid cell. A new cell is water at height 0 with nothing on it.</summary>
    public sealed class Cell
    {
        public int height;
        public CellMaterial cellMaterial = CellMaterial.Water;
        public ObjectType objectType = ObjectType.NoObject;
        public GameObject? objectRef;
        public uint mask;

        /// <summary>Under a passable box always; otherwise free cells, trees and decorations.</summary>
        public bool isPassable() =>
            (mask & buildingPassableZoneMask) != 0
            || objectType is ObjectType.NoObject or ObjectType.Tree or ObjectType.Decoration;
    }
}
