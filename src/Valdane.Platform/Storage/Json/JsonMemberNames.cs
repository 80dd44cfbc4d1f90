namespace Valdane.Platform.Storage.Json;

/// <summary>The member names of the vector-like structures, in the order they are written.</summary>
internal static class JsonMemberNames
{
    public static readonly string[] xy = ["x", "y"];
    public static readonly string[] xyz = ["x", "y", "z"];
    public static readonly string[] xyzw = ["x", "y", "z", "w"];
    public static readonly string[] rgba = ["r", "g", "b", "a"];
    public static readonly string[] rect = ["x", "y", "width", "height"];
    public static readonly string[] bounds = ["center", "extents"];
}
