/*
 * Sends pointer presses, releases and moves through a UIScene and checks which button reacts and
 * what tint it shows. Each test builds its own scene, adds widgets to a canvas and runs a frame
 * before the first pointer input. Positions are written in canvas units and CanvasToScreen turns
 * them into the screen points the pointer needs. Buttons made by MakeButton append their object's
 * name to a shared list, so one comparison at the end checks targets, order and number of clicks
 * together.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.UI;

public class DispatcherTests
{
    /// <summary>
    /// The listener reads the object's name when the click arrives and appends it to the caller's
    /// list, so a click delivered twice shows up as a repeated name.
    /// </summary>
    private static Button MakeButton(RectTransform rt, List<string> clicks)
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(rt.GameObject.Name));
        return button;
    }

    [Fact]
    public void Click_goes_to_the_topmost_widget_by_canvas_order_then_drawing_order()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        // With order 5 this canvas lies above the one with order 1, whatever the variable names
        // suggest; that turns round only when the other is raised to 9 below.
        var low = ui.Canvas(order: 5);
        var high = ui.Canvas(order: 1);
        MakeButton(UIScene.Box(low.Transform, 0, 0, 400, 400, "Low canvas"), clicks);
        MakeButton(UIScene.Box(high.Transform, 0, 0, 400, 400, "High canvas"), clicks);
        // Shares the square from 300 to 400 with the first box on the same canvas, so the click at
        // (350, 350) is decided by drawing order alone.
        MakeButton(UIScene.Box(low.Transform, 300, 300, 400, 400, "Drawn later"), clicks);
        ui.Frame();

        ui.Click(low.CanvasToScreen(new Vector2(100, 100)));
        ui.Click(low.CanvasToScreen(new Vector2(350, 350)));
        // No box reaches past 700, so this click adds nothing: four clicks, three names.
        ui.Click(low.CanvasToScreen(new Vector2(900, 900)));
        high.SortingOrder = 9;
        ui.Click(low.CanvasToScreen(new Vector2(100, 100)));
        Assert.Equal(new[] { "Low canvas", "Drawn later", "High canvas" }, clicks);
    }

    [Fact]
    public void A_label_inside_a_button_passes_the_click_to_the_button()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var rt = UIScene.Box(canvas.Transform, 0, 0, 400, 200, "Start");
        MakeButton(rt, clicks);
        // Anchors from zero to one with no offset stretch the caption over the whole button. As a
        // raycast target it is what the pointer hits, so the click has to climb to the parent;
        // with the flag off the test would pass without that climb.
        var caption = UIScene.Rect(rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        caption.GameObject.AddComponent<Text>().RaycastTarget = true;
        ui.Frame();
        ui.Click(canvas.CanvasToScreen(new Vector2(200, 100)));
        Assert.Equal(new[] { "Start" }, clicks);
    }

    [Fact]
    public void Release_outside_drag_or_disabled_button_does_not_click()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var button = MakeButton(UIScene.Box(canvas.Transform, 0, 0, 400, 400, "Buy"), clicks);
        ui.Frame();
        var inside = canvas.CanvasToScreen(new Vector2(200, 200));
        var outside = canvas.CanvasToScreen(new Vector2(800, 200));

        // A click needs press and release on the same button, so both halves are tried: leaving
        // after the press, and arriving with the pointer already down.
        ui.Press(inside);
        ui.Release(outside);
        ui.Press(outside);
        ui.Release(inside);
        button.Interactable = false;
        ui.Click(inside);
        button.Interactable = true;
        // The button's own flag is on again here, so only the group can be what stops the next
        // click.
        button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Click(inside);
        Assert.Empty(clicks);

        // The same point now clicks, which shows that the silence above came from the flags and
        // not from a wrong position.
        button.GetComponent<CanvasGroup>()!.Interactable = true;
        ui.Click(inside);
        Assert.Equal(new[] { "Buy" }, clicks);
    }

    [Fact]
    public void Group_that_does_not_block_raycasts_lets_the_pointer_through_and_masks_clip_hits()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        MakeButton(UIScene.Box(canvas.Transform, 0, 0, 1000, 1000, "Below"), clicks);
        // The overlay has a graphic but no button. While its group blocks raycasts it swallows the
        // click at (500, 500); with blocking off the same click reaches the button below.
        var overlay = UIScene.Box(canvas.Transform, 0, 0, 1000, 1000, "Overlay");
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        overlay.GameObject.AddComponent<RectMask>();
        // Spans x 900 to 1500 while the mask ends at 1000, so a click at 950 counts and one at
        // 1050 does not.
        MakeButton(UIScene.Box(overlay, 900, 0, 600, 200, "Half hidden"), clicks);
        ui.Frame();

        ui.Click(canvas.CanvasToScreen(new Vector2(500, 500)));
        group.BlocksRaycasts = false;
        ui.Click(canvas.CanvasToScreen(new Vector2(500, 500)));
        group.BlocksRaycasts = true;
        ui.Click(canvas.CanvasToScreen(new Vector2(950, 100)));
        ui.Click(canvas.CanvasToScreen(new Vector2(1050, 100))); // outside the mask: nothing there
        Assert.Equal(new[] { "Below", "Half hidden" }, clicks);
    }

    [Fact]
    public void Button_shows_hover_and_pressed_looks()
    {
        using var ui = new UIScene();
        var canvas = ui.Canvas();
        var rt = UIScene.Box(canvas.Transform, 0, 0, 400, 400);
        var button = rt.GameObject.AddComponent<Button>();
        var image = rt.GameObject.GetComponent<Image>()!;
        ui.Frame();
        var inside = canvas.CanvasToScreen(new Vector2(200, 200));

        ui.MoveTo(inside);
        Assert.Equal(button.HighlightedColor, image.Tint);
        ui.Press(inside);
        Assert.Equal(button.PressedColor, image.Tint);
        ui.Release(inside);
        ui.MoveTo(canvas.CanvasToScreen(new Vector2(800, 800)));
        Assert.Equal(button.NormalColor, image.Tint);
        button.Interactable = false;
        // No pointer event follows the change of Interactable, so a frame is run before the tint
        // is read.
        ui.Frame();
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void Only_the_first_dispatcher_routes_events()
    {
        using var ui = new UIScene();
        var second = new GameObject("Second EventSystem").AddComponent<EventSystem>();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        MakeButton(UIScene.Box(canvas.Transform, 0, 0, 400, 400, "Once"), clicks);
        ui.Frame();
        Assert.NotSame(second, EventSystem.Current);
        ui.Click(canvas.CanvasToScreen(new Vector2(200, 200)));
        // If both dispatchers routed events, the name would be listed twice.
        Assert.Equal(new[] { "Once" }, clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_later_handlers_still_run()
    {
        using var ui = new UIScene();
        var canvas = ui.Canvas();
        var button = UIScene.Box(canvas.Transform, 0, 0, 400, 400).GameObject.AddComponent<Button>();
        bool second = false;
        // Added first on purpose: the second listener can only run if the exception is caught
        // around this one rather than around the whole list.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.OnClick.AddListener(() => second = true);
        ui.Frame();
        ui.Click(canvas.CanvasToScreen(new Vector2(200, 200)));
        Assert.True(second);
        Assert.Contains(ui.Test.Log.Errors, e => e.Contains("broken handler"));
    }
}
