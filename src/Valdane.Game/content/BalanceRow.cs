using System.Globalization;
using System.Text.Json;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Content;

/// <summary>
/// One JSON object of a balance file, read key by key. A key that is missing, of the wrong kind, negative or not
/// whole where it must be, becomes a problem naming the file and the key's path; <see cref="Finish"/> reports the
/// keys nobody asked for, so a misspelt key never passes as a default.
/// </summary>
public sealed class BalanceRow
{
    readonly string file;
    readonly string path;
    readonly JsonElement element;
    readonly List<string> problems;
    readonly HashSet<string> read = new(StringComparer.Ordinal);

    BalanceRow(string file, string path, JsonElement element, List<string> problems)
    {
        this.file = file;
        this.path = path;
        this.element = element;
        this.problems = problems;
    }

    /// <summary>The whole file's object, or null (with the problem listed) when the text is no JSON object.</summary>
    public static BalanceRow? Parse(string file, string text, List<string> problems)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                return new BalanceRow(file, "", document.RootElement.Clone(), problems);
            problems.Add($"{file} is not a JSON object");
        }
        catch (JsonException e)
        {
            problems.Add($"{file} is not valid JSON: {e.Message}");
        }
        return null;
    }

    /// <summary>A non-negative number; 0 when the key is absent and no fallback is given.</summary>
    public float Number(string key, float? absent = null)
    {
        if (!TryGet(key, absent.HasValue, out var value)) return absent ?? 0f;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number) || number > float.MaxValue)
        {
            Problem(key, $"is {value.GetRawText()}; it must be a number");
            return 0f;
        }
        if (number < 0)
        {
            Problem(key, $"is {Text(number)}; it must not be negative");
            return 0f;
        }
        return (float)number;
    }

    /// <summary>A non-negative whole number; 0 when the key is absent and no fallback is given.</summary>
    public int Whole(string key, int? absent = null)
    {
        if (!TryGet(key, absent.HasValue, out var value)) return absent ?? 0;
        return WholeOf(Join(key), value);
    }

    /// <summary>A price: an object of resource type names to whole amounts, in the file's order.</summary>
    public Price[] Price(string key)
    {
        var prices = new List<Price>();
        var row = Row(key);
        if (row == null) return [];
        foreach (var member in row.element.EnumerateObject())
        {
            row.read.Add(member.Name);
            if (!Enum.TryParse<ResourceTypeId>(member.Name, ignoreCase: false, out var type) || type == ResourceTypeId.Undefined || !Enum.IsDefined(type))
            {
                row.Problem(member.Name, "is not a resource type (" + string.Join(", ", Enum.GetNames<ResourceTypeId>().Skip(1)) + ")");
                continue;
            }
            if (prices.Any(p => p.typeId == type))
            {
                row.Problem(member.Name, "is given twice");
                continue;
            }
            prices.Add(new Price(type, row.WholeOf(row.Join(member.Name), member.Value)));
        }
        return prices.ToArray();
    }

    /// <summary>A nested object; null (with the problem listed) when it is missing or no object.</summary>
    public BalanceRow? Row(string key)
    {
        if (!TryGet(key, optional: false, out var value)) return null;
        if (value.ValueKind != JsonValueKind.Object)
        {
            Problem(key, $"is {value.GetRawText()}; it must be an object");
            return null;
        }
        return new BalanceRow(file, Join(key), value, problems);
    }

    /// <summary>
    /// One row for each of the expected ids, in their order (null where the row is missing); a key that names none
    /// of them is reported as no known template of the kind.
    /// </summary>
    public BalanceRow?[] Rows(IReadOnlyList<string> ids, string kind)
    {
        foreach (var member in element.EnumerateObject())
        {
            if (ids.Contains(member.Name)) continue;
            read.Add(member.Name);
            Problem(member.Name, "is not a known " + kind);
        }
        var rows = new BalanceRow?[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            if (element.TryGetProperty(ids[i], out _)) rows[i] = Row(ids[i]);
            else
            {
                read.Add(ids[i]);
                Problem(ids[i], "has no row");
            }
        }
        return rows;
    }

    /// <summary>Reports every key of this object that was not read.</summary>
    public void Finish()
    {
        foreach (var member in element.EnumerateObject())
            if (read.Add(member.Name)) Problem(member.Name, "is not a known key");
    }

    bool TryGet(string key, bool optional, out JsonElement value)
    {
        read.Add(key);
        if (element.TryGetProperty(key, out value)) return true;
        if (!optional) Problem(key, "is missing");
        return false;
    }

    int WholeOf(string keyPath, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            problems.Add($"{file}: {keyPath} is {value.GetRawText()}; it must be a whole number");
            return 0;
        }
        if (number < 0)
        {
            problems.Add($"{file}: {keyPath} is {Text(number)}; it must not be negative");
            return 0;
        }
        if (number != Math.Floor(number) || number > int.MaxValue)
        {
            problems.Add($"{file}: {keyPath} is {Text(number)}; it must be a whole number");
            return 0;
        }
        return (int)number;
    }

    void Problem(string key, string what) => problems.Add($"{file}: {Join(key)} {what}");

    string Join(string key) => path.Length == 0 ? key : path + "." + key;

    static string Text(double number) => number.ToString("G7", CultureInfo.InvariantCulture);
}
