/*
 * Carries out the functions that CloudApi.CallFunction dispatches by name for a signed-in caller.
 * Each one checks its arguments, makes its change through a single store call, and returns a small
 * JSON result. Refusals, including a null or false from the store, leave as a FailureException
 * whose status and message become the HTTP answer.
 */
using System.Text.Json.Nodes;

namespace Valdane.Cloud;

/// <summary>The callable functions: the only writers of public levels, likes and removals.</summary>
public sealed class CloudFunctions
{
    readonly ICloudStore store;

    public CloudFunctions(ICloudStore store) => this.store = store;

    /// <summary>
    /// Its message is sent to the client as the error text, so it must be fit for the caller to
    /// read.
    /// </summary>
    public sealed class FailureException(int status, string message) : Exception(message)
    {
        public int status { get; } = status;
    }

    static FailureException Invalid(string what) => new(400, what);

    public JsonNode Call(string name, string caller, JsonObject data) => name switch
    {
        "publishLevel" => Publish(caller, data),
        "likeLevel" => Like(caller, data, true),
        "cancelLikeOnLevel" => Like(caller, data, false),
        "deleteLevelForModerator" => Remove(caller, data),
        _ => throw new FailureException(404, "no such function"),
    };

    JsonObject Publish(string caller, JsonObject data)
    {
        if (!CloudRecords.IsText(data["levelId"], 32, out var levelId) || !CloudIds.IsId(levelId)) throw Invalid("levelId");
        // Only the caller's own folder is looked at, so another player's private level cannot be named here.
        var record = store.GetDocument(new CloudPath(CloudPathKind.PrivateRecord, uid: caller, levelId: levelId).key);
        if (record is null) throw new FailureException(404, "no such private level");
        // The three keys read below are those CloudRecords.CheckPrivateRecord writes into a
        // record, which is what the ! operators rely on; renaming a key there breaks publishing.
        var info = JsonNode.Parse(record)!.AsObject();
        var level = store.PublishLevel(caller, levelId, info["level_name"]!.GetValue<string>(), info["description"]!.GetValue<string>(),
            info["hash"]!.GetValue<string>(), CloudSessions.Now());
        // The record exists by now, so null is reported as a conflict about the files, not as a
        // missing level.
        if (level is null) throw new FailureException(409, "the level's files are not uploaded");
        return new JsonObject { ["publicLevelId"] = level.id, ["version"] = level.version };
    }

    JsonObject Like(string caller, JsonObject data, bool like)
    {
        // 65 is the length of a public id: 32 digits, "_", 32 digits.
        if (!CloudRecords.IsText(data["levelId"], 65, out var id) || !CloudIds.IsPublicId(id)) throw Invalid("levelId");
        var likes = like ? store.AddLike(caller, id) : store.RemoveLike(caller, id);
        if (likes is null) throw new FailureException(404, "no such public level");
        return new JsonObject { ["likes"] = likes };
    }

    JsonObject Remove(string caller, JsonObject data)
    {
        // Comes before the argument checks, so a caller without the moderator flag, or without an
        // account, gets 403 whatever the arguments are.
        if (store.GetAccount(caller) is not { moderator: true }) throw new FailureException(403, "not a moderator");
        if (!CloudRecords.IsText(data["publicLevelId"], 65, out var id) || !CloudIds.IsPublicId(id)) throw Invalid("publicLevelId");
        // The length limit counts the text as sent, while the stored reason is trimmed; one made
        // only of spaces is refused.
        if (!CloudRecords.IsText(data["reason"], CloudRecords.MaxReasonLength, out var reason) || reason.Trim().Length == 0) throw Invalid("reason");
        if (!store.RemovePublicLevel(id, caller, reason.Trim(), CloudSessions.Now())) throw new FailureException(404, "no such public level");
        return new JsonObject { ["removed"] = id };
    }
}
