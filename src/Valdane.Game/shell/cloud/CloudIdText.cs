namespace Valdane.Game.Shell;

/// <summary>The id forms the cloud uses; ids from links, files or answers are checked against them before use.</summary>
public static class CloudIdText
{
    /// <summary>A user or level id: 32 lowercase hexadecimal digits.</summary>
    public static bool isId(string? text) => text != null && text.Length == 32 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>A public level id: the owner's uid, "_", the level id.</summary>
    public static bool isPublicId(string? text) => text != null && text.Length == 65 && text[32] == '_' && isId(text[..32]) && isId(text[33..]);
}
