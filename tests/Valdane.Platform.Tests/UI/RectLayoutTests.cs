/*
 * Checks how anchors, offsets, pivots and scale turn into local and screen rectangles, and how
 * screen points convert back. Rectangle sizes and offsets are in canvas units, of which the canvas
 * keeps 1280 by 720 at the tested sizes; screen values are those units times the canvas scale
 * factor. After a change of layout or screen size, frames are run before screen rectangles are
 * compared.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Within this class the name hides the Screen type, which is why the resize below spells out
    /// the full type name.
    /// </summary>
    static Rect Screen(RectTransform rt) => RectTransformUtility.ScreenRect(rt);

    /// <summary>
    /// Compares edges to two decimals, since scaling leaves small floating point differences.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.xMin, actual.xMin, 2);
        Assert.Equal(expected.yMin, actual.yMin, 2);
        Assert.Equal(expected.xMax, actual.xMax, 2);
        Assert.Equal(expected.yMax, actual.yMax, 2);
    }

    /// <summary>
    /// The scale is the width over 1280: 960 / 1280 = 0.75 and 2560 / 1280 = 2.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 0.75f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    public void Anchored_and_stretched_rects_follow_the_scaled_canvas(int width, int height, float scale)
    {
        using var scene = new UiTestScene(width, height);
        Assert.Equal(scale, scene.canvas.scaleFactor, 4);

        var stretched = UiObjects.CreateStretched("Stretched", scene.root, left: 10, bottom: 20, right: 30, top: 40);
        var topRight = UiObjects.Create("TopRight", scene.root);
        topRight.anchorMin = topRight.anchorMax = Vector2.One;
        topRight.pivot = Vector2.One;
        topRight.sizeDelta = new Vector2(160, 30);
        topRight.anchoredPosition = new Vector2(-5, -5);
        var inner = UiObjects.CreateStretched("Inner", stretched, 0, 0, 0, 0);
        // Moving the left anchor to the middle while the offsets stay 0 leaves the right half of
        // the parent: (1280 - 40) / 2 = 620 wide and 720 - 60 = 660 high, the same in canvas units
        // at each scale.
        inner.anchorMin = new Vector2(0.5f, 0f);

        scene.world.Frames();

        AssertRect(Rect.MinMaxRect(10 * scale, 20 * scale, width - 30 * scale, height - 40 * scale), Screen(stretched));
        // The upper right corner sits 5 units in from both edges, so the left edge is 5 + 160 =
        // 165 from the right and the bottom 5 + 30 = 35 from the top.
        AssertRect(Rect.MinMaxRect(width - 165 * scale, height - 35 * scale, width - 5 * scale, height - 5 * scale), Screen(topRight));
        Assert.Equal((1280 - 40) / 2f, inner.rect.width, 2);
        Assert.Equal(720 - 60, inner.rect.height, 2);
    }

    [Fact]
    public void Offsets_resize_around_the_anchors_and_a_screen_resize_relayouts()
    {
        using var scene = new UiTestScene();
        var rt = UiObjects.Create("Box", scene.root);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.offsetMin = new Vector2(4, 6);
        rt.offsetMax = new Vector2(-8, -10);

        Assert.Equal(new Vector2(4, 6), rt.offsetMin);
        Assert.Equal(new Vector2(-8, -10), rt.offsetMax);
        // The anchors span 640 by 720. The offsets take 4 + 8 = 12 off the width and 6 + 10 = 16
        // off the height, and this can be read before any frame has run.
        Assert.Equal(new Vector2(640 - 12, 720 - 16), rt.rect.size);

        Valdane.Platform.Core.Screen.SetSize(2560, 1440);
        scene.world.Frames();
        // At twice the size the offsets double too: 4 becomes 8, and the right edge is 1280 - 16 =
        // 1264.
        AssertRect(Rect.MinMaxRect(8, 12, 1280 - 16, 1440 - 20), Screen(rt));
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_element()
    {
        using var scene = new UiTestScene();
        var rt = UiObjects.Create("Box", scene.root);
        rt.sizeDelta = new Vector2(100, 50);
        rt.position = new Vector3(200, 100, 0);

        scene.world.Frames();

        // The world position counts from the screen's lower left corner and the anchored position
        // from the anchor at the canvas centre, so (200, 100) becomes (-440, -260).
        Assert.Equal(new Vector2(200 - 640, 100 - 360), rt.anchoredPosition);
        AssertRect(Rect.MinMaxRect(150, 75, 250, 125), Screen(rt));
    }

    [Fact]
    public void Screen_points_convert_to_local_points_through_scale_and_pivot()
    {
        using var scene = new UiTestScene(2560, 1440);
        var rt = UiObjects.Create("Box", scene.root);
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(100, 100);
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = new Vector3(2, 2, 1);

        // Canvas scale 2 times local scale 2 makes 4 pixels per local unit, and the pivot puts the
        // local origin at the screen centre. So 40 and 80 pixels become 10 and 20.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(1280 + 40, 720 + 80), out var local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(20f, local.Y, 3);
        // The box is 100 * 4 = 400 pixels wide, so 399 is just inside and 401 just outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(1280 + 399, 720 + 1)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(1280 + 401, 720 + 1)));
    }
}
