/*
 * Shapes the JSON sent for levels and players, and validates what clients send. The Check methods
 * build a new value from the accepted parts instead of passing the input on, so unknown keys never
 * reach the store, and they return null for bad input. All text goes through IsText, which
 * CloudApi and CloudFunctions also call directly.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Valdane.Cloud;

/// <summary>The JSON the service writes, and the checks on the JSON clients write.</summary>
public static partial class CloudRecords
{
    public const int MaxNameLength = 64;
    public const int MaxDescriptionLength = 2000;
    public const int MaxReasonLength = 500;
    const int MaxFinishedLevels = 500;

    /// <summary>
    /// An optional minus and up to ten digits make at most 11 characters, the limit passed to
    /// IsText. That call runs first and refuses control characters, including the trailing newline
    /// that $ would tolerate.
    /// </summary>
    [GeneratedRegex("^-?[0-9]{1,10}$")]
    private static partial Regex HashPattern();

    public static JsonObject PublicLevelJson(PublicLevelRow l) => new()
    {
        ["level_name"] = l.levelName,
        ["owner"] = l.owner,
        ["hash"] = l.hash,
        ["likes"] = l.likes,
        ["version"] = l.version,
        ["timestamp"] = l.timestamp,
        ["description"] = l.description,
        ["neg_timestamp"] = l.negTimestamp,
    };

    public static JsonObject PlayerJson(AccountRow a, IReadOnlyList<string> liked) => new()
    {
        ["name"] = a.name,
        ["liked_levels"] = new JsonArray(liked.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray()),
        ["moderator"] = a.moderator,
    };

    /// <summary>A private level record, rewritten with only its three keys; null when it is not one.</summary>
    public static string? CheckPrivateRecord(JsonNode? node)
    {
        if (node is not JsonObject o) return null;
        if (!IsText(o["level_name"], MaxNameLength, out var name) || !IsText(o["description"], MaxDescriptionLength, out var description)
            || !IsText(o["hash"], 11, out var hash) || !HashPattern().IsMatch(hash)) return null;
        return new JsonObject { ["level_name"] = name, ["description"] = description, ["hash"] = hash }.ToJsonString();
    }

    /// <summary>A progress record {"finishedLevels": [names]}, rewritten; null when it is not one.</summary>
    public static string? CheckProgress(JsonNode? node)
    {
        if (node is not JsonObject o || o["finishedLevels"] is not JsonArray list || list.Count > MaxFinishedLevels) return null;
        var names = new JsonArray();
        foreach (var item in list)
        {
            // One bad entry refuses the whole record; order and duplicates are kept as sent.
            if (!IsText(item, MaxNameLength, out var name)) return null;
            names.Add(name);
        }
        return new JsonObject { ["finishedLevels"] = names }.ToJsonString();
    }

    /// <summary>
    /// True for a JSON string within maxLength UTF-16 units and without control characters. An
    /// overlong text is still handed out with false, so the result has to be checked before the
    /// text is trusted.
    /// </summary>
    public static bool IsText(JsonNode? node, int maxLength, out string text)
    {
        text = "";
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        text = v.GetValue<string>();
        return text.Length <= maxLength && !text.Any(char.IsControl);
    }

    /// <summary>A display name: printable, trimmed, at most 24 characters; "Player" when none is given.</summary>
    public static string? CheckPlayerName(JsonNode? node)
    {
        // A missing key and a JSON null both arrive here as null.
        if (node is null) return "Player";
        // The limit applies before trimming: 23 letters with two spaces around them are refused,
        // while a few spaces alone become "Player".
        if (!IsText(node, 24, out var name)) return null;
        name = name.Trim();
        return name.Length == 0 ? "Player" : name;
    }
}
