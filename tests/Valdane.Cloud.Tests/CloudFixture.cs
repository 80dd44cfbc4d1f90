/*
 * Runs a cloud service inside the test process and offers the calls that tests need to set up
 * players and levels. As a class fixture it is started before the first test of the class and torn
 * down after the last. Requests go out through Send: Json adds a check for success and parses the
 * answer, Call returns the bare status so that refusals can be tested, and SignUp, UploadLevel and
 * Publish build on these.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Valdane.Cloud.Tests;

/// <summary>A service on a free loopback port over a fresh SQLite file, and plain HTTP calls to it.</summary>
public sealed class CloudFixture : IAsyncLifetime
{
    readonly string folder = Directory.CreateTempSubdirectory("valdane-cloud-").FullName;
    public CloudServer server = null!;
    public readonly HttpClient http = new();

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the client's base address is known only
        // after the start.
        server = await CloudServer.StartAsync(new SqliteCloudStore(Path.Combine(folder, "cloud.db")), IPAddress.Loopback, 0);
        http.BaseAddress = server.address;
    }

    public async Task DisposeAsync()
    {
        // The order matters: the service works on a file in the folder, so it is stopped before
        // the folder is deleted.
        http.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    public sealed record Player(string uid, string token, string secret);

    public async Task<Player> SignUp(string name = "Player")
    {
        var answer = await Json(HttpMethod.Post, "/auth/signIn", null, new JsonObject { ["name"] = name });
        return new Player(answer!["uid"]!.GetValue<string>(), answer["token"]!.GetValue<string>(), answer["secret"]!.GetValue<string>());
    }

    public async Task<HttpResponseMessage> Send(HttpMethod method, string path, string? token, HttpContent? body = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = body };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await http.SendAsync(request);
    }

    public async Task<JsonNode?> Json(HttpMethod method, string path, string? token, JsonNode? body = null)
    {
        using var response = await Send(method, path, token, body is null ? null : new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
        // Read before the check, so that a failure shows the service's own answer. The JSON text
        // null comes back as a C# null, while an empty body makes Parse throw.
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{method} {path}: {(int)response.StatusCode} {text}");
        return JsonNode.Parse(text);
    }

    public async Task<HttpStatusCode> Call(string function, string? token, JsonObject data)
    {
        // Wrapping gives the data a parent node, so a caller cannot pass the same JsonObject
        // twice.
        using var r = await Send(HttpMethod.Post, "/functions/" + function, token,
            new StringContent(new JsonObject { ["data"] = data }.ToJsonString(), Encoding.UTF8, "application/json"));
        return r.StatusCode;
    }

    public static JsonObject LevelRecord(string name, string hash = "42") => new() { ["level_name"] = name, ["description"] = "", ["hash"] = hash };

    /// <summary>A private level with its record and both files, ready to publish.</summary>
    public async Task<string> UploadLevel(Player p, string name, string? levelId = null)
    {
        levelId ??= CloudIds.NewId();
        foreach (var file in CloudPath.LevelFiles)
        {
            // Contents such as "Minedata.vdbl" differ by level name and by file.
            using var r = await Send(HttpMethod.Put, $"/storage/private_levels/{p.uid}/{levelId}/{file}", p.token, new ByteArrayContent(Encoding.UTF8.GetBytes(name + file)));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }
        await Json(HttpMethod.Put, $"/db/private_levels/{p.uid}/{levelId}", p.token, LevelRecord(name));
        return levelId;
    }

    public async Task<string> Publish(Player p, string name)
    {
        string levelId = await UploadLevel(p, name);
        Assert.Equal(HttpStatusCode.OK, await Call("publishLevel", p.token, new JsonObject { ["levelId"] = levelId }));
        // The public id is computed from the uid and the level id, not read from the answer.
        return CloudIds.PublicId(p.uid, levelId);
    }
}
