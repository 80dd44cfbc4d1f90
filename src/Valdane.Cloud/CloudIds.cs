using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Valdane.Cloud;

/// <summary>The id forms the service accepts; anything else never reaches a path or a query.</summary>
public static partial class CloudIds
{
    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^([0-9a-f]{32})_([0-9a-f]{32})$")]
    private static partial Regex PublicIdPattern();

    /// <summary>A user id or a level id: 32 lowercase hexadecimal digits.</summary>
    public static bool IsId(string? text) => text is not null && IdPattern().IsMatch(text);

    /// <summary>A public level id: the owner's user id, "_", the level id.</summary>
    public static bool IsPublicId(string? text) => text is not null && PublicIdPattern().IsMatch(text);

    public static string PublicId(string uid, string levelId) => uid + "_" + levelId;

    public static string OwnerOf(string publicId) => publicId[..32];

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Secrets and tokens are kept only as this digest; they carry 256 random bits, so no slow hash is needed.</summary>
    public static string Digest(string secret) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
