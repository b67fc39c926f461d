/*
 * Plays the real game scene frame by frame and reads the hint's state, opacity and text after each
 * stage. Most tests go through Play, which starts a level and waits for the hint to appear, then
 * use Steer and the flow's Detach to imitate a player who moves and melts particles. Whether the
 * hint is retired lives in Preferences and the level in CacheManager, so both must be set before
 * the scene is generated. The wording is also checked directly, by passing key mappings to
 * SteeringHintText.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// The first level's steering hint: on which tries it shows, what sends it away, that it keeps out of the
/// player's way, and that it names the keys the joystick really reads.
/// </summary>
public sealed class SteeringHintTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one begins with its
    /// own scene.
    /// </summary>
    private readonly ScreensScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private SteeringHint Hint => _scene.Find<SteeringHint>();

    /// <summary>
    /// Generates the level, starts it and lets half a second pass, by which time a hint that is due
    /// has reached full opacity. It can be called again after a reload to begin the next try.
    /// </summary>
    private void Play()
    {
        _scene.Flow.Generate();
        _scene.Step();
        _scene.Manager.StartLevel();
        _scene.Seconds(0.5f);
    }

    /// <summary>
    /// Presses the key and leaves it down, so the direction stays held until the test queues the
    /// release itself.
    /// </summary>
    private void Steer(Key key)
    {
        _scene.World.Engine.Input.QueueKey(key, true);
        _scene.Step(2);
    }

    public static TheoryData<string, int, bool, bool> Starts => new()
    {
        // saved level (0 is the first), hint retired, shown when play begins
        { "a new player's first level", 0, false, true },
        { "the first level after it was won once", 0, true, false },
        { "the third level", 2, false, false },
        { "the third level of a player who never won the first (started with --level)", 2, true, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void It_shows_only_when_the_first_level_begins_until_that_level_is_won(string _, int level, bool retired, bool shown)
    {
        CacheManager.SaveLevel(level);
        // Written before Generate so that the level starts with the hint already retired.
        if (retired) Preferences.SetInt(SteeringHintRule.STEERING_HINT_DONE_KEY, 1);
        _scene.Flow.Generate();
        _scene.Step();
        Assert.False(Hint.IsShown); // not on the menu
        _scene.Manager.StartLevel();
        _scene.Seconds(0.5f);
        Assert.Equal(shown, Hint.IsShown);
        if (shown) Assert.Equal(1f, Hint.Group.Alpha);
    }

    [Fact]
    public void The_first_particle_melted_after_steering_fades_it_out_but_the_flame_melting_at_rest_does_not()
    {
        Play();
        _scene.Flow.Detach(3); // the flame's resting reach touches the picture
        _scene.Seconds(1f);
        Assert.True(Hint.IsShown);

        Steer(Key.W);
        Assert.True(Hint.IsShown); // steering alone is not yet a melt
        _scene.Flow.Detach(1);
        // A single frame, so that the fade has begun but cannot have finished when the opacity is
        // read.
        _scene.Step();
        Assert.True(Hint.IsLeaving);
        Assert.InRange(Hint.Group.Alpha, 0.01f, 0.99f); // fading, not cut
        // The extra 0.05 s carries the clock past the last frame of the fade.
        _scene.Seconds(SteeringHint.FadeOut + 0.05f);
        Assert.False(Hint.IsShown);
        Assert.False(SteeringHintRule.IsRetired); // melting is not winning
    }

    [Fact]
    public void Winning_the_first_level_retires_it_also_after_a_relaunch_and_on_a_replay_of_that_level()
    {
        Play();
        // Detaching the main and the hard targets together completes the level, which is what
        // retires the hint.
        _scene.Flow.Detach(FlowScene.MainTargets + FlowScene.HardTargets);
        _scene.Step();
        Assert.Equal(GameState.LevelCompleted, _scene.Manager.GameState);
        Assert.False(Hint.IsShown);
        Assert.Equal(1, Preferences.GetInt(SteeringHintRule.STEERING_HINT_DONE_KEY));

        // Quit on the reward screen, before the next level is saved: the relaunch plays the first level again.
        _scene.World.Relaunch();
        _scene.World.Engine.Screen.Resize(540, 960);
        // The scene's own Flow was built before the relaunch, so a new one is created in the same
        // world. Find still works because it looks up the engine through World on each call.
        var flow = new FlowScene(_scene.World);
        flow.Generate();
        _scene.Step();
        // The win alone has not advanced the saved level, so it is the retired flag that keeps the
        // hint away here.
        Assert.Equal(0, CacheManager.GetLevel());
        flow.Manager.StartLevel();
        _scene.Seconds(0.5f);
        Assert.False(_scene.Find<SteeringHint>().IsShown);
    }

    /// <summary>
    /// The two ways to lose a try: "failed" goes through LevelFailed and RetryLevel, "restarted"
    /// calls RestartLevel in the middle of play.
    /// </summary>
    public static TheoryData<string> LostTries => new() { "failed", "restarted" };

    [Theory]
    [MemberData(nameof(LostTries))]
    public void A_lost_try_of_the_first_level_shows_it_again_on_the_next(string how)
    {
        Play();
        Steer(Key.W);
        _scene.Flow.Detach(1);
        // Long enough for the fade to end, so the hint seen later must have been shown anew.
        _scene.Seconds(1f);
        Assert.False(Hint.IsShown);
        if (how == "failed")
        {
            _scene.Manager.LevelFailed();
            _scene.Step();
            _scene.Manager.RetryLevel();
        }
        else
        {
            _scene.Manager.RestartLevel();
        }
        // Both ways reload the scene, and the count reaches 2 with the second load. Starting play
        // earlier would act on the level that is being left.
        _scene.StepUntil(() => _scene.Flow.Loads == 2);
        // Steer left W down; without this release the next try would begin with a direction
        // already held.
        _scene.World.Engine.Input.QueueKey(Key.W, false);
        Play();
        Assert.True(Hint.IsShown);
        Assert.False(SteeringHintRule.IsRetired);
    }

    [Fact]
    public void A_press_on_the_hand_reaches_the_joystick_under_it()
    {
        Play();
        var loop = _scene.Find<SteeringHandLoop>();
        var canvas = loop.GetComponentInParent<Canvas>()!;
        var joystick = _scene.Find<Joystick>();
        var input = _scene.World.Engine.Input;
        // PressPoint is in canvas units while the pointer takes screen pixels, hence the
        // conversion.
        input.SetPointerPosition(canvas.CanvasToScreen(loop.PressPoint));
        input.QueuePointerButton(PointerButton.Left, true);
        _scene.Step();
        Assert.True(joystick.IsHeld);
        input.QueuePointerButton(PointerButton.Left, false);
        _scene.Step();
    }

    [Fact]
    public void The_hand_follows_the_window_and_a_resize_keeps_it_in_the_lower_part()
    {
        Play();
        var loop = _scene.Find<SteeringHandLoop>();
        var canvas = loop.GetComponentInParent<Canvas>()!;
        // A function rather than a value, so that the position is worked out again after the
        // resize.
        Vector2 Screen() => canvas.CanvasToScreen(loop.PressPoint);
        // The press point lies at half the width and about 72.9% of the height: 270 of 540 and 700
        // of 960 here, 600 of 1200 and 466.7 of 640 after the resize.
        Assert.Equal(new Vector2(270f, 700f), Screen(), new Vector2Comparer(1f));
        _scene.World.Engine.Screen.Resize(1200, 640); // wide: the canvas grows sideways
        _scene.Step();
        Assert.Equal(new Vector2(600f, 466.7f), Screen(), new Vector2Comparer(1f));
        var hand = UILayout.CanvasRect(loop.Hand);
        // Canvas heights count up from the bottom, so the hand's top edge must stay below the
        // middle.
        Assert.True(hand.Max.Y < canvas.Rect.Height * 0.5f, $"the hand reaches {hand.Max.Y} of {canvas.Rect.Height}");
    }

    /// <summary>
    /// The columns are the case, the keys for up, down, left and right, whether a gamepad is
    /// connected, and the expected line. The text names keys in the order up, left, down, right, so
    /// Space, 1, 2 and 3 read "Space 1 2 3". If one direction has no key, the keys are left out
    /// altogether and only the stick is named.
    /// </summary>
    public static TheoryData<string, Key[], Key[], Key[], Key[], bool, string> Lines => new()
    {
        { "the usual keys", [Key.W, Key.Up], [Key.S, Key.Down], [Key.A, Key.Left], [Key.D, Key.Right], false, "Drag or use WASD / arrows to steer the flame" },
        { "a gamepad connected", [Key.W, Key.Up], [Key.S, Key.Down], [Key.A, Key.Left], [Key.D, Key.Right], true, "Steer with a drag, WASD / arrows or the left stick" },
        { "remapped letters only", [Key.I], [Key.K], [Key.J], [Key.L], false, "Drag or use IJKL to steer the flame" },
        { "arrows only", [Key.Up], [Key.Down], [Key.Left], [Key.Right], false, "Drag or use the arrow keys to steer the flame" },
        { "digits and a space", [Key.Space, Key.Up], [Key.Digit2, Key.Down], [Key.Digit1, Key.Left], [Key.Digit3, Key.Right], false, "Drag or use Space 1 2 3 / arrows to steer the flame" },
        { "one direction unmapped", [Key.W], [], [Key.A], [Key.D], true, "Drag or use the left stick to steer the flame" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_names_the_keys_as_mapped_and_the_stick_only_with_a_gamepad(string _, Key[] up, Key[] down, Key[] left, Key[] right, bool gamepad, string expected) =>
        Assert.Equal(expected, SteeringHintText.For(new DirectionKeys { Up = up, Down = down, Left = left, Right = right }, gamepad));

    [Fact]
    public void A_gamepad_connected_while_it_shows_adds_the_stick_to_the_line()
    {
        Play();
        Assert.DoesNotContain("stick", Hint.Line.Content);
        // The stick is at rest, so the connection alone must change the line.
        _scene.World.Engine.Input.SetGamepad(true, Vector2.Zero);
        _scene.Step(2);
        Assert.Contains("left stick", Hint.Line.Content);
    }

    /// <summary>
    /// Treats two points as equal when they are no further apart than the tolerance, which absorbs
    /// rounding in the canvas conversion.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that compare equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
