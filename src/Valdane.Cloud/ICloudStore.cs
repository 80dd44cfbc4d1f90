namespace Valdane.Cloud;

public sealed record AccountRow(string uid, string secretDigest, string name, bool moderator);

/// <summary>One public level as the service keeps it; <see cref="PublicLevelJson"/> writes the record clients read.</summary>
public sealed record PublicLevelRow(string id, string owner, string levelName, string description, string hash,
    long likes, long version, long timestamp, long negTimestamp);

public enum PublicOrder { Timestamp, Likes }

/// <summary>Where the service keeps its data. Every method is one atomic step; callers never hold a transaction.</summary>
public interface ICloudStore : IDisposable
{
    void CreateAccount(AccountRow account);
    AccountRow? GetAccount(string uid);
    void SetModerator(string uid, bool moderator);

    void AddSession(string tokenDigest, string uid, long expiresMs);
    string? GetSessionUid(string tokenDigest, long nowMs);

    string? GetDocument(string key);
    void PutDocument(string key, string json);
    /// <summary>The documents one level below <paramref name="parentKey"/>, by key.</summary>
    IReadOnlyList<KeyValuePair<string, string>> GetChildDocuments(string parentKey);

    byte[]? GetBlob(string path);
    void PutBlob(string path, byte[] data);

    PublicLevelRow? GetPublicLevel(string publicId);
    /// <summary>The last <paramref name="limitToLast"/> levels ascending by the order's value, then id, ending at (value, id) inclusive when given.</summary>
    IReadOnlyList<PublicLevelRow> QueryPublicLevels(PublicOrder order, int limitToLast, long? endAtValue, string? endAtId);

    /// <summary>
    /// Copies the two private files of the level to its public folder and makes or bumps its public record, all or
    /// nothing. Null when a private file is missing.
    /// </summary>
    PublicLevelRow? PublishLevel(string owner, string levelId, string levelName, string description, string hash, long nowMs);

    /// <summary>Records the like once; the new count, or null when the level does not exist.</summary>
    long? AddLike(string uid, string publicId);
    long? RemoveLike(string uid, string publicId);
    IReadOnlyList<string> GetLikedLevels(string uid);

    /// <summary>Removes the public level, its likes and files, and records who removed it and why. False when absent.</summary>
    bool RemovePublicLevel(string publicId, string moderatorUid, string reason, long nowMs);
}
