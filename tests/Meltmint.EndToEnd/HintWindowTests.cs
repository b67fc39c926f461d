using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Diagnostics;
using System.Numerics;

namespace Meltmint.EndToEnd;

/// <summary>
/// A new player's first seconds in the real window: Play on the first level brings the steering hint (its
/// hand drawn in the lower part of the screen), and steering into the picture with held keys sends it away.
/// Skipped where there is no X display.
/// </summary>
public sealed class HintWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-e2e-hint-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    // The hint's light lavender (its glove and its line): no picture, flame or panel of the first level uses it.
    private static bool IsHintLight((int R, int G, int B) p) => p.R is > 218 and < 240 && p.G is > 214 and < 238 && p.B > 238 && p.B - p.R is > 8 and < 28;

    // The hand moves between the middle of the window and the hint's line, which sits on the banner's clearance.
    private static int LineTop(GameWindow game) => game.Pixel(new Vector2(0.5f, 0f), new Vector2(0f, GameStyle.BannerClearance + 100f)).Y;

    private static int LineBottom(GameWindow game) => game.Pixel(new Vector2(0.5f, 0f), new Vector2(0f, GameStyle.BannerClearance + 10f)).Y;

    [SkippableFact]
    public void The_first_level_shows_the_hint_until_steering_melts_the_picture()
    {
        SkipWithoutDisplay();
        using var game = GameWindow.StartAtMenu(_dataFolder, SilentAudio(_dataFolder));
        int lineTop = LineTop(game), lineBottom = LineBottom(game);
        float Hand(Screenshot s) => s.Fraction(0, s.Height * 45 / 100, s.Width, lineTop, IsHintLight);
        float Line(Screenshot s) => s.Fraction(0, lineTop, s.Width, lineBottom, IsHintLight);
        float Any(Screenshot s) => Hand(s) + Line(s);
        var menu = game.Shot("hint-menu");
        Assert.True(Any(menu) < 0.0005f, $"the hint shows on the menu (see {menu.Path})");

        // On a heavily loaded machine a click now and then lands before the menu answers; a person clicks again.
        for (int attempt = 1; ; attempt++)
        {
            game.Click(new Vector2(0.5f, 0f), new Vector2(0f, MenuScreen.PlayY));
            try
            {
                game.App.WaitForLog("GameManager - New Game State: Game", timeoutMs: 5000);
                break;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
        var shown = game.ShotWhen("hint-first-seconds", s => Hand(s) > 0.002f && Line(s) > 0.01f);
        Assert.True(Hand(shown) > 0.002f, $"no hand in the lower part of the window (see {shown.Path})");
        Assert.True(Line(shown) > 0.01f, $"no hint line above the banner (see {shown.Path})");
        Assert.True(shown.Fraction(0, 0, shown.Width, shown.Height * 45 / 100, IsHintLight) < 0.0005f, $"the hint reaches up into the picture (see {shown.Path})");

        // The flame at rest already licks the heart; that alone must not send the lesson away.
        Thread.Sleep(2500);
        var idle = game.ShotWhen("hint-idle", s => Hand(s) > 0.002f);
        Assert.True(Hand(idle) > 0.002f, $"the hint left before the player steered (see {idle.Path})");

        // Held keys push the flame up into the heart.
        string id = game.Window.ToString();
        DesktopProcess.Tool("xdotool", "keydown", "--window", id, "w");
        Thread.Sleep(600);
        game.Shot("hint-steering");
        Thread.Sleep(700);
        DesktopProcess.Tool("xdotool", "keyup", "--window", id, "w");
        Thread.Sleep(600); // its fade

        // Longer than one loop of the hand, so a hand between two drags is not taken for a gone hint.
        var clock = Stopwatch.StartNew();
        Screenshot gone;
        do
        {
            gone = game.Shot("hint-gone");
            Assert.True(Any(gone) < 0.0005f, $"the hint is still there after the picture melted (see {gone.Path})");
        }
        while (clock.Elapsed.TotalSeconds < 3);
        Assert.Equal(0, game.SavedInt(SteeringHintRule.STEERING_HINT_DONE_KEY) ?? 0); // melting is not winning: a retry would teach again
        Assert.DoesNotContain("[error]", game.App.Log);
        game.Close();
    }
}
