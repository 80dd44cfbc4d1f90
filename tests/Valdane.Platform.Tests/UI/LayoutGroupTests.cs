/*
 * Checks how layout groups and size fitters place and size children, and when they do so. A test
 * builds a container, fills it through Children, runs frames so that the layout is applied, and
 * reads positions through TopLeftInParent. Changes made afterwards, such as reordering, new
 * children or longer text, need another frame before they can be read.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>Counts how often the layout around it is set, to show idle frames do no layout work.</summary>
    sealed class LayoutProbe : Behaviour, ILayoutSelfController
    {
        public int passes;
        /// <summary>
        /// One axis is counted, so a layout pass adds 1 and not 2.
        /// </summary>
        public void SetLayoutHorizontal() => passes++;
        public void SetLayoutVertical() { }
    }

    /// <summary>
    /// Sets the size twice: as preferred size, which layout groups can read, and as sizeDelta,
    /// which gives the rectangle its starting size. Numbering restarts at Child0 on each call, so
    /// names are not unique when a parent is filled twice.
    /// </summary>
    static List<RectTransform> Children(RectTransform parent, int count, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var child = UiObjects.Create("Child" + i, parent);
            child.gameObject.AddComponent<LayoutElement>().preferredHeight = size.Y;
            child.GetComponent<LayoutElement>()!.preferredWidth = size.X;
            child.sizeDelta = size;
            list.Add(child);
        }
        return list;
    }

    /// <summary>
    /// Measures from the parent's upper left corner with y growing downwards, the way layout
    /// expectations are written. With the parent's top at 200 and the child's top at 190, y is 10.
    /// The child's scale and rotation are not taken into account.
    /// </summary>
    static Vector2 TopLeftInParent(RectTransform child)
    {
        var parent = (RectTransform)child.parent!;
        var r = child.rect;
        var corner = new Vector2(child.localPosition.X + r.xMin, child.localPosition.Y + r.yMax);
        return new Vector2(corner.X - parent.rect.xMin, parent.rect.yMax - corner.Y);
    }

    [Fact]
    public void Vertical_group_stacks_children_in_order_with_padding_and_spacing_and_follows_reordering()
    {
        using var scene = new UiTestScene();
        var column = UiObjects.Create("Column", scene.root);
        column.sizeDelta = new Vector2(200, 400);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(5, 5, 10, 0);
        group.spacing = 4;
        // The column is 400 high but the children need far less. Expanding them would share out
        // the spare height and move the expected positions.
        group.childForceExpandHeight = false;
        var children = Children(column, 3, new Vector2(50, 30));

        scene.world.Frames();
        // The first child starts at the top padding of 10, and each next one is 30 + 4 = 34 lower.
        // The width asserted below is 200 - 5 - 5 = 190, not the preferred 50.
        Assert.Equal(new[] { 10f, 44f, 78f }, children.Select(c => TopLeftInParent(c).Y));
        Assert.All(children, c => Assert.Equal(190f, c.rect.width, 3));

        // The order becomes 2, 0, 1 with child 0 inactive. An inactive child takes neither a slot
        // nor spacing, so child 1 moves up to the second place, 10 + 30 + 4 = 44.
        children[2].SetAsFirstSibling();
        children[0].gameObject.SetActive(false);
        scene.world.Frames();

        Assert.Equal(10f, TopLeftInParent(children[2]).Y, 3);
        Assert.Equal(44f, TopLeftInParent(children[1]).Y, 3);
    }

    /// <summary>
    /// The expected numbers are x, y pairs in child order. Columns are 50 + 10 = 60 apart and rows
    /// 40 + 5 = 45. From the right corner the first cell is at 170 - 50 = 120 and the row runs
    /// leftwards.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, new[] { 0f, 0f, 60f, 0f, 120f, 0f, 0f, 45f, 60f, 45f })]
    [InlineData(GridLayoutGroup.Corner.UpperRight, new[] { 120f, 0f, 60f, 0f, 0f, 0f, 120f, 45f, 60f, 45f })]
    public void Grid_fills_rows_in_child_order_from_the_start_corner(GridLayoutGroup.Corner corner, float[] expected)
    {
        using var scene = new UiTestScene();
        var area = UiObjects.Create("Grid", scene.root);
        area.sizeDelta = new Vector2(170, 100);
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        var cells = Children(area, 5, new Vector2(10, 10));

        scene.world.Frames();

        var places = cells.SelectMany(c => new[] { MathF.Round(TopLeftInParent(c).X, 2), MathF.Round(TopLeftInParent(c).Y, 2) });
        Assert.Equal(expected, places);
        // The children asked for 10 by 10, but the grid imposes its cell size.
        Assert.All(cells, c => Assert.Equal(new Vector2(50, 40), c.rect.size));
    }

    [Fact]
    public void Content_size_fitter_grows_with_added_children_and_idle_frames_do_no_layout()
    {
        using var scene = new UiTestScene();
        var content = UiObjects.Create("Content", scene.root);
        content.sizeDelta = new Vector2(100, 0);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 2;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var probe = content.gameObject.AddComponent<LayoutProbe>();
        Children(content, 2, new Vector2(20, 25));

        scene.world.Frames();
        // Two children of 25 and one gap of 2 give 52, although the container started with height
        // 0. The child added later brings 2 + 25 more, which makes 79.
        Assert.Equal(52f, content.rect.height, 3);

        // The count is taken once the layout has settled, so that any increase over the next three
        // frames comes from needless work.
        int passes = probe.passes;
        scene.world.Frames(3);
        Assert.Equal(passes, probe.passes);

        Children(content, 1, new Vector2(20, 25));
        scene.world.Frames();
        Assert.Equal(79f, content.rect.height, 3);
    }

    [Fact]
    public void Changed_text_resizes_a_fitted_label_and_its_row()
    {
        using var scene = new UiTestScene();
        var row = UiObjects.Create("Row", scene.root);
        row.sizeDelta = new Vector2(600, 40);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Otherwise the spare part of the 600 wide row would be shared out and the label would be
        // wider than its text asks for.
        group.childForceExpandWidth = false;
        var label = DefaultControls.CreateText(row, "Hi", new Vector2(10, 40));
        var after = UiObjects.Create("After", row);
        after.gameObject.AddComponent<LayoutElement>().preferredWidth = 30;

        scene.world.Frames();
        float shortWidth = label.rectTransform.rect.width;
        Assert.Equal(label.preferredWidth, shortWidth, 3);

        label.text = "Hello there, a longer label";
        scene.world.Frames();
        Assert.True(label.rectTransform.rect.width > shortWidth * 3);
        // With no padding or spacing set, the next child starts exactly where the label ends, so
        // it must have moved along with the longer text.
        Assert.Equal(label.rectTransform.rect.width, TopLeftInParent(after).X, 3);
    }
}
