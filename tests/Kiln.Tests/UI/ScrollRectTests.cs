/*
 * Checks how a ScrollRect moves its content by drag, wheel, normalised position and flick. Build
 * makes the viewport and content and switches inertia off, so the content rests where the input
 * leaves it; only the flick test turns it on again. Drag plays a full press, move and release, and
 * the tests then read the content's AnchoredPosition.X, which runs from 0 at the left end down to
 * viewport width minus content width.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.UI;

public class ScrollRectTests
{
    // A 600-wide viewport at x=100 over 1500-wide content anchored to its left edge.
    private static (ScrollRect Scroll, RectTransform Content, Canvas Canvas) Build(UIScene ui, float contentWidth = 1500)
    {
        var canvas = ui.Canvas();
        var viewport = UIScene.Box(canvas.Transform, 100, 500, 600, 300, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        // Anchor and pivot are both on the left edge, so AnchoredPosition.X is the distance
        // between the left edges of content and viewport. With 1500 in 600 the far end is 600 -
        // 1500 = -900.
        var content = UIScene.Rect(viewport, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(contentWidth, 0), pivot: new Vector2(0, 0.5f), name: "Content");
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Inertia = false;
        ui.Frame();
        return (scroll, content, canvas);
    }

    /// <summary>
    /// The height 650 is the middle of the viewport, which spans 500 to 800. The way is split into
    /// equal moves and the last one lands on toX, so the release itself adds no distance.
    /// </summary>
    private static void Drag(UIScene ui, Canvas canvas, float fromX, float toX, int steps = 5)
    {
        ui.Press(canvas.CanvasToScreen(new Vector2(fromX, 650)));
        for (int i = 1; i <= steps; i++) ui.MoveTo(canvas.CanvasToScreen(new Vector2(fromX + (toX - fromX) * i / steps, 650)));
        ui.Release(canvas.CanvasToScreen(new Vector2(toX, 650)));
    }

    /// <summary>
    /// One drag from 690 to 110 moves -580, so four ask for -2320 and are held at -900. The last
    /// row pulls +400 from the left end and must stay at 0.
    /// </summary>
    [Theory]
    // drags from x to x, repeated → content x afterwards, clamped to [-900, 0]
    [InlineData(650, 350, 1, -300)]
    [InlineData(690, 110, 4, -900)]
    [InlineData(150, 550, 1, 0)]
    public void Dragging_moves_the_content_and_clamps_it_at_both_ends(float from, float to, int repeats, float expectedX)
    {
        using var ui = new UIScene();
        var (scroll, content, canvas) = Build(ui);
        for (int i = 0; i < repeats; i++) Drag(ui, canvas, from, to);
        Assert.Equal(expectedX, content.AnchoredPosition.X, 1f);
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Wheel_scrolls_and_normalised_position_maps_both_ways()
    {
        using var ui = new UIScene();
        var (scroll, content, canvas) = Build(ui);
        // The wheel has no position of its own, so the pointer is first put over the viewport.
        ui.Engine.Input.SetPointerPosition(canvas.CanvasToScreen(new Vector2(400, 650)));
        ui.Engine.Input.QueueScroll(-2f);
        ui.Frame();
        Assert.Equal(-2 * scroll.ScrollSensitivity, content.AnchoredPosition.X, 0.5f);

        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-900f, content.AnchoredPosition.X, 0.5f);
        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-450f, content.AnchoredPosition.X, 0.5f);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 1e-3f);
    }

    [Fact]
    public void Content_narrower_than_the_viewport_stays_at_the_left_edge()
    {
        using var ui = new UIScene();
        var (scroll, content, canvas) = Build(ui, contentWidth: 300);
        Drag(ui, canvas, 600, 200);
        Assert.Equal(0f, content.AnchoredPosition.X, 0.5f);
        // Content of 300 in a viewport of 600 leaves no distance to scroll, so the position has to
        // be a plain 0 and not the result of a division.
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_drag_starting_on_a_button_inside_scrolls_instead_of_clicking()
    {
        using var ui = new UIScene();
        var (_, content, canvas) = Build(ui);
        var clicks = 0;
        var tile = UIScene.Box(content, 0, 0, 600, 300, "Tile");
        tile.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        ui.Frame();
        Drag(ui, canvas, 600, 300);
        Assert.Equal(0, clicks);
        Assert.Equal(-300f, content.AnchoredPosition.X, 1f);
        // After the drag the tile spans -200 to 400 on the canvas, so 300 still hits it inside the
        // viewport. A press without movement then counts as a click.
        ui.Click(canvas.CanvasToScreen(new Vector2(300, 650)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_flick_keeps_moving_and_slows_down()
    {
        using var ui = new UIScene();
        // Leaves 4400 units of travel, so the end of the content does not stop the flick before
        // its slowing down is measured.
        var (scroll, content, canvas) = Build(ui, contentWidth: 5000);
        scroll.Inertia = true;
        Drag(ui, canvas, 650, 350, steps: 3);
        float afterRelease = content.AnchoredPosition.X;
        ui.Frame();
        float speed1 = MathF.Abs(scroll.Velocity);
        ui.Test.Step(10);
        Assert.True(content.AnchoredPosition.X < afterRelease);
        // Compared without sign, since the content is moving towards negative x.
        Assert.True(MathF.Abs(scroll.Velocity) < speed1);
    }
}
