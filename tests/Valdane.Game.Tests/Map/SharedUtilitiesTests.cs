/*
 * Checks small helpers shared by the game: range tests, duration texts, screen and layer
 * arithmetic, list clean-up, task results and the display names of objects. The first class mostly
 * calls pure functions and creates a world only where engine objects are destroyed. The second
 * installs its own name catalogues in a static holder before each test and removes them
 * afterwards, so that names never depend on another test.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class SharedUtilitiesTests
{
    [Theory]
    [InlineData(2f, 0f, 0f, false)] // exactly at range
    [InlineData(1.999f, 0f, 0f, true)]
    [InlineData(1.5f, 1.5f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void PointsExactlyAtRangeAreOutside(float x, float y, float z, bool inRange)
    {
        // The comparison is strict, so a distance equal to the range fails. The point (1.5, 1.5,
        // 0) is about 2.12 away and fails although each coordinate is below 2.
        Assert.Equal(inRange, ModelUtils.isPointInRange(new Vector3(x, y, z), Vector3.Zero, 2f));
    }

    [Fact]
    public void ThePlaneRangeIgnoresHeight()
    {
        // On the plane the distance is about 1.41, inside the range of 2; with the height of 50 it
        // is far outside.
        Assert.True(ModelUtils.isPointInRange2D(new Vector3(1f, 50f, 1f), Vector3.Zero, 2f));
        Assert.False(ModelUtils.isPointInRange(new Vector3(1f, 50f, 1f), Vector3.Zero, 2f));
    }

    [Theory]
    [InlineData(5f, 5f, 0.001f, true)] // inside: any positive range
    [InlineData(10f, 10f, 0.001f, true)] // on the far corner
    [InlineData(13f, 14f, 5f, false)] // 3 right and 4 above the far corner: exactly 5
    [InlineData(13f, 14f, 5.01f, true)]
    [InlineData(-2f, 5f, 2.5f, true)] // beside an edge
    public void RectanglesAreInRangeByTheirNearestPoint(float px, float py, float range, bool inRange)
    {
        var corner = new Vector2(0f, 0f);
        var size = new Vector2(10f, 10f);
        // The distance runs to the point clamped into the rectangle: (13, 14) clamps to (10, 10),
        // which leaves 3 and 4 and so exactly 5.
        Assert.Equal(inRange, ModelUtils.isRectInRange2D(corner, size, new Vector2(px, py), range));
        // Heights 7 and -30 are far apart on purpose: this form must compare x and z only.
        Assert.Equal(inRange, ModelUtils.isRectInRange2D(new Vector3(0f, 7f, 0f), new Vector3(10f, 0f, 10f), new Vector3(px, -30f, py), range));
        // The point's height of 0.5 lies between the box's 0 and 1, so height adds nothing and the
        // three forms must agree.
        Assert.Equal(inRange, ModelUtils.isRectInRange3D(new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f), new Vector3(px, 0.5f, py), range));
    }

    [Fact]
    public void TheBoxRangeCountsHeight()
    {
        // The box ends at height 1, so a point at 4 is exactly 3 above it and fails, while 3.9 is
        // 2.9 above and passes.
        Assert.False(ModelUtils.isRectInRange3D(Vector3.Zero, new Vector3(10f, 1f, 10f), new Vector3(5f, 4f, 5f), 3f));
        Assert.True(ModelUtils.isRectInRange3D(Vector3.Zero, new Vector3(10f, 1f, 10f), new Vector3(5f, 3.9f, 5f), 3f));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(float.NegativeInfinity, 0f, true)]
    [InlineData(0f, float.PositiveInfinity, true)]
    [InlineData(float.NaN, 0f, false)]
    public void InfinityIsAnyInfiniteComponent(float x, float z, bool infinite)
    {
        // NaN does not count as infinite, so a caller that must reject it needs a separate check.
        Assert.Equal(infinite, ModelUtils.isInfinity(new Vector3(x, 0f, z)));
    }

    [Theory]
    [InlineData(0f, "")]
    [InlineData(45f, "45s")]
    [InlineData(125f, "2m 5s")]
    [InlineData(3600f, "1h")]
    [InlineData(3725f, "1h 2m 5s")]
    [InlineData(59.9996f, "1m")] // rounds to 60.000 s
    [InlineData(59.9994f, "59s")]
    [InlineData(86401f, "1d")]
    [InlineData(90061f, "1d 1h 1m")]
    [InlineData(172800f + 7200f, "2d 2h")]
    public void DurationsNameTheirNonZeroParts(float seconds, string text)
    {
        // Parts that are zero are skipped, which makes 0 seconds an empty text. Once there are
        // days, seconds are dropped: 90061 is 86400 + 3600 + 60 + 1 and ends at the minute.
        // Rounding to milliseconds comes before the split, otherwise 59.9996 would read 59s.
        Assert.Equal(text, ModelUtils.secondsToString(seconds));
    }

    [Theory]
    [InlineData(-3f, -4f, 5f)] // 3 left and 4 below the lower-left corner
    [InlineData(5f, 5f, 0f)] // inside
    [InlineData(10f, 2f, 0f)] // on the edge
    [InlineData(12f, 2f, 2f)] // beside the right edge
    [InlineData(4f, 13f, 3f)] // above the top edge
    [InlineData(13f, 14f, 5f)] // beyond the far corner
    public void DistanceToARectangleIsToItsNearestEdgeOrCorner(float x, float y, float distance)
    {
        // Points inside or on the edge give 0, never a negative depth. Beyond a corner both
        // offsets count, so 3 and 4 give 5.
        Assert.Equal(distance, MathUtils.DistancePointToRectangle(new Vector2(x, y), new Rect(0f, 0f, 10f, 10f)), 5);
    }

    [Fact]
    public void APhoneIsNotATablet()
    {
        // The pixel diagonal is divided by the dots per inch: about 2203 / 400 = 5.51. The second
        // screen gives 2560 / 264, about 9.7.
        float inches = RenderUtils.diagonalInches(1920, 1080, 400f);
        Assert.Equal(5.51f, inches, 2);
        Assert.True(RenderUtils.diagonalInches(2048, 1536, 264f) > 7.5f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1 << 10, 10)]
    [InlineData((1 << 4) | (1 << 9), 4)]
    [InlineData(int.MinValue, 31)]
    public void TheLayerOfAMaskIsItsLowestBit(int mask, int layer)
    {
        // With bits 4 and 9 set, the lower one wins. int.MinValue has only the sign bit set, so a
        // negative mask must still give layer 31.
        Assert.Equal(layer, RenderUtils.GetLayerFromMask(mask));
    }

    [Fact]
    public void CleaningAListDropsMissingAndDestroyedObjects()
    {
        using var world = new TestWorld();
        var kept = new GameObject("kept");
        var gone = new GameObject("gone");
        var later = new GameObject("later");
        // The destroyed object stays in the list as a non-null reference, so a plain null check
        // would miss it. It follows a null directly and appears twice, which catches a clean-up
        // that skips the entry after a removal. The kept objects must stay in order.
        var list = new List<GameObject?> { kept, null, gone, later, gone };
        EngineObject.DestroyImmediate(gone);

        ModelUtils.cleanUpGameObjectList(list);

        Assert.Equal(new GameObject?[] { kept, later }, list);
    }

    [Fact]
    public void OnlyASuccessfulTaskPasses()
    {
        AsyncUtils.handleTaskStatus(Task.CompletedTask, "levels");

        var cause = new InvalidOperationException("offline");
        // The thrown exception names what was being fetched and keeps the task's
        // AggregateException as its inner one, so the real cause sits two levels down.
        var faulted = Assert.Throws<Exception>(() => AsyncUtils.handleTaskStatus(Task.FromException(cause), "levels"));
        Assert.Equal("Can't get levels", faulted.Message);
        Assert.Same(cause, Assert.IsType<AggregateException>(faulted.InnerException).InnerException);

        var cancelled = Assert.Throws<Exception>(() => AsyncUtils.handleTaskStatus(Task.FromCanceled(new CancellationToken(true)), "likes"));
        Assert.Equal("Can't get likes", cancelled.Message);

        // This task never finishes, so the helper must throw at once; waiting for it would hang
        // the test.
        var pending = new TaskCompletionSource();
        Assert.Throws<Exception>(() => AsyncUtils.handleTaskStatus(pending.Task, "players"));
    }
}

/// <summary>
/// Object names are looked up through catalogues held in static state, so the constructor installs
/// this test's set and Dispose replaces it with null before the world goes away.
/// </summary>
public class ObjectNameTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Catalogues catalogues = new();

    public ObjectNameTests() => ObjectNameCatalogues.Install(catalogues);

    public void Dispose()
    {
        ObjectNameCatalogues.Install(null);
        world.Dispose();
    }

    /// <summary>
    /// Builds a template object and marks it with its own id. The catalogues below are keyed by the
    /// template's game object, so tests register entries under that object and not under the id.
    /// </summary>
    static PrefabRef Template(string id)
    {
        var template = GameObject.CreateTemplate(id);
        var prefabRef = template.AddComponent<PrefabRef>();
        prefabRef.prefabId = id;
        return prefabRef;
    }

    [Fact]
    public void NamesComeFromTheResourceThenTheBuildingThenTheUnitCatalogue()
    {
        var mine = Template("gold_mine");
        var barracks = Template("building_barracks");
        var archer = Template("unit_archer");
        // The mine is in two catalogues and so are the barracks. The extra entries, Mine and
        // Wrong, would show up as names if the order of lookup changed.
        catalogues.resources[mine.gameObject] = new Translation("gold", "Gold");
        catalogues.buildings[mine.gameObject] = new Translation("mine", "Mine");
        catalogues.buildings[barracks.gameObject] = new Translation("barracks", "Barracks");
        catalogues.units[barracks.gameObject] = new Translation("wrong", "Wrong");
        catalogues.units[archer.gameObject] = new Translation("archer", "Archer");

        Assert.Equal("Gold", ViewUtils.getObjectName(mine));
        Assert.Equal("Barracks", ViewUtils.getObjectName(barracks));
        Assert.Equal("Archer", ViewUtils.getObjectName(archer));
    }

    [Fact]
    public void AnEntryWithoutTranslationIsUndefinedAndAnUnknownTemplateHasNoName()
    {
        var wall = Template("building_wall");
        // A null entry is found but has no translation, which gives Undefined. A template in no
        // catalogue gives an empty text, so the two cases stay apart.
        catalogues.buildings[wall.gameObject] = null;

        Assert.Equal("Undefined", ViewUtils.getObjectName(wall));
        Assert.Equal("", ViewUtils.getObjectName(Template("decoration_rock")));
    }

    sealed class Catalogues : IObjectNameCatalogues
    {
        public readonly Dictionary<GameObject, Translation?> resources = new(), buildings = new(), units = new();

        /// <summary>
        /// TryGetValue returns true for a key stored with a null value, and this is how an entry
        /// without translation is told from a missing one.
        /// </summary>
        public bool tryGetResourceSubtypeName(GameObject template, out Translation? name) => resources.TryGetValue(template, out name);
        public bool tryGetBuildingTranslation(GameObject template, out Translation? translation) => buildings.TryGetValue(template, out translation);
        public bool tryGetUnitTranslation(GameObject template, out Translation? translation) => units.TryGetValue(template, out translation);
    }
}
