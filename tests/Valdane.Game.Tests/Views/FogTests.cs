/*
 * Covers fog of war in three layers: hiders that turn a visibility flag into events and render
 * layers, the scanner that sets this flag from nearby revealers, and the mask texture that records
 * seen and explored ground and is saved as text. Layers are looked up by name, so
 * GameLayers.Define must run before the tests that use them. The scanner works through the hiders
 * over several frames, so its tests either run three frames or switch it off and call the scan
 * directly.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Game.Tests.Views;

public class FogHiderTests : IDisposable
{
    readonly TestWorld world = new();

    public FogHiderTests() => Valdane.Game.Content.GameLayers.Define();

    public void Dispose() => world.Dispose();

    static (FogResolveModel model, List<bool> raised) Hider(bool onlyInRange)
    {
        var model = new GameObject("hider").AddComponent<FogResolveModel>();
        model.visibleOnlyInRange = onlyInRange;
        var raised = new List<bool>();
        model.visibilityChangedEvent += raised.Add;
        return (model, raised);
    }

    /// <summary>
    /// With onlyInRange the loss hides the object again and raises a second event; without it the
    /// second call is ignored, so one event is raised and the flag stays true.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true, false }, false)]
    [InlineData(false, new[] { true }, true)]
    public void Seen_then_lost(bool onlyInRange, bool[] expectedEvents, bool endsShown)
    {
        var (model, raised) = Hider(onlyInRange);
        model.setVisibility(true);
        model.setVisibility(false);

        Assert.Equal(expectedEvents, raised);
        Assert.Equal(endsShown, model.lastVisibility);
    }

    [Fact]
    public void A_hider_that_stays_shown_once_seen_is_restored_shown()
    {
        var (model, _) = Hider(false);
        model.setVisibility(true);
        model.setVisibility(false);
        var saved = model.DATA_Serialize();
        Assert.True(saved.visible);

        var (restored, raised) = Hider(false);
        restored.DATA_Deserialize(saved, new App.RestoreProcess());
        Assert.True(restored.lastVisibility);
        Assert.Equal(new[] { true }, raised);
    }

    [Fact]
    public void Hiding_moves_models_to_Hidden_but_keeps_shadow_revealer_wall_and_icon_layers()
    {
        var root = new GameObject("unit");
        var model = root.AddComponent<FogResolveModel>();
        var keptNames = new[] { "Shadow", "FogRemover", "WallNavMesh", "IconRender" };
        var kept = keptNames.Select(name =>
        {
            var child = new GameObject(name) { layer = LayerMask.NameToLayer(name) };
            child.transform.SetParent(root.transform, false);
            child.AddComponent<MeshRenderer>();
            return child;
        }).ToList();
        var body = new GameObject("body") { layer = LayerMask.NameToLayer("Unit") };
        body.transform.SetParent(root.transform, false);
        body.AddComponent<MeshRenderer>();
        // This child shares the Shadow layer with one that is kept, yet it must be hidden: the
        // exemption by layer doesn't cover skinned renderers.
        var skinned = new GameObject("skinned") { layer = LayerMask.NameToLayer("Shadow") };
        skinned.transform.SetParent(root.transform, false);
        skinned.AddComponent<SkinnedMeshRenderer>();
        var view = root.AddComponent<FogResolveView>();
        view.fogResolveModel = model;
        // The view was added to an active object before its model was assigned, so it is switched
        // off and on to run its enabling step again with the model and children in place.
        view.enabled = false;
        view.enabled = true;

        model.setVisibility(true);
        model.setVisibility(false);

        int hidden = LayerMask.NameToLayer("Hidden");
        Assert.Equal(hidden, body.layer);
        Assert.Equal(hidden, skinned.layer);
        for (int i = 0; i < kept.Count; i++) Assert.Equal(LayerMask.NameToLayer(keptNames[i]), kept[i].layer);
        // Showing puts the body on Default, not back on the Unit layer it had at the start.
        model.setVisibility(true);
        Assert.Equal(LayerMask.NameToLayer("Default"), body.layer);
    }
}

public class FogScanerTests : IDisposable
{
    readonly TestWorld world = new();
    readonly FogScaner scaner;

    public FogScanerTests()
    {
        Valdane.Game.Content.GameLayers.Define();
        scaner = new GameObject("fog").AddComponent<FogScaner>();
    }

    public void Dispose() => world.Dispose();

    FogRemoveModel Revealer(Vector3 at, float range)
    {
        var obj = new GameObject("revealer");
        obj.transform.position = at;
        var viewRange = obj.AddComponent<Valdane.Game.Units.Range>();
        viewRange.range = range;
        var model = obj.AddComponent<FogRemoveModel>();
        model.viewRange = viewRange;
        scaner.registerFogRemover(model);
        return model;
    }

    FogResolveModel Hider(Vector3 at)
    {
        var obj = new GameObject("hider");
        obj.transform.position = at;
        return obj.AddComponent<FogResolveModel>();
    }

    /// <summary>
    /// The first two cases show that the range itself is excluded. In the last two the range is 50,
    /// but 29 is seen and 45 isn't: the scan looks only at nearby grid buckets, which cap the sight
    /// before the range does. Three frames give each hider one turn.
    /// </summary>
    [Theory]
    [InlineData(5f, 4.99f, true)]
    [InlineData(5f, 5f, false)]
    [InlineData(50f, 45f, false)]
    [InlineData(50f, 29f, true)]
    public void A_revealer_sees_strictly_inside_its_range_and_no_farther_than_the_scanned_buckets(float range, float distance, bool seen)
    {
        Revealer(new Vector3(50f, 0f, 50f), range);
        var hider = Hider(new Vector3(50f + distance, 0f, 50f));
        world.Frames(3);

        Assert.Equal(seen, hider.lastVisibility);
    }

    /// <summary>
    /// A hider is tested when its index and the frame number leave the same remainder by 3. For 301
    /// that is 1, giving 1, 4 and 7 of the ten.
    /// </summary>
    [Theory]
    [InlineData(301, new[] { 1, 4, 7 })]
    [InlineData(302, new[] { 2, 5, 8 })]
    [InlineData(300, new[] { 0, 3, 6, 9 })]
    public void Each_frame_tests_every_third_hider_in_turn(int frame, int[] tested)
    {
        // The scanner is off so that its own frames don't test hiders before the call below. The
        // grid is therefore filled by hand with the one revealer.
        scaner.enabled = false;
        Revealer(new Vector3(50f, 0f, 50f), 10f);
        var hiders = Enumerable.Range(0, 10).Select(_ => Hider(new Vector3(50f, 0f, 50f))).ToList();
        world.Frames();
        scaner.grid.clear();
        scaner.grid.addObject(new Vector3(50f, 0f, 50f), scaner.fogRemoveModels[0]);

        scaner.scanHiders(frame);

        Assert.Equal(tested, hiders.Select((h, i) => (h, i)).Where(p => p.h.lastVisibility).Select(p => p.i));
    }

    [Fact]
    public void Switching_fog_off_shows_every_hider_and_on_again_forgets_the_explored_ground()
    {
        Revealer(new Vector3(50f, 0f, 50f), 10f).revealDisc = null;
        var hider = Hider(new Vector3(150f, 0f, 150f));
        world.Frames(3);
        Assert.False(hider.lastVisibility);
        // World 60 lands on pixel 110, the same offset of 50 that takes 10 to 60 in the mask test
        // below.
        scaner.fogMask.reveal(60f, 60f, 3f);
        Assert.True(scaner.fogMask.isExplored(110, 110));

        scaner.setFogEnabled(false);
        Assert.True(hider.lastVisibility);
        scaner.setFogEnabled(true);
        Assert.False(hider.lastVisibility);
    }

    [Fact]
    public void A_hider_enabled_with_fog_off_is_shown_at_once()
    {
        scaner.setFogEnabled(false);
        var raised = new List<bool>();
        var obj = new GameObject("late");
        // Inactive until the handler is attached; otherwise the event raised on enabling would be
        // missed.
        obj.SetActive(false);
        var model = obj.AddComponent<FogResolveModel>();
        model.visibilityChangedEvent += raised.Add;
        obj.SetActive(true);

        Assert.Equal(new[] { true }, raised);
    }

    [Fact]
    public void The_mask_opens_round_revealer_discs_and_keeps_explored_ground_unless_dense()
    {
        var mask = scaner.fogMask;
        mask.beginFrame(false);
        // The disc's centre falls on pixel 60 and its radius is 4, so 63 is inside and 65 outside.
        // The next beginFrame clears what is seen but keeps what is explored; passing true clears
        // that as well.
        mask.reveal(10f, 10f, 4f);
        Assert.True(mask.isSeen(60, 60));
        Assert.True(mask.isSeen(63, 60));
        Assert.False(mask.isSeen(65, 60));

        mask.beginFrame(false);
        Assert.False(mask.isSeen(60, 60));
        Assert.True(mask.isExplored(60, 60));
        mask.beginFrame(true);
        Assert.False(mask.isExplored(60, 60));
    }
}

public class ExploredFogTextTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_text_holds_a_character_per_pixel_row_by_row_from_the_bottom()
    {
        var mask = new FogMaskTexture();
        // Four characters fill just the start of the bottom row; the pixels beyond the text count
        // as unexplored.
        mask.paint("0110");
        Assert.False(mask.isExplored(0, 0));
        Assert.True(mask.isExplored(1, 0));
        Assert.True(mask.isExplored(2, 0));
        Assert.False(mask.isExplored(3, 0));
        Assert.False(mask.isExplored(0, 1));

        string text = mask.encode();
        Assert.Equal(FogMaskTexture.size * FogMaskTexture.size, text.Length);
        Assert.StartsWith("0110", text);
        Assert.Equal(2, text.Count(c => c == '1'));
    }

    [Fact]
    public void A_saved_text_is_painted_in_the_next_frame_and_a_short_one_reads_as_unexplored()
    {
        var scaner = new GameObject("fog").AddComponent<FogScaner>();
        scaner.enabled = false;
        var controller = new GameObject("explored").AddComponent<FogTextureController>();
        controller.fogScaner = scaner;
        world.Frames();
        // The 305 ones fill indexes 0 to 304. With rows of 300 pixels, index 304 is (4, 1), the
        // last explored one; the x at 305 is (5, 1) and reads as unexplored, and (10, 1) lies past
        // the end of the text.
        var text = new string('1', 305) + "x";

        controller.deserialize(text);
        Assert.False(scaner.fogMask.isExplored(0, 0));
        world.Frames();

        Assert.True(scaner.fogMask.isExplored(4, 1));
        Assert.False(scaner.fogMask.isExplored(5, 1));
        Assert.False(scaner.fogMask.isExplored(10, 1));
        Assert.Equal(305, controller.serialize().Count(c => c == '1'));
    }
}
