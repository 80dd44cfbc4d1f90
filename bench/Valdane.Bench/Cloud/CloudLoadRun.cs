/*
 * Puts an in-process cloud server under concurrent load and then checks that its like counts
 * stayed consistent. RunAsync starts the server, has publishers create the levels, signs up one
 * player per client and lets each client loop over NextRequest until the time is up. The loops
 * share one HttpClient, the latency bag and the error counters, so these are updated only in
 * thread-safe ways. The consistency check runs after all loops have ended, so no client is still
 * sending likes. Send and Read also serve CloudFaultRun.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Valdane.Cloud;

namespace Valdane.Bench.Cloud;

/// <summary>
/// `-- cloud-load [seconds] [clients]`: one service instance on loopback (SQLite in a temp folder, or PostgreSQL with
/// VALDANE_CLOUD_POSTGRES), 50 published levels, and N clients browsing pages and records, liking and un-liking for the
/// given time. Prints requests per second, p50/p99 latency and errors, then checks every level's like count against
/// the likes the players' records hold.
/// </summary>
public static class CloudLoadRun
{
    public static int Run(string[] args)
    {
        int seconds = args.Length > 1 && int.TryParse(args[1], out int s) ? Math.Clamp(s, 1, 600) : 30;
        int clients = args.Length > 2 && int.TryParse(args[2], out int c) ? Math.Clamp(c, 1, 2000) : 200;
        return RunAsync(seconds, clients).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The uid goes into request paths and the token into the Bearer header.
    /// </summary>
    sealed record Player(string uid, string token);

    static async Task<int> RunAsync(int seconds, int clients)
    {
        var folder = Directory.CreateTempSubdirectory("valdane-cloud-load-").FullName;
        try
        {
            string? postgres = Environment.GetEnvironmentVariable("VALDANE_CLOUD_POSTGRES");
            // Port 0 lets the system pick a free port, so the real address is known only from
            // server.address after the start.
            await using var server = await CloudServer.StartAsync(CloudServer.OpenStore(postgres, Path.Combine(folder, "cloud.db")), IPAddress.Loopback, 0);
            Console.WriteLine($"cloud-load: {clients} clients for {seconds} s against {server.address} ({(string.IsNullOrEmpty(postgres) ? "SQLite" : "PostgreSQL")})");
            // Each client has one request in flight at a time, so this limit lets every client
            // hold its own connection and keeps queueing inside HttpClient out of the latencies.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + 10, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            { BaseAddress = server.address, Timeout = TimeSpan.FromSeconds(60) };

            // Ten publishers with five levels each give 50 levels, named "Level 0" to "Level 49"
            // because the list's length serves as the running number.
            var publishers = new List<Player>();
            for (int i = 0; i < 10; i++) publishers.Add(await SignUp(http));
            var levels = new List<string>();
            foreach (var p in publishers)
                for (int l = 0; l < 5; l++) levels.Add(await Publish(http, p, $"Level {levels.Count}"));
            // Players sign up concurrently, before the stopwatch starts, so their sign-ups are not
            // part of the measured rate.
            var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => SignUp(http)));

            var latencies = new ConcurrentBag<double>();
            long requests = 0, errors = 0;
            var firstErrors = new ConcurrentQueue<string>();
            var stop = Stopwatch.StartNew();
            var end = TimeSpan.FromSeconds(seconds);
            await Task.WhenAll(players.Select((player, index) => Task.Run(async () =>
            {
                // Seeding with the client's index gives each client its own sequence of choices,
                // the same in every run with as many levels.
                var random = new Random(index);
                // The time is checked only between requests, so a request begun just before the
                // end still completes and counts. The rate is therefore computed from the elapsed
                // time, not from the requested seconds.
                while (stop.Elapsed < end)
                {
                    var (method, path, body) = NextRequest(random, player, levels);
                    var clock = Stopwatch.StartNew();
                    try
                    {
                        using var request = new HttpRequestMessage(method, path);
                        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.token);
                        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                        using var response = await http.SendAsync(request);
                        // The body is read before the clock is, so a latency covers the whole
                        // response.
                        await response.Content.ReadAsByteArrayAsync();
                        if (!response.IsSuccessStatusCode)
                        {
                            Interlocked.Increment(ref errors);
                            if (firstErrors.Count < 5) firstErrors.Enqueue($"{method} {path}: {(int)response.StatusCode}");
                        }
                    }
                    catch (Exception e)
                    {
                        // A timeout or broken connection counts as one error and the client
                        // carries on; letting it escape would end this client's loop and fail the
                        // whole run.
                        Interlocked.Increment(ref errors);
                        if (firstErrors.Count < 5) firstErrors.Enqueue($"{method} {path}: {e.GetType().Name} {e.Message}");
                    }
                    // Failed requests are included in the latencies and the request count too.
                    latencies.Add(clock.Elapsed.TotalMilliseconds);
                    Interlocked.Increment(ref requests);
                }
            })));
            double elapsed = stop.Elapsed.TotalSeconds;
            var sorted = latencies.OrderBy(x => x).ToArray();
            Console.WriteLine($"cloud-load: {requests} requests in {elapsed:F1} s = {requests / elapsed:F0} requests/s; p50 {Percentile(sorted, 0.50):F1} ms, p99 {Percentile(sorted, 0.99):F1} ms, max {sorted[^1]:F0} ms; errors {errors}");
            foreach (var e in firstErrors) Console.WriteLine("  error: " + e);

            // Every count must equal the likes recorded in the players' records.
            var recorded = levels.ToDictionary(id => id, _ => 0L);
            // Only players run NextRequest, so the publishers' records need no reading. Every
            // level starts at 0, so levels nobody likes are compared as well.
            foreach (var p in players)
                foreach (var liked in (await Read(http, $"db/players/{p.uid}"))!["liked_levels"]!.AsArray())
                    recorded[liked!.GetValue<string>()]++;
            int mismatched = 0;
            long total = 0;
            foreach (var id in levels)
            {
                long likes = (await Read(http, $"db/public_levels/{id}"))!["likes"]!.GetValue<long>();
                total += likes;
                if (likes != recorded[id])
                {
                    mismatched++;
                    Console.WriteLine($"  {id}: count {likes}, recorded {recorded[id]}");
                }
            }
            Console.WriteLine($"cloud-load: {levels.Count} levels, {total} likes; counts equal to the recorded likes: {(mismatched == 0 ? "yes" : $"NO ({mismatched} differ)")}");
            // A single failed request gives exit code 1 even when all the counts agree.
            return errors == 0 && mismatched == 0 ? 0 : 1;
        }
        finally
        {
            // The server and client are declared inside the try block, so they are disposed before
            // their folder is deleted.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>About half browsing (pages by either order, a record, a profile), half liking and un-liking.</summary>
    static (HttpMethod, string, string?) NextRequest(Random random, Player player, List<string> levels)
    {
        string level = levels[random.Next(levels.Count)];
        // Ten equally likely cases: five reads, three likes (5 to 7) and two cancels (8 and 9).
        // With 30% likes against 20% cancels, the run tends to leave likes behind for the final
        // check.
        switch (random.Next(10))
        {
            case 0: return (HttpMethod.Get, "db/public_levels?orderBy=likes&limitToLast=3", null);
            case 1: return (HttpMethod.Get, $"db/public_levels?orderBy=timestamp&limitToLast=4&endAt={long.MaxValue / 2}&endAtKey={level}", null);
            case 2: return (HttpMethod.Get, $"db/public_levels/{level}", null);
            case 3: return (HttpMethod.Get, $"db/players/{player.uid}", null);
            case 4: return (HttpMethod.Get, $"storage/public_levels/{level}/preview.png", null);
            case 5 or 6 or 7: return (HttpMethod.Post, "functions/likeLevel", Call(level));
            default: return (HttpMethod.Post, "functions/cancelLikeOnLevel", Call(level));
        }
    }

    static string Call(string levelId) => new JsonObject { ["data"] = new JsonObject { ["levelId"] = levelId } }.ToJsonString();

    /// <summary>
    /// Expects ascending order. The index is p times the length, rounded down and capped at the
    /// last element: with 10 samples p50 takes index 5 and p99 takes index 9, the largest. No
    /// samples give 0.
    /// </summary>
    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// Throws on a failing status. A body holding the JSON literal null comes back as a null node,
    /// so callers must tell an absent record from a failed request.
    /// </summary>
    internal static async Task<JsonNode?> Read(HttpClient http, string path, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// An answer without a uid or token throws here, so no player enters the run without
    /// credentials.
    /// </summary>
    static async Task<Player> SignUp(HttpClient http)
    {
        using var response = await http.PostAsync("auth/signIn", new StringContent("{\"name\":\"Load\"}", Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return new Player(answer["uid"]!.GetValue<string>(), answer["token"]!.GetValue<string>());
    }

    /// <summary>
    /// Uploads both files and the record before asking for the publish. The public id is computed
    /// from uid and level id, not read from the answer, so it must match the id the service uses.
    /// </summary>
    static async Task<string> Publish(HttpClient http, Player p, string name)
    {
        string levelId = CloudIds.NewId();
        await Send(http, HttpMethod.Put, $"storage/private_levels/{p.uid}/{levelId}/data.vdbl", p.token, new ByteArrayContent(new byte[2048]));
        await Send(http, HttpMethod.Put, $"storage/private_levels/{p.uid}/{levelId}/preview.png", p.token, new ByteArrayContent(new byte[4096]));
        await Send(http, HttpMethod.Put, $"db/private_levels/{p.uid}/{levelId}", p.token,
            new StringContent(new JsonObject { ["level_name"] = name, ["description"] = "", ["hash"] = "1" }.ToJsonString(), Encoding.UTF8, "application/json"));
        await Send(http, HttpMethod.Post, "functions/publishLevel", p.token, new StringContent(Call(levelId), Encoding.UTF8, "application/json"));
        return CloudIds.PublicId(p.uid, levelId);
    }

    /// <summary>
    /// Disposing the request also disposes its content, so each call needs a fresh HttpContent.
    /// </summary>
    internal static async Task Send(HttpClient http, HttpMethod method, string path, string token, HttpContent content)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }
}
