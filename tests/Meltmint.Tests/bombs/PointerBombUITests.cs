using System.Numerics;
using Kiln;

public sealed class PointerBombUITests
{
    // The safe area's edge alone, with no strips reserved at the top or bottom of the window.
    private static readonly BombSceneSettings AtTheEdge = new() { PointerClearTop = 0f, PointerClearBottom = 0f };

    // The reference screen, 1080 × 1920 pixels, is one canvas unit a pixel; the camera sees x in ±4.5, y in ±8,
    // 120 pixels a unit. The pointer's badge is 120 units a side.
    public static TheoryData<float, float, bool, float, float, float> Places => new()
    {
        // bomb x, y (world); shown; then where the pointer sits (canvas) and which way it points (degrees)
        { 0f, 0f, false, 0, 0, 0 },
        { 4.4f, 7.9f, false, 0, 0, 0 },
        { 0f, 10f, true, 540f, 1860f, 90f },
        { 2f, 9f, true, 780f, 1860f, 90f },
        { -6f, 10f, true, 60f, 1860f, 128.66f },
        { -6f, 0f, true, 60f, 960f, 180f },
        { 0f, -9.5f, true, 540f, 60f, -90f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_pointer_hides_while_its_bomb_is_in_view_and_sits_clamped_at_the_safe_edge_otherwise(float x, float y, bool shown, float px, float py, float degrees)
    {
        using var w = new BombWorld(look: AtTheEdge);
        w.Play();
        var bomb = w.Bomb(BombType.Static, x, y);
        var pointer = bomb.PointerUI!;
        w.Step(2);

        Assert.Equal(shown, pointer.PointerRootTransform.GameObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal(px, pointer.PointerRootTransform.AnchoredPosition.X, 1);
        Assert.Equal(py, pointer.PointerRootTransform.AnchoredPosition.Y, 1);
        float turned = pointer.PointerRotatingTransform.LocalEulerAngles.Z;
        float off = ((turned - degrees) % 360f + 540f) % 360f - 180f;
        Assert.InRange(off, -0.1f, 0.1f);
    }

    [Fact]
    public void The_pointer_keeps_inside_a_smaller_safe_area_and_follows_the_window()
    {
        using var w = new BombWorld(look: AtTheEdge);
        w.Play();
        var bomb = w.Bomb(BombType.Static, 0f, 12f);
        var pointer = bomb.PointerUI!;
        w.World.Engine.Screen.SafeArea = new Rect(0, 100, 1080, 1720);
        w.Step(2);
        Assert.Equal(1920f - 100f - 60f, pointer.PointerRootTransform.AnchoredPosition.Y, 1);

        w.World.Engine.Screen.SafeArea = new Rect(0, 0, 1920, 1080);
        w.World.Engine.Screen.Resize(1920, 1080);
        w.Step();
        // A landscape window shows the reference height in 1080 pixels: the canvas is 1920 × 1080 units, scale 1 again in width.
        var canvas = pointer.Canvas.Rect;
        Assert.Equal(canvas.Height - 60f, pointer.PointerRootTransform.AnchoredPosition.Y, 1);
        Assert.Equal(canvas.Width / 2f, pointer.PointerRootTransform.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_pointer_hides_outside_play_and_when_its_bomb_is_switched_off()
    {
        using var w = new BombWorld();
        w.Play();
        var bomb = w.Bomb(BombType.Static, 0f, 12f);
        var pointer = bomb.PointerUI!;
        w.Step(2);
        Assert.True(pointer.PointerRootTransform.GameObject.ActiveSelf);

        bomb.GameObject.SetActive(false);
        w.Step();
        Assert.False(pointer.PointerRootTransform.GameObject.ActiveSelf);

        bomb.GameObject.SetActive(true);
        w.Manager.LevelFailed();
        w.Step();
        Assert.False(pointer.PointerRootTransform.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 12f, 0f, 1920f - 300f - 60f)]   // above: under the indicators and their buttons
    [InlineData(0f, -12f, 0f, 200f + 60f)]          // below: over the banner
    [InlineData(0f, 12f, 400f, 1920f - 400f - 60f)] // a safe area cut deeper than the strip still holds
    public void The_pointer_keeps_clear_of_the_strips_at_the_top_and_bottom_of_the_window(float x, float y, float safeTop, float py)
    {
        using var w = new BombWorld();
        w.World.Engine.Screen.SafeArea = new Rect(0, safeTop, 1080, 1920 - safeTop);
        w.Play();
        var bomb = w.Bomb(BombType.Falling, x, y);
        var pointer = bomb.PointerUI!;
        w.Step(2);

        Assert.True(pointer.PointerRootTransform.GameObject.ActiveSelf);
        Assert.Equal(py, pointer.PointerRootTransform.AnchoredPosition.Y, 1);
        // Where it says it is, in window pixels from the top left (one a canvas unit here), once.
        string shown = FormattableString.Invariant($"Falling bomb pointer shown at (540, {1920f - py:0}) px, 120 px across");
        w.Step(10);
        Assert.Single(w.World.Log.Messages(LogLevel.Info), l => l.Contains(shown));
    }

    [Fact]
    public void The_pointer_says_once_when_its_falling_bomb_comes_into_view()
    {
        using var w = new BombWorld(s => s.Set(x => x.BombFallingSpeed, 2f));
        w.Play();
        var bomb = w.Bomb(BombType.Falling, 0f, 9f);
        w.Step(2);
        Assert.True(bomb.PointerUI!.PointerRootTransform.GameObject.ActiveSelf);

        w.Step(120);
        Assert.False(bomb.PointerUI.PointerRootTransform.GameObject.ActiveSelf);
        Assert.Single(w.World.Log.Messages(LogLevel.Info), l => l.Contains("Falling bomb pointer hidden: the bomb is in view"));
    }
}
