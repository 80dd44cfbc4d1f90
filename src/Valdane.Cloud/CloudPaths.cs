/*
 * Turns the text of a request path into a typed CloudPath and back into the store's key. The
 * parsers split the text, match the number and form of its segments, and return the default value,
 * whose kind is Invalid, for whatever does not fit. Handlers must test for Invalid before they use
 * key or ask CloudAccess.
 */
namespace Valdane.Cloud;

/// <summary>What a database or storage path names, once every segment has been checked.</summary>
public enum CloudPathKind
{
    /// <summary>
    /// Must stay the first member: the parsers return default, and the zero value has to mean
    /// Invalid.
    /// </summary>
    Invalid,
    PrivateFolder,      // private_levels/<uid>
    PrivateRecord,      // private_levels/<uid>/<levelId>
    Progress,           // progress/<uid>
    PublicList,         // public_levels
    PublicRecord,       // public_levels/<publicId>
    Player,             // players/<uid>
    PrivateFile,        // private_levels/<uid>/<levelId>/<file>
    PublicFile,         // public_levels/<publicId>/<file>
}

/// <summary>
/// Only the parts its kind needs are filled in; a PublicRecord, for instance, has a publicId but an
/// empty uid and levelId.
/// </summary>
public readonly record struct CloudPath(CloudPathKind kind, string uid = "", string levelId = "", string publicId = "", string file = "")
{
    /// <summary>
    /// Names are compared exactly, case included, so "Preview.png" is not a valid file.
    /// </summary>
    public static readonly string[] LevelFiles = { "data.vdbl", "preview.png" };

    /// <summary>The canonical text of the path (the store's key).</summary>
    public string key => kind switch
    {
        CloudPathKind.PrivateFolder => $"private_levels/{uid}",
        CloudPathKind.PrivateRecord => $"private_levels/{uid}/{levelId}",
        CloudPathKind.Progress => $"progress/{uid}",
        CloudPathKind.PublicList => "public_levels",
        CloudPathKind.PublicRecord => $"public_levels/{publicId}",
        CloudPathKind.Player => $"players/{uid}",
        CloudPathKind.PrivateFile => $"private_levels/{uid}/{levelId}/{file}",
        CloudPathKind.PublicFile => $"public_levels/{publicId}/{file}",
        _ => "",
    };

    /// <summary>A database path: empty segments, "..", other names are invalid.</summary>
    public static CloudPath ParseRecord(string? path)
    {
        var s = Split(path);
        if (s is null) return default;
        // List patterns match the exact number of segments: progress/<uid> is a record,
        // progress/<uid>/x falls through to default.
        return s switch
        {
            ["private_levels", var u] when CloudIds.IsId(u) => new(CloudPathKind.PrivateFolder, uid: u),
            ["private_levels", var u, var l] when CloudIds.IsId(u) && CloudIds.IsId(l) => new(CloudPathKind.PrivateRecord, uid: u, levelId: l),
            ["progress", var u] when CloudIds.IsId(u) => new(CloudPathKind.Progress, uid: u),
            ["public_levels"] => new(CloudPathKind.PublicList),
            ["public_levels", var p] when CloudIds.IsPublicId(p) => new(CloudPathKind.PublicRecord, publicId: p),
            ["players", var u] when CloudIds.IsId(u) => new(CloudPathKind.Player, uid: u),
            _ => default,
        };
    }

    /// <summary>A storage path: only a level's two files, private or public.</summary>
    public static CloudPath ParseFile(string? path)
    {
        var s = Split(path);
        if (s is null) return default;
        return s switch
        {
            ["private_levels", var u, var l, var f] when CloudIds.IsId(u) && CloudIds.IsId(l) && LevelFiles.Contains(f)
                => new(CloudPathKind.PrivateFile, uid: u, levelId: l, file: f),
            ["public_levels", var p, var f] when CloudIds.IsPublicId(p) && LevelFiles.Contains(f)
                => new(CloudPathKind.PublicFile, publicId: p, file: f),
            _ => default,
        };
    }

    /// <summary>
    /// Gives null for a missing, overlong or badly separated path. A private preview path needs 15
    /// + 32 + 1 + 32 + 1 + 11 = 92 characters, well under the limit of 200.
    /// </summary>
    static string[]? Split(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200) return null;
        var parts = path.Split('/');
        // A leading, trailing or doubled slash produces an empty part and rejects the whole path.
        return parts.Any(p => p.Length == 0) ? null : parts;
    }
}
