/*
 * Checks the particle prefabs of the match and the views that addUnitViews puts on a unit
 * template. The effect test only reads templates, while the unit test builds a bare template, adds
 * the views, copies it into the world and lets two frames pass before it looks at the copy. The
 * constructor defines the layers first, because the shadow blob is identified by its layer, and
 * Dispose tears down the world of each test.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Game.Tests.Views;

public class MatchViewTemplatesTests : IDisposable
{
    readonly TestWorld world = new();

    public MatchViewTemplatesTests() => GameLayers.Define();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Effect_particles_are_round_puffs_that_fade_out_at_the_rim_not_squares()
    {
        var templates = new[] { MatchViewContent.destroyFxPrefab, MatchViewContent.stoneHitFxPrefab, MatchViewContent.firePrefab };
        // Passing true takes in inactive children, so a particle system that starts switched off
        // is checked as well.
        foreach (var system in templates.SelectMany(t => t.GetComponentsInChildren<ParticleSystem>(true)))
        {
            var texture = Assert.IsType<Texture2D>(system.material!.mainTexture);
            Assert.True(texture.GetPixel(0, 0).a < 0.01f, system.gameObject.name + " draws its corners");
            Assert.True(texture.GetPixel(texture.width / 2, texture.height / 2).a > 0.9f, system.gameObject.name + " has no body");
        }
    }

    [Fact]
    public void A_unit_template_gets_its_views_and_a_blob_shadow_that_follows_the_fog()
    {
        var template = GameObject.CreateTemplate("unit");
        template.AddComponent<FractionMarker>();
        template.AddComponent<ScriptedPresentation>();
        var model = new GameObject(MatchViewTemplates.ModelChild, template.transform);
        new GameObject("Tool_Axe", model.transform);
        new GameObject("ResourceSlot", model.transform);
        MatchViewTemplates.addUnitViews(template, 9f);

        var unit = EngineObject.Instantiate(template, new Vector3(20f, 1f, 20f), Quaternion.Identity);
        world.Frames(2);

        var view = unit.GetComponentInChildren<UnitView>()!;
        Assert.NotNull(view.resourceSlot);
        Assert.Single(unit.GetComponentInChildren<PeasantWorkView>()!.toolViewParamsList);
        var shadows = unit.GetComponent<ShadowView>()!.shadows;
        var blob = Assert.Single(shadows);
        Assert.Equal(GameLayers.Shadow, blob.layer);
        var hider = unit.GetComponent<FogResolveModel>()!;
        // The blob has to agree with whatever visibility the unit woke with. Forcing it visible
        // afterwards proves that it follows changes too.
        Assert.Equal(hider.lastVisibility, blob.activeInHierarchy);
        hider.setVisibility(true);
        Assert.True(blob.activeInHierarchy);
    }
}
