/*
 * Checks the geometry of the UI: canvas scaling, anchors, nested scale, the safe area, the list of
 * widgets to draw and the filled part of an image. Canvas rects have y running up from the bottom,
 * while the safe area is given in screen pixels with y running down. Only the safe area fitter
 * test runs frames itself; the others read rects straight after setting or changing something, so
 * layout has to be worked out when it is asked for.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Expand takes the smaller ratio: 1920×1080 gives min(1.778, 0.5625) = 0.5625, and 1920 /
    /// 0.5625 = 3413.3 wide. Matching halfway takes the root of the product: 1000×1000 gives
    /// √(0.926 × 0.521) = 0.694, and 1000 / 0.694 = 1440.
    /// </summary>
    [Theory]
    // window, expected canvas size: the reference portrait scales exactly; Expand keeps the whole reference
    // area and grows the other side; matching halfway keeps the geometric mean.
    [InlineData(CanvasScaleMode.Expand, 1080, 1920, 1080, 1920)]
    [InlineData(CanvasScaleMode.Expand, 540, 960, 1080, 1920)]
    [InlineData(CanvasScaleMode.Expand, 1920, 1080, 3413.3f, 1920)]
    [InlineData(CanvasScaleMode.Expand, 540, 1200, 1080, 2400)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1920, 1080, 1920, 1080)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1000, 1000, 1440, 1440)]
    public void Canvas_scales_the_reference_resolution_to_the_window(CanvasScaleMode mode, int width, int height, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIScene(width, height);
        var canvas = ui.Canvas();
        canvas.ScaleMode = mode;
        var rect = canvas.Rect;
        Assert.Equal(canvasWidth, rect.Width, 0.5f);
        Assert.Equal(canvasHeight, rect.Height, 0.5f);
        // Ties the two results together: canvas units times ScaleFactor must come back to window
        // pixels.
        Assert.Equal(width, rect.Width * canvas.ScaleFactor, 0.5f);
    }

    /// <summary>
    /// For 1280×1024 the plain Expand scale is 1024 / 1920 = 0.533. Size 1.3 makes it 0.693, so
    /// 1024 / 0.693 = 1476.9 high. The limit is 1024 / 1280 = 0.8, which size 1.5 just reaches. For
    /// 540×960 the limit is 540 / 1080 = 0.5, already the plain scale, so 1.5 changes nothing.
    /// </summary>
    [Theory]
    // window, UI size, expected canvas size with 1080×1280 as the smallest canvas: a smaller UI always
    // shrinks; a larger one grows until the window holds no more than the smallest canvas, and a portrait
    // window already filled edge to edge does not grow at all.
    [InlineData(1280, 1024, 0.8f, 3000, 2400)]
    [InlineData(1280, 1024, 1.3f, 1846.2f, 1476.9f)]
    [InlineData(1280, 1024, 1.5f, 1600, 1280)]
    [InlineData(1920, 1080, 2f, 2275.6f, 1280)]
    [InlineData(540, 960, 1.5f, 1080, 1920)]
    [InlineData(540, 960, 0.8f, 1350, 2400)]
    public void The_UI_size_scales_every_canvas_as_far_as_the_window_holds_the_layout(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIScene(width, height);
        ui.Engine.UI.SmallestCanvas = new Vector2(1080, 1280);
        ui.Engine.UI.Scale = scale;
        var first = ui.Canvas();
        var second = ui.Canvas();
        Assert.Equal(canvasWidth, first.Rect.Width, 0.5f);
        Assert.Equal(canvasHeight, first.Rect.Height, 0.5f);
        Assert.Equal(first.ScaleFactor, second.ScaleFactor);
    }

    [Theory]
    // anchors stretched with margins follow the window; a corner-anchored box keeps its size and its distance to the corner
    [InlineData(540, 960)]
    [InlineData(1200, 1000)]
    [InlineData(700, 2000)]
    public void Anchors_keep_edges_and_corners_in_place_at_any_window_size(int width, int height)
    {
        using var ui = new UIScene(width, height);
        var canvas = ui.Canvas();
        var size = canvas.Rect.Size;
        // The size is added to that of the anchored area, so -40 and -100 leave margins of 20 at
        // each side and 50 at top and bottom.
        var stretched = UIScene.Rect(canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -100));
        // The pivot is the box's own top-right corner, placed 10 and 20 in from the canvas corner.
        // Its left edge is therefore at width - 10 - 200 and its bottom at height - 20 - 100.
        var topRight = UIScene.Rect(canvas.Transform, Vector2.One, Vector2.One, new Vector2(-10, -20), new Vector2(200, 100), pivot: Vector2.One);
        var centred = UIScene.Rect(canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 50), new Vector2(300, 120));

        AssertClose(new Rect(20, 50, size.X - 40, size.Y - 100), UILayout.CanvasRect(stretched));
        AssertClose(new Rect(size.X - 210, size.Y - 120, 200, 100), UILayout.CanvasRect(topRight));
        AssertClose(new Rect(size.X / 2 - 150, size.Y / 2 + 50 - 60, 300, 120), UILayout.CanvasRect(centred));
    }

    /// <summary>
    /// Compares opposite corners, so a wrong size shows as well as a wrong place. The tolerance is
    /// needed because the canvas size comes from a division and is rarely a round number.
    /// </summary>
    private static void AssertClose(Rect expected, Rect actual)
    {
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 1e-2f && Vector2.Distance(expected.Max, actual.Max) < 1e-2f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Children_resolve_inside_their_parent_and_inherit_its_scale_about_its_pivot()
    {
        using var ui = new UIScene();
        var canvas = ui.Canvas();
        var parent = UIScene.Box(canvas.Transform, 100, 100, 400, 200);
        // Anchor and pivot are both the bottom-right corner, so the child ends at the parent's
        // right edge, x = 500, and starts at 400.
        var child = UIScene.Rect(parent, new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(100, 50), pivot: new Vector2(1, 0));
        Assert.Equal(new Rect(400, 100, 100, 50), UILayout.CanvasRect(child));

        parent.LocalScale = new Vector3(0.5f, 0.5f, 1f); // pivot at its bottom-left corner (100, 100)
        Assert.Equal(new Rect(100, 100, 200, 100), UILayout.CanvasRect(parent));
        // The child's left edge was 300 from the parent's pivot and is now 150 from it, at 100 +
        // 150 = 250; its size is halved too.
        Assert.Equal(new Rect(250, 100, 50, 25), UILayout.CanvasRect(child));
    }

    /// <summary>
    /// The vertical axis is turned over: for the notch row the lower anchor is 1 - (100 + 850) /
    /// 1000 = 0.05 and the upper one is 1 - 100 / 1000 = 0.9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, 1920, 0, 0, 1, 1)]
    // a 100 px notch at the top and 50 px bar at the bottom of a 1000 px tall screen (screen y runs down)
    [InlineData(0, 100, 500, 850, 0, 0.05f, 1, 0.9f)]
    [InlineData(40, 0, 420, 1000, 0.08f, 0, 0.92f, 1)]
    public void Safe_area_becomes_anchors(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        // The screen size is not in the data: a row with x 0 and width 1080 gets 1080×1920, any
        // other 500×1000. A row for another screen needs a change here.
        var screen = x == 0 && w == 1080 ? new Vector2(1080, 1920) : new Vector2(500, 1000);
        var (min, max) = SafeAreaFitter.AnchorsFor(new Rect(x, y, w, h), screen);
        Assert.Equal(minX, min.X, 1e-4f);
        Assert.Equal(minY, min.Y, 1e-4f);
        Assert.Equal(maxX, max.X, 1e-4f);
        Assert.Equal(maxY, max.Y, 1e-4f);
    }

    [Fact]
    public void Safe_area_fitter_follows_a_change_of_the_safe_area()
    {
        using var ui = new UIScene(500, 1000);
        var canvas = ui.Canvas();
        var panel = UIScene.Rect(canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.GameObject.AddComponent<SafeAreaFitter>();
        ui.Frame();
        Assert.Equal(new Rect(0, 0, 500, 1000), Scaled(UILayout.CanvasRect(panel), canvas));

        ui.Engine.Screen.SafeArea = new Rect(0, 100, 500, 850);
        ui.Frame();
        // The bottom edge is at 1000 - (100 + 850) = 50 counted from below.
        Assert.Equal(new Rect(0, 50, 500, 850), Scaled(UILayout.CanvasRect(panel), canvas));
    }

    /// <summary>
    /// Turns canvas units into whole window pixels, so that rects can be compared exactly.
    /// </summary>
    private static Rect Scaled(Rect r, Canvas canvas)
    {
        float s = canvas.ScaleFactor;
        return new Rect(MathF.Round(r.X * s), MathF.Round(r.Y * s), MathF.Round(r.Width * s), MathF.Round(r.Height * s));
    }

    [Fact]
    public void Layout_lists_visible_widgets_in_hierarchy_order_with_group_alpha_and_mask_clip()
    {
        using var ui = new UIScene();
        var canvas = ui.Canvas();
        var panel = UIScene.Box(canvas.Transform, 0, 0, 500, 500, "Panel");
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask>();
        // Reaches from 400 to 700, past the panel's edge at 500: it stays in the list, but
        // clipped.
        UIScene.Box(panel, 400, 400, 300, 300, "Overflowing");
        UIScene.Box(canvas.Transform, 0, 0, 10, 10, "Hidden").GameObject.SetActive(false);
        UIScene.Box(canvas.Transform, 600, 0, 10, 10, "Last");

        var items = canvas.Layout();
        Assert.Equal(new[] { "Panel", "Overflowing", "Last" }, items.Select(i => i.Graphic.GameObject.Name));
        Assert.Equal(0.5f, items[1].Alpha);
        Assert.True(items[1].Clipped);
        // The clip is the whole rect of the mask, not its overlap with the widget.
        Assert.Equal(new Rect(0, 0, 500, 500), items[1].Clip);
        Assert.False(items[2].Clipped);
    }

    [Fact]
    public void Image_fill_keeps_the_chosen_fraction_from_the_chosen_edge()
    {
        var image = new TestEngine();
        using (image)
        {
            var img = new GameObject("Gauge", ui: true).AddComponent<Image>();
            img.FillAmount = 0.25f;
            // Rects are passed in directly, so no canvas is needed. The uv rect is cut by the same
            // quarter, so the picture is cropped and not squeezed.
            Assert.Equal(new Rect(0, 0, 25, 10), img.FilledRect(new Rect(0, 0, 100, 10), out var uv));
            Assert.Equal(new Rect(0, 0, 0.25f, 1), uv);
            img.FillFromEnd = true;
            Assert.Equal(new Rect(75, 0, 25, 10), img.FilledRect(new Rect(0, 0, 100, 10), out _));
            img.FillMethod = FillMethod.Vertical;
            // FillFromEnd is still on from the step above, so the quarter kept is the far one,
            // from 75 to 100.
            Assert.Equal(new Rect(0, 75, 10, 25), img.FilledRect(new Rect(0, 0, 10, 100), out _));
            img.FillAmount = 3f;
            Assert.Equal(1f, img.FillAmount);
        }
    }
}
