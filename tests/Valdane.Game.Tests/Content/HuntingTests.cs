/*
 * Plays a whole hunt: attack order, kill, carcass, and the walks home to the city hall. Only the
 * hunters get the order, while a fourth party, the bystander, stands nearby to show that the work
 * does not spread to idle workers. RunUntil steps the match until its condition holds or the time
 * limit passes, and progress is read from the red player's food.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Content;

/// <summary>Workers sent at a deer kill it and carry its meat home, load after load; bystanders keep to their work.</summary>
public sealed class HuntingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Hunters_kill_a_deer_and_carry_its_meat_home(int hunterCount)
    {
        using var content = new ContentMatch();
        content.Place(BuildingsCatalogue.CityHall, new Vector3(16f, 1f, 16f), FractionId.Red);
        var hunters = Enumerable.Range(0, hunterCount)
            .Select(i => content.Place(UnitsCatalogue.Worker, new Vector3(24.5f + i, 1f, 22.5f), FractionId.Red)).ToList();
        var bystander = content.Place(UnitsCatalogue.Worker, new Vector3(29.5f, 1f, 26.5f), FractionId.Red).GetComponent<ResourceMineControl>()!;
        var deer = content.Place(AnimalTemplates.DeerId, new Vector3(28.5f, 1f, 28.5f), FractionId.Undefined);
        content.Frames(2);
        deer.GetComponent<AnimalMovingController>()!.timeCounter = -100f;
        var food = content.red.GetComponent<ResourcesManager>()!;
        // The player may already own food, so deliveries are measured as growth over this amount.
        int before = food.getResource(ResourceTypeId.Food).amount;

        ModelUtils.attackEnemyObject(hunters.Select(h => h.GetComponent<AttackControl>()!).ToList(), deer.GetComponent<IDamageReceiver>()!);
        // The deer reference turns false once its object is destroyed.
        Assert.True(content.match.RunUntil(() => !deer, 10f), "the deer falls to the first blows");
        Assert.True(content.match.RunUntil(() => food.getResource(ResourceTypeId.Food).amount - before >= 15, 90f), "three loads of meat reach the hall");

        Assert.Empty(content.errors);
        Assert.Equal(ResourceMineControl.State.Stopped, bystander.state);
        // The deer itself is gone by now and its meat is a resource source of its own. Single also
        // fails if the kill left two carcasses.
        var carcass = content.registry.resourceSources.Single(s => s.resourceSubtype == ResourceSubtypeId.Meat);
        // Some meat must have been taken and some must remain, so the carcass is still there to be
        // worked.
        Assert.InRange(carcass.getResourceLeft(), 1, 85);
    }
}
