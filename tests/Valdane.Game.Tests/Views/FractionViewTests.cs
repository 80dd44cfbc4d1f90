/*
 * Checks how an object's look follows its owner and state: team materials and flags, icon and
 * description lookups, and the stub a used-up resource leaves. The fraction tests share one unit
 * whose view is given its catalogue and renderer first and its marker last. From then on a change
 * of owner on the marker repaints the body, and updateMaterial does so on demand.
 */
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Views;

public class FractionViewTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Fractions fractions = FractionsCatalogue.Create();
    readonly FractionMarker marker;
    readonly MeshRenderer body;
    readonly FractionView view;

    public FractionViewTests()
    {
        var unit = new GameObject("unit");
        marker = unit.AddComponent<FractionMarker>();
        marker.fractionId = FractionId.Red;
        body = unit.AddComponent<MeshRenderer>();
        view = unit.AddComponent<FractionView>();
        view.fractions = fractions;
        view.unitMeshRenderers.Add(body);
        view.setFractionMarker(marker);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Quality 2 and above gives the full material, and anything lower, negative values included,
    /// the low one. A custom material set on the view overrides both.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    [InlineData(-3, false)]
    public void The_quality_picks_the_low_or_full_material(int quality, bool full)
    {
        StoredSettings.SetInt(GameSettings.GraphicsQualityKey, quality);
        view.updateMaterial(null);
        var record = fractions.getFraction(FractionId.Red);
        Assert.Same(full ? record.material : record.materialLow, body.sharedMaterial);

        view.ownCustomMaterial = new Material(Shader.Find("Unlit")!);
        view.updateMaterial(null);
        Assert.Same(view.ownCustomMaterial, body.sharedMaterial);
    }

    /// <summary>
    /// The flag takes the second material slot. A renderer with one slot must keep its plain
    /// material, since that slot is also its last.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_flag_slot_is_painted_only_when_the_renderer_has_it(int slots, bool painted)
    {
        var plain = new Material(Shader.Find("Unlit")!);
        var flagged = new GameObject("flagged").AddComponent<MeshRenderer>();
        flagged.sharedMaterials = Enumerable.Repeat<Material?>(plain, slots).ToArray();
        view.meshRenderer = flagged;
        view.updateMaterial(null);
        Assert.Equal(painted, flagged.sharedMaterials[^1] == fractions.getFraction(FractionId.Red).flagMaterial);
    }

    [Fact]
    public void A_new_marker_repaints_on_its_changes_and_the_old_one_no_longer_does()
    {
        world.Frames();
        var other = new GameObject("other").AddComponent<FractionMarker>();
        other.fractionId = FractionId.Blue;
        view.setFractionMarker(other);
        // Green through the new marker must reach the body, and yellow through the old one must
        // not. The name check makes sure that the repaint to green took place, as an unchanged
        // body would pass the first comparison.
        other.setFraction(FractionId.Green);
        var green = body.sharedMaterial;
        marker.setFraction(FractionId.Yellow);

        Assert.Same(body.sharedMaterial, green);
        Assert.Contains("green", green!.name);
    }

    [Fact]
    public void The_editor_flag_of_an_object_without_a_model_shows_its_owner()
    {
        var flag = EngineObject.Instantiate(EffectTemplates.InvisibleObjectFlag());
        flag.GetComponentInChildren<FractionView>()!.fractions = fractions;
        world.Frames();
        flag.GetComponent<FractionMarker>()!.setFraction(FractionId.Blue);

        var cloth = flag.GetComponentInChildren<VoxelModel>()!.ownerRenderers.Single();
        Assert.Same(fractions.getFraction(FractionId.Blue).materialLow, cloth.sharedMaterial);
    }

    [Fact]
    public void The_dead_shader_stays_for_later_repaints()
    {
        var dead = new Shader("Dead", Shader.standardVertexSource, "void main() {}");
        view.updateMaterial(dead);
        Assert.Same(dead, body.sharedMaterial!.shader);
        // This repaint comes from the marker's event, which passes no shader, so the view has to
        // remember the one given earlier.
        marker.setFraction(FractionId.Blue);
        Assert.Same(dead, body.sharedMaterial!.shader);
    }
}

public class ObjectInfoTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_unknown_template_gets_one_icon_entry_with_the_default_angles()
    {
        var icons = new IconsMap { defaultRenderConfig = new IconRenderConfig() };
        var prefabRef = new GameObject("house").AddComponent<PrefabRef>();
        prefabRef.prefabId = "house";

        // The first lookup adds the missing entry and the second finds it, so asking for an icon
        // changes the map. Descriptions differ: an unknown template gives null.
        var first = icons.getPrefabIconInfo(prefabRef);
        var again = icons.getPrefabIconInfo(prefabRef);

        Assert.Same(first, again);
        Assert.Single(icons.iconsMap);
        Assert.Null(first.texture2d);
        Assert.Same(icons.defaultRenderConfig, first.renderConfig);
        Assert.Null(new ObjectDescriptions().getDescription(prefabRef));
    }

    /// <summary>
    /// The stub appears only for a limited source at exactly 0; a value of -5 leaves none, and
    /// neither does an unlimited source.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, -5, false)]
    [InlineData(false, 0, false)]
    public void A_spent_limited_source_leaves_its_stub(bool limited, int left, bool stub)
    {
        var stump = GameObject.CreateTemplate("stump");
        var tree = new GameObject("tree");
        var source = tree.AddComponent<ResourceSource>();
        source.limitedResource = limited;
        var view = tree.AddComponent<ResourceStateView>();
        view.stub = stump;
        // Enabling ran once when the view was added, before the stub was set; switching it off and
        // on repeats that step with the stub in place.
        view.enabled = false;
        view.enabled = true;

        source.setResourceLeft(left);

        // The template isn't found by this search, as the cases expecting false show, so a match
        // is a placed copy. Only the start of the name is compared, which allows for a suffix on
        // the copy.
        Assert.Equal(stub, EngineObject.FindObjectsOfType<Transform>().Any(t => t.name.StartsWith("stump")));
    }
}
