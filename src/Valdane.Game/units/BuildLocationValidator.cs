using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;

namespace Valdane.Game.Units;

/// <summary>
/// The terrain rule of a building template. Production reads only the height rule; the checks come with building
/// placement, which replaces this file.
/// </summary>
public sealed class BuildLocationValidator : Behaviour
{
    public CellMaterial[] materials = Array.Empty<CellMaterial>();
    public int taretMaterialCellsCount = -1;
    public CellMaterial[] secondMaterials = Array.Empty<CellMaterial>();
    public RectInt cellsRect;
    /// <summary>The largest allowed difference between a footprint cell's height and the reference height.</summary>
    public int maxHeightDiff;
}
