/*
 * Runs each template through a ContentMatch, with one test case per prefab id. Templates with an
 * ArrowController are shot at a house; the rest are placed, run, saved, restored and run again.
 * CheckKind, called before and after the restore, checks the parts shared by all of these and then
 * passes the object to the check for movers, buildings, walls or resources. A new kind of template
 * needs a branch there, or it must carry a ResourceProvider to pass.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Platform.Rendering;
using Xunit;

namespace Valdane.Game.Tests.Content;

/// <summary>Every game template lives through a few frames of a match, a save and a restore without an error, and carries what its kind needs.</summary>
public sealed class TemplateCheckTests
{
    /// <summary>Every template but the projectiles, which are never saved and fly only when shot.</summary>
    public static TheoryData<string> objectIds() => IdsWhere(t => !t.GetComponent<ArrowController>());

    /// <summary>
    /// The exact opposite of the condition in objectIds, so each template falls into one of the two
    /// sets and none is left untested.
    /// </summary>
    public static TheoryData<string> projectileIds() => IdsWhere(t => t.GetComponent<ArrowController>());

    static TheoryData<string> IdsWhere(Func<GameObject, bool> predicate)
    {
        var data = new TheoryData<string>();
        foreach (var template in GameTemplates.all.Where(predicate)) data.Add(template.GetComponent<PrefabRef>()!.prefabId);
        return data;
    }

    [Fact]
    public void Template_ids_are_unique_lower_snake_and_cover_the_catalogues()
    {
        var ids = GameTemplates.all.Select(t => t.GetComponent<PrefabRef>()!.prefabId).ToList();
        // A repeated id would make the distinct count smaller.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Lower-case words joined by single underscores: unit_swordsman passes, while Unit_ram,
        // unit__ram and unit_2 fail.
        Assert.All(ids, id => Assert.Matches("^[a-z]+(_[a-z]+)*$", id));
        foreach (var id in new[] { BuildingsCatalogue.CityHall, BuildingsCatalogue.House, BuildingsCatalogue.Storehouse, BuildingsCatalogue.Farm,
                     BuildingsCatalogue.Barracks, UnitsCatalogue.Worker, UnitsCatalogue.Swordsman, UnitsCatalogue.Archer })
            Assert.Contains(id, ids);
    }

    [Theory]
    [MemberData(nameof(objectIds))]
    public void A_template_lives_saves_and_restores_in_a_match(string prefabId)
    {
        using var content = new ContentMatch();
        var position = new Vector3(30f, 1f, 30f);
        // Red is passed for every kind; Place leaves neutral templates unowned, and CheckResource
        // relies on that.
        var obj = content.Place(prefabId, position, FractionId.Red);
        content.Frames(30);
        // Checked before saving, because an object that destroyed itself in these frames could not
        // be serialized.
        Assert.True(obj, "the object removed itself");
        CheckKind(obj);

        var restored = content.SaveAndRestore(obj);
        content.Frames(30);

        Assert.Empty(content.errors);
        Assert.True(restored);
        Assert.Equal(prefabId, restored.GetComponent<PrefabRef>()!.prefabId);
        // Measured from where the object was first placed, not from where it stood when saved. A
        // template that drifts in either run of 30 frames therefore fails as well as one restored
        // in the wrong spot.
        Assert.True(Vector3.Distance(position, restored.transform.position) < 0.01f);
        // The same check as before the save shows that the restored object has its components and
        // links again.
        CheckKind(restored);
    }

    [Theory]
    [MemberData(nameof(projectileIds))]
    public void A_projectile_flies_to_its_target_and_hurts_it(string prefabId)
    {
        using var content = new ContentMatch();
        var shooter = content.Place(UnitsCatalogue.Archer, new Vector3(20.5f, 1f, 20.5f), FractionId.Red);
        var target = content.Place(BuildingsCatalogue.House, new Vector3(28f, 1f, 21f), FractionId.Blue);
        content.Frames(2);
        var health = target.GetComponent<Health>()!;
        var receiver = target.GetComponent<IDamageReceiver>()!;

        // Launched directly through the model instead of by an attack, so each projectile is tried
        // whichever unit normally shoots it. It flies from 1.5 above the shooter's position to 1
        // above the house's.
        ProjectilesModel.instance!.addProjectile(shooter, FractionId.Red, content.match.prefabManager.getPrefab(prefabId)!.GetComponent<PrefabRef>()!,
            shooter.transform.position + new Vector3(0f, 1.5f, 0f), target.transform.position + Vector3.UnitY, receiver, 0f);
        // The frames must cover the whole flight; a slower projectile would need more of them or a
        // nearer target.
        content.Frames(120);

        Assert.Empty(content.errors);
        Assert.True(health.hp < health.maxHp, "the projectile hit");
    }

    static void CheckKind(GameObject obj)
    {
        Assert.NotNull(obj.GetComponent<PrefabRef>());
        Assert.NotNull(obj.GetComponent<UniqueId>());
        Assert.NotNull(obj.GetComponent<FractionMarker>());
        // The model is looked up by the child's name, so a template that names it differently
        // fails here.
        var model = obj.transform.Find(TemplateKit.ModelChild);
        Assert.True(model && model.GetComponent<VoxelModel>(), "a model child with its voxel model");
        // Stumps and rubble are saved scenery, not match objects.
        if (obj.GetComponent<ResourceSpawnModel>() || obj.GetComponent<AutoRemoveAfterDelay>()) return;
        Assert.NotNull(obj.GetComponent<Unit>());
        // The first matching branch wins, so the order matters: an animal is checked as a mover,
        // and a building that is also a resource source as a building, not as a neutral resource.
        if (obj.GetComponent<UnitMover>()) CheckMover(obj, model);
        else if (obj.GetComponent<BuildingDamageReceiver>()) CheckBuilding(obj);
        else if (obj.GetComponent<WallDamageReceiver>() is { } wall) CheckWall(obj, wall);
        else if (obj.GetComponent<ResourceSource>() is { } source) CheckResource(obj, source);
        else Assert.NotNull(obj.GetComponent<ResourceProvider>());
    }

    static void CheckMover(GameObject obj, Transform model)
    {
        Assert.NotNull(obj.GetComponent<NavMeshAgent>());
        Assert.NotNull(obj.GetComponent<NavAgentFractionMask>());
        Assert.NotNull(obj.GetComponent<UnitPresentation>());
        var animator = model.GetComponent<Animator>();
        Assert.True(animator && animator!.runtimeAnimatorController, "an animated model");
        var controller = animator!.runtimeAnimatorController!;
        // Both name and type are compared, because a parameter of the right name with another type
        // would not take an integer.
        Assert.Contains(controller.parameters, p => p.name == HumanAnimations.MotionType && p.type == AnimatorControllerParameterType.Int);
        // A courier ends its check here: it needs navigation and animation, but no selection,
        // damage or attack parts.
        if (obj.GetComponent<CourierAutodestroy>()) return;

        Assert.NotNull(obj.GetComponent<SelectableItem>());
        Assert.NotNull(obj.GetComponent<UnitDamageReceiver>());
        // Attackers measure their reach to a unit at its position, so a unit carries no footprint.
        Assert.Null(ModelUtils.getMainBound(obj));
        Assert.NotNull(obj.GetComponent<GoPointControl>());
        var attack = obj.GetComponent<AttackControl>();
        // Only a fleeing animal and a fishing boat do without a fight.
        if (!attack)
        {
            var animal = obj.GetComponent<AnimalMovingController>();
            // Without an attack, an animal must be set to flee, and anything else must be able to
            // gather resources.
            Assert.True(animal ? animal!.fleeOnAttack : obj.GetComponent<ResourceMineControl>());
            return;
        }
        Assert.True(attack!.attackRange, "an attack reach");
        // Only a wall breaker waits to be sent; every other fighter looks out for enemies.
        Assert.True(attack.rangeUnitDetector || attack.attackWalls, "a detector");
        // Collects the event names from the clips of the states called "attack" on the base layer.
        // With no such state the list is empty and the checks below fail.
        var events = controller.baseLayer.states.Where(s => s.name == "attack").SelectMany(s => s.motion!.events).Select(e => e.functionName).ToList();
        Assert.Contains("OnAiming", events);
        // A unit with a projectile must release it from the clip, while the others strike from it.
        // Without the matching event the animation would play and nothing would be hurt.
        Assert.Contains(attack.projectilePrefab ? "OnArrowSpawn" : "OnAttack", events);
    }

    static void CheckBuilding(GameObject obj)
    {
        Assert.NotNull(obj.GetComponent<Health>());
        Assert.NotNull(obj.GetComponent<SelectableItem>());
        Assert.NotNull(ModelUtils.getMainBound(obj));
        // Inactive children are searched too, so a slot that is switched off on a finished
        // building is still found.
        var slot = obj.GetComponentInChildren<BuildAnimationSlot>(includeInactive: true);
        Assert.True(slot && slot.building && slot.animator, "a build slot holding the model");
    }

    static void CheckWall(GameObject obj, WallDamageReceiver wall)
    {
        Assert.NotNull(obj.GetComponent<Health>());
        Assert.NotNull(ModelUtils.getMainBound(obj));
        // A wall needs at least one position point and, below, at least one detector; an empty
        // collection fails.
        Assert.NotEmpty(obj.GetComponent<WallModel>()!.positionPoints);
        Assert.True(wall.navMeshCollider && wall.navMeshCollider!.GetComponent<NavMeshSourceBox>(), "a walk that a broken wall lowers");
        Assert.NotEmpty(wall.unitDetectors);
    }

    static void CheckResource(GameObject obj, ResourceSource source)
    {
        // The object was placed with Red as owner, so Undefined shows that Place treated it as
        // neutral. After the restore it shows that the save kept it unowned.
        Assert.Equal(FractionId.Undefined, obj.GetComponent<FractionMarker>()!.fractionId);
        Assert.NotEmpty(source.slots);
        // Workers are sent to these points, and the level tests measure walks to them, so a slot
        // without one is of no use.
        Assert.All(source.slots, slot => Assert.True(slot.point));
    }
}
