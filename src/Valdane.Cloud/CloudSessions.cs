using System.Collections.Concurrent;

namespace Valdane.Cloud;

/// <summary>Signs players in with their local identity and tells which uid a session token belongs to.</summary>
public sealed class CloudSessions
{
    public const long LifetimeMs = 7L * 24 * 3600 * 1000;
    readonly ICloudStore store;
    // Sessions are never revoked before they expire, so a token once found stays valid until then on this instance.
    readonly ConcurrentDictionary<string, (string uid, long expires)> known = new();

    public CloudSessions(ICloudStore store) => this.store = store;

    public sealed record SignInResult(string uid, string token, string? newSecret);

    /// <summary>
    /// With no uid a new account is made and its secret returned once; with a uid the secret must match.
    /// Null when it does not.
    /// </summary>
    public SignInResult? SignIn(string? uid, string? secret, string name)
    {
        string? newSecret = null;
        if (string.IsNullOrEmpty(uid))
        {
            uid = CloudIds.NewId();
            newSecret = CloudIds.NewSecret();
            store.CreateAccount(new AccountRow(uid, CloudIds.Digest(newSecret), name, false));
        }
        else
        {
            if (!CloudIds.IsId(uid) || string.IsNullOrEmpty(secret) || secret.Length > 200) return null;
            var account = store.GetAccount(uid);
            if (account is null) return null;
            var given = System.Text.Encoding.ASCII.GetBytes(CloudIds.Digest(secret));
            var kept = System.Text.Encoding.ASCII.GetBytes(account.secretDigest);
            if (!System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(given, kept)) return null;
        }
        string token = CloudIds.NewSecret();
        store.AddSession(CloudIds.Digest(token), uid, Now() + LifetimeMs);
        return new SignInResult(uid, token, newSecret);
    }

    /// <summary>The uid of a live session, or null for an unknown, forged or expired token.</summary>
    public string? UidOf(string token)
    {
        if (token.Length is 0 or > 200) return null;
        string digest = CloudIds.Digest(token);
        long now = Now();
        if (known.TryGetValue(digest, out var s) && s.expires > now) return s.uid;
        var uid = store.GetSessionUid(digest, now);
        if (uid is not null) known[digest] = (uid, now + 60_000);
        return uid;
    }

    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
