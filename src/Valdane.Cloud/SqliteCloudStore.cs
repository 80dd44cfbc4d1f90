/*
 * Runs the shared SQL store on a single local file. The constructor makes the folder, builds the
 * connection string, switches on write-ahead logging and creates the schema, in that order, since
 * each step needs the one before. Reads open connections freely, while Write queues writers of
 * this instance on a semaphore.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Valdane.Cloud;

/// <summary>The embedded store: one SQLite file, write-ahead logged, one writer at a time.</summary>
public sealed class SqliteCloudStore : SqlCloudStore
{
    readonly string connectionString;
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteCloudStore(string file)
    {
        if (Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder) Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 }.ToString();
        using (var c = Open())
        using (var cmd = c.CreateCommand())
        {
            // The journal mode is stored in the database file, so setting it once is enough; the
            // settings in Open belong to a connection and are repeated there.
            cmd.CommandText = "PRAGMA journal_mode = WAL;";
            cmd.ExecuteNonQuery();
        }
        CreateSchema();
    }

    protected override string blobType => "BLOB";
    protected override string keyType => "TEXT";
    protected override string intType => "INTEGER";

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        // A second process on the same file (a restarted service) waits instead of failing.
        cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL;";
        cmd.ExecuteNonQuery();
        return c;
    }

    protected override T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        // The semaphore is not reentrant: work that calls Write again would block itself.
        writer.Wait();
        try { return base.Write(work); }
        finally { writer.Release(); }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Pooled connections keep the file open after Dispose, so they are closed here, for
            // every SQLite pool in the process.
            SqliteConnection.ClearAllPools();
            writer.Dispose();
        }
        base.Dispose(disposing);
    }
}
