using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Numerics;

namespace Meltmint.EndToEnd;

/// <summary>
/// The options panel in the real window: opened from the menu's gear with a real click, the colour-blind
/// heat switched on by a click, checked by the saved value, by the panel's screenshot and by the hard
/// layer of level 4 glowing in the safe colour; after a restart the switch is still on. Skipped where
/// there is no X display.
/// </summary>
public sealed class OptionsWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-e2e-options-").FullName;

    private static readonly (Vector2 Anchor, Vector2 Offset) Gear = (new(0f, 1f), new(82f, MenuScreen.OptionsY - 52f));

    // The middle switch of the options card, from the card's layout.
    private static readonly (Vector2 Anchor, Vector2 Offset) ColourBlindSwitch =
        (new(0.5f, 0.5f), new(OptionsScreen.SwitchX[1] - OptionsScreen.CardSize.X * 0.5f, OptionsScreen.CardCentreY + OptionsScreen.CardSize.Y * 0.5f + OptionsScreen.SwitchesY - 43f));

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    private static bool IsSwitchOn((int R, int G, int B) p) => p.G > 170 && p.R < 120 && p.B is > 80 and < 150;

    // The safe heat, partly or fully on: violet on the metal, deep blue on the icing; nothing of the cold picture
    // (grey metal, pink icing, teal cup, the night behind) is this much bluer than it is green and red.
    private static bool IsSafeGlow((int R, int G, int B) p) => p.B - p.G > 50 && p.B > p.R + 10 && p.B > 150;

    private static bool IsFoil((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 130 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 45;

    // The log lives in the data folder and a restart appends to it, so an opening is a new "Options opened." line.
    private static void OpenOptions(GameWindow game)
    {
        int before = Opened(game);
        for (int attempt = 1; Opened(game) == before; attempt++)
        {
            game.Click(Gear.Anchor, Gear.Offset);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Opened(game) == before && clock.ElapsedMilliseconds < 3000) Thread.Sleep(100);
            if (attempt == 4 && Opened(game) == before) throw new TimeoutException($"The gear never opened the options.\n{game.App.Log}");
        }
        Thread.Sleep(500); // the card slides in
    }

    private static int Opened(GameWindow game) => System.Text.RegularExpressions.Regex.Matches(game.App.Log, "Options opened\\.").Count;

    [SkippableFact]
    public void The_colour_blind_heat_is_switched_on_from_the_menu_glows_on_the_hard_layer_and_stays_on_after_a_restart()
    {
        SkipWithoutDisplay();
        var audio = SilentAudio(_dataFolder);
        using (var game = GameWindow.StartAtMenu(_dataFolder, audio, "--level", "4", "--dev"))
        {
            var centre = game.App.WaitForLog(@"picture centre at \((\d+), (\d+)\)");
            int cx = int.Parse(centre.Groups[1].Value), cy = int.Parse(centre.Groups[2].Value);

            OpenOptions(game);
            var (sx, sy) = game.Pixel(ColourBlindSwitch.Anchor, ColourBlindSwitch.Offset);
            var off = game.ShotWhen("options-panel", s => s.Fraction(sx - 40, sy - 12, sx + 40, sy + 12, p => p.R < 110 && p.B > 70) > 0.3f);
            Assert.True(off.Fraction(sx - 40, sy - 12, sx + 40, sy + 12, IsSwitchOn) < 0.05f, $"the switch starts on (see {off.Path})");

            // On a loaded machine a click now and then lands in a frame that misses it; a person clicks again,
            // and only while the switch is still off, so a second click never turns it back.
            for (int attempt = 1; ; attempt++)
            {
                game.Click(ColourBlindSwitch.Anchor, ColourBlindSwitch.Offset);
                try { game.WaitForSaved(GameOptions.COLOUR_BLIND_HEAT_KEY, 1, timeoutMs: 3000); break; }
                catch (TimeoutException) when (attempt < 4) { }
            }
            var on = game.ShotWhen("options-colour-blind-on", s => s.Fraction(sx - 40, sy - 12, sx + 40, sy + 12, IsSwitchOn) > 0.2f);
            Assert.True(on.Fraction(sx - 40, sy - 12, sx + 40, sy + 12, IsSwitchOn) > 0.2f, $"the switch does not show on (see {on.Path})");

            game.Key("Escape");
            Thread.Sleep(300);
            // The foil under the icing is the hard layer: find its top edge below the picture's centre and sweep the heat along it.
            var cold = game.Shot("options-cold-picture");
            int foil = Enumerable.Range(cy, cold.Height / 3).First(y => cold.Fraction(cx - 3, y, cx + 3, y + 1, IsFoil) > 0.5f);
            int half = cold.Width / 4;
            // Short taps warm the foil's edge without melting it (the development melter is fierce); the metal cools slowly.
            var taps = new List<string>();
            for (int round = 0; round < 2; round++)
                for (int x = cx - half; x <= cx + half; x += half / 3)
                    taps.AddRange(["mousemove", "--window", game.Window.ToString(), x.ToString(), (foil + 1).ToString(), "sleep", "0.05", "mousedown", "1", "sleep", "0.04", "mouseup", "1", "sleep", "0.05"]);
            DesktopProcess.Tool("xdotool", [.. taps]);
            var heated = game.Shot("colour-blind-hard-layer");
            Assert.True(heated.Fraction(cx - half, foil - 20, cx + half, foil + 40, IsSafeGlow) > 0.01f, $"no safe glow on the hard layer round ({cx}, {foil}) (see {heated.Path})");
            Assert.True(cold.Fraction(cx - half, foil - 20, cx + half, foil + 40, IsSafeGlow) < 0.001f, $"the cold picture already glows (see {cold.Path})");
            game.Close();
        }

        using (var again = GameWindow.StartAtMenu(_dataFolder, audio))
        {
            // The pointer still rests on the gear from the first run; a new window only learns where it is when it moves.
            DesktopProcess.Tool("xdotool", "mousemove", "--window", again.Window.ToString(), "5", "5");
            OpenOptions(again);
            var (sx, sy) = again.Pixel(ColourBlindSwitch.Anchor, ColourBlindSwitch.Offset);
            var kept = again.ShotWhen("options-after-restart", s => s.Fraction(sx - 40, sy - 12, sx + 40, sy + 12, IsSwitchOn) > 0.2f);
            Assert.True(kept.Fraction(sx - 40, sy - 12, sx + 40, sy + 12, IsSwitchOn) > 0.2f, $"the switch is off after a restart (see {kept.Path})");
            again.Close();
        }
    }
}
