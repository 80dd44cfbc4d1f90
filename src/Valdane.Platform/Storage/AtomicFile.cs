using System.Text;
using Valdane.Platform.Core;

namespace Valdane.Platform.Storage;

/// <summary>
/// Whole-file writes that either replace the old file completely or leave it untouched:
/// the data goes to a temporary file beside the target, is flushed to disk and then renamed over it.
/// A write cut short leaves at most a stray "*.tmp" file, never a truncated target.
/// </summary>
public static class AtomicFile
{
    /// <summary>What the temporary file's name ends with, so folder listings can leave such files out.</summary>
    public const string TemporarySuffix = ".tmp";

    static readonly UTF8Encoding utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the text as UTF-8 without a byte order mark, creating the folder when missing.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, utf8WithoutMark.GetBytes(text));

    /// <summary>Writes the bytes as the file's whole content, creating the folder when missing.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target) ?? throw new ArgumentException("Not a file path: " + path, nameof(path));
        Directory.CreateDirectory(folder);

        var temporary = target + "." + Random.Shared.Next().ToString("x8") + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files of this writer (name + "." + eight hex digits + ".tmp") under the folder that are
    /// older than <paramref name="minimumAge"/> (ten minutes by default): writes cut short by a killed process. Younger
    /// ones may belong to a write still going on in another instance.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, TimeSpan? minimumAge = null)
    {
        var before = DateTime.UtcNow - (minimumAge ?? TimeSpan.FromMinutes(10));
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TemporarySuffix, SearchOption.AllDirectories))
            {
                if (!IsTemporaryName(Path.GetFileName(file)) || File.GetLastWriteTimeUtc(file) > before) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Old temporary files under " + folder + " could not be looked through: " + e.Message);
        }
        return removed;
    }

    static bool IsTemporaryName(string name)
    {
        int end = name.Length - TemporarySuffix.Length;
        int start = end - 9;
        if (start < 1 || name[start] != '.') return false;
        for (int i = start + 1; i < end; i++)
            if (!char.IsAsciiHexDigitLower(name[i])) return false;
        return true;
    }

    static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
