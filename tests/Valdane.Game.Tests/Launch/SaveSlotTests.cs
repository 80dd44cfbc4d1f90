/*
 * Checks the load screen and the file helpers beneath it against real files on disk. The slot test
 * fills a temporary folder, hands it to RoadFixture, which copies the files into the game's data
 * folder before start-up, and then clicks through to the load menu. Slot and Child look the views
 * up by object name. The second test needs only a TestWorld, as it calls FileUtilities directly.
 */
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Tests.Launch;

/// <summary>The main menu's load screen over slot files as they may be found on a device.</summary>
public class SaveSlotTests
{
    static void Write(string folder, string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(folder, file), bytes);

    static byte[] Text(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Fact]
    public void Used_empty_unreadable_and_pictureless_slots_show_as_they_should()
    {
        var carried = Directory.CreateTempSubdirectory("valdane-slots-").FullName;
        try
        {
            var picture = new Texture2D(4, 2, TextureFormat.RGB24, false);
            Write(carried, "Save_Save0", Text("{\"levelName\":\"Four Hills\",\"date\":\"1/2/2027\",\"time\":\"10:30\"}"));
            Write(carried, "Screen_Save0.png", picture.EncodeToPNG());
            Write(carried, "Save_Save1", Text("{\"levelName\":\"Green Valley\",\"date\":\"d\",\"time\":\"t\"}"));
            Write(carried, "Screen_Save1.png", Text("not a picture"));
            // JSON that breaks off: the slot must count as empty, with a logged warning and no
            // error.
            Write(carried, "Save_Save2", Text("{ cut short"));
            using var road = new RoadFixture(carried);
            road.Launch();
            road.Click("menu_load_game");
            road.RunUntil(() => road.scene == SceneNames.LoadGameMenu);
            road.Frames();

            var slots = EngineObject.FindObjectsOfType<SaveSlotView>();
            Assert.Equal(8, slots.Length);
            bool Used(int i) => Child(i, "Save info").activeSelf;
            Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(0, 4).Select(Used));
            Assert.Equal("Four Hills", Child(0, "Level").GetComponent<Text>()!.text);
            Assert.True(Child(0, "Screenshot").activeSelf);
            // The width of 4 is that of the texture encoded above, so the picture really came from
            // the slot's file.
            Assert.Equal(4, Child(0, "Screenshot").GetComponent<RawImage>()!.texture!.width);
            Assert.False(Child(1, "Screenshot").activeSelf);
            Assert.True(Child(2, "Empty slot").activeSelf);
            Assert.False(Slot(3).GetComponent<Button>()!.interactable);
            Assert.Empty(road.errors);
            // One warning is for the broken save and one for the unreadable picture; a missing
            // file, as in slot 3, is not counted here.
            Assert.Equal(2, road.world.warnings.Count(w => w.Contains("Save2") || w.Contains("Screen_Save1")));
        }
        finally
        {
            Directory.Delete(carried, true);
        }
    }

    static GameObject Slot(int index) => EngineObject.FindObjectsOfType<SaveSlotView>().First(s => s.name == "Slot " + index).gameObject;

    /// <summary>
    /// Inactive children are searched too, because the tests ask about parts that are hidden.
    /// </summary>
    static GameObject Child(int index, string name) =>
        Slot(index).GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.name == name).gameObject;

    [Fact]
    public void Text_writes_replace_the_whole_file_and_reads_of_missing_files_give_the_empty_answers()
    {
        using var world = new Valdane.Testing.TestWorld();
        // The test never creates "folder", so the first write has to.
        var path = Path.Combine(PersistentData.path, "folder", "file.txt");
        FileUtilities.writeTextToFile(path, "a much longer first text");
        // Shorter than the first text, so any tail left from the old content would show.
        FileUtilities.writeTextToFile(path, "short");

        Assert.Equal("short", FileUtilities.readTextFromFile(path));
        Assert.Equal("{}", FileUtilities.readTextFromFile(path + ".missing"));
        Assert.Null(FileUtilities.readBytesFromFile(path + ".missing"));
        Assert.Equal(new[] { path.Replace('\\', '/') }, FileUtilities.getListOfFiles(Path.GetDirectoryName(path)!));
        // Deleting a missing file must pass without an exception.
        FileUtilities.deleteFile(path + ".missing");
    }
}
