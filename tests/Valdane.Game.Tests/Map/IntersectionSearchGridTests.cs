/*
 * Checks the bucket grid that sorts objects by position so that a range query scans only nearby
 * buckets. It has 30 by 30 buckets of 10 units, covering -100 up to but not including 200 on x and
 * z; height is stored but does not choose the bucket. Objects are added one at a time,
 * getGridBounds turns a point and range into a rectangle of buckets, and clear empties them for
 * the next fill. Debug drawing goes through a static callback.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class IntersectionSearchGridTests : IDisposable
{
    readonly TestWorld world = new();
    readonly IntersectionSearchGrid grid = new();
    readonly GameObject item = new("archer");

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(-100f, 0)]
    [InlineData(-99.9f, 0)]
    [InlineData(-90f, 1)]
    [InlineData(0f, 10)]
    [InlineData(199.9f, 29)]
    public void PointsGoToTheBucketOfTheirCoordinates(float coordinate, int bucket)
    {
        // The bucket is the floor of (coordinate + 100) / 10, so 55 gives 15 and 199.9 gives 29.
        // Adding the point again with x and z swapped checks both axes, and the two never share a
        // bucket here.
        grid.addObject(new Vector3(coordinate, 5f, 55f), item);
        grid.addObject(new Vector3(55f, 5f, coordinate), item);

        Assert.Equal(1, grid.grid[bucket, 15].count);
        Assert.Equal(1, grid.grid[15, bucket].count);
        Assert.Same(item, grid.grid[bucket, 15].gridObjects[0]);
        Assert.Equal(new Vector3(coordinate, 5f, 55f), grid.grid[bucket, 15].positions[0]);
        Assert.Empty(world.errors);
    }

    [Theory]
    [InlineData(200f, 0f, "30, 10")]
    [InlineData(-100.5f, 0f, "-1, 10")]
    [InlineData(0f, 250f, "10, 35")]
    [InlineData(float.NaN, 0f, "NaN, 10")]
    public void PointsOutsideTheGridAreRefusedWithAnError(float x, float z, string buckets)
    {
        // The message names the computed buckets, not the coordinates: 200 gives 30, and -100.5
        // floors to -1 instead of being truncated into bucket 0.
        grid.addObject(new Vector3(x, 0f, z), item);

        Assert.Equal("Can't add object archer to intersection grid with coords: " + buckets, Assert.Single(world.errors));
        foreach (var cell in grid.grid) Assert.Equal(0, cell.count);
    }

    [Fact]
    public void AFullBucketGrowsBy200AndClearingKeepsItsArrays()
    {
        // All 201 points lie between x 0 and 2, so they share bucket [10, 10], and the last one
        // forces the growth. Object and position arrays must grow together because one index
        // serves both.
        for (int i = 0; i < 201; i++) grid.addObject(new Vector3(i * 0.01f, 0f, 0f), item);
        var cell = grid.grid[10, 10];
        Assert.Equal(201, cell.count);
        Assert.Equal(400, cell.gridObjects.Length);
        Assert.Equal(400, cell.positions.Length);
        Assert.Equal(new Vector3(2f, 0f, 0f), cell.positions[200]);

        grid.clear();

        Assert.Equal(0, cell.count);
        Assert.Equal(400, cell.gridObjects.Length);
        Assert.Equal(400, cell.positions.Length);
    }

    /// <summary>
    /// The low edge is floored and the high edge rounded up. For 5 with range 30, -25 to 35 gives
    /// 7.5 to 13.5, so buckets 7 to 13, a width of 7. At 195 the upper end is cut to 30, leaving 4.
    /// </summary>
    public static TheoryData<Vector3, float, RectInt> BoundsCases => new()
    {
        { new Vector3(5f, 0f, 5f), 30f, new RectInt(7, 7, 7, 7) },
        { new Vector3(195f, 0f, 195f), 30f, new RectInt(26, 26, 4, 4) },
        { new Vector3(-95f, 0f, 5f), 30f, new RectInt(0, 7, 4, 7) },
        // A zero radius on a bucket border scans nothing on that axis; any positive radius takes the point's bucket.
        { new Vector3(20f, 0f, 25f), 0f, new RectInt(12, 12, 0, 1) },
        { new Vector3(20f, 0f, 25f), 0.01f, new RectInt(11, 12, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void BoundsCoverTheSquareAroundThePointClampedToTheGrid(Vector3 point, float range, RectInt expected)
    {
        Assert.Equal(expected, grid.getGridBounds(point, range));
    }

    [Fact]
    public void APointFarOutsideScansNothing()
    {
        var bounds = grid.getGridBounds(new Vector3(1000f, 0f, -1000f), 30f);
        // Sizes may be zero or negative here, so code using the rectangle has to treat both as
        // empty.
        Assert.True(bounds.width <= 0);
        Assert.True(bounds.height <= 0);
    }

    [Fact]
    public void DebugLinesOutlineTheLatticeAndABucketRectangle()
    {
        var lines = new List<(Vector3 from, Vector3 to, Color color)>();
        IntersectionSearchGrid.debugLine = (from, to, color) => lines.Add((from, to, color));
        try
        {
            grid.drawGrid();
            // One line at each multiple of ten from -100 to 190 makes thirty in each direction.
            Assert.Equal(60, lines.Count);
            Assert.Contains((new Vector3(-100f, 0f, -100f), new Vector3(-100f, 0f, 200f), Color.black), lines);
            Assert.Contains((new Vector3(-100f, 0f, 190f), new Vector3(200f, 0f, 190f), Color.black), lines);

            lines.Clear();
            grid.drawBounds(new RectInt(7, 7, 7, 7));
            Assert.Equal(4, lines.Count);
            Assert.All(lines, line => Assert.Equal(Color.green, line.color));
            // Bucket 7 starts at -100 + 70 = -30, and seven buckets further on is 40, the opposite
            // corner, where the third line begins.
            Assert.Equal(new Vector3(-30f, 0f, -30f), lines[0].from);
            Assert.Equal(new Vector3(40f, 0f, 40f), lines[2].from);
        }
        finally
        {
            // The callback is static and captures this test's list, so it must be removed even
            // when an assertion fails.
            IntersectionSearchGrid.debugLine = null;
        }
    }
}
