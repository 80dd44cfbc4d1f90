/*
 * Checks which names SafeFileName accepts as a single file name, and that Combine joins an
 * accepted one to a folder and explains why it refuses another. The expected results do not depend
 * on the platform, so backslashes, colons and reserved device names are refused everywhere.
 */
using Valdane.Platform.Storage;

namespace Valdane.Platform.Tests.Storage;

public class SafeFileNameTests
{
    /// <summary>
    /// Device names are matched without regard to case and up to the first dot, so Com1.tar.gz
    /// fails while CONSOLE and COM10 pass. The superscript digits in COM¹ and LPT² count as digits.
    /// Length is limited twice: 200 characters pass and 201 fail, and the encoded bytes are bounded
    /// as well.
    /// </summary>
    public static TheoryData<string?, bool> Names => new()
    {
        { "ok_name-1.vdl", true },
        { "-starts-with-dash", true },
        { "CONSOLE", true },
        { "Уровень 1_0a1b2c", true },
        { "emoji \U0001F600", true },
        { new string('a', 200), true },
        { null, false },
        { "", false },
        { ".", false },
        { "..", false },
        { "a/b", false },
        { "a\\b", false },
        { "../escape", false },
        { "c:evil", false },
        { "CON", false },
        { "nul.txt", false },
        { "Com1.tar.gz", false },
        { "lpt9", false },
        { "COM0", false },
        { "LPT0", false },
        { "COM¹", false },
        { "LPT².txt", false },
        { "CONIN$", false },
        { "conout$.log", false },
        { "COM10", true },
        { "x\0y", false },
        { "tab\there", false },
        { "del\u007F", false },
        { "  x", false },
        { "x ", false },
        { "x.", false },
        { "a<b", false },
        { "a>b", false },
        { "a\"b", false },
        { "a|b", false },
        { "a?b", false },
        { "a*b", false },
        { "broken \uD800 half", false },
        { new string('a', 201), false },
        { new string('Ж', 130), false }, // 200 characters would pass, but 260 bytes do not fit a file name
    };

    [Theory]
    [MemberData(nameof(Names), DisableDiscoveryEnumeration = true)] // keeps the broken surrogate intact
    public void Validates_names_from_outside_data(string? name, bool valid) => Assert.Equal(valid, SafeFileName.IsValid(name));

    [Fact]
    public void Combine_joins_a_safe_name_and_refuses_an_unsafe_one_with_the_reason()
    {
        Assert.Equal(Path.Combine("levels", "ok_name-1.vdl"), SafeFileName.Combine("levels", "ok_name-1.vdl"));

        var error = Assert.Throws<ArgumentException>(() => SafeFileName.Combine("levels", "etc\npasswd"));
        Assert.Contains("control character", error.Message);
        // The message must describe the bad name without repeating its raw line feed, which would
        // split a log line in two.
        Assert.DoesNotContain("\n", error.Message);
    }
}
