/*
 * Checks which web addresses DeepLinkHandler turns into a public level id. Accepted are http and
 * https links to the exact host, in either letter case, with a well-formed id; the other cases,
 * such as a longer host name, a file address or a path as id, give null.
 */
using Valdane.Game.Editor;

namespace Valdane.Game.Tests.Cloud;

public sealed class DeepLinkTests
{
    /// <summary>
    /// Two parts of 32 hexadecimal digits joined by an underscore, the shape of a public level id.
    /// </summary>
    const string id = "0123456789abcdef0123456789abcdef_fedcba9876543210fedcba9876543210";

    [Theory]
    [InlineData("https://valdane.example/levels?id=" + id, id)]
    [InlineData("http://VALDANE.example/levels?id=" + id, id)]
    [InlineData("https://valdane.example.evil.test/levels?id=" + id, null)]
    [InlineData("https://evil.test/valdane.example/levels?id=" + id, null)]
    [InlineData("file:///valdane.example/levels?id=" + id, null)]
    [InlineData("https://valdane.example/levels?id=../../settings", null)]
    [InlineData("https://valdane.example/levels?id=", null)]
    [InlineData("https://valdane.example/somewhere", null)]
    public void Only_our_hosts_links_to_a_public_level_id_are_taken(string address, string? expected)
    {
        using var world = new Valdane.Testing.TestWorld();
        Assert.Equal(expected, DeepLinkHandler.levelIdOf(address));
    }
}
