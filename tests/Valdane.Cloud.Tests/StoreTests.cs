/*
 * Checks that the SQLite and PostgreSQL stores behave alike by running one set of scenarios on
 * both. StoreTests finds the scenario methods by reflection, passes their names as theory data and
 * calls each with a newly created store, so a scenario starts without rows from another. The
 * PostgreSQL runs are skipped when the environment gives no connection string. The scenarios reach
 * the store only through ICloudStore and cover paging, likes, publishing, removal, documents,
 * accounts and sessions.
 */
using Npgsql;

namespace Valdane.Cloud.Tests;

/// <summary>A theory that runs only when VALDANE_TEST_POSTGRES names a PostgreSQL database (CI starts one).</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public static string? connection => Environment.GetEnvironmentVariable("VALDANE_TEST_POSTGRES");

    public PostgresTheoryAttribute()
    {
        if (string.IsNullOrEmpty(connection)) Skip = "VALDANE_TEST_POSTGRES is not set";
    }
}

/// <summary>The same store behaviour on both engines.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// GetMethods returns public methods only, which leaves out the private helpers of
    /// StoreScenarios. A new scenario needs just a public static void method with a single
    /// ICloudStore parameter to run on both engines; its name must be unique, as Run looks it up by
    /// name.
    /// </summary>
    public static TheoryData<string> Scenarios => new(typeof(StoreScenarios).GetMethods().Where(m => m.IsStatic && m.ReturnType == typeof(void)
        && m.GetParameters() is [{ ParameterType: var t }] && t == typeof(ICloudStore)).Select(m => m.Name));

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void On_sqlite(string scenario)
    {
        var folder = Directory.CreateTempSubdirectory("valdane-store-").FullName;
        try
        {
            // Disposed at the end of the try block, before the folder with its file is deleted.
            using var store = new SqliteCloudStore(Path.Combine(folder, "cloud.db"));
            Run(scenario, store);
        }
        finally { Directory.Delete(folder, true); }
    }

    [PostgresTheory]
    [MemberData(nameof(Scenarios))]
    public void On_postgres(string scenario)
    {
        // Each run gets a schema of its own, so runs in parallel never see each other's rows.
        string schema = "t" + CloudIds.NewId();
        using var admin = NpgsqlDataSource.Create(PostgresTheoryAttribute.connection!);
        // A schema name cannot be sent as a parameter, so it goes into the text. The leading "t"
        // is there because an unquoted PostgreSQL name may not start with a digit, as an id can.
        admin.CreateCommand($"CREATE SCHEMA {schema}").ExecuteNonQuery();
        try
        {
            // The search path makes the new schema the place where unqualified table names are
            // created and looked up, so dropping the schema clears them away.
            using var store = new PostgresCloudStore(new NpgsqlConnectionStringBuilder(PostgresTheoryAttribute.connection) { SearchPath = schema }.ToString());
            Run(scenario, store);
        }
        finally { admin.CreateCommand($"DROP SCHEMA {schema} CASCADE").ExecuteNonQuery(); }
    }

    /// <summary>
    /// Invoke wraps a failed assertion in a TargetInvocationException, so the message to read is in
    /// the inner exception.
    /// </summary>
    static void Run(string scenario, ICloudStore store) => typeof(StoreScenarios).GetMethod(scenario)!.Invoke(null, new object[] { store });
}

public static class StoreScenarios
{
    static readonly string owner = new('a', 32);

    /// <summary>Publishes a level of the owner whose id is the digit repeated, so ids sort as the digits do.</summary>
    static string Publish(ICloudStore s, char digit, long timestamp = 1000)
    {
        string levelId = new(digit, 32);
        foreach (var f in CloudPath.LevelFiles) s.PutBlob($"private_levels/{owner}/{levelId}/{f}", new byte[] { (byte)digit });
        return s.PublishLevel(owner, levelId, "L" + digit, "", "1", timestamp)!.id;
    }

    static void Like(ICloudStore s, string id, int count, int firstUser = 0)
    {
        // User numbers become 32-digit hex ids, so user 100 ends in 64. A like counts once per
        // user, so a second batch for the same level needs another firstUser to raise the count.
        for (int u = firstUser; u < firstUser + count; u++) Assert.NotNull(s.AddLike(u.ToString("x32"), id));
    }

    static long[] Likes(IReadOnlyList<PublicLevelRow> rows) => rows.Select(r => r.likes).ToArray();

    public static void Pages_by_likes_end_at_the_previous_pages_first_level_even_when_likes_change_between_pages(ICloudStore s)
    {
        var ids = new Dictionary<int, string>();
        for (int likes = 1; likes <= 7; likes++)
        {
            ids[likes] = Publish(s, (char)('0' + likes));
            Like(s, ids[likes], likes);
        }
        // Without a boundary the page is the top end of the list, still in ascending order.
        var page0 = s.QueryPublicLevels(PublicOrder.Likes, 3, null, null);
        Assert.Equal(new long[] { 5, 6, 7 }, Likes(page0));

        // The level with 2 likes climbs past the boundary before the next page is read: it is not shown again.
        Like(s, ids[2], 4, firstUser: 100);
        // Level 2 now has 2 + 4 = 6 likes. The page ends at the boundary row, 5 likes and ids[5],
        // and includes it, so four rows bring three new levels, and level 2 lies beyond the
        // boundary.
        var page1 = s.QueryPublicLevels(PublicOrder.Likes, 4, page0[0].likes, page0[0].id);
        Assert.Equal(new[] { ids[1], ids[3], ids[4], ids[5] }, page1.Select(r => r.id));
    }

    public static void Equal_values_on_a_boundary_are_ordered_by_key(ICloudStore s)
    {
        var a = Publish(s, '1', timestamp: 500);
        var b = Publish(s, '2', timestamp: 500);
        var c = Publish(s, '3', timestamp: 500);
        var page0 = s.QueryPublicLevels(PublicOrder.Timestamp, 2, null, null);
        Assert.Equal(new[] { b, c }, page0.Select(r => r.id));
        // With equal timestamps only the id separates the rows: c sorts after b and stays out, so
        // a limit of 3 still finds just a and b.
        var page1 = s.QueryPublicLevels(PublicOrder.Timestamp, 3, 500, b);
        Assert.Equal(new[] { a, b }, page1.Select(r => r.id));
    }

    public static void Likes_count_once_per_player_and_take_back_once(ICloudStore s)
    {
        var id = Publish(s, '1');
        string fan = new('f', 32);
        Assert.Equal(1, s.AddLike(fan, id));
        // Repeating a call changes nothing: the count stays 1 here and stays 0, not -1, after the
        // second removal. A level that does not exist gives null instead of a count.
        Assert.Equal(1, s.AddLike(fan, id));
        Assert.Equal(new[] { id }, s.GetLikedLevels(fan));
        Assert.Equal(0, s.RemoveLike(fan, id));
        Assert.Equal(0, s.RemoveLike(fan, id));
        Assert.Null(s.AddLike(fan, owner + "_" + new string('9', 32)));
    }

    public static void Concurrent_likes_and_unlikes_leave_the_count_equal_to_the_recorded_likes(ICloudStore s)
    {
        var id = Publish(s, '1');
        // The 200 calls give each of 20 users ten, a mix of likes and unlikes. Which call comes
        // last for a user depends on scheduling, so the test compares two stored figures instead
        // of expecting a fixed number.
        Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            string user = (i % 20).ToString("x32");
            if (i % 3 == 2) s.RemoveLike(user, id); else s.AddLike(user, id);
        });
        long recorded = Enumerable.Range(0, 20).Count(u => s.GetLikedLevels(u.ToString("x32")).Contains(id));
        Assert.Equal(recorded, s.GetPublicLevel(id)!.likes);
    }

    public static void Publishing_again_bumps_the_version_and_keeps_the_likes(ICloudStore s)
    {
        var id = Publish(s, '1', timestamp: 1000);
        Like(s, id, 2);
        s.PutBlob($"private_levels/{owner}/{new string('1', 32)}/data.vdbl", new byte[] { 9, 9 });
        var again = s.PublishLevel(owner, new string('1', 32), "Renamed", "d", "7", 2000)!;
        // The second publish keeps the public id, so version goes to 2, the two likes stay, and
        // negTimestamp follows the new timestamp with its sign turned.
        Assert.Equal((2L, 2L, 2000L, -2000L, "Renamed"), (again.version, again.likes, again.timestamp, again.negTimestamp, again.levelName));
        Assert.Equal(new byte[] { 9, 9 }, s.GetBlob($"public_levels/{id}/data.vdbl"));
    }

    public static void A_level_missing_a_file_publishes_nothing(ICloudStore s)
    {
        string levelId = new('1', 32);
        s.PutBlob($"private_levels/{owner}/{levelId}/data.vdbl", new byte[] { 1 });
        // The preview is missing, so nothing may become public, not even the one file that exists.
        Assert.Null(s.PublishLevel(owner, levelId, "L", "", "1", 1));
        Assert.Null(s.GetPublicLevel(CloudIds.PublicId(owner, levelId)));
        Assert.Null(s.GetBlob($"public_levels/{CloudIds.PublicId(owner, levelId)}/data.vdbl"));
    }

    public static void Removal_takes_the_record_its_likes_and_its_files(ICloudStore s)
    {
        var id = Publish(s, '1');
        var keep = Publish(s, '2');
        Like(s, id, 1);
        Assert.True(s.RemovePublicLevel(id, new string('e', 32), "spam", 5));
        Assert.False(s.RemovePublicLevel(id, new string('e', 32), "again", 6));
        Assert.Null(s.GetPublicLevel(id));
        Assert.Null(s.GetBlob($"public_levels/{id}/preview.png"));
        Assert.Empty(s.GetLikedLevels(0.ToString("x32")));
        Assert.NotNull(s.GetBlob($"public_levels/{keep}/preview.png"));
    }

    public static void Child_documents_are_one_level_below_their_parent_only(ICloudStore s)
    {
        // The two uids differ only in their last digit, and the parent gets a document of its own;
        // neither that document nor the neighbour's level may appear among the children.
        string me = new string('1', 32), neighbour = new string('1', 31) + "2";
        s.PutDocument($"private_levels/{me}/{new string('3', 32)}", "{}");
        s.PutDocument($"private_levels/{neighbour}/{new string('4', 32)}", "{}");
        s.PutDocument($"private_levels/{me}", "{\"x\":1}");
        Assert.Equal(new[] { new string('3', 32) }, s.GetChildDocuments($"private_levels/{me}").Select(kv => kv.Key));
    }

    public static void Sessions_expire_and_accounts_keep_their_moderator_flag(ICloudStore s)
    {
        string uid = new('c', 32);
        s.CreateAccount(new AccountRow(uid, "digest", "Cee", false));
        s.SetModerator(uid, true);
        Assert.Equal(new AccountRow(uid, "digest", "Cee", true), s.GetAccount(uid));
        s.AddSession("t1", uid, 1000);
        // The moment of expiry no longer counts: a session that ends at 1000 is valid at 999 and
        // gone at 1000.
        Assert.Equal(uid, s.GetSessionUid("t1", 999));
        Assert.Null(s.GetSessionUid("t1", 1000));
        Assert.Null(s.GetSessionUid("t2", 0));
    }
}
