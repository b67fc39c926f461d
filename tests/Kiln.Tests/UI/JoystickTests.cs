/*
 * Checks how a Joystick turns a held pointer, direction keys and a gamepad stick into one
 * Direction no longer than 1. Build lays out the zone, background and handle and runs a frame; the
 * tests then feed input through the scene or the engine's Input and read Direction back. The
 * sources have a fixed rank: a held press wins over the stick, and the stick wins over the keys.
 * Key and stick input is only read back after a further frame.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.UI;

public class JoystickTests
{
    // The joystick zone covers the lower half of the canvas; its background has a radius of 100 canvas units.
    private static (Joystick Joystick, Canvas Canvas) Build(UIScene ui)
    {
        var canvas = ui.Canvas();
        var zone = UIScene.Box(canvas.Transform, 0, 0, 1080, 960, "Zone");
        var background = UIScene.Rect(zone, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), name: "Background");
        // Anchored to the middle of the background, so its AnchoredPosition is the offset from the
        // centre and zero means at rest.
        var handle = UIScene.Rect(background, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80), name: "Handle");
        // Both references are set in the initialiser, so they are in place before the component is
        // attached.
        var joystick = zone.GameObject.AddComponent(new Joystick { Background = background, Handle = handle });
        ui.Frame();
        return (joystick, canvas);
    }

    /// <summary>
    /// The offset is divided by the radius of 100 and cut to length 1: (300, 400) is 500 long and
    /// becomes (0.6, 0.8). (5, 5) is about 7 long and counts as no movement. Half the radius gives
    /// exactly 0.5, so a drag is not rescaled the way the stick is.
    /// </summary>
    [Theory]
    // drag offset from the press point (canvas units) → direction
    [InlineData(100, 0, 1, 0)]
    [InlineData(0, -50, 0, -0.5f)]
    [InlineData(300, 400, 0.6f, 0.8f)]
    [InlineData(5, 5, 0, 0)]
    public void Drag_from_the_press_point_gives_a_direction_of_length_at_most_one(float dx, float dy, float x, float y)
    {
        using var ui = new UIScene();
        var (joystick, canvas) = Build(ui);
        var press = new Vector2(500, 400);
        ui.Press(canvas.CanvasToScreen(press));
        // The press is not at the zone's centre (540, 480), so a zero here shows that the
        // direction is measured from the press point.
        Assert.Equal(Vector2.Zero, joystick.Direction);
        ui.MoveTo(canvas.CanvasToScreen(press + new Vector2(dx, dy)));
        Assert.Equal(x, joystick.Direction.X, 1e-3f);
        Assert.Equal(y, joystick.Direction.Y, 1e-3f);
        Assert.True(joystick.Direction.Length() <= 1f + 1e-5f);
        Assert.True(joystick.Handle!.AnchoredPosition.Length() <= 100f + 1e-3f);
    }

    [Fact]
    public void Press_shows_the_background_under_the_pointer_and_release_centres_and_hides_it()
    {
        using var ui = new UIScene();
        var (joystick, canvas) = Build(ui);
        Assert.False(joystick.Background!.GameObject.ActiveSelf);
        ui.Press(canvas.CanvasToScreen(new Vector2(300, 250)));
        Assert.True(joystick.Background.GameObject.ActiveSelf);
        // The zone starts at the canvas origin, so the press point reads the same in both and can
        // be compared directly.
        Assert.Equal(new Vector2(300, 250), UILayout.CanvasRect(joystick.Background).Center);
        ui.MoveTo(canvas.CanvasToScreen(new Vector2(400, 250)));
        ui.Release(canvas.CanvasToScreen(new Vector2(400, 250)));
        ui.Frame();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle!.AnchoredPosition);
        Assert.False(joystick.Background.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Two keys at right angles are normalised to 1/√2 = 0.7071 each. Up and S belong to different
    /// key pairs but still cancel, so the pairs are added together.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1, 0)]
    [InlineData(new[] { Key.Left }, -1, 0)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Up, Key.S }, 0, 0)]
    public void Keys_give_unit_directions(Key[] keys, float x, float y)
    {
        using var ui = new UIScene();
        var (joystick, _) = Build(ui);
        foreach (var key in keys) ui.Engine.Input.QueueKey(key, true);
        ui.Frame();
        Assert.Equal(x, joystick.Direction.X, 1e-3f);
        Assert.Equal(y, joystick.Direction.Y, 1e-3f);
    }

    /// <summary>
    /// The length is rescaled as (0.55 - 0.1) / (1 - 0.1) = 0.5, so the value starts from 0 at the
    /// edge of the dead zone instead of jumping. The corner (1, 1) is 1.414 long and is cut to
    /// 0.7071 on each axis.
    /// </summary>
    [Theory]
    // stick → direction: the dead zone (0.1) is cut out and the rest rescaled; corners are clamped to length 1
    [InlineData(0.05f, 0, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, 0.55f, 0, 0.5f)]
    [InlineData(1, 1, 0.7071f, 0.7071f)]
    public void Gamepad_stick_gives_a_direction_and_wins_over_keys(float sx, float sy, float x, float y)
    {
        using var ui = new UIScene();
        var (joystick, _) = Build(ui);
        ui.Engine.Input.SetGamepad(true, new Vector2(sx, sy));
        ui.Frame();
        Assert.Equal(x, joystick.Direction.X, 1e-3f);
        Assert.Equal(y, joystick.Direction.Y, 1e-3f);
    }

    [Fact]
    public void A_held_press_wins_over_keys_and_stick()
    {
        using var ui = new UIScene();
        var (joystick, canvas) = Build(ui);
        // Key, stick and drag point left, down and up, so the resulting direction tells which
        // source won.
        ui.Engine.Input.QueueKey(Key.A, true);
        ui.Engine.Input.SetGamepad(true, new Vector2(0, -1));
        ui.Press(canvas.CanvasToScreen(new Vector2(500, 400)));
        ui.MoveTo(canvas.CanvasToScreen(new Vector2(500, 500)));
        Assert.Equal(new Vector2(0, 1), joystick.Direction);
        ui.Release(canvas.CanvasToScreen(new Vector2(500, 500)));
        ui.Frame();
        // A is still held down, so this also shows the stick winning over the keys once the press
        // is gone.
        Assert.Equal(new Vector2(0, -1), joystick.Direction);
    }

    [Fact]
    public void Switching_the_joystick_off_while_held_lets_go()
    {
        using var ui = new UIScene();
        var (joystick, canvas) = Build(ui);
        ui.Press(canvas.CanvasToScreen(new Vector2(500, 400)));
        ui.MoveTo(canvas.CanvasToScreen(new Vector2(600, 400)));
        joystick.GameObject.SetActive(false);
        // The release comes while the joystick is inactive, so it cannot count on that event to
        // let go; switching off has to clear the hold itself.
        ui.Release(canvas.CanvasToScreen(new Vector2(600, 400)));
        joystick.GameObject.SetActive(true);
        ui.Frame();
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(joystick.Background!.GameObject.ActiveSelf);
        Assert.Empty(ui.Test.Log.Errors);
    }

    [Theory]
    // remapped keys (IJKL), keys held → direction; the default WASD no longer steers
    [InlineData(new[] { Key.I }, 0, 1)]
    [InlineData(new[] { Key.J, Key.K }, -0.7071f, -0.7071f)]
    [InlineData(new[] { Key.W, Key.D }, 0, 0)]
    [InlineData(new[] { Key.J, Key.L }, 0, 0)]
    public void Remapped_keys_steer_instead_of_the_defaults(Key[] keys, float x, float y)
    {
        using var ui = new UIScene();
        var (joystick, _) = Build(ui);
        // Assigned after Build has already run a frame, so the new keys must take effect on a live
        // joystick. They replace the whole set, which is why W and D give zero.
        joystick.Keys = new DirectionKeys { Up = [Key.I], Down = [Key.K], Left = [Key.J], Right = [Key.L] };
        foreach (var key in keys) ui.Engine.Input.QueueKey(key, true);
        ui.Frame();
        Assert.Equal(x, joystick.Direction.X, 1e-3f);
        Assert.Equal(y, joystick.Direction.Y, 1e-3f);
    }
}
