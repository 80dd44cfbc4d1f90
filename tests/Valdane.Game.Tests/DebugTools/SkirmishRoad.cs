using Valdane.Game.Tests.Launch;

namespace Valdane.Game.Tests.DebugTools;

static class SkirmishRoad
{
    /// <summary>From the start scene into a Green Valley match against one computer.</summary>
    public static RoadFixture Started()
    {
        var road = new RoadFixture();
        try
        {
            road.Launch();
            road.OpenSkirmishLobby();
            road.Click("lobby_add_computer");
            road.StartMatch();
            return road;
        }
        catch
        {
            road.Dispose();
            throw;
        }
    }
}
