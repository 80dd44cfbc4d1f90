using System.Net;

namespace Valdane.Cloud;

/// <summary>
/// Runs the service until stopped. Options: --port N (0, the default, picks a free one), --host ADDRESS (127.0.0.1),
/// --db FILE (the SQLite file; default cloud.db in the data folder), --postgres CONNECTION (or VALDANE_CLOUD_POSTGRES),
/// --moderator UID / --not-moderator UID (set the flag and exit).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int port = 0;
        var host = IPAddress.Loopback;
        string db = Path.Combine(DataFolder(), "cloud.db");
        string? postgres = Environment.GetEnvironmentVariable("VALDANE_CLOUD_POSTGRES");
        string? moderator = null;
        bool grant = true;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--port" => int.TryParse(value, out port) && port is >= 0 and <= 65535,
                "--host" => IPAddress.TryParse(value, out host!),
                "--db" => (db = value ?? "") != "",
                "--postgres" => (postgres = value ?? "") != "",
                "--moderator" => (moderator = value) is not null,
                "--not-moderator" => (moderator = value) is not null && !(grant = false),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine("Usage: Valdane.Cloud [--port N] [--host ADDRESS] [--db FILE | --postgres CONNECTION] [--moderator UID | --not-moderator UID]");
                return 2;
            }
            i++;
        }
        using var store = CloudServer.OpenStore(postgres, db);
        if (moderator is not null)
        {
            if (!CloudIds.IsId(moderator) || store.GetAccount(moderator) is null)
            {
                Console.Error.WriteLine("No account with that uid.");
                return 1;
            }
            store.SetModerator(moderator, grant);
            Console.WriteLine($"{moderator}: moderator = {grant}");
            return 0;
        }
        await using var server = await CloudServer.StartAsync(store, host, port);
        Console.WriteLine($"Valdane cloud service on {server.address} ({(string.IsNullOrEmpty(postgres) ? "SQLite " + db : "PostgreSQL")})");
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        await stop.Task;
        return 0;
    }

    /// <summary>The game's data folder rules, so the game and the stand-alone service find the same file.</summary>
    static string DataFolder()
    {
        if (Environment.GetEnvironmentVariable("VALDANE_DATA_DIR") is { Length: > 0 } dir) return dir;
        if (Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg) return Path.Combine(xdg, "valdane");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "valdane");
    }
}
