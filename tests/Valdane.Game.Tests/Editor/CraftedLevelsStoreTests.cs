/*
 * Checks how levels made in the editor are kept as files, one per level, named by level name and
 * id. Each test opens a SaveFixture before it creates a store, and the fixture also collects
 * logged errors. A further call of NewStore plays the part of the next run of the game: it reads
 * the folder again, so comparing it with the first store separates what is on disk from what is in
 * memory. The id identifies a level through renames, and a separate list of modified ids lives in
 * the stored settings.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Game.Tests.Saving;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Editor;

public class CraftedLevelsStoreTests
{
    /// <summary>
    /// A proper id is 32 lowercase hexadecimal digits.
    /// </summary>
    const string idA = "0123456789abcdef0123456789abcdef";
    const string idB = "fedcba9876543210fedcba9876543210";

    static string Folder => CraftedLevelsModel.folderPath;

    static CraftedLevelsModel NewStore() => new GameObject("services").AddComponent<CraftedLevelsModel>();

    /// <summary>
    /// Makes a small level without objects. Another seed gives other content under the same id, and
    /// an empty id stands for a level that has not been given one.
    /// </summary>
    static LevelData Level(string name, string id, int seed = 1)
    {
        var level = new LevelGenerator { side = 20, borderSize = 20, seed = seed, objectsPerTemplate = 0 }.Generate();
        level.levelConfig.levelName = name;
        level.levelId = id;
        return level;
    }

    /// <summary>
    /// Ordinal order puts capitals before small letters, so the expected lists do not depend on the
    /// culture or on the file system.
    /// </summary>
    static string[] Files() => Directory.GetFiles(Folder).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_stored_level_is_read_back_by_the_next_run_under_name_and_id()
    {
        using var fixture = new SaveFixture();
        var level = Level("Hills", idA);
        int changes = 0;
        var store = NewStore();
        store.craftedLevelsChagedEvent += () => changes++;

        store.setLevel(level);

        Assert.Equal(["Hills_" + idA + ".vdl"], Files());
        Assert.Equal(1, changes);
        var read = NewStore().getLevelById(idA)!;
        // Comparing the serialized text covers everything a level file holds in one step.
        Assert.Equal(LevelData.serializeLevel(level, false), LevelData.serializeLevel(read, false));
        Assert.Equal("Hills_" + idA, read.fileName);
    }

    [Fact]
    public void Renaming_writes_the_new_file_and_deletes_the_old_keeping_the_id()
    {
        using var fixture = new SaveFixture();
        var store = NewStore();
        store.setLevel(Level("Old name", idA));

        // The known id makes this a replacement and not a second level, although name and content
        // differ.
        store.setLevel(Level("New name", idA, seed: 2));

        Assert.Equal(["New name_" + idA + ".vdl"], Files());
        Assert.Equal("New name", Assert.Single(store.getLevels()).levelConfig.levelName);
        // The list in memory and the folder are checked separately, since either could keep the
        // old name.
        Assert.Equal("New name", Assert.Single(NewStore().getLevels()).levelConfig.levelName);
    }

    [Fact]
    public void A_rename_whose_write_fails_keeps_the_old_file_and_the_listed_level()
    {
        using var fixture = new SaveFixture();
        var store = NewStore();
        var old = Level("Old name", idA);
        store.setLevel(old);
        // A folder in the new file's place makes the write fail, as a full disk would.
        Directory.CreateDirectory(Path.Combine(Folder, "New name_" + idA + ".vdl"));

        // The failure reaches the caller. The old file survives because it is deleted after the
        // new one has been written; the other order would lose the level here.
        Assert.ThrowsAny<IOException>(() => store.setLevel(Level("New name", idA)));

        Assert.True(File.Exists(Path.Combine(Folder, "Old name_" + idA + ".vdl")));
        // The same object, so the list was not changed before the write succeeded.
        Assert.Same(old, store.getLevelById(idA));
    }

    [Fact]
    public void A_run_cut_short_between_the_write_and_the_delete_leaves_one_level_and_the_old_file()
    {
        using var fixture = new SaveFixture();
        var store = NewStore();
        store.setLevel(Level("Old name", idA));
        var renamed = Level("New name", idA);
        // Written past the store, which leaves both files side by side as an interrupted rename
        // would.
        File.WriteAllText(Path.Combine(Folder, "New name_" + idA + ".vdl"), LevelData.serializeLevel(renamed, false));

        var next = NewStore();

        Assert.Equal(idA, Assert.Single(next.getLevels()).levelId);
        // One of the two is listed and the error names both. Neither file is deleted, so the
        // player's content stays on disk.
        Assert.Contains(fixture.errors, e => e.StartsWith("Two levels has the same ID: ", StringComparison.Ordinal) && e.Contains("Old name_" + idA) && e.Contains("New name_" + idA));
        Assert.Equal(2, Files().Length);
    }

    [Fact]
    public void Deleting_removes_the_level_its_file_and_its_modified_mark()
    {
        using var fixture = new SaveFixture();
        var store = NewStore();
        store.setLevel(Level("Keep", idA));
        store.setLevel(Level("Drop", idB));
        store.setLevelModifiedId(idA, true);
        store.setLevelModifiedId(idB, true);

        store.deleteLevel(idB);
        // An unknown id is ignored without an exception.
        store.deleteLevel("not-there");

        Assert.Equal(["Keep_" + idA + ".vdl"], Files());
        Assert.Equal([idA], store.getModifiedLevelIds());
        Assert.Equal(idA, Assert.Single(NewStore().getLevels()).levelId);
    }

    [Fact]
    public void The_folder_read_skips_other_files_migrates_old_files_and_logs_unreadable_ones()
    {
        using var fixture = new SaveFixture();
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "hello");
        File.WriteAllText(Path.Combine(Folder, "noextension"), "hello");
        File.WriteAllText(Path.Combine(Folder, "broken.vdl"), "{not json");
        // An old file has no id inside and none in its name. Reading it assigns an id and replaces
        // the file with one named after it.
        File.WriteAllText(Path.Combine(Folder, "Oldie.vdl"), LevelData.serializeLevel(Level("Oldie", ""), false));

        var migrated = Assert.Single(NewStore().getLevels());

        Assert.Matches("^[0-9a-f]{32}$", migrated.levelId);
        Assert.Equal("Oldie_" + migrated.levelId, migrated.fileName);
        Assert.Equal(["Oldie_" + migrated.levelId + ".vdl", "broken.vdl", "noextension", "notes.txt"], Files());
        Assert.Contains(fixture.errors, e => e.StartsWith("Can't read: ", StringComparison.Ordinal) && e.EndsWith("broken.vdl", StringComparison.Ordinal));
        // The same id on a second read shows that it was written to disk and is not made up anew
        // at each start.
        Assert.Equal(migrated.levelId, Assert.Single(NewStore().getLevels()).levelId);
    }

    [Fact]
    public void The_modified_list_holds_each_id_once_and_refuses_what_is_not_an_id()
    {
        using var fixture = new SaveFixture();
        var store = NewStore();
        int raised = 0;
        store.modifiedLevelsChagedEvent += () => raised++;

        store.setLevelModifiedId(idA, true);
        store.setLevelModifiedId(idA, true);
        store.setLevelModifiedId(idB, false);
        // Not an id, so it must not enter the list, whose text is stored in the settings.
        store.setLevelModifiedId("../../x", true);

        Assert.Equal([idA], store.getModifiedLevelIds());
        // Every id is stored with a comma before it, so the text begins with one.
        Assert.Equal("," + idA, StoredSettings.GetString(CraftedLevelsModel.modifiedLevelsIdsKey));
        Assert.Equal(2, raised);
        // Empty pieces and the word that is no id are dropped on reading, so a damaged setting
        // still yields its valid ids.
        StoredSettings.SetString(CraftedLevelsModel.modifiedLevelsIdsKey, ",," + idB + ",bad,");
        Assert.Equal([idB], store.getModifiedLevelIds());
    }

    [Fact]
    public void A_level_without_a_proper_id_or_with_an_unsafe_name_is_not_written()
    {
        using var fixture = new SaveFixture();
        var store = NewStore();

        // Three characters replace the first three of the id, so the length is still 32 and the
        // characters alone must cause the refusal.
        Assert.Throws<ArgumentException>(() => store.setLevel(Level("Fine", "../" + idA[3..])));
        Assert.Throws<ArgumentException>(() => store.setLevel(Level("a*b", idA)));

        Assert.Empty(store.getLevels());
        // Looks for folders as well as files, so a stray directory would be noticed too.
        Assert.False(Directory.EnumerateFileSystemEntries(Folder).Any());
    }

    [Theory]
    [InlineData("My Level (2) #1", true)]
    [InlineData("abcdefghijklmnopqrst", true)]
    [InlineData("a*b", false)]
    [InlineData("tab\there", false)]
    [InlineData("new\nline", false)]
    [InlineData(" leading", false)]
    [InlineData("", false)]
    public void Level_names_that_become_file_names_pass_the_path_check(string name, bool accepted)
    {
        Assert.Equal(accepted, CraftedLevelsModel.checkLevelName(name));
    }

    [Fact]
    public void Saving_the_editor_scene_twice_keeps_one_file_and_one_modified_mark()
    {
        using var fixture = new SaveFixture();
        var generated = Level("Scene", "");
        var levelObject = new GameObject("Level");
        var levelModel = levelObject.AddComponent<LevelModel>();
        levelModel.levelConfig.levelName = "Scene";
        levelModel.levelConfig.borderSize = 20;
        var terrain = levelObject.AddComponent<VoxelTerrainGenerator>();
        terrain.size = generated.size;
        // A copy, so the expected tiles in generated stay independent of the scene.
        terrain.tiles = generated.tiles.ToArray();
        fixture.AddIdentified("tree-1", new Vector3(3, 1, 4));
        // An inactive object, such as one removed in the editor, must be left out of the saved
        // level.
        fixture.AddIdentified("hidden", new Vector3(5, 1, 5)).SetActive(false);
        var store = NewStore();

        var first = store.saveLevelModel(levelModel, terrain);
        // The first save gave the model its id. The second save finds it there and so replaces the
        // file under the new name.
        levelModel.levelConfig.levelName = "Scene two";
        var second = store.saveLevelModel(levelModel, terrain);

        Assert.Equal(first.levelId, second.levelId);
        Assert.Equal(first.levelId, levelModel.levelId);
        Assert.Equal(["Scene two_" + first.levelId + ".vdl"], Files());
        Assert.Equal([first.levelId], store.getModifiedLevelIds());
        var read = Assert.Single(NewStore().getLevels());
        Assert.Equal(["tree-1"], read.serialized.Select(r => r.id));
        Assert.Equal(generated.tiles, read.tiles);
        Assert.Equal("", read.publicLevelId);
    }
}
