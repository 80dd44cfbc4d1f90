/*
 * Sends real requests to one running service and compares the status codes, and in places the
 * stored data, with the access rules. xUnit creates a new instance of the class for each test, so
 * InitializeAsync gives every test and table row two fresh accounts, the first with a private and
 * a public level, while the service and its database come from the shared CloudFixture. A table of
 * caller, method, path and body covers documents and files; the separate tests cover function
 * calls, publishing, size limits and sign-in.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Valdane.Cloud.Tests;

/// <summary>Who may read and write what, over real HTTP: the service alone decides, whatever the client sends.</summary>
public sealed class AccessRulesTests : IClassFixture<CloudFixture>, IAsyncLifetime
{
    readonly CloudFixture cloud;
    CloudFixture.Player owner = null!, other = null!;
    string levelId = "", publicId = "";

    public AccessRulesTests(CloudFixture cloud) => this.cloud = cloud;

    public async Task InitializeAsync()
    {
        owner = await cloud.SignUp("Owner");
        other = await cloud.SignUp("Other");
        // "Mine" stays private, while "Shared" is a second upload that is also published, so
        // levelId and publicId belong to different levels.
        levelId = await cloud.UploadLevel(owner, "Mine");
        publicId = await cloud.Publish(owner, "Shared");
    }

    public Task DisposeAsync() => Task.CompletedTask;

    // caller: owner, other, anonymous, forged (a token the service never issued). Placeholders: {O} owner uid, {X} other uid,
    // {L} the owner's private level, {P} a public level of the owner.
    public static TheoryData<string, string, string, string, int> Cases => new()
    {
        { "owner", "GET", "/db/private_levels/{O}", "", 200 },
        { "owner", "GET", "/db/private_levels/{O}/{L}", "", 200 },
        { "other", "GET", "/db/private_levels/{O}", "", 403 },
        { "other", "GET", "/db/private_levels/{O}/{L}", "", 403 },
        { "anonymous", "GET", "/db/private_levels/{O}", "", 401 },
        { "forged", "GET", "/db/private_levels/{O}", "", 401 },
        { "forged", "GET", "/db/public_levels/{P}", "", 401 },
        { "owner", "PUT", "/db/private_levels/{O}/{L}", "record", 200 },
        { "other", "PUT", "/db/private_levels/{O}/{L}", "record", 403 },
        { "owner", "PUT", "/db/private_levels/{O}/{L}", "progress", 400 },
        { "owner", "PUT", "/db/private_levels/{O}", "record", 403 },
        { "owner", "PUT", "/db/progress/{O}", "progress", 200 },
        { "other", "PUT", "/db/progress/{O}", "progress", 403 },
        { "other", "GET", "/db/progress/{O}", "", 403 },
        { "owner", "PUT", "/db/players/{O}", "player", 403 },
        { "owner", "PUT", "/db/public_levels/{P}", "record", 403 },
        { "anonymous", "GET", "/db/public_levels/{P}", "", 200 },
        { "anonymous", "GET", "/db/players/{O}", "", 200 },
        { "owner", "GET", "/db/secrets/{O}", "", 400 },
        { "owner", "GET", "/db/private_levels/{O}/%2E%2E/{X}", "", 403 },
        { "owner", "GET", "/db/private_levels/{O}/..%2F{X}", "", 400 },
        { "owner", "PUT", "/db/private_levels/{O}//", "record", 400 },
        { "owner", "PUT", "/db/private_levels/{O}/{L}/extra", "record", 400 },
        { "owner", "PUT", "/db/private_levels/{O}/ABCDEF0123456789ABCDEF0123456789", "record", 400 },
        { "owner", "PUT", "/storage/private_levels/{O}/{L}/data.vdbl", "blob", 200 },
        { "other", "PUT", "/storage/private_levels/{O}/{L}/data.vdbl", "blob", 403 },
        { "other", "GET", "/storage/private_levels/{O}/{L}/preview.png", "", 403 },
        { "owner", "PUT", "/storage/private_levels/{O}/{L}/other.bin", "blob", 400 },
        { "owner", "PUT", "/storage/private_levels/{O}/{L}/..%2F..%2F{X}%2F{L}%2Fdata.vdbl", "blob", 400 },
        { "owner", "PUT", "/storage/public_levels/{P}/data.vdbl", "blob", 403 },
        { "anonymous", "GET", "/storage/public_levels/{P}/data.vdbl", "", 200 },
        { "anonymous", "PUT", "/storage/private_levels/{O}/{L}/data.vdbl", "blob", 401 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_caller_reaches_only_what_the_rules_allow(string caller, string method, string path, string body, int expected)
    {
        // An anonymous caller falls through to null, for which Send leaves the Authorization
        // header out, while a forged one sends a header. The table expects 401 for the forged
        // token even on a public level that an anonymous caller can read.
        string? token = caller switch { "owner" => owner.token, "other" => other.token, "forged" => "Zm9yZ2VkLXRva2VuLXRoYXQtbG9va3MtcmVhbA", _ => null };
        // Ids are made anew for each test, so the table can only hold placeholders, which are
        // filled in here.
        path = path.Replace("{O}", owner.uid).Replace("{X}", other.uid).Replace("{L}", levelId).Replace("{P}", publicId);
        // Each word picks a body that suits one kind of path, so a row can also send the wrong
        // kind: "progress" to a private level is refused with 400 where "record" gets 200. An
        // empty word sends no body.
        HttpContent? content = body switch
        {
            "record" => Text(CloudFixture.LevelRecord("Edited").ToJsonString()),
            "progress" => Text("""{"finishedLevels":["m1"]}"""),
            "player" => Text("""{"name":"Me","liked_levels":[],"moderator":true}"""),
            "blob" => new ByteArrayContent(new byte[10]),
            _ => null,
        };
        using var response = await cloud.Send(new HttpMethod(method), path, token, content);
        Assert.Equal(expected, (int)response.StatusCode);
    }

    static StringContent Text(string json) => new(json, Encoding.UTF8, "application/json");

    [Fact]
    public async Task The_player_record_is_never_written_by_a_client_so_nobody_makes_themselves_a_moderator()
    {
        // The status is not checked here, since the table has a row for such a write; what counts
        // is the stored flag, read back below without a token.
        using var _ = await cloud.Send(HttpMethod.Put, $"/db/players/{other.uid}", other.token, Text("""{"name":"X","moderator":true}"""));
        var player = await cloud.Json(HttpMethod.Get, $"/db/players/{other.uid}", null);
        Assert.False(player!["moderator"]!.GetValue<bool>());
        // With the flag still false the moderator function has to refuse, and the level must still
        // be there afterwards.
        Assert.Equal(HttpStatusCode.Forbidden, await cloud.Call("deleteLevelForModerator", other.token,
            new JsonObject { ["publicLevelId"] = publicId, ["reason"] = "spam" }));
        Assert.NotNull(await cloud.Json(HttpMethod.Get, $"/db/public_levels/{publicId}", null));
    }

    /// <summary>
    /// The last id has 31 hex digits, one short of the 32 that the store tests use for an id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("..")]
    [InlineData("../x")]
    [InlineData("0123456789abcdef0123456789abcde")]
    public async Task Functions_refuse_malformed_ids(string id)
    {
        Assert.Equal(HttpStatusCode.BadRequest, await cloud.Call("publishLevel", owner.token, new JsonObject { ["levelId"] = id }));
        Assert.Equal(HttpStatusCode.BadRequest, await cloud.Call("likeLevel", owner.token, new JsonObject { ["levelId"] = id }));
        // A valid uid in front leaves the half after the underscore as the only reason for the
        // refusal.
        Assert.Equal(HttpStatusCode.BadRequest, await cloud.Call("likeLevel", owner.token, new JsonObject { ["levelId"] = owner.uid + "_" + id }));
    }

    [Fact]
    public async Task Functions_need_a_signed_in_caller()
    {
        // A function instead of one shared object: Call puts the data inside a new JsonObject, and
        // a JsonNode can have only one parent, so using the same node a second time would throw.
        JsonObject Like() => new() { ["levelId"] = publicId };
        Assert.Equal(HttpStatusCode.Unauthorized, await cloud.Call("likeLevel", null, Like()));
        Assert.Equal(HttpStatusCode.Unauthorized, await cloud.Call("likeLevel", "forged", Like()));
        // Token and data are good here, so the 404 comes from the function's name alone.
        Assert.Equal(HttpStatusCode.NotFound, await cloud.Call("noSuchFunction", owner.token, Like()));
    }

    [Fact]
    public async Task Another_players_private_level_cannot_be_published()
    {
        // The other player names the owner's level id: the service looks only in the caller's own folder.
        Assert.Equal(HttpStatusCode.NotFound, await cloud.Call("publishLevel", other.token, new JsonObject { ["levelId"] = levelId }));
        // The document read is expected to succeed with the JSON text null when there is no such
        // level. Json returns that as a C# null, and the fallback turns it into the string being
        // compared.
        Assert.Equal("null", (await cloud.Json(HttpMethod.Get, $"/db/public_levels/{CloudIds.PublicId(other.uid, levelId)}", null))?.ToJsonString() ?? "null");
    }

    [Fact]
    public async Task A_level_without_its_files_is_not_published()
    {
        string bare = CloudIds.NewId();
        // Only the record is written, so publishing finds the level but not its files and answers
        // 409, unlike the 404 for a level the caller does not have.
        await cloud.Json(HttpMethod.Put, $"/db/private_levels/{owner.uid}/{bare}", owner.token, CloudFixture.LevelRecord("Bare"));
        Assert.Equal(HttpStatusCode.Conflict, await cloud.Call("publishLevel", owner.token, new JsonObject { ["levelId"] = bare }));
        using var r = await cloud.Send(HttpMethod.Get, $"/storage/public_levels/{owner.uid}_{bare}/data.vdbl", null);
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [Fact]
    public async Task Blobs_are_capped_at_one_mebibyte_both_ways()
    {
        string path = $"/storage/private_levels/{owner.uid}/{levelId}/data.vdbl";
        using (var full = await cloud.Send(HttpMethod.Put, path, owner.token, new ByteArrayContent(new byte[CloudApi.MaxBlobBytes])))
            Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        using (var over = await cloud.Send(HttpMethod.Put, path, owner.token, new ByteArrayContent(new byte[CloudApi.MaxBlobBytes + 1])))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, over.StatusCode);
        // The cap includes its own value: a blob of exactly 1048576 bytes passes with that
        // maxBytes and is refused with 1000. The full length also shows that the refused larger
        // upload did not replace the stored blob.
        using (var read = await cloud.Send(HttpMethod.Get, path + "?maxBytes=1048576", owner.token))
            Assert.Equal(CloudApi.MaxBlobBytes, (await read.Content.ReadAsByteArrayAsync()).Length);
        using (var capped = await cloud.Send(HttpMethod.Get, path + "?maxBytes=1000", owner.token))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, capped.StatusCode);
    }

    [Fact]
    public async Task Sign_in_needs_the_accounts_own_secret()
    {
        var again = await cloud.Json(HttpMethod.Post, "/auth/signIn", null, new JsonObject { ["uid"] = owner.uid, ["secret"] = owner.secret });
        Assert.Equal(owner.uid, again!["uid"]!.GetValue<string>());
        // The secret is handed out when the account is created, which is where SignUp picks it up;
        // a later sign-in does not repeat it.
        Assert.Null(again["secret"]);
        // Another account's secret, an empty one, a uid with a path in front and an unknown uid
        // must all get the same 401, so the status does not tell whether an account exists.
        foreach (var (uid, secret) in new[] { (owner.uid, other.secret), (owner.uid, ""), ("../" + owner.uid, owner.secret), (CloudIds.NewId(), owner.secret) })
        {
            using var r = await cloud.Send(HttpMethod.Post, "/auth/signIn", null, Text(new JsonObject { ["uid"] = uid, ["secret"] = secret }.ToJsonString()));
            Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
        }
    }
}
