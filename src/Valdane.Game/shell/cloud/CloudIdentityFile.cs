using System.Text.Json.Nodes;

namespace Valdane.Game.Shell;

/// <summary>
/// The local identity of this player profile: per service address, the uid and secret the service issued at the first
/// sign-in. Kept in the data folder in a file only its owner may read; never logged.
/// </summary>
public static class CloudIdentityFile
{
    public const string fileName = "cloud_identity.json";

    public sealed record Identity(string uid, string secret);

    public static Identity? read(string folder, string service)
    {
        try
        {
            string path = Path.Combine(folder, fileName);
            if (!File.Exists(path)) return null;
            var entry = JsonNode.Parse(File.ReadAllText(path))?[service];
            string? uid = entry?["uid"]?.GetValue<string>(), secret = entry?["secret"]?.GetValue<string>();
            return string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(secret) ? null : new Identity(uid, secret);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            SyncLogsModel.syncLog("The cloud identity file is unreadable; a new account will be made: " + e.GetType().Name);
            return null;
        }
    }

    public static void write(string folder, string service, Identity identity)
    {
        string path = Path.Combine(folder, fileName);
        JsonObject all;
        try { all = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new() : new(); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { all = new(); }
        all[service] = new JsonObject { ["uid"] = identity.uid, ["secret"] = identity.secret };
        // Created owner-only from the start, then renamed over the old file, so the secret is never readable by others.
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(all.ToJsonString());
        File.Move(temporary, path, overwrite: true);
    }
}
