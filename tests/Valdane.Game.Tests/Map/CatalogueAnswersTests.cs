/*
 * Checks answers that the game derives from templates and components: display names, full hit
 * points and whether a mission step is saved. The tests share a BuildingsMatch for templates and
 * placed buildings, and the naming test also enables a resource subtype catalogue. That catalogue
 * is held statically, so Dispose clears it before the match goes.
 */
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

/// <summary>Answers the game's own catalogues give about templates: names, full hit points, saved steps.</summary>
public class CatalogueAnswersTests : IDisposable
{
    readonly BuildingsMatch match = new();

    public void Dispose()
    {
        ResourceSubtypes.ClearInstance();
        match.Dispose();
    }

    static PrefabRef Ref(GameObject template) => template.GetComponent<PrefabRef>()!;

    [Fact]
    public void TemplatesAreNamedFromTheGamesOwnCatalogues()
    {
        var subtypes = ResourcesCatalogue.CreateSubtypes();
        subtypes.OnEnable();

        Assert.NotEqual("", ViewUtils.getObjectName(Ref(match.templates.storehouse)));
        Assert.NotEqual("", ViewUtils.getObjectName(Ref(match.templates.melee)));
        Assert.Equal("Wood", ViewUtils.getObjectName(Ref(match.templates.tree)));
    }

    [Fact]
    public void FullHitPointsOfABuildingAreItsHitPointsOverItsResistance()
    {
        var building = match.Build(match.AddPlayer(FractionId.Red), match.templates.storehouse, 20, 20).GetComponent<Health>()!;
        building.maxHp = 100;
        building.GetComponent<BuildingDamageReceiver>()!.resistDamageCoeff = 0.3f;
        var unit = match.templates.melee.GetComponent<Health>()!;

        // 100 hit points over a resistance of 0.3 make 333.3, given as the whole number 333. The
        // melee unit's figure is its plain maxHp.
        Assert.Equal(333, ModelUtils.getFullHP(building));
        Assert.Equal(unit.maxHp, ModelUtils.getFullHP(unit));
    }

    sealed class WaitStep : ITutorialStep
    {
        public override void run() { }
    }

    [Fact]
    public void MissionStepsAreSavedAsComponentRecords()
    {
        var saved = SavedComponentType.For(typeof(WaitStep));
        Assert.True(saved.hasClassMark);
        // The class mark alone is enough: a step with no data to store still gets its record.
        Assert.True(saved.isSaved(hasData: false));
    }
}
