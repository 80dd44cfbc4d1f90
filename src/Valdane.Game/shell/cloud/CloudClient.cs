using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Valdane.Game.Shell;

/// <summary>A refused or failed cloud call: the HTTP status (0 when the service was not reached) and the service's words.</summary>
public sealed class CloudException(int status, string message) : Exception(message)
{
    public int status { get; } = status;

    /// <summary>The call was cut short because its client was closed or replaced, not because it failed.</summary>
    public bool clientClosed { get; init; }
}

/// <summary>
/// The game's side of the cloud service's HTTP interface. Calls complete on pool threads; callers hand results to the
/// main thread themselves. The session token goes with every request once signed in.
/// </summary>
public sealed class CloudClient : IDisposable
{
    public const int MaxFileBytes = 1048576;
    readonly HttpClient http;
    volatile string? sessionToken;
    volatile bool disposed;

    public Uri address { get; }

    /// <summary>Which service this is, for the identity file: its address, or a fixed name for the in-process one, whose port changes each run.</summary>
    public string serviceKey { get; }

    public CloudClient(Uri address, string? serviceKey = null, HttpMessageHandler? handler = null)
    {
        this.address = address;
        this.serviceKey = serviceKey ?? address.ToString();
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = address;
        http.Timeout = TimeSpan.FromSeconds(30);
    }

    /// <summary>Set by the sign-in, cleared by the sign-out.</summary>
    public string? token
    {
        get => sessionToken;
        set => sessionToken = value;
    }

    public sealed record SignInAnswer(string uid, string token, string? secret);

    /// <summary>With no uid the service makes a new account and returns its secret once.</summary>
    public async Task<SignInAnswer> signIn(string? uid, string? secret, string name)
    {
        var body = new JsonObject { ["name"] = name };
        if (uid != null) body["uid"] = uid;
        if (secret != null) body["secret"] = secret;
        var answer = await SendJson(HttpMethod.Post, "auth/signIn", body, withToken: false).ConfigureAwait(false) as JsonObject
            ?? throw new CloudException(0, "empty sign-in answer");
        return new SignInAnswer(Text(answer, "uid"), Text(answer, "token"), answer["secret"]?.GetValue<string>());
    }

    /// <summary>The value at a database path; null when there is none.</summary>
    public Task<JsonNode?> read(string path, string query = "") => SendJson(HttpMethod.Get, "db/" + path + query, (HttpContent?)null);

    public Task<JsonNode?> write(string path, JsonNode value) => SendJson(HttpMethod.Put, "db/" + path, value);

    /// <summary>The ordered query of "public_levels": the last <paramref name="limitToLast"/> children by the child value, ending at (value, key).</summary>
    public static string orderedQuery(string orderByChild, int limitToLast, long? endAtValue, string? endAtKey)
    {
        var q = new StringBuilder($"?orderBy={Uri.EscapeDataString(orderByChild)}&limitToLast={limitToLast}");
        if (endAtValue is { } v)
        {
            q.Append("&endAt=").Append(v);
            if (endAtKey != null) q.Append("&endAtKey=").Append(Uri.EscapeDataString(endAtKey));
        }
        return q.ToString();
    }

    /// <summary>A storage object; an object larger than <paramref name="maxBytes"/> fails.</summary>
    public async Task<byte[]> getFile(string path, int maxBytes = MaxFileBytes)
    {
        using var response = await Send(HttpMethod.Get, $"storage/{path}?maxBytes={maxBytes}", null).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        if (bytes.Length > maxBytes) throw new CloudException(413, "object larger than allowed");
        return bytes;
    }

    /// <summary>Stores an object; the answer is the service's update time.</summary>
    public async Task<long> putFile(string path, byte[] bytes)
    {
        var answer = await SendJson(HttpMethod.Put, "storage/" + path, new ByteArrayContent(bytes)).ConfigureAwait(false);
        return answer?["updated"]?.GetValue<long>() ?? 0;
    }

    /// <summary>Calls a callable function with a map of arguments; its result.</summary>
    public async Task<JsonNode?> call(string function, JsonObject data)
    {
        var answer = await SendJson(HttpMethod.Post, "functions/" + Uri.EscapeDataString(function), new JsonObject { ["data"] = data }).ConfigureAwait(false);
        return answer?["result"]?.DeepClone();
    }

    Task<JsonNode?> SendJson(HttpMethod method, string path, JsonNode? body, bool withToken = true) =>
        SendJson(method, path, body == null ? null : new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"), withToken);

    async Task<JsonNode?> SendJson(HttpMethod method, string path, HttpContent? content, bool withToken = true)
    {
        using var response = await Send(method, path, content, withToken).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        try { return text.Length == 0 ? null : JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException e) { throw new CloudException((int)response.StatusCode, "unreadable answer: " + e.Message); }
    }

    async Task<HttpResponseMessage> Send(HttpMethod method, string path, HttpContent? content, bool withToken = true)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (withToken && sessionToken is { } t) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", t);
        HttpResponseMessage response;
        try { response = await http.SendAsync(request).ConfigureAwait(false); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException)
        {
            throw new CloudException(0, e.Message) { clientClosed = disposed };
        }
        if (response.IsSuccessStatusCode) return response;
        string why = "";
        try { why = JsonNode.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false))?["error"]?.GetValue<string>() ?? ""; }
        catch (Exception) { }
        int status = (int)response.StatusCode;
        response.Dispose();
        throw new CloudException(status, $"{status} {(HttpStatusCode)status}: {why}");
    }

    static string Text(JsonObject o, string key) => o[key]?.GetValue<string>() ?? throw new CloudException(0, "answer without " + key);

    public void Dispose()
    {
        disposed = true;
        http.Dispose();
    }
}
