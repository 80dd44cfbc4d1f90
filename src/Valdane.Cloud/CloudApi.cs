/*
 * Turns HTTP requests into calls on the store, the sessions and the callable functions. Record and
 * file handlers keep one order: resolve the caller from the token, parse the path, ask
 * CloudAccess, and only then touch the body or the store. Bodies are read under a byte limit, and
 * JSON is checked before use. Failures are answered as a JSON object with an "error" text and a
 * matching status.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Valdane.Cloud;

/// <summary>
/// The HTTP face of the service: /auth/signIn, /db/{path} (GET, PUT), /storage/{path} (GET, PUT) and
/// /functions/{name} (POST {"data": {...}} -> {"result": ...}). A session token goes in "Authorization: Bearer".
/// </summary>
public sealed class CloudApi
{
    /// <summary>
    /// 1,048,576 bytes: the upload limit, and also the download limit when the request names no
    /// maxBytes.
    /// </summary>
    public const int MaxBlobBytes = 1 << 20;
    const int MaxRecordBytes = 64 * 1024;
    const int MaxQueryLimit = 100;

    readonly ICloudStore store;
    readonly CloudSessions sessions;
    readonly CloudFunctions functions;

    /// <summary>
    /// Sessions and functions work on the same store as the handlers, so a level published by a
    /// function is what the next read finds.
    /// </summary>
    public CloudApi(ICloudStore store)
    {
        this.store = store;
        sessions = new CloudSessions(store);
        functions = new CloudFunctions(store);
    }

    public void Map(WebApplication app)
    {
        // The cast matters: SignIn takes just an HttpContext and returns a task, so it would also
        // fit RequestDelegate, and that overload discards the IResult instead of writing it.
        app.MapPost("/auth/signIn", (Delegate)SignIn);
        app.MapGet("/db/{**path}", ReadRecord);
        // This pattern has no path segment, so ASP.NET Core binds path from the query string:
        // /db?path=public_levels reads like /db/public_levels, and a missing path ends in 400.
        app.MapGet("/db", ReadRecord);
        app.MapPut("/db/{**path}", WriteRecord);
        app.MapGet("/storage/{**path}", ReadFile);
        app.MapPut("/storage/{**path}", WriteFile);
        app.MapPost("/functions/{name}", CallFunction);
    }

    static IResult Error(int status, string message) => Results.Json(new JsonObject { ["error"] = message }, statusCode: status);

    /// <summary>The caller: Ok with null when no token is sent; Unauthorized for a token that is not a live session.</summary>
    bool TryCaller(HttpContext http, out string? caller)
    {
        caller = null;
        string header = http.Request.Headers.Authorization.ToString();
        // No header means an anonymous caller, which public reads need. A header with another
        // scheme or a dead token fails instead of falling back to anonymous.
        if (header.Length == 0) return true;
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) return false;
        caller = sessions.UidOf(header["Bearer ".Length..].Trim());
        return caller is not null;
    }

    /// <summary>
    /// Returns the whole body, or null when it is larger than max; a body of exactly max bytes is
    /// accepted.
    /// </summary>
    static async Task<byte[]?> ReadBody(HttpRequest request, int max)
    {
        // ContentLength is null for a chunked request, and null > max is false, so such a body is
        // caught by the count in the loop.
        if (request.ContentLength > max) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before the write, so the buffer never holds more than max bytes.
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Gives null for malformed or empty text, for nesting deeper than 16, and also for the JSON
    /// literal null; callers refuse all of these alike through their type checks.
    /// </summary>
    static JsonNode? ParseJson(byte[] body)
    {
        try { return JsonNode.Parse(body, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException) { return null; }
    }

    async Task<IResult> SignIn(HttpContext http)
    {
        var body = await ReadBody(http.Request, 4096);
        if (body is null || ParseJson(body) is not JsonObject o) return Error(400, "bad request");
        var name = CloudRecords.CheckPlayerName(o["name"]);
        // uid and secret are optional at this point: a failed text check does not end the request,
        // and sessions.SignIn decides what the pair is worth. Only a bad name is refused here.
        CloudRecords.IsText(o["uid"], 64, out var uid);
        CloudRecords.IsText(o["secret"], 200, out var secret);
        if (name is null) return Error(400, "name");
        var result = sessions.SignIn(uid, secret, name);
        if (result is null) return Error(401, "unknown account or wrong secret");
        // The lifetime is kept in milliseconds and sent in seconds.
        var answer = new JsonObject { ["uid"] = result.uid, ["token"] = result.token, ["expiresIn"] = CloudSessions.LifetimeMs / 1000 };
        if (result.newSecret is not null) answer["secret"] = result.newSecret;
        return Results.Json(answer);
    }

    IResult ReadRecord(HttpContext http, string? path)
    {
        if (!TryCaller(http, out var caller)) return Error(401, "invalid session");
        var target = CloudPath.ParseRecord(path);
        if (target.kind == CloudPathKind.Invalid) return Error(400, "invalid path");
        // 401 tells an anonymous caller that signing in may help; 403 tells a signed-in one that
        // this account has no access.
        if (!CloudAccess.CanRead(caller, target)) return Error(caller is null ? 401 : 403, "permission denied");
        JsonNode? value;
        switch (target.kind)
        {
            case CloudPathKind.PrivateFolder:
                var folder = new JsonObject();
                foreach (var (key, json) in store.GetChildDocuments(target.key)) folder[key] = JsonNode.Parse(json);
                // An empty folder is answered like a missing record, with null rather than {}.
                value = folder.Count == 0 ? null : folder;
                break;
            case CloudPathKind.PublicList:
                return QueryPublicLevels(http.Request.Query);
            case CloudPathKind.PublicRecord:
                value = store.GetPublicLevel(target.publicId) is { } level ? CloudRecords.PublicLevelJson(level) : null;
                break;
            case CloudPathKind.Player:
                value = store.GetAccount(target.uid) is { } account ? CloudRecords.PlayerJson(account, store.GetLikedLevels(target.uid)) : null;
                break;
            default:
                value = store.GetDocument(target.key) is { } doc ? JsonNode.Parse(doc) : null;
                break;
        }
        // A missing record is a 200 with the body null, whereas ReadFile answers 404 for a missing
        // object.
        return Results.Text(value?.ToJsonString() ?? "null", "application/json");
    }

    /// <summary>
    /// Returns one page of public levels. orderBy and limitToLast are required; endAt, optionally
    /// with endAtKey, is handed to the store as the page's upper end.
    /// </summary>
    IResult QueryPublicLevels(IQueryCollection q)
    {
        PublicOrder order;
        switch (q["orderBy"].ToString())
        {
            case "timestamp": order = PublicOrder.Timestamp; break;
            case "likes": order = PublicOrder.Likes; break;
            default: return Error(400, "orderBy must be \"timestamp\" or \"likes\"");
        }
        // A missing limit fails to parse and is refused like 0 or 101; there is no default.
        if (!int.TryParse(q["limitToLast"], out int limit) || limit < 1 || limit > MaxQueryLimit) return Error(400, "limitToLast");
        long? endAt = null;
        string? endAtKey = null;
        // endAtKey is looked at only together with endAt; sent alone it is ignored.
        if (q.ContainsKey("endAt"))
        {
            if (!long.TryParse(q["endAt"], out long v)) return Error(400, "endAt");
            endAt = v;
            if (q.ContainsKey("endAtKey"))
            {
                endAtKey = q["endAtKey"].ToString();
                if (!CloudIds.IsPublicId(endAtKey)) return Error(400, "endAtKey");
            }
        }
        // An object keeps the order of its children: ascending by the value, then by key.
        var page = new JsonObject();
        foreach (var level in store.QueryPublicLevels(order, limit, endAt, endAtKey)) page[level.id] = CloudRecords.PublicLevelJson(level);
        return Results.Text(page.ToJsonString(), "application/json");
    }

    async Task<IResult> WriteRecord(HttpContext http, string? path)
    {
        if (!TryCaller(http, out var caller)) return Error(401, "invalid session");
        var target = CloudPath.ParseRecord(path);
        if (target.kind == CloudPathKind.Invalid) return Error(400, "invalid path");
        // Decided before the body is read, so a refused caller's upload is not buffered.
        if (!CloudAccess.CanWrite(caller, target)) return Error(caller is null ? 401 : 403, "permission denied");
        var body = await ReadBody(http.Request, MaxRecordBytes);
        if (body is null) return Error(413, "record too large");
        var node = ParseJson(body);
        // Of the kinds ParseRecord yields, CanWrite passes only Progress and PrivateRecord, so the
        // second branch always means a private record. A new writable kind needs its own check
        // here. What gets stored is the text rebuilt by the check, not the client's bytes.
        string? json = target.kind == CloudPathKind.Progress ? CloudRecords.CheckProgress(node) : CloudRecords.CheckPrivateRecord(node);
        if (json is null) return Error(400, "invalid record");
        store.PutDocument(target.key, json);
        return Results.Json(new JsonObject { ["written"] = target.key });
    }

    IResult ReadFile(HttpContext http, string? path)
    {
        if (!TryCaller(http, out var caller)) return Error(401, "invalid session");
        var target = CloudPath.ParseFile(path);
        if (target.kind == CloudPathKind.Invalid) return Error(400, "invalid path");
        if (!CloudAccess.CanRead(caller, target)) return Error(caller is null ? 401 : 403, "permission denied");
        var data = store.GetBlob(target.key);
        if (data is null) return Error(404, "no such object");
        int max = MaxBlobBytes;
        // maxBytes replaces the default limit for this request: with maxBytes=1000 a 1,500-byte
        // object gives 413, and 0 lets only an empty object through.
        if (http.Request.Query.ContainsKey("maxBytes") && (!int.TryParse(http.Request.Query["maxBytes"], out max) || max < 0)) return Error(400, "maxBytes");
        if (data.Length > max) return Error(413, "object larger than the allowed size");
        return Results.Bytes(data, "application/octet-stream");
    }

    async Task<IResult> WriteFile(HttpContext http, string? path)
    {
        if (!TryCaller(http, out var caller)) return Error(401, "invalid session");
        var target = CloudPath.ParseFile(path);
        if (target.kind == CloudPathKind.Invalid) return Error(400, "invalid path");
        if (!CloudAccess.CanWrite(caller, target)) return Error(caller is null ? 401 : 403, "permission denied");
        var body = await ReadBody(http.Request, MaxBlobBytes);
        if (body is null) return Error(413, "object larger than 1 MiB");
        // The bytes are stored as sent; the path check limits which file names exist, not what
        // they contain.
        store.PutBlob(target.key, body);
        return Results.Json(new JsonObject { ["updated"] = CloudSessions.Now() });
    }

    async Task<IResult> CallFunction(HttpContext http, string name)
    {
        if (!TryCaller(http, out var caller)) return Error(401, "invalid session");
        // TryCaller succeeds without a token, so anonymous callers have to be turned away
        // separately; functions.Call needs a uid.
        if (caller is null) return Error(401, "sign in first");
        var body = await ReadBody(http.Request, 16 * 1024);
        if (body is null) return Error(413, "payload too large");
        // The data object must be present even when it is empty.
        if (ParseJson(body) is not JsonObject o || o["data"] is not JsonObject data) return Error(400, "payload must be {\"data\": {...}}");
        try
        {
            return Results.Json(new JsonObject { ["result"] = functions.Call(name, caller, data) });
        }
        catch (CloudFunctions.FailureException f)
        {
            // Only failures the functions raise on purpose become answers here; other exceptions
            // pass on to the host.
            return Error(f.status, f.Message);
        }
    }
}
