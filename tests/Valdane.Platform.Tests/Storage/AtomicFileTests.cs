using Valdane.Platform.Storage;

namespace Valdane.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_utf8_without_mark_into_a_new_folder()
    {
        using var temp = new TempFolder();
        var file = Path.Combine(temp.path, "new", "deeper", "level.vdl");

        AtomicFile.WriteAllText(file, "é");

        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(file));
    }

    [Fact]
    public void Replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        using var temp = new TempFolder();
        var file = temp.File("data.bin");
        AtomicFile.WriteAllBytes(file, new byte[1000]);

        AtomicFile.WriteAllBytes(file, [1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(temp.path));
    }

    [Fact]
    public void A_failed_write_throws_and_cleans_up_its_temporary_file()
    {
        using var temp = new TempFolder();
        var blocked = temp.File("is-a-folder");
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "x"));

        Assert.Empty(Directory.GetFiles(temp.path));
    }
}
