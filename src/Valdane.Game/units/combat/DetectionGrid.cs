using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>
/// The damage receivers of one detection pass, sorted by owner and then by ground cell: each owner that has
/// receivers this frame takes a slot holding its receivers cell by cell, rows one after another. A search walks one
/// contiguous run per slot and row of cells, and passes over whole slots it has no use for (a fighter's own side).
/// The cells cover the receivers' extent this frame, so no map size is assumed; filling it allocates only when the
/// match has more receivers or a wider extent than ever before.
/// </summary>
public sealed class DetectionGrid
{
    /// <summary>Cells this small keep the searched square near the circle a detector reaches.</summary>
    public const float cellSize = 4f;

    /// <summary>Past this many cells a side (an extent far beyond any map) the cells grow instead.</summary>
    const int maxCellsPerSide = 256;

    const int fractionCount = (int)FractionId.Debug + 1;

    float originX, originZ, cell = cellSize;
    int columns, rows;

    /// <summary>Per slot: its fraction and that fraction's team this frame.</summary>
    readonly FractionId[] slotFraction = new FractionId[fractionCount];
    readonly int[] slotTeam = new int[fractionCount];
    readonly int[] slotOfFraction = new int[fractionCount];
    int slots;

    /// <summary>Start of each (slot, cell) run in <see cref="receivers"/>; one entry more than slots × cells.</summary>
    int[] runStart = new int[1];
    IDamageReceiver[] receivers = [];
    Vector3[] positions = [];
    int count;

    // Filled per receiver while sorting.
    int[] keys = [];
    IDamageReceiver[] unsorted = [];
    Vector3[] unsortedPositions = [];

    public int receiverCount => count;
    public int slotCount => slots;

    public FractionId fractionOfSlot(int slot) => slotFraction[slot];

    public int teamOfSlot(int slot) => slotTeam[slot];

    public IDamageReceiver receiverAt(int index) => receivers[index];

    public Vector3 positionAt(int index) => positions[index];

    /// <summary>Replaces the content with the given receivers at their objects' current positions; destroyed and non-finite ones are left out.</summary>
    public void fill(List<IDamageReceiver> source)
    {
        EnsureReceiverCapacity(source.Count);
        count = 0;
        slots = 0;
        Array.Fill(slotOfFraction, -1);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < source.Count; i++)
        {
            var receiver = source[i];
            if (!receiver) continue;
            var at = receiver.transform.position;
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Z)) continue;
            int fraction = (int)receiver.fractionId();
            if ((uint)fraction >= fractionCount) continue;
            if (slotOfFraction[fraction] < 0)
            {
                slotOfFraction[fraction] = slots;
                slotFraction[slots] = (FractionId)fraction;
                slotTeam[slots] = receiver.teamId();
                slots++;
            }
            unsorted[count] = receiver;
            unsortedPositions[count] = at;
            keys[count] = slotOfFraction[fraction];
            count++;
            minX = MathF.Min(minX, at.X);
            minZ = MathF.Min(minZ, at.Z);
            maxX = MathF.Max(maxX, at.X);
            maxZ = MathF.Max(maxZ, at.Z);
        }
        if (count == 0)
        {
            columns = rows = 0;
            return;
        }
        originX = minX;
        originZ = minZ;
        cell = MathF.Max(cellSize, MathF.Max(maxX - minX, maxZ - minZ) / (maxCellsPerSide - 1));
        columns = Math.Min(maxCellsPerSide, (int)((maxX - minX) / cell) + 1);
        rows = Math.Min(maxCellsPerSide, (int)((maxZ - minZ) / cell) + 1);
        int cells = columns * rows;
        int runs = slots * cells;
        // Grown by doubling, so a fight spreading out cell by cell does not allocate frame after frame.
        if (runStart.Length < runs + 1) runStart = new int[Math.Max(runs + 1, runStart.Length * 2)];
        Array.Clear(runStart, 0, runs + 1);

        // Counting sort by (slot, cell): count each run, turn counts into starts, then place.
        for (int i = 0; i < count; i++)
        {
            keys[i] = keys[i] * cells + CellOf(unsortedPositions[i]);
            runStart[keys[i] + 1]++;
        }
        for (int r = 0; r < runs; r++) runStart[r + 1] += runStart[r];
        for (int i = 0; i < count; i++)
        {
            int at = runStart[keys[i]]++;
            receivers[at] = unsorted[i];
            positions[at] = unsortedPositions[i];
        }
        // Placing moved each start to its run's end: shift back by one run.
        for (int r = runs; r > 0; r--) runStart[r] = runStart[r - 1];
        runStart[0] = 0;
        Array.Clear(unsorted, 0, count);
    }

    /// <summary>Forgets every receiver (the references too, so destroyed objects are not kept alive).</summary>
    public void clear()
    {
        Array.Clear(receivers, 0, count);
        count = 0;
        slots = 0;
        columns = rows = 0;
    }

    /// <summary>The cells whose receivers may lie within the radius of the point (maximum edges excluded); false when none can.</summary>
    public bool getCellBounds(Vector3 position, float radius, out RectInt cells)
    {
        cells = default;
        if (count == 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Z) || !(radius >= 0f)) return false;
        float x0 = (position.X - radius - originX) / cell, x1 = (position.X + radius - originX) / cell;
        float z0 = (position.Z - radius - originZ) / cell, z1 = (position.Z + radius - originZ) / cell;
        if (x1 < 0f || z1 < 0f || x0 >= columns || z0 >= rows) return false;
        int xMin = Math.Max(0, (int)MathF.Floor(x0)), zMin = Math.Max(0, (int)MathF.Floor(z0));
        int xMax = Math.Min(columns - 1, (int)MathF.Min(x1, columns - 1)), zMax = Math.Min(rows - 1, (int)MathF.Min(z1, rows - 1));
        cells = new RectInt(xMin, zMin, xMax - xMin + 1, zMax - zMin + 1);
        return true;
    }

    /// <summary>The receivers of the slot in one row of cells, columns from xMin up to xMax (excluded): indexes from start up to end.</summary>
    public void getRun(int slot, int row, int xMin, int xMax, out int start, out int end)
    {
        int first = (slot * rows + row) * columns;
        start = runStart[first + xMin];
        end = runStart[first + xMax];
    }

    /// <summary>The ground corners (x, z) of a block of cells, for debug drawing.</summary>
    public void getCellCorners(RectInt cells, out Vector2 low, out Vector2 high)
    {
        low = new Vector2(originX + cells.xMin * cell, originZ + cells.yMin * cell);
        high = new Vector2(originX + cells.xMax * cell, originZ + cells.yMax * cell);
    }

    int CellOf(Vector3 at)
    {
        int x = Math.Min(columns - 1, (int)((at.X - originX) / cell));
        int z = Math.Min(rows - 1, (int)((at.Z - originZ) / cell));
        return z * columns + x;
    }

    void EnsureReceiverCapacity(int needed)
    {
        if (receivers.Length >= needed) return;
        int size = Math.Max(needed, receivers.Length * 2);
        Array.Resize(ref receivers, size);
        Array.Resize(ref positions, size);
        Array.Resize(ref keys, size);
        Array.Resize(ref unsorted, size);
        Array.Resize(ref unsortedPositions, size);
    }
}
