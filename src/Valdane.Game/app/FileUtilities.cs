using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.Storage;

namespace Valdane.Game.App;

/// <summary>
/// File operations in the persistent data folder. Every write replaces the file's whole content atomically: a
/// write cut short leaves the earlier file whole, never a mix of both.
/// </summary>
public static class FileUtilities
{
    /// <summary>The full paths of the folder's files (not its sub-folders), with "/" separators; the folder is made when missing.</summary>
    public static List<string> getListOfFiles(string folderPath)
    {
        Directory.CreateDirectory(folderPath);
        return Directory.GetFiles(folderPath).Select(f => f.Replace('\\', '/')).ToList();
    }

    public static string createDirIfNotExists(string filePath)
    {
        var folder = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return filePath;
    }

    public static void writeTextToFile(string filePath, string text) => AtomicFile.WriteAllText(createDirIfNotExists(filePath), text);

    public static void writeBytesToFile(string filePath, byte[] bytes) => AtomicFile.WriteAllBytes(createDirIfNotExists(filePath), bytes);

    public static void writePngToFile(string filePath, Texture2D texture) => AtomicFile.WriteAllBytes(filePath, texture.EncodeToPNG());

    /// <summary>The whole text, or "{}" when the file cannot be read for any reason.</summary>
    public static string readTextFromFile(string filePath)
    {
        try
        {
            return File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "{}";
        }
    }

    /// <summary>All bytes, or null when the file does not exist.</summary>
    public static byte[]? readBytesFromFile(string filePath) => File.Exists(filePath) ? File.ReadAllBytes(filePath) : null;

    /// <summary>The picture, or null when the file does not exist or holds no image (a warning: the file is outside input).</summary>
    public static Texture2D? readPngToTexture(string filePath)
    {
        var bytes = readBytesFromFile(filePath);
        if (bytes == null) return null;
        if (!PngCodec.TryDecode(bytes, out _, out var error))
        {
            Log.Warning("Can't read the picture " + Path.GetFileName(filePath) + ": " + error);
            return null;
        }
        var texture = new Texture2D(2, 2);
        return texture.LoadImage(bytes) ? texture : null;
    }

    /// <summary>Deletes the file; a missing file is no error.</summary>
    public static void deleteFile(string path) => File.Delete(path);
}
