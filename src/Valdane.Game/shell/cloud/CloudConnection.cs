namespace Valdane.Game.Shell;

/// <summary>
/// Which cloud service the game talks to: the in-process one the executable starts, the stored setting
/// "CloudServiceUrl", or --cloud URL. Without an address every cloud feature stays signed out.
/// </summary>
public static class CloudConnection
{
    public const string serviceUrlKey = "CloudServiceUrl";
    static CloudClient? current;

    public static CloudClient? client => current;

    /// <summary>True once the game is quitting: calls cut short then are not failures worth an error.</summary>
    public static bool closing { get; private set; }

    /// <summary>The identity file's key of the service the game starts in its own process.</summary>
    public const string inProcessServiceKey = "in-process";

    public static void connect(Uri? address, string? serviceKey = null)
    {
        current?.Dispose();
        current = address == null ? null : new CloudClient(address, serviceKey);
        closing = false;
    }

    public static void close()
    {
        closing = true;
        current?.Dispose();
        current = null;
    }

    /// <summary>An http(s) address with a host, or null.</summary>
    public static Uri? parseAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0) return null;
        return new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
    }
}
