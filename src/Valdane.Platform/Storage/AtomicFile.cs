using System.Text;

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

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
