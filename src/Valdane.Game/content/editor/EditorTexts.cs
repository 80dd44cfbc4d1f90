/*
 * Holds the captions, messages and formats that the level editor and the player's own level list
 * show, as static Translation objects created once per run. Each one pairs a uid with its English
 * text. The window and scene builders hand these objects on instead of plain strings, so a label
 * can be bound to its translation, and window views keep some of them as fields for their
 * messages. Uids starting with editor_ belong to the editor and its windows, those starting with
 * crafted_ to the level list.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The level editor's and the crafted level screens' texts.</summary>
public static class EditorTexts
{
    /// <summary>
    /// The button bar also uses the uid as the name of the button object, so changing "editor_draw"
    /// renames that object along with the text's key.
    /// </summary>
    public static readonly Translation draw = new("editor_draw", "Brush");
    public static readonly Translation undo = new("editor_undo", "Undo");
    public static readonly Translation help = new("editor_help", "Help");
    public static readonly Translation topDown = new("editor_top_down", "Top view");
    public static readonly Translation save = new("editor_save", "Save");
    public static readonly Translation settings = new("editor_settings", "Level");
    public static readonly Translation exit = new("editor_exit", "Exit");
    public static readonly Translation brushSize = new("editor_brush_size", "Brush size");
    public static readonly Translation height = new("editor_height", "Height");
    public static readonly Translation intensity = new("editor_intensity", "Intensity");
    public static readonly Translation modeTexture = new("editor_mode_texture", "Paint");
    public static readonly Translation modeHeight = new("editor_mode_height", "Shape");
    public static readonly Translation modeCombined = new("editor_mode_combined", "Both");
    public static readonly Translation chooseObject = new("editor_choose_object", "Choose object");
    public static readonly Translation rotate = new("editor_rotate", "Rotate");
    public static readonly Translation removeMode = new("editor_remove_mode", "Remove on click");
    public static readonly Translation owner = new("editor_owner", "Owner");
    public static readonly Translation pickerTitle = new("editor_picker_title", "Objects");
    public static readonly Translation close = new("editor_close", "Close");
    public static readonly Translation startPoint = new("editor_start_point", "Start point");
    public static readonly Translation settingsTitle = new("editor_settings_title", "Level settings");
    public static readonly Translation name = new("editor_name", "Name");
    public static readonly Translation description = new("editor_description", "Description");
    public static readonly Translation fog = new("editor_fog", "Fog of war");
    public static readonly Translation size = new("editor_size", "Playable area");
    /// <summary>
    /// The two sizes fill the settings dropdown in this order, small at index 0 and large at index
    /// 1. The numbers are plain text and are not derived from the terrain's size constants.
    /// </summary>
    public static readonly Translation sizeSmall = new("editor_size_small", "100 x 100");
    public static readonly Translation sizeLarge = new("editor_size_large", "200 x 200");
    public static readonly Translation apply = new("editor_apply", "Apply");
    /// <summary>
    /// The save window's name field takes up to 40 characters, so a name longer than the 20 stated
    /// here can be typed and this message has a case to report.
    /// </summary>
    public static readonly Translation nameError = new("editor_name_error", "A name has 1 to 20 letters, digits, spaces or ] [ ( ) $ # % + - _");
    public static readonly Translation descriptionError = new("editor_description_error", "A description has at most 500 characters.");
    public static readonly Translation saveTitle = new("editor_save_title", "Save level");
    /// <summary>
    /// The placeholders stand in reverse order: {0} is the count the level has and {1} the count
    /// needed. With 1 and 2 it reads "Start points of 2 different colours are needed; the level has
    /// 1." A translation may reorder them but must keep their numbers.
    /// </summary>
    public static readonly Translation minimumPlayers = new("editor_minimum_players", "Start points of {1} different colours are needed; the level has {0}.");
    public static readonly Translation duplicatePlayers = new("editor_duplicate_players", "{0} start points repeat a colour.");
    public static readonly Translation undefinedPlayers = new("editor_undefined_players", "{0} start points have no colour.");
    public static readonly Translation levelErrors = new("editor_level_errors", "The level can be saved but not played yet:");
    public static readonly Translation saveFailed = new("editor_save_failed", "The level could not be saved:");
    public static readonly Translation saved = new("editor_saved", "Level saved.");
    public static readonly Translation helpTitle = new("editor_help_title", "Level editor");
    /// <summary>
    /// One translation made of four lines joined by \n, shown in a text box of 700 x 260. The keys,
    /// the button names and the ten undo steps are written out by hand, so a change to any of them
    /// has to be repeated here.
    /// </summary>
    public static readonly Translation helpText = new("editor_help_text",
        "Brush on: hold the left button on the ground to paint or shape it; pick colour, size, height and mode on the left.\n" +
        "Brush off: choose an object and click the ground to place it; tick Remove on click to take objects away.\n" +
        "Give every player a start point of his own colour (Owner). Undo takes back the last ten steps.\n" +
        "Move the view with WASD or the screen edges, zoom with the wheel. Save when done.");
    /// <summary>
    /// Title and message of the confirmation opened by the Exit button; the editor is left only
    /// after the player confirms it.
    /// </summary>
    public static readonly Translation exitTitle = new("editor_exit_title", "Leave the editor?");
    public static readonly Translation exitMessage = new("editor_exit_message", "Changes since the last save are lost.");

    /// <summary>
    /// From here on the uid does not always follow the field name: newLevel is "crafted_new" and
    /// invalidLevel is "crafted_invalid". Search for the uid, not the field, when looking up a
    /// translation.
    /// </summary>
    public static readonly Translation craftedTitle = new("crafted_title", "My levels");
    public static readonly Translation newLevel = new("crafted_new", "New level");
    public static readonly Translation back = new("crafted_back", "Back");
    public static readonly Translation play = new("crafted_play", "Play");
    public static readonly Translation edit = new("crafted_edit", "Edit");
    public static readonly Translation rename = new("crafted_rename", "Rename");
    public static readonly Translation delete = new("crafted_delete", "Delete");
    public static readonly Translation sync = new("crafted_sync", "Upload");
    public static readonly Translation publish = new("crafted_publish", "Publish");
    /// <summary>
    /// The minimum of two colours is spelled out in the words here, while minimumPlayers receives
    /// it as {1}. If the minimum changes, this sentence must be edited too.
    /// </summary>
    public static readonly Translation invalidLevel = new("crafted_invalid", "Needs start points of at least two different colours to be played.");
    public static readonly Translation deleteTitle = new("crafted_delete_title", "Delete the level?");
    public static readonly Translation deleteMessage = new("crafted_delete_message", "Its file is removed for good.");
    public static readonly Translation publishTitle = new("crafted_publish_title", "Publish the level?");
    public static readonly Translation publishMessage = new("crafted_publish_message", "Every player will be able to download it.");
    public static readonly Translation renameTitle = new("crafted_rename_title", "Rename level");
    public static readonly Translation renameFailed = new("crafted_rename_failed", "The level could not be renamed:");
    public static readonly Translation empty = new("crafted_empty", "No levels yet: make one with New level.");
    public static readonly Translation published = new("crafted_published", "Published");
    public static readonly Translation signIn = new("crafted_sign_in", "Sign in to upload and publish levels.");
}
