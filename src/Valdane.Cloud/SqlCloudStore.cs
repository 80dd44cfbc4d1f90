/*
 * Implements every store operation once in SQL that both engines accept, leaving column types and
 * connection opening to the derived class. Reads go through Read, which opens a connection, fills
 * a list and closes it again; changes go through Write, which wraps a delegate in one transaction.
 * Inside that delegate, statements run through Exec, Scalar or Command with the connection and
 * transaction it was given, so they commit or roll back together. A derived constructor must make
 * Open usable and then call CreateSchema before the store serves anything. No connection or row is
 * kept between calls.
 */
using System.Data;
using System.Data.Common;

namespace Valdane.Cloud;

/// <summary>
/// The store on an SQL database. The two engines differ only in their column types and how a connection opens;
/// every statement is parameterised, and the only text put into SQL is a column name chosen from an enum.
/// </summary>
public abstract class SqlCloudStore : ICloudStore
{
    /// <summary>
    /// Returns an opened connection that the caller disposes; Read and Write take a new one on each
    /// call.
    /// </summary>
    protected abstract DbConnection Open();
    protected abstract string blobType { get; }
    protected abstract string intType { get; }
    /// <summary>A text column compared byte by byte, so key ranges and tie orders agree on every engine.</summary>
    protected abstract string keyType { get; }

    /// <summary>Runs one write transaction. SQLite overrides it to take turns, since it has one writer.</summary>
    protected virtual T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        // Commit is reached only when the work returns. If it throws, disposing the transaction
        // rolls everything back before the connection is closed. A work that returns null or false
        // still commits, so it must give up before its first change.
        using var c = Open();
        using var t = c.BeginTransaction(IsolationLevel.ReadCommitted);
        var result = work(c, t);
        t.Commit();
        return result;
    }

    protected void CreateSchema()
    {
        // Runs from the derived constructors, because it needs their column types and a working
        // Open.
        string k = keyType;
        // Each start runs all of these, so every statement must be harmless when its object
        // exists. IF NOT EXISTS also means that editing a column here leaves a table in an
        // existing database as it was. An index must come after its table.
        string[] tables =
        {
            $"CREATE TABLE IF NOT EXISTS accounts (uid {k} PRIMARY KEY, secret_digest TEXT NOT NULL, name TEXT NOT NULL, moderator {intType} NOT NULL DEFAULT 0)",
            $"CREATE TABLE IF NOT EXISTS sessions (token_digest {k} PRIMARY KEY, uid {k} NOT NULL, expires {intType} NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS documents (key {k} PRIMARY KEY, value TEXT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS blobs (path {k} PRIMARY KEY, data {blobType} NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS public_levels (id {k} PRIMARY KEY, owner {k} NOT NULL, level_name TEXT NOT NULL, description TEXT NOT NULL, hash TEXT NOT NULL, likes {intType} NOT NULL, version {intType} NOT NULL, timestamp {intType} NOT NULL, neg_timestamp {intType} NOT NULL)",
            "CREATE INDEX IF NOT EXISTS public_levels_by_likes ON public_levels (likes, id)",
            "CREATE INDEX IF NOT EXISTS public_levels_by_timestamp ON public_levels (timestamp, id)",
            $"CREATE TABLE IF NOT EXISTS likes (uid {k} NOT NULL, level_id {k} NOT NULL, PRIMARY KEY (uid, level_id))",
            "CREATE INDEX IF NOT EXISTS likes_by_level ON likes (level_id)",
            $"CREATE TABLE IF NOT EXISTS removals (level_id TEXT NOT NULL, moderator TEXT NOT NULL, reason TEXT NOT NULL, time {intType} NOT NULL)",
        };
        Write((c, t) =>
        {
            foreach (var sql in tables) Exec(c, t, sql);
            return 0;
        });
    }

    static DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string name, object? value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, not a C# null.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    static int Exec(DbConnection c, DbTransaction? t, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, t, sql, args);
        // The number of affected rows is the answer several callers build on: 0 tells them that
        // the level is absent or that a like changed nothing.
        return cmd.ExecuteNonQuery();
    }

    static object? Scalar(DbConnection c, DbTransaction? t, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, t, sql, args);
        var v = cmd.ExecuteScalar();
        // No row and a NULL value both come back as null.
        return v is DBNull ? null : v;
    }

    List<T> Read<T>(string sql, Func<DbDataReader, T> row, params (string, object?)[] args)
    {
        // Rows are copied into the list before the connection closes, so nothing returned depends
        // on an open reader. The statement runs in no explicit transaction. An empty list becomes
        // null in the callers that take FirstOrDefault.
        using var c = Open();
        using var cmd = Command(c, null, sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(row(r));
        return list;
    }

    /// <summary>
    /// Only inserts: a uid that exists already breaks the primary key and throws. The flag is
    /// stored as 1 or 0 in an integer column, and GetAccount reads any non-zero value as true.
    /// </summary>
    public void CreateAccount(AccountRow account) => Write((c, t) => Exec(c, t,
        "INSERT INTO accounts (uid, secret_digest, name, moderator) VALUES (@u, @s, @n, @m)",
        ("@u", account.uid), ("@s", account.secretDigest), ("@n", account.name), ("@m", account.moderator ? 1L : 0L)));

    public AccountRow? GetAccount(string uid) => Read("SELECT uid, secret_digest, name, moderator FROM accounts WHERE uid = @u",
        r => new AccountRow(r.GetString(0), r.GetString(1), r.GetString(2), Convert.ToInt64(r.GetValue(3)) != 0), ("@u", uid)).FirstOrDefault();

    /// <summary>
    /// An unknown uid updates no row and raises no error, so a caller who must know looks the
    /// account up first, as Program does.
    /// </summary>
    public void SetModerator(string uid, bool moderator) => Write((c, t) => Exec(c, t,
        "UPDATE accounts SET moderator = @m WHERE uid = @u", ("@u", uid), ("@m", moderator ? 1L : 0L)));

    public void AddSession(string tokenDigest, string uid, long expiresMs) => Write((c, t) =>
    {
        // Clears the player's own expired sessions at each sign-in. The current time is recovered
        // from the new expiry: CloudSessions passes now + 604,800,000, and subtracting the same
        // lifetime gives now again.
        Exec(c, t, "DELETE FROM sessions WHERE uid = @u AND expires < @now", ("@u", uid), ("@now", expiresMs - SessionLifetimeMs));
        return Exec(c, t, "INSERT INTO sessions (token_digest, uid, expires) VALUES (@d, @u, @e)", ("@d", tokenDigest), ("@u", uid), ("@e", expiresMs));
    });

    /// <summary>
    /// Has to equal CloudSessions.LifetimeMs. Were it shorter, the computed time would lie in the
    /// future and AddSession would delete sessions that are still live.
    /// </summary>
    const long SessionLifetimeMs = 7L * 24 * 3600 * 1000;

    /// <summary>
    /// The expiry is compared strictly, so a session is already dead in the millisecond it expires.
    /// </summary>
    public string? GetSessionUid(string tokenDigest, long nowMs) => Read("SELECT uid FROM sessions WHERE token_digest = @d AND expires > @now",
        r => r.GetString(0), ("@d", tokenDigest), ("@now", nowMs)).FirstOrDefault();

    public string? GetDocument(string key) => Read("SELECT value FROM documents WHERE key = @k", r => r.GetString(0), ("@k", key)).FirstOrDefault();

    /// <summary>
    /// Creates the document or replaces its whole text; nothing is merged, so the last write wins.
    /// </summary>
    public void PutDocument(string key, string json) => Write((c, t) => Exec(c, t,
        "INSERT INTO documents (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ("@k", key), ("@v", json)));

    // Keys are checked ids joined by '/', so the children of "a" sort between "a/" and "a0" ('0' follows '/').
    public IReadOnlyList<KeyValuePair<string, string>> GetChildDocuments(string parentKey) => Read(
        "SELECT key, value FROM documents WHERE key >= @lo AND key < @hi ORDER BY key",
        r => new KeyValuePair<string, string>(r.GetString(0)[(parentKey.Length + 1)..], r.GetString(1)),
        ("@lo", parentKey + "/"), ("@hi", parentKey + "0")).Where(kv => !kv.Key.Contains('/')).ToList();

    public byte[]? GetBlob(string path) => Read("SELECT data FROM blobs WHERE path = @p", r => (byte[])r.GetValue(0), ("@p", path)).FirstOrDefault();

    public void PutBlob(string path, byte[] data) => Write((c, t) => PutBlob(c, t, path, data));

    /// <summary>
    /// Works in the caller's transaction, which lets PublishLevel copy files and write its record
    /// as one step. Calling the public overload from inside a Write would open a second
    /// transaction, and on SQLite wait forever for the turn its own caller holds.
    /// </summary>
    static int PutBlob(DbConnection c, DbTransaction t, string path, byte[] data) => Exec(c, t,
        "INSERT INTO blobs (path, data) VALUES (@p, @d) ON CONFLICT (path) DO UPDATE SET data = excluded.data", ("@p", path), ("@d", data));

    /// <summary>
    /// The order matters in three places: LevelRow reads by position, and the VALUES list in
    /// PublishLevel follows it. Change them together.
    /// </summary>
    const string LevelColumns = "id, owner, level_name, description, hash, likes, version, timestamp, neg_timestamp";

    static PublicLevelRow LevelRow(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
        Convert.ToInt64(r.GetValue(5)), Convert.ToInt64(r.GetValue(6)), Convert.ToInt64(r.GetValue(7)), Convert.ToInt64(r.GetValue(8)));

    public PublicLevelRow? GetPublicLevel(string publicId) => Read($"SELECT {LevelColumns} FROM public_levels WHERE id = @id", LevelRow, ("@id", publicId)).FirstOrDefault();

    public IReadOnlyList<PublicLevelRow> QueryPublicLevels(PublicOrder order, int limitToLast, long? endAtValue, string? endAtId)
    {
        // The column name cannot be a parameter, so it is picked from two fixed words; any order
        // other than Likes sorts by timestamp.
        string column = order == PublicOrder.Likes ? "likes" : "timestamp";
        string where = "";
        var args = new List<(string, object?)> { ("@n", (long)limitToLast) };
        if (endAtValue is { } v)
        {
            // A key alone cannot be an end: with a value and no key the whole value is included.
            where = endAtId is null ? $"WHERE {column} <= @v" : $"WHERE ({column} < @v OR ({column} = @v AND id <= @id))";
            args.Add(("@v", v));
            if (endAtId is not null) args.Add(("@id", endAtId));
        }
        // Descending order makes LIMIT keep the highest rows, and the id settles ties so that a
        // page has one definite end. Both sort orders match an index on (column, id).
        var rows = Read($"SELECT {LevelColumns} FROM public_levels {where} ORDER BY {column} DESC, id DESC LIMIT @n", LevelRow, args.ToArray());
        // Turns the page back to ascending. With likes and ids (5,a), (5,b), (7,c), a limit of 2
        // and the end (5,b), the query yields b, a and the caller gets a, b.
        rows.Reverse();
        return rows;
    }

    public PublicLevelRow? PublishLevel(string owner, string levelId, string levelName, string description, string hash, long nowMs) => Write((c, t) =>
    {
        // The public id is derived from owner and level, so publishing the same level again meets
        // its existing row and takes the update branch below.
        string privateFolder = $"private_levels/{owner}/{levelId}/", publicId = CloudIds.PublicId(owner, levelId);
        var files = new List<(string, byte[])>();
        foreach (var file in CloudPath.LevelFiles)
        {
            // All files are read before any is written, so a missing one ends the work with the
            // public folder untouched.
            if (Scalar(c, t, "SELECT data FROM blobs WHERE path = @p", ("@p", privateFolder + file)) is not byte[] data) return null;
            files.Add(($"public_levels/{publicId}/{file}", data));
        }
        foreach (var (path, data) in files) PutBlob(c, t, path, data);
        // A first publication starts with 0 likes and version 1. A later one raises the version by
        // 1 and leaves likes and owner alone, since the update does not name them.
        Exec(c, t, $"INSERT INTO public_levels ({LevelColumns}) VALUES (@id, @o, @n, @d, @h, 0, 1, @ts, @nts) " +
                   "ON CONFLICT (id) DO UPDATE SET level_name = excluded.level_name, description = excluded.description, hash = excluded.hash, " +
                   "version = public_levels.version + 1, timestamp = excluded.timestamp, neg_timestamp = excluded.neg_timestamp",
            ("@id", publicId), ("@o", owner), ("@n", levelName), ("@d", description), ("@h", hash), ("@ts", nowMs), ("@nts", -nowMs));
        // Version and likes after an update are known only to the database, so the row is read
        // back within the transaction. Reader and command are disposed as the delegate returns,
        // before Write commits.
        using var cmd = Command(c, t, $"SELECT {LevelColumns} FROM public_levels WHERE id = @id", ("@id", publicId));
        using var r = cmd.ExecuteReader();
        r.Read();
        return LevelRow(r);
    });

    public long? AddLike(string uid, string publicId) => ChangeLike(uid, publicId, true);

    public long? RemoveLike(string uid, string publicId) => ChangeLike(uid, publicId, false);

    // The like row and the count change in one transaction, and only when the row did: a repeated like counts once.
    // The level's row is locked first, as removal does, so the two never wait on each other in a cycle.
    long? ChangeLike(string uid, string publicId, bool like) => Write<long?>((c, t) =>
    {
        // Sets likes to itself: the value stays, but the row is locked and the affected count
        // shows whether the level exists.
        if (Exec(c, t, "UPDATE public_levels SET likes = likes WHERE id = @id", ("@id", publicId)) == 0) return null;
        int changed = like
            ? Exec(c, t, "INSERT INTO likes (uid, level_id) VALUES (@u, @id) ON CONFLICT DO NOTHING", ("@u", uid), ("@id", publicId))
            : Exec(c, t, "DELETE FROM likes WHERE uid = @u AND level_id = @id", ("@u", uid), ("@id", publicId));
        // With 4 likes, a first like inserts a row and gives 5; repeating it inserts none, skips
        // this update and returns 5 again. Removing a like that was never given likewise changes
        // nothing.
        if (changed > 0)
            Exec(c, t, $"UPDATE public_levels SET likes = likes {(like ? "+" : "-")} 1 WHERE id = @id", ("@id", publicId));
        return Convert.ToInt64(Scalar(c, t, "SELECT likes FROM public_levels WHERE id = @id", ("@id", publicId)));
    });

    public IReadOnlyList<string> GetLikedLevels(string uid) => Read("SELECT level_id FROM likes WHERE uid = @u ORDER BY level_id", r => r.GetString(0), ("@u", uid));

    public bool RemovePublicLevel(string publicId, string moderatorUid, string reason, long nowMs) => Write((c, t) =>
    {
        // Deleting the record first both locks it and tells whether there is anything to remove;
        // when there is not, nothing is written to the removals.
        if (Exec(c, t, "DELETE FROM public_levels WHERE id = @id", ("@id", publicId)) == 0) return false;
        Exec(c, t, "DELETE FROM likes WHERE level_id = @id", ("@id", publicId));
        // Covers the level's folder only, since '0' directly follows '/' in byte order. For id abc
        // the range runs from public_levels/abc/ up to public_levels/abc0, which leaves out
        // public_levels/abcd/.
        Exec(c, t, "DELETE FROM blobs WHERE path >= @lo AND path < @hi", ("@lo", $"public_levels/{publicId}/"), ("@hi", $"public_levels/{publicId}0"));
        // The table has no unique key, so a level published and removed again gets a further
        // entry.
        Exec(c, t, "INSERT INTO removals (level_id, moderator, reason, time) VALUES (@id, @m, @r, @t)",
            ("@id", publicId), ("@m", moderatorUid), ("@r", reason), ("@t", nowMs));
        return true;
    });

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The base holds no resources; a derived store releases its own here.
    /// </summary>
    protected virtual void Dispose(bool disposing) { }
}
