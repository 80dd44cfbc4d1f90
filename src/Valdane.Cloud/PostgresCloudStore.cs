using System.Data.Common;
using Npgsql;

namespace Valdane.Cloud;

/// <summary>The shared store for several service instances behind a load balancer.</summary>
public sealed class PostgresCloudStore : SqlCloudStore
{
    readonly NpgsqlDataSource dataSource;

    public PostgresCloudStore(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
        // Several instances may start together; the schema statements are idempotent but not concurrent-safe in PostgreSQL.
        using (var c = dataSource.OpenConnection())
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT pg_advisory_lock(7106)";
            cmd.ExecuteNonQuery();
            try { CreateSchema(); }
            finally
            {
                cmd.CommandText = "SELECT pg_advisory_unlock(7106)";
                cmd.ExecuteNonQuery();
            }
        }
    }

    protected override string blobType => "BYTEA";
    protected override string keyType => "TEXT COLLATE \"C\"";
    protected override string intType => "BIGINT";

    protected override DbConnection Open() => dataSource.OpenConnection();

    protected override void Dispose(bool disposing)
    {
        if (disposing) dataSource.Dispose();
        base.Dispose(disposing);
    }
}
