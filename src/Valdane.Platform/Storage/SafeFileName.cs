using System.Text;

namespace Valdane.Platform.Storage;

/// <summary>
/// The one check for file names built from outside data (level names, ids from links or the cloud),
/// so such a name can never leave its folder or hit a name the file system treats specially.
/// </summary>
public static class SafeFileName
{
    public const int MaxLength = 200;

    // File systems limit a name to 255 bytes; the atomic writer's temporary suffix needs the rest.
    const int MaxUtf8Bytes = 240;

    static readonly string[] reservedDeviceNames =
    [
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    ];

    public static bool IsValid(string? name) => Problem(name) == null;

    /// <summary>The path of the name inside the folder; throws ArgumentException when the name is not safe.</summary>
    public static string Combine(string folder, string name)
    {
        var problem = Problem(name);
        if (problem != null) throw new ArgumentException($"Unsafe file name \"{Printable(name)}\": {problem}.", nameof(name));
        return Path.Combine(folder, name);
    }

    /// <summary>Why the name is not safe, or null when it is.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (name.Length > MaxLength) return $"the name is longer than {MaxLength} characters";
        if (name is "." or "..") return "the name refers to a folder";
        if (name[0] == ' ' || name[^1] == ' ') return "the name starts or ends with a space";
        if (name[^1] == '.') return "the name ends with a dot";

        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) return "the name contains a control character";
            if (c is '/' or '\\' or ':' or '<' or '>' or '"' or '|' or '?' or '*') return $"the name contains '{c}'";
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return "the name contains a broken character";
        }

        if (Encoding.UTF8.GetByteCount(name) > MaxUtf8Bytes) return $"the name is longer than {MaxUtf8Bytes} bytes";
        if (IsReservedDeviceName(name)) return "the name is reserved for a device";
        return null;
    }

    // Device names stay reserved whatever extension follows them ("nul.txt").
    static bool IsReservedDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        foreach (var reserved in reservedDeviceNames)
            if (string.Equals(stem, reserved, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static string Printable(string? name)
    {
        if (name == null) return "";
        var shown = new StringBuilder(Math.Min(name.Length, 64));
        foreach (char c in name.Length > 64 ? name[..64] : name)
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c);
        if (name.Length > 64) shown.Append('…');
        return shown.ToString();
    }
}
