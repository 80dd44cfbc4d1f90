using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;
using FailReason = Valdane.Game.Control.IPositioningPresenation.FailReason;

namespace Valdane.Game.Units;

/// <summary>
/// The terrain rule of a building template: how level its footprint must be, which materials it must stand on,
/// and optionally which materials a sub-rectangle of it needs (a dock's water edge, for one).
/// </summary>
public sealed class BuildLocationValidator : Behaviour
{
    public struct CheckResult
    {
        public bool success;
        /// <summary>TooFarFromCityHall (0) together with success means no failure.</summary>
        public FailReason failReason;

        public CheckResult(bool success, FailReason failReason)
        {
            this.success = success;
            this.failReason = failReason;
        }

        public static readonly CheckResult passed = new(true, FailReason.TooFarFromCityHall);
    }

    /// <summary>The target materials.</summary>
    public CellMaterial[] materials = Array.Empty<CellMaterial>();

    /// <summary>-1: every footprint cell must be of a target material; n ≥ 0: at least n cells must be, the rest may be anything.</summary>
    public int taretMaterialCellsCount = -1;

    /// <summary>When not empty, every cell of <see cref="cellsRect"/> must be of one of these.</summary>
    public CellMaterial[] secondMaterials = Array.Empty<CellMaterial>();

    /// <summary>In cells, relative to the footprint's corner with the smallest x and y.</summary>
    public RectInt cellsRect;

    /// <summary>The largest allowed difference between a footprint cell's height and the corner cell's.</summary>
    public int maxHeightDiff;

    /// <summary>Tests the footprint of this template at the position (unrotated), cells column by column from the corner.</summary>
    public CheckResult check(GridModel grid, Vector3 position)
    {
        var footprint = grid.getRect(position, Quaternion.Identity, gameObject);
        var cells = grid.grid;
        var clipped = footprint.ClampedTo(new RectInt(0, 0, GridModel.gridSize, GridModel.gridSize));

        int reference = clipped.width > 0 && clipped.height > 0 ? cells[clipped.x, clipped.y].height : 0;
        int count = 0;
        for (int x = clipped.x; x < clipped.x + clipped.width; x++)
        {
            for (int y = clipped.y; y < clipped.y + clipped.height; y++)
            {
                var cell = cells[x, y];
                if (Math.Abs(reference - cell.height) > maxHeightDiff) return new CheckResult(false, FailReason.RoughSurface);
                if (Array.IndexOf(materials, cell.cellMaterial) >= 0) count++;
                else if (taretMaterialCellsCount == -1) return new CheckResult(false, FailReason.WrongSurfaceType);
            }
        }
        if (count < taretMaterialCellsCount) return new CheckResult(false, FailReason.WrongSurfaceType);
        if (secondMaterials.Length == 0) return CheckResult.passed;

        var sub = new RectInt(footprint.x + cellsRect.x, footprint.y + cellsRect.y, cellsRect.width, cellsRect.height)
            .ClampedTo(new RectInt(0, 0, GridModel.gridSize, GridModel.gridSize));
        for (int x = sub.x; x < sub.x + sub.width; x++)
            for (int y = sub.y; y < sub.y + sub.height; y++)
                if (Array.IndexOf(secondMaterials, cells[x, y].cellMaterial) < 0) return new CheckResult(false, FailReason.WrongSurfaceType);
        return CheckResult.passed;
    }
}
