using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Numerics;

namespace Meltmint.EndToEnd;

/// <summary>
/// The screens played through the real executable with real clicks: the shops, the rewarded ads, the
/// leaderboard, the pause panel and a whole level melted and rewarded. Each flow is checked by what the
/// game saved and by screenshots. Skipped where there is no X display.
/// </summary>
public sealed class ScreensWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-e2e-screens-").FullName;

    // Where the controls sit on the 1080×1920 canvas: (anchor, offset in canvas units from it, y up).
    private static readonly (Vector2 Anchor, Vector2 Offset) Play = (new(0.5f, 0f), new(0f, MenuScreen.PlayY));
    private static readonly (Vector2, Vector2) SkinsToggle = (Vector2.Zero, new(170f, MenuScreen.ToggleY));
    private static readonly (Vector2, Vector2) LeaderboardButton = (new(0f, 1f), new(82f, -226f));
    private static readonly (Vector2, Vector2) LeaderboardClose = (new(0.5f, 0.5f), new(0f, -490f));
    private static readonly (Vector2, Vector2) AdClose = (new(0.5f, 0.5f), new(180f, -440f));
    private static readonly (Vector2, Vector2) MoreCoins = (new(0.5f, 0.5f), new(0f, -200f));
    private static readonly (Vector2, Vector2) PauseButton = (new(0f, 1f), new(82f, -226f));

    // Perk card i of five: its buy button and the ad offer in the card's top.
    private static (Vector2, Vector2) PerkBuy(int i) => (new(0.5f, 0f), new(-530f + (i + 0.5f) * 212f, 282f));
    private static (Vector2, Vector2) PerkAdOffer(int i) => (new(0.5f, 0f), new(-530f + (i + 0.5f) * 212f, 507f));

    // Skin card i in the skin shop's list, before any scrolling.
    private static (Vector2, Vector2) SkinCard(int i) => (new(0.5f, 0f), new(-500f + (i + 0.5f) * 294f, 340f));

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    private Dictionary<string, string?> NullAudio() => SilentAudio(_dataFolder);

    private static bool IsAdCard((int R, int G, int B) p) => p.R is > 30 and < 55 && p.G is > 25 and < 45 && p.B is > 60 and < 85;
    private static bool IsPlayerRow((int R, int G, int B) p) => p.R > 230 && p.G is > 130 and < 190 && p.B < 100;

    private static void Click(GameWindow game, (Vector2 Anchor, Vector2 Offset) spot) => game.Click(spot.Anchor, spot.Offset);

    private static int FirstPrice(string perk)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "settings", "perks", perk + ".json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.GetProperty("InitialCost").GetInt32();
    }

    [SkippableFact]
    public void A_perk_is_bought_with_coins_and_the_next_with_the_coins_a_rewarded_ad_gives()
    {
        SkipWithoutDisplay();
        // Prices come from the shipped perks, so retuning them keeps the test's story: enough for the arm
        // length and all but five coins of the damage perk, which the rewarded ad then gives.
        int length = FirstPrice("PerkLength"), damage = FirstPrice("PerkDamage");
        GameWindow.Seed(_dataFolder, ints: new Dictionary<string, int> { ["COINS"] = length + damage - 5 });
        using var game = GameWindow.StartAtMenu(_dataFolder, NullAudio());
        game.Shot("menu");

        Click(game, PerkBuy(0));
        game.WaitForSaved("PERK_LEVEL_Length", 1);
        game.WaitForSaved("COINS", damage - 5);

        game.Shot("perk-ad-offer");
        Click(game, PerkAdOffer(1));
        var ad = game.ShotWhen("rewarded-ad", s => s.Fraction(s.Width / 4, s.Height / 3, s.Width * 3 / 4, s.Height * 2 / 3, IsAdCard) > 0.5f);
        Assert.True(ad.Fraction(ad.Width / 4, ad.Height / 3, ad.Width * 3 / 4, ad.Height * 2 / 3, IsAdCard) > 0.5f, $"the rewarded video is not on screen (see {ad.Path})");
        Thread.Sleep(5600); // the offline video plays five seconds before it can be closed with the reward
        Click(game, AdClose);
        game.WaitForSaved("PERK_LEVEL_Damage", 1);
        game.WaitForSaved("COINS", 0);
        game.Close();
        Assert.Equal(5, game.SavedInt("COINS_TOTAL")); // the seeded balance was never gained here; the ad's five were
    }

    [SkippableFact]
    public void A_skin_is_bought_in_the_skin_shop_and_worn()
    {
        SkipWithoutDisplay();
        GameWindow.Seed(_dataFolder, ints: new Dictionary<string, int> { ["COINS"] = 2500 });
        using var game = GameWindow.StartAtMenu(_dataFolder, NullAudio());
        Click(game, SkinsToggle);
        Thread.Sleep(500);
        var shop = game.Shot("skin-shop");
        // On a loaded machine the panel may still be sliding in when the first click lands: click again until
        // the purchase is saved (a second click on a bought skin only selects it).
        for (int attempt = 1; ; attempt++)
        {
            Click(game, SkinCard(1)); // the gold torch, 2500
            try { game.WaitForSaved("SKIN_UNLOCKED_blowtorch_gold", 1, timeoutMs: 4000); break; }
            catch (TimeoutException) when (attempt < 4) { }
        }
        game.WaitForSaved("COINS", 0);
        Assert.Equal("blowtorch_gold", game.SavedString("SKIN_SELECTED_blowtorch"));
        Assert.Equal("blowtorch", game.SavedString("WEAPON_SELECTED"));
        Thread.Sleep(400);
        var worn = game.Shot("skin-shop-bought");
        // The tick of the skin in use moved from the first card to the second.
        var (x1, y1) = game.Pixel(SkinCard(1).Item1, SkinCard(1).Item2 + new Vector2(-93f, 118f));
        Assert.True(worn.Fraction(x1 - 12, y1 - 12, x1 + 12, y1 + 12, IsTickGreen) > 0.3f, $"no tick on the bought skin (see {worn.Path})");
        Assert.True(shop.Fraction(x1 - 12, y1 - 12, x1 + 12, y1 + 12, IsTickGreen) < 0.1f, $"the tick was already there (see {shop.Path})");
        game.Close();
    }

    private static bool IsTickGreen((int R, int G, int B) p) => p.G > 170 && p.R < 120 && p.B is > 80 and < 150 || p.R > 230 && p.G > 230 && p.B > 220;

    [SkippableFact]
    public void The_leaderboard_opens_from_the_menu_with_one_points_step_per_level_won_and_closes_back()
    {
        SkipWithoutDisplay();
        using var game = GameWindow.StartAtMenu(_dataFolder, NullAudio(), "--level", "2");
        Click(game, LeaderboardButton);
        var open = game.ShotWhen("leaderboard", s => s.Fraction(0, 0, s.Width, s.Height, IsPlayerRow) > 0.02f);
        Assert.True(open.Fraction(0, 0, open.Width, open.Height, IsPlayerRow) > 0.02f, $"the player's row is not on screen (see {open.Path})");
        game.WaitForSaved("LEADERBOARD_POINTS", 30);

        Click(game, LeaderboardClose);
        var closed = game.ShotWhen("leaderboard-closed", s => s.Fraction(0, 0, s.Width, s.Height, IsPlayerRow) < 0.005f);
        Assert.True(closed.Fraction(0, 0, closed.Width, closed.Height, IsPlayerRow) < 0.005f, $"the leaderboard did not close (see {closed.Path})");

        Click(game, LeaderboardButton); // a second visit in the same level shows without a step
        game.Key("Escape");
        game.Close();
        Assert.Equal(30, game.SavedInt("LEADERBOARD_POINTS"));
    }

    [SkippableFact]
    public void Esc_pauses_play_the_pause_panel_switches_sound_off_and_Esc_resumes()
    {
        SkipWithoutDisplay();
        using var game = GameWindow.StartAtMenu(_dataFolder, NullAudio());
        Click(game, Play);
        game.App.WaitForLog("GameManager - New Game State: Game");
        game.Key("Escape");
        game.App.WaitForLog("Game paused.");
        Thread.Sleep(400);
        game.Shot("pause");
        Click(game, (new Vector2(0.5f, 0.5f), new Vector2(0f, -30f))); // sound
        game.WaitForSaved("SOUND_ON", 0);
        game.Key("Escape");
        Click(game, PauseButton);
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(game.App.Log, "Game paused.").Count);
        game.Close();
    }

    [SkippableFact]
    public void Keys_alone_start_a_level_and_work_the_pause_panel()
    {
        SkipWithoutDisplay();
        using var game = GameWindow.StartAtMenu(_dataFolder, NullAudio());
        // On the menu Enter presses its largest button, Play, once the menu has faded in; a player who
        // pressed too early presses again.
        for (int i = 0; i < 8 && !game.App.Log.Contains("GameManager - New Game State: Game"); i++) game.Key("Return");
        game.App.WaitForLog("GameManager - New Game State: Game");
        game.Key("Escape");
        game.App.WaitForLog("Game paused.");
        Thread.Sleep(400);
        game.Key("Down"); // shows the frame on Resume, the first of five equal buttons
        game.Key("Down");
        game.Key("Down");
        game.Shot("pause-focus");
        game.Key("Return");
        game.WaitForSaved("SOUND_ON", 0);
        game.Key("Tab"); // Options
        game.Key("Up");
        game.Key("Up");
        game.Key("Up");
        game.Key("Return");
        game.App.WaitForLog("Game resumed.");
        game.Close();
    }

    private static bool IsTinyPicture((int R, int G, int B) p) => p.R < 90 && p.G > 180 && p.B > 220;

    /// <summary>The middle of the picture's pixels on screen, or null when none are left.</summary>
    private static (int X, int Y)? PictureCentre(Screenshot s)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 0; y < s.Height; y += 2)
            for (int x = 0; x < s.Width; x += 2)
                if (IsTinyPicture(s.Pixel(x, y))) { sx += x; sy += y; n++; }
        return n < 20 ? null : ((int)(sx / n), (int)(sy / n));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_level_melted_to_the_end_pays_the_multiplied_reward_through_a_rewarded_ad_and_moves_on()
    {
        SkipWithoutDisplay();
        // A copy of the game whose first picture is four big particles, so melting it takes seconds.
        using var copy = new GameCopy();
        DesktopProcess.Tool("convert", "-size", "2x2", "xc:#30D0F0", "PNG32:" + copy.Asset("levels/pictures/Level01.png"));
        using var game = GameWindow.StartAtMenu(Path.Combine(copy.Root, "Meltmint.Desktop.dll"), _dataFolder, NullAudio(), "--dev");
        Click(game, Play);
        game.App.WaitForLog("GameManager - New Game State: Game");

        // Development builds melt what lies under the held mouse button; find the picture and hold it there.
        for (int attempt = 0; attempt < 8 && !game.App.Log.Contains("New Game State: LevelCompleted"); attempt++)
        {
            Thread.Sleep(1000); // the camera settles on the weapon
            if (PictureCentre(game.Shot("melting")) is not { } centre) continue;
            DesktopProcess.Tool("xdotool", "mousemove", "--window", game.Window.ToString(), centre.X.ToString(), centre.Y.ToString(),
                "sleep", "0.1", "mousedown", "1", "sleep", "1.5", "mouseup", "1");
        }
        game.App.WaitForLog("GameManager - New Game State: LevelCompleted", 20000);
        Thread.Sleep(1600); // the won picture's beat, then the panel slides in
        game.Shot("level-completed");

        Click(game, MoreCoins);
        Thread.Sleep(5800);
        game.Shot("level-completed-ad");
        Click(game, AdClose);
        var reward = game.App.WaitForLog(@"Reward coins amount: (\d+), multiplier: (\d+)");
        int coins = int.Parse(reward.Groups[1].Value), multiplier = int.Parse(reward.Groups[2].Value);
        Assert.Equal(100 * multiplier, coins);
        Assert.InRange(multiplier, 2, 5);
        game.WaitForSaved("LEVEL", 1);
        Assert.True(game.SavedInt("COINS") >= coins, $"the balance {game.SavedInt("COINS")} lacks the reward {coins}");
        game.App.WaitForLog("(?s)New Game State: Menu.*New Game State: Menu"); // the next level's menu
        game.Close();
    }

    // The warning's red glow round the gauge, at any point of its pulse.
    private static bool IsWarningRed((int R, int G, int B) p) => p.R > 130 && p.G < 100 && p.B < 100 && p.R > 1.8f * p.G;

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Steering_until_the_tank_is_empty_fails_the_level_with_a_warning_first_and_retry_starts_it_again()
    {
        SkipWithoutDisplay();
        // A copy of the game with a ten-unit tank, so the warning and the failure come while the test waits.
        using var copy = new GameCopy();
        copy.SetPerkInitialValue("PerkFuel", 10);
        using var game = GameWindow.StartAtMenu(Path.Combine(copy.Root, "Meltmint.Desktop.dll"), _dataFolder, NullAudio());
        var full = game.Shot("fuel-full");
        var (_, fy) = game.Pixel(new Vector2(0f, 1f), new Vector2(210f, HudScreens.StripTop - HudScreens.StripHeight * 0.5f));
        Click(game, Play);
        game.App.WaitForLog("GameManager - New Game State: Game");
        // Steer with the keyboard while the fuel burns: one unit a second, ten in the tank.
        DesktopProcess.Tool("xdotool", "keydown", "--window", game.Window.ToString(), "Left", "sleep", "2.5", "keyup", "Left",
            "keydown", "Up", "sleep", "3", "keyup", "Up");
        float Glow(Screenshot s) => s.Fraction(0, 0, s.Width / 2, Math.Min(s.Height, fy * 2 + 10), IsWarningRed);
        // Game time runs behind the clock on a loaded machine, so the tank may take longer than ten seconds.
        var low = game.ShotWhen("fuel-low", s => Glow(s) > 0.01f);
        for (int wait = 0; wait < 3 && Glow(low) <= 0.01f; wait++) low = game.ShotWhen("fuel-low", s => Glow(s) > 0.01f);
        Assert.True(Glow(low) > 0.01f, $"no low-fuel warning around the gauge (see {low.Path})");
        Assert.True(Glow(full) < 0.002f, $"the warning showed with a full tank (see {full.Path})");

        game.App.WaitForLog("GameManager - New Game State: LevelFailed", 40000);
        Thread.Sleep(800);
        game.Shot("level-failed");
        Click(game, (new Vector2(0.5f, 0.5f), new Vector2(0f, -160f))); // try again
        game.App.WaitForLog("(?s)New Game State: LevelFailed.*New Game State: Menu");
        game.Close();
        Assert.Equal(0, game.SavedInt("LEVEL") ?? 0);
    }
}
