/*
 * Checks that AtomicFile replaces a file whole, creates missing folders and leaves no temporary
 * file after success or failure, and that PersistentData clears old leftovers when its folder is
 * first used. Each test works in its own TempFolder. The first also redirects the static
 * PersistentData path and must set it back.
 */
using Valdane.Platform.Storage;

namespace Valdane.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Old_temporary_files_of_cut_writes_are_removed_when_the_data_folder_is_first_used()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("levels"));
        var stale = new[] { temp.File("settings.json.0a1b2c3d.tmp"), temp.File(Path.Combine("levels", "Save_1.deadbeef.tmp")) };
        // Each kept file misses one condition: the first is fresh, the second has no eight-digit
        // hex part, and the third has it in upper case. The last two are aged below, so only their
        // names can save them.
        var kept = new[] { temp.File("settings.json.12345678.tmp"), temp.File("notes.tmp"), temp.File("level.vdl.ABCDEF12.tmp") };
        foreach (var file in stale.Concat(kept)) File.WriteAllText(file, "x");
        var old = DateTime.UtcNow - TimeSpan.FromHours(1);
        foreach (var file in stale) File.SetLastWriteTimeUtc(file, old);
        File.SetLastWriteTimeUtc(kept[1], old);
        File.SetLastWriteTimeUtc(kept[2], old);
        try
        {
            PersistentData.OverridePath(temp.path);
            Assert.Equal(temp.path, PersistentData.path);
        }
        finally
        {
            PersistentData.OverridePath(null);
        }

        Assert.All(stale, file => Assert.False(File.Exists(file), file));
        // A young one may be a write under way; other names are not this writer's.
        Assert.All(kept, file => Assert.True(File.Exists(file), file));
    }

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

        // Three bytes over a thousand: writing in place without truncating would leave 997 old
        // bytes behind.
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

        // A folder already holds the target name, so the write cannot finish. ThrowsAny also
        // accepts subclasses of IOException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "x"));

        Assert.Empty(Directory.GetFiles(temp.path));
    }
}
