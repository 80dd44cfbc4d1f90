/*
 * Exercises GameBalance.Read through both of its forms: one reads a folder, the other asks a
 * function for each file's text by name. The tests of bad content start from the shipped files and
 * replace one of them in memory, so a reported problem can only come from that replacement. Read
 * answers in two ways, a balance or null as its result and messages added to the caller's list,
 * and the tests check both. The last test also reads an empty temporary folder, which it deletes
 * again.
 */
using System.Text.Json.Nodes;
using Valdane.Game.Content;

namespace Valdane.Game.Tests.Content;

/// <summary>The balance files beside the program load clean, and a bad value anywhere refuses the set, naming the file and the key.</summary>
public sealed class BalanceFilesTests
{
    static string Shipped(string file) => File.ReadAllText(Path.Combine(GameBalance.folder, file));

    [Fact]
    public void The_shipped_files_load_without_a_problem_and_hold_every_known_row()
    {
        var problems = new List<string>();
        var balance = GameBalance.Read(GameBalance.folder, problems);

        Assert.Empty(problems);
        Assert.NotNull(balance);
        // Both sides are sorted because the order of rows does not matter here. Comparing whole
        // sequences catches a missing row as well as an extra one.
        Assert.Equal(UnitsCatalogue.ids.Order(), balance.units.Keys.Order());
        Assert.Equal(BuildingsCatalogue.ids.Order(), balance.buildings.Keys.Order());
        Assert.Equal(ResourcesCatalogue.typeIds.Order(), balance.resources.market.Keys.Order());
        Assert.Equal(GameBalance.Unlimited, balance.building(BuildingsCatalogue.Wall).maxQuantity);
    }

    /// <summary>One edit of a shipped file (a value set, or removed when null) and the one problem it must give.</summary>
    [Theory]
    [InlineData("units.json", "unit_swordsman.hp", "-120", "units.json: unit_swordsman.hp is -120; it must not be negative")]
    [InlineData("units.json", "unit_swordsman.buildTime", "-1.5", "units.json: unit_swordsman.buildTime is -1.5; it must not be negative")]
    [InlineData("units.json", "unit_swordsman.price.Food", "-40", "units.json: unit_swordsman.price.Food is -40; it must not be negative")]
    [InlineData("units.json", "unit_swordsman.price.Food", "2.5", "units.json: unit_swordsman.price.Food is 2.5; it must be a whole number")]
    [InlineData("units.json", "unit_swordsman.price.Mana", "5", "units.json: unit_swordsman.price.Mana is not a resource type (Gold, Stone, Wood, Metal, Food)")]
    [InlineData("units.json", "unit_swordsman.speed", "\"fast\"", "units.json: unit_swordsman.speed is \"fast\"; it must be a number")]
    [InlineData("units.json", "unit_swordsman.hitpoints", "120", "units.json: unit_swordsman.hitpoints is not a known key")]
    [InlineData("units.json", "unit_swordsman.hp", null, "units.json: unit_swordsman.hp is missing")]
    [InlineData("units.json", "unit_archer", null, "units.json: unit_archer has no row")]
    [InlineData("units.json", "unit_wizard", "{}", "units.json: unit_wizard is not a known unit template")]
    [InlineData("units.json", "unit_ram", "7", "units.json: unit_ram is 7; it must be an object")]
    [InlineData("animals.json", "animal_bear.meat", "-1", "animals.json: animal_bear.meat is -1; it must not be negative")]
    [InlineData("buildings.json", "building_house.price.Wood", "-40", "buildings.json: building_house.price.Wood is -40; it must not be negative")]
    [InlineData("buildings.json", "building_house.maxQuantity", "-1", "buildings.json: building_house.maxQuantity is -1; it must not be negative")]
    [InlineData("buildings.json", "building_castle", "{}", "buildings.json: building_castle is not a known building template")]
    [InlineData("resources.json", "market.Wood.sell", "-0.4", "resources.json: market.Wood.sell is -0.4; it must not be negative")]
    [InlineData("resources.json", "market.Metal", null, "resources.json: market.Metal has no row")]
    [InlineData("resources.json", "startStock.Food", "-200", "resources.json: startStock.Food is -200; it must not be negative")]
    [InlineData("resources.json", "stockLimit", null, "resources.json: stockLimit is missing")]
    [InlineData("resources.json", "tradeTax", "0.1", "resources.json: tradeTax is not a known key")]
    public void A_bad_value_refuses_the_set_with_its_file_and_key(string file, string path, string? value, string expected)
    {
        var root = JsonNode.Parse(Shipped(file))!.AsObject();
        var keys = path.Split('.');
        // Walks from the root to the object that holds the last key. For
        // "unit_swordsman.price.Food" it steps into unit_swordsman, then price, and leaves Food to
        // be edited. For "stockLimit" there is nothing to step through and the parent is the root
        // itself. A step that does not exist, or is no object, throws here before anything is
        // read.
        var parent = keys[..^1].Aggregate(root, (node, key) => node[key]!.AsObject());
        // The value is JSON text, so "\"fast\"" becomes a string and "{}" an empty object. Setting
        // a key that is not there adds it, which is how the unknown key and unknown template cases
        // are made.
        if (value == null) parent.Remove(keys[^1]);
        else parent[keys[^1]] = JsonNode.Parse(value);

        var problems = new List<string>();
        // Only the edited file comes from memory; the other names still give the shipped text.
        var balance = GameBalance.Read(name => name == file ? root.ToJsonString() : Shipped(name), problems);

        Assert.Null(balance);
        // Compares the whole list, so a second message that follows from the same mistake fails
        // the test too.
        Assert.Equal([expected], problems);
    }

    /// <summary>
    /// The first text breaks off and cannot be parsed; the second parses, but its root is an array.
    /// </summary>
    [Theory]
    [InlineData("{ \"unit_worker\": ", "units.json is not valid JSON")]
    [InlineData("[]", "units.json is not a JSON object")]
    public void A_file_that_is_no_json_object_is_refused(string text, string expected)
    {
        var problems = new List<string>();

        Assert.Null(GameBalance.Read(name => name == GameBalance.UnitsFile ? text : Shipped(name), problems));
        // Assert.Single fails on none or several and hands back the one message. Only its start is
        // compared, which leaves room for details after it.
        Assert.StartsWith(expected, Assert.Single(problems));
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var problems = new List<string>();
        // A null from the reading function stands for a file that is not there. The message then
        // carries no path, unlike the folder form below, which adds the folder in brackets.
        Assert.Null(GameBalance.Read(name => name == GameBalance.BuildingsFile ? null : Shipped(name), problems));
        Assert.Equal(["buildings.json is missing"], problems);

        // The new folder is empty, so more than one file may be reported; the check looks for the
        // units message among them.
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            problems.Clear();
            Assert.Null(GameBalance.Read(folder, problems));
            Assert.Contains(problems, p => p.StartsWith("units.json is missing (" + folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
