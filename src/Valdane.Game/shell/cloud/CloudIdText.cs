using System.Text.RegularExpressions;

namespace Valdane.Game.Shell;

/// <summary>The id forms the cloud uses; ids from links, files or answers are checked against them before use.</summary>
public static partial class CloudIdText
{
    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^[0-9a-f]{32}_[0-9a-f]{32}$")]
    private static partial Regex PublicIdPattern();

    public static bool isId(string? text) => text != null && IdPattern().IsMatch(text);

    public static bool isPublicId(string? text) => text != null && PublicIdPattern().IsMatch(text);
}
