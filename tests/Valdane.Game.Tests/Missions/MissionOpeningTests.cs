/*
 * Plays the opening of campaign mission 3 and checks that the camera passes close to both gold
 * mines while the dialogue is clicked through. Open starts the mission with its dialogue unread,
 * and the loop then advances frame by frame, keeping the smallest camera distance to each mine.
 * The opening counts as over when the campaign hint appears.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Missions;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Missions;

/// <summary>What a mission's opening shows while its lines are read.</summary>
public sealed partial class MissionPlayTests
{
    [Fact]
    public void The_gold_mines_opening_shows_each_mine_while_its_lines_are_read()
    {
        Open(3);
        var camera = CameraPresentation.instance!;
        var replicas = EngineObject.FindObjectOfType<CampaignReplicasModel>()!;
        var mines = UnitsAccessModel.instance!.resourceProviders.Select(m => m.transform.position).ToList();
        // Starting at the largest float means a mine the camera never nears fails the range check.
        var closest = mines.Select(_ => float.MaxValue).ToArray();
        // A player who reads each line for a second and a half.
        for (int frame = 1; frame < 3600 && !CampaignHintsModel.instance!.translation; frame++)
        {
            road.Frames();
            if (frame % 90 == 0 && replicas.currentReplica() != null) road.Click("Replica panel");
            // Height is left out: only X and Z are compared.
            var at = camera.cameraCenterPosition();
            for (int i = 0; i < mines.Count; i++)
                closest[i] = MathF.Min(closest[i], Vector2.Distance(new(at.X, at.Z), new(mines[i].X, mines[i].Z)));
        }
        Assert.True(CampaignHintsModel.instance!.translation, "the opening did not end");
        // Pins the count, since Assert.All would pass on an empty list.
        Assert.Equal(2, mines.Count);
        Assert.All(closest, d => Assert.InRange(d, 0f, 10f));
        Assert.Empty(road.errors);
    }
}
