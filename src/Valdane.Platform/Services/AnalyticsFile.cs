using System.Globalization;
using System.Text;
using Valdane.Platform.Core;
using Valdane.Platform.Storage.Json;

namespace Valdane.Platform.Services;

/// <summary>
/// Analytics events kept on the device: one JSON object a line, {"event", "time", "parameters"} with the
/// parameters in the order given. Past <see cref="maxBytes"/> the file becomes the one older file and a new one starts.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    static readonly UTF8Encoding utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);
    /// <summary>Events may come from worker threads; lines and the rotation must not interleave.</summary>
    static readonly object gate = new();

    readonly string folder;
    public readonly long maxBytes;

    public AnalyticsFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        this.folder = folder;
        this.maxBytes = maxBytes;
    }

    public string path => Path.Combine(folder, FileName);
    public string olderPath => Path.Combine(folder, OlderFileName);

    /// <summary>Appends the event; a file fault is logged as a warning and the event is lost.</summary>
    public void write(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters, DateTime time)
    {
        var line = format(eventName, parameters, time) + "\n";
        try
        {
            lock (gate) append(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics event not written: " + e.Message);
        }
    }

    void append(string line)
    {
        Directory.CreateDirectory(folder);
        var info = new FileInfo(path);
        if (info.Exists && info.Length + line.Length > maxBytes) File.Move(path, olderPath, overwrite: true);
        // One write call per line, so a cut-off run loses at most its last line.
        File.AppendAllText(path, line, utf8WithoutMark);
    }

    public static string format(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters, DateTime time)
    {
        var json = new JsonTextBuilder(pretty: false);
        json.BeginObject();
        json.Key("event");
        json.String(eventName);
        json.Key("time");
        json.String(time.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
        json.Key("parameters");
        json.BeginObject();
        foreach (var (key, value) in parameters)
        {
            json.Key(key);
            switch (value)
            {
                case null: json.String(null); break;
                case bool b: json.Bool(b); break;
                case int i: json.Integer(i); break;
                case long l: json.Integer(l); break;
                case float f: json.Float(f); break;
                case double d: json.Double(d); break;
                case string s: json.String(s); break;
                default: json.String(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        json.EndObject();
        json.EndObject();
        return json.ToString();
    }
}
