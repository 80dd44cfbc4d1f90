/*
 * Checks the geometry that images generate, how canvas groups and toggles affect what is drawn,
 * and how event listeners survive copying a template. The mesh tests call GetMesh directly and
 * measure the vertices, with no frame run first. The canvas group and template tests run frames
 * before they look at colours or click.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Platform.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Adds up the triangles, each as half the absolute cross product of two edges; (0,0), (80,0),
    /// (80,80) gives 6400 / 2 = 3200. The absolute value makes winding irrelevant. Overlapping
    /// triangles count twice, so the sum equals the covered area just for meshes without overlap.
    /// </summary>
    static float Area(UiMesh mesh)
    {
        float area = 0f;
        for (int i = 0; i < mesh.indices.Count; i += 3)
        {
            var a = mesh.vertices[mesh.indices[i]].position;
            var b = mesh.vertices[mesh.indices[i + 1]].position;
            var c = mesh.vertices[mesh.indices[i + 2]].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(Image.FillMethod.Radial360, 1f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 0f, 0f)]
    // Radial fills sweep by angle; on a square, each eighth of a turn covers an eighth of the area.
    public void Filled_images_cover_the_fill_fraction_of_a_square(Image.FillMethod method, float amount, float expectedFraction)
    {
        using var scene = new UiTestScene();
        var image = DefaultControls.CreateImage(scene.root, DefaultSkin.solid, new Vector2(80, 80));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillAmount = amount;

        // With 0.625 the square of 6400 must be covered by 4000. An amount of 0 must give no area
        // at all.
        Assert.Equal(80 * 80 * expectedFraction, Area(image.GetMesh()), 1);
    }

    [Fact]
    public void A_radial_quarter_from_the_top_clockwise_covers_the_upper_right()
    {
        using var scene = new UiTestScene();
        var image = DefaultControls.CreateImage(scene.root, DefaultSkin.solid, new Vector2(80, 80));
        image.type = Image.Type.Filled;
        // The fill method and the sweep direction are not set here, so the result depends on the
        // defaults of Image.
        image.fillOrigin = (int)Image.Origin360.Top;
        image.fillAmount = 0.25f;

        var vertices = image.GetMesh().vertices;
        // Vertex positions are relative to the image's centre, so the upper right quarter has no
        // negative coordinate. The 0.01 absorbs rounding in the computed vertices.
        Assert.All(vertices, v => Assert.True(v.position.X >= -0.01f && v.position.Y >= -0.01f));
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_shrink_them_only_when_too_small()
    {
        using var scene = new UiTestScene();
        var image = DefaultControls.CreateImage(scene.root, DefaultSkin.background, new Vector2(200, 60));
        image.type = Image.Type.Sliced;
        float border = DefaultSkin.background.border.X;

        // A sliced mesh has four distinct columns: the two outer edges and the two lines where the
        // borders meet the middle. For a width of 200 the outer ones lie at -100 and 100.
        var xs = image.GetMesh().vertices.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -100f, -100f + border, 100f - border, 100f }, xs);

        // The width now equals one border, while the two sides together need twice that. Area
        // divided by the height of 60 gives the covered width; borders that did not shrink would
        // overlap and push it above the real width.
        image.rectTransform.sizeDelta = new Vector2(border, 60);
        Assert.Equal(border, Area(image.GetMesh()) / 60f, 2);
    }

    [Fact]
    public void Canvas_groups_fade_their_branch_and_toggles_hide_their_check_mark()
    {
        using var scene = new UiTestScene();
        var panel = DefaultControls.CreatePanel(scene.root);
        var toggle = DefaultControls.CreateToggle(panel.rectTransform, "On");
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        scene.world.Frames();

        var check = toggle.graphic!;
        Assert.Equal(0.5f, check.drawColor.a, 3);
        toggle.isOn = false;
        Assert.False(check.isVisible);
        // The graphics come in hierarchy order, parents before children. The hidden check mark is
        // still listed, so being invisible does not take a graphic off the canvas.
        Assert.Equal(new Graphic[] { panel, toggle.targetGraphic!, check, toggle.GetComponentInChildren<Text>()! }, scene.canvas.DrawOrder());
    }

    [Fact]
    public void Copies_of_a_template_call_their_own_views_and_keep_no_runtime_listeners()
    {
        using var scene = new UiTestScene();
        var template = GameObject.CreateTemplate("Card");
        UiObjects.RectOf(template);
        var button = DefaultControls.CreateButton(template.transform, "Press");
        var view = button.gameObject.AddComponent<PressCounter>();
        // The persistent listener receives its target as an argument instead of capturing it, so a
        // copy can be pointed at its own PressCounter. The plain lambda below captures a local and
        // must not be carried over to the copy.
        button.onClick.AddPersistentListener(view, static v => v.presses++);
        int runtime = 0;
        button.onClick.AddListener(() => runtime++);

        var copy = EngineObject.Instantiate(template, scene.root);
        scene.world.Frames();
        var copiedButton = copy.GetComponentInChildren<Button>()!;
        scene.Click(copiedButton.rectTransform);

        Assert.Equal(1, copiedButton.GetComponent<PressCounter>()!.presses);
        // A count here would mean that the copied button still called the template's component.
        Assert.Equal(0, view.presses);
        Assert.Equal(0, runtime);
    }

    public sealed class PressCounter : Behaviour
    {
        public int presses;
    }
}

static class CanvasTestExtensions
{
    /// <summary>
    /// Leaves out caret graphics, so that expected lists need not name them.
    /// </summary>
    public static IEnumerable<Graphic> DrawOrder(this Canvas canvas) => canvas.graphics.Where(g => g is not InputCaret);
}
