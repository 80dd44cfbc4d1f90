/*
 * Checks the static table of navigation area names and costs, which the constructor resets before
 * each test so that definitions from another test cannot leak in.
 */
using Valdane.Platform.Navigation;

namespace Valdane.Platform.Tests.Navigation;

public class AreaTests
{
    public AreaTests() => NavMeshAreas.ResetToDefaults();

    [Theory]
    [InlineData("Walkable", 0)]
    [InlineData("Not Walkable", 1)]
    [InlineData("Jump", 2)]
    [InlineData("Gate1", -1)]
    [InlineData("walkable", -1)]
    public void TheEngineAreasAreKnownByName(string name, int expected) =>
        Assert.Equal(expected, NavMesh.GetAreaFromName(name));

    [Fact]
    public void DefinedAreasAreFoundAndCosted()
    {
        NavMeshAreas.Define(30, "Gate16", 2f);
        // Replaces the cost of 2 given with the definition.
        NavMesh.SetAreaCost(30, 4f);

        Assert.Equal(30, NavMesh.GetAreaFromName("Gate16"));
        Assert.Equal(4f, NavMesh.GetAreaCost(30));
    }

    /// <summary>
    /// In order: index too high (30 is still accepted above), index negative, empty name, zero
    /// cost, NaN cost, and a name already taken, which must keep its old index.
    /// </summary>
    [Theory]
    [InlineData(31, "Spare", 1f)]
    [InlineData(-1, "Spare", 1f)]
    [InlineData(5, "", 1f)]
    [InlineData(5, "Spare", 0f)]
    [InlineData(5, "Spare", float.NaN)]
    [InlineData(5, "Walkable", 1f)]
    public void BadDefinitionsAreLoggedAndIgnored(int index, string name, float cost)
    {
        using var log = new LoggedErrors();

        NavMeshAreas.Define(index, name, cost);

        Assert.Single(log.errors);
        Assert.Equal(-1, NavMesh.GetAreaFromName("Spare"));
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
    }
}
