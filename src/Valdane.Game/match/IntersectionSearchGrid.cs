using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Match;

/// <summary>
/// A fixed spatial hash of points on the ground plane: 30 × 30 buckets of 10 units, covering x and z from −100 up to
/// (not including) 200. Owners clear and refill it each frame, then scan the buckets of <see cref="getGridBounds"/>
/// and do their own distance test against the stored positions.
/// </summary>
public sealed class IntersectionSearchGrid
{
    public static readonly int gridStep = 10;
    public static readonly int gridSize = 30;
    public static readonly int gridOffset = 10;

    /// <summary>Where the debug lines go; the rendering module points it at its line drawing. Nothing is drawn while unset.</summary>
    internal static Action<Vector3, Vector3, Color>? debugLine;

    /// <summary>Buckets by [x bucket, z bucket].</summary>
    public readonly Cell[,] grid;

    public IntersectionSearchGrid()
    {
        grid = new Cell[gridSize, gridSize];
        for (int x = 0; x < gridSize; x++)
            for (int z = 0; z < gridSize; z++)
                grid[x, z] = new Cell();
    }

    /// <summary>Empties every bucket; the arrays keep their size so refilling does not allocate.</summary>
    public void clear()
    {
        for (int x = 0; x < gridSize; x++)
            for (int z = 0; z < gridSize; z++)
                grid[x, z].clear();
    }

    /// <summary>Adds the object at the position to its bucket; a position outside the grid is logged and left out.</summary>
    public void addObject(Vector3 pos, EngineObject obj)
    {
        float bucketX = MathF.Floor(pos.X / gridStep + gridOffset);
        float bucketZ = MathF.Floor(pos.Z / gridStep + gridOffset);
        // Compared as floats so that NaN and huge coordinates are refused rather than wrapped into a bucket.
        if (!(bucketX >= 0f && bucketX < gridSize && bucketZ >= 0f && bucketZ < gridSize))
        {
            Log.Error("Can't add object " + obj.name + " to intersection grid with coords: " + bucketX + ", " + bucketZ);
            return;
        }
        grid[(int)bucketX, (int)bucketZ].add(obj, pos);
    }

    /// <summary>The buckets to scan around a point: x from xMin up to xMax (excluded), y the z buckets likewise.</summary>
    public RectInt getGridBounds(Vector3 pos, float range)
    {
        int xMin = Math.Max(0, (int)MathF.Floor((pos.X - range) / gridStep) + gridOffset);
        int yMin = Math.Max(0, (int)MathF.Floor((pos.Z - range) / gridStep) + gridOffset);
        int xMax = Math.Min((int)MathF.Ceiling((pos.X + range) / gridStep) + gridOffset, gridSize);
        int yMax = Math.Min((int)MathF.Ceiling((pos.Z + range) / gridStep) + gridOffset, gridSize);
        return new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>Debug lines of the bucket lattice, at height 0.</summary>
    public void drawGrid()
    {
        var line = debugLine;
        if (line == null) return;
        float low = -gridOffset * gridStep, high = (gridSize - gridOffset) * gridStep;
        for (int i = 0; i < gridSize; i++)
        {
            float at = (i - gridOffset) * gridStep;
            line(new Vector3(at, 0f, low), new Vector3(at, 0f, high), Color.black);
            line(new Vector3(low, 0f, at), new Vector3(high, 0f, at), Color.black);
        }
    }

    /// <summary>Debug outline of a rectangle of buckets, at height 0.</summary>
    public void drawBounds(RectInt rect)
    {
        var line = debugLine;
        if (line == null) return;
        float x0 = (rect.x - gridOffset) * gridStep, z0 = (rect.y - gridOffset) * gridStep;
        float x1 = (rect.x + rect.width - gridOffset) * gridStep, z1 = (rect.y + rect.height - gridOffset) * gridStep;
        line(new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z0), Color.green);
        line(new Vector3(x1, 0f, z0), new Vector3(x1, 0f, z1), Color.green);
        line(new Vector3(x1, 0f, z1), new Vector3(x0, 0f, z1), Color.green);
        line(new Vector3(x0, 0f, z1), new Vector3(x0, 0f, z0), Color.green);
    }

    /// <summary>One bucket: parallel arrays of objects and the positions they were added at; entries from count on are stale.</summary>
    public sealed class Cell
    {
        public const int arraySize = 200;

        public EngineObject?[] gridObjects = new EngineObject?[arraySize];
        public Vector3[] positions = new Vector3[arraySize];
        public int count;

        public void add(EngineObject receiver, Vector3 position)
        {
            if (count == gridObjects.Length)
            {
                Array.Resize(ref gridObjects, gridObjects.Length + arraySize);
                Array.Resize(ref positions, positions.Length + arraySize);
            }
            gridObjects[count] = receiver;
            positions[count] = position;
            count++;
        }

        public void clear() => count = 0;
    }
}
