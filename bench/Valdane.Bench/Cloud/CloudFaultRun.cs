/*
 * Tests that publishing a level is all or nothing when the service dies without warning. RunAsync
 * starts a Service, fills it with private levels over HTTP, fires all publishes together and kills
 * the process once the first one completes. A second Service on the same database file is then
 * inspected level by level, and every publish is sent again. Both services must share the one
 * file, and the first must be gone before the second starts. Requests that must succeed go through
 * CloudLoadRun's Send and Read, which throw on a failing status.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Valdane.Cloud;

namespace Valdane.Bench.Cloud;

/// <summary>
/// `-- cloud-faults [levels]`: runs the service as a child process over a SQLite file, starts publishing every level
/// of a player at once, kills the process in the middle, restarts it on the same file and checks that each level is
/// either fully published (record and both files) or not at all, and that every private level survived.
/// </summary>
public static class CloudFaultRun
{
    public static int Run(string[] args)
    {
        // A missing or non-numeric count gives 60; a number is clamped, so 0 becomes 1 and 9999
        // becomes 500.
        int count = args.Length > 1 && int.TryParse(args[1], out int n) ? Math.Clamp(n, 1, 500) : 60;
        return RunAsync(count).GetAwaiter().GetResult();
    }

    sealed class Service : IDisposable
    {
        public Process process = null!;
        public Uri address = null!;

        public static Service Start(string db)
        {
            string self = typeof(CloudFaultRun).Assembly.Location;
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under a generic host such as dotnet, the process path is the host's, so the assembly
            // must come first among the arguments. The bench's own executable needs only the
            // command.
            if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Valdane.Bench", StringComparison.OrdinalIgnoreCase)) info.ArgumentList.Add(self);
            foreach (var a in new[] { "cloud-serve", "--db", db }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            // Blocks until the child prints its first line, which therefore serves as the signal
            // to go on and must hold the address. A child that exits without printing closes the
            // stream, and ReadLine then returns null.
            string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the service printed nothing");
            int at = line.IndexOf("http://", StringComparison.Ordinal);
            return new Service { process = process, address = new Uri(line[at..].Split(' ')[0]) };
        }

        public void Kill()
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting makes sure the old process has let go of the
            // database file before another one opens it.
            process.WaitForExit();
        }

        public void Dispose()
        {
            // After an explicit Kill the process has already exited, so this stops the child only
            // when an exception cut the run short.
            if (!process.HasExited) Kill();
            process.Dispose();
        }
    }

    static async Task<int> RunAsync(int count)
    {
        var folder = Directory.CreateTempSubdirectory("valdane-cloud-faults-").FullName;
        string db = Path.Combine(folder, "cloud.db");
        try
        {
            string uid, token;
            var levelIds = new List<string>();
            int inFlight;
            using (var first = Service.Start(db))
            using (var http = new HttpClient { BaseAddress = first.address })
            {
                var answer = JsonNode.Parse(await (await http.PostAsync("auth/signIn", Json(new JsonObject { ["name"] = "Faults" }))).Content.ReadAsStringAsync())!;
                uid = answer["uid"]!.GetValue<string>();
                token = answer["token"]!.GetValue<string>();
                for (int i = 0; i < count; i++)
                {
                    string levelId = CloudIds.NewId();
                    // Both files and the record are stored before any publish starts, one request
                    // at a time, because the publish call sends only the level's id.
                    await CloudLoadRun.Send(http, HttpMethod.Put, $"storage/private_levels/{uid}/{levelId}/data.vdbl", token, new ByteArrayContent(new byte[64 * 1024]));
                    await CloudLoadRun.Send(http, HttpMethod.Put, $"storage/private_levels/{uid}/{levelId}/preview.png", token, new ByteArrayContent(new byte[16 * 1024]));
                    await CloudLoadRun.Send(http, HttpMethod.Put, $"db/private_levels/{uid}/{levelId}", token,
                        Json(new JsonObject { ["level_name"] = "L" + i, ["description"] = "", ["hash"] = i.ToString() }));
                    levelIds.Add(levelId);
                }
                // Every publish at once; the kill lands while some are being written.
                var publishes = levelIds.Select(id => Post(http, "functions/publishLevel", token, Json(new JsonObject { ["data"] = new JsonObject { ["levelId"] = id } }))).ToList();
                while (!publishes.Any(p => p.IsCompleted)) await Task.Delay(1);
                // Counted just before the kill, so a few of these may still finish. Post does not
                // check the status, so a completed task means an answered request, not necessarily
                // a published level.
                inFlight = publishes.Count(p => !p.IsCompleted);
                first.Kill();
                // Publishes cut off by the kill are expected to throw. Awaiting them all here
                // settles every task before the client is disposed; the outcome is judged from the
                // stored data instead.
                try { await Task.WhenAll(publishes); }
                catch (Exception) { }
            }
            Console.WriteLine($"cloud-faults: killed the service with {inFlight} of {count} publishes still running");

            int published = 0, half = 0, privateIntact = 0;
            using (var second = Service.Start(db))
            using (var http = new HttpClient { BaseAddress = second.address })
            {
                // If the answer is not a JSON object this is null, and every private level then
                // counts as lost.
                var folderRecord = await CloudLoadRun.Read(http, $"db/private_levels/{uid}", token) as JsonObject;
                foreach (var id in levelIds)
                {
                    bool privateOk = folderRecord != null && folderRecord.ContainsKey(id)
                        && await Ok(http, $"storage/private_levels/{uid}/{id}/data.vdbl", token) && await Ok(http, $"storage/private_levels/{uid}/{id}/preview.png", token);
                    if (privateOk) privateIntact++;
                    string publicId = CloudIds.PublicId(uid, id);
                    // Public data is read without a token. Read throws on a failing status, so an
                    // unpublished level must be answered with success and JSON that is not an
                    // object.
                    bool record = await CloudLoadRun.Read(http, $"db/public_levels/{publicId}") is JsonObject;
                    bool data = await Ok(http, $"storage/public_levels/{publicId}/data.vdbl", null);
                    bool preview = await Ok(http, $"storage/public_levels/{publicId}/preview.png", null);
                    // All three parts make a published level and none makes an untouched one,
                    // which is not counted. One or two parts, such as a record without its
                    // preview, make a half-published level.
                    if (record && data && preview) published++;
                    else if (record || data || preview) half++;
                }
                // What did not get through is published now, as a player would by trying again.
                foreach (var id in levelIds)
                    await CloudLoadRun.Send(http, HttpMethod.Post, "functions/publishLevel", token, Json(new JsonObject { ["data"] = new JsonObject { ["levelId"] = id } }));
                second.Kill();
            }
            // The closing words need no check of their own: Send throws on the first publish that
            // fails, so this line is reached only when all of them succeeded.
            Console.WriteLine($"cloud-faults: after the restart {published} levels fully published, {half} half-published, {privateIntact} of {count} private levels intact; publishing again succeeded for all");
            // The number published before the kill does not matter to the exit code, since it
            // depends on timing.
            return half == 0 && privateIntact == count ? 0 : 1;
        }
        finally
        {
            // Pooled connections keep their file open, which on Windows would make the delete
            // fail. This clears only this process's pools; a child's handles end with the child.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    static StringContent Json(JsonNode node) => new(node.ToJsonString(), Encoding.UTF8, "application/json");

    /// <summary>
    /// Returns the response whatever its status, unlike CloudLoadRun.Send, so many calls can be
    /// started together and judged later.
    /// </summary>
    static async Task<HttpResponseMessage> Post(HttpClient http, string path, string token, HttpContent content)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await http.SendAsync(request);
    }

    /// <summary>
    /// Turns any failing status into false, but a broken connection still throws. A null token
    /// sends the request without credentials.
    /// </summary>
    static async Task<bool> Ok(HttpClient http, string path, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return response.IsSuccessStatusCode;
    }
}
