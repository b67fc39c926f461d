/*
 * Writes option values straight into Preferences, relaunches the test world and reads them back
 * through the game's own properties. Readers turns an option into text by its key, so one test
 * body can serve options of different types. The log is part of the result: a bad value must leave
 * exactly one saved-option warning, a good one no warning at all. The last test goes through the
 * UIScalePercent setter instead.
 */
using System.Globalization;
using Kiln;

/// <summary>Hand-edited or damaged option values, as found in prefs.json at a start: the default, one warning, nothing else lost.</summary>
public sealed class SavedOptionTests : IDisposable
{
    /// <summary>
    /// A new world for each test case, since xUnit creates the class anew each time; Dispose closes
    /// it before the next.
    /// </summary>
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Functions, not values, so that an option is read when the test asks, after the relaunch.
    /// Numbers use the invariant culture, or 0.8 would become "0,8" on some machines.
    /// </summary>
    private static readonly Dictionary<string, Func<string>> Readers = new()
    {
        [GameOptions.UI_SCALE_KEY] = () => GameOptions.UIScalePercent.ToString(CultureInfo.InvariantCulture),
        [GameOptions.REDUCED_MOTION_KEY] = () => GameOptions.ReducedMotion.ToString(),
        [GameOptions.COLOUR_BLIND_HEAT_KEY] = () => GameOptions.ColourBlindHeat.ToString(),
        [GameOptions.FULLSCREEN_KEY] = () => GameOptions.Fullscreen.ToString(),
        [SoundPreferences.MASTER_VOLUME_KEY] = () => SoundPreferences.MasterVolume.ToString(CultureInfo.InvariantCulture),
        [SoundPreferences.SOUND_ON_KEY] = () => SoundPreferences.SoundOn.ToString(),
        ["KEYS_UP"] = () => string.Join(",", KeyBindings.Load(new DirectionKeys()).Up),
    };

    /// <summary>
    /// The section is the type the value is stored under, and a wrong type is refused even when the
    /// number would fit: sound on as the float 1 is "not a whole number". A new key here also needs
    /// an entry in Readers.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BadValues => new()
    {
        // key, section, saved value, what is read instead, the warning's reason
        { GameOptions.UI_SCALE_KEY, "ints", "300", "100", "is 300, outside 80..150" },
        { GameOptions.UI_SCALE_KEY, "strings", "big", "100", "is not a whole number" },
        { GameOptions.UI_SCALE_KEY, "floats", "1.2", "100", "is not a whole number" },
        { GameOptions.REDUCED_MOTION_KEY, "ints", "2", "False", "is 2, outside 0..1" },
        { GameOptions.COLOUR_BLIND_HEAT_KEY, "strings", "yes", "False", "is not a whole number" },
        { GameOptions.FULLSCREEN_KEY, "ints", "-1", "False", "is -1, outside 0..1" },
        { SoundPreferences.MASTER_VOLUME_KEY, "floats", "7", "0.8", "is 7, outside 0..1" },
        { SoundPreferences.MASTER_VOLUME_KEY, "strings", "loud", "0.8", "is not a number" },
        { SoundPreferences.SOUND_ON_KEY, "floats", "1", "True", "is not a whole number" },
        { "KEYS_UP", "strings", "W,Escape", "W,Up", "binds Escape, which the game keeps" },
        { "KEYS_UP", "strings", "Q,E,R", "W,Up", "holds 3 keys, not 1 or 2" },
        { "KEYS_UP", "strings", "Banana", "W,Up", "names 'Banana', which is no key" },
        { "KEYS_UP", "strings", "7", "W,Up", "names '7', which is no key" },
        { "KEYS_UP", "strings", "I,I", "W,Up", "binds I twice" },
        { "KEYS_UP", "ints", "5", "W,Up", "is not text" },
        { "KEYS_UP", "strings", "S", "W,Up", "bind S twice" }, // S also steers down: every direction takes its default
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_saved_option_reads_as_its_default_with_one_warning_and_nothing_else_is_lost(string key, string section, string saved, string read, string reason)
    {
        // An unrelated value, checked at the end to show that one bad option does not cost the
        // player the rest of the saved data.
        Preferences.SetInt("COINS", 120);
        switch (section)
        {
            case "ints": Preferences.SetInt(key, int.Parse(saved, CultureInfo.InvariantCulture)); break;
            case "floats": Preferences.SetFloat(key, float.Parse(saved, CultureInfo.InvariantCulture)); break;
            default: Preferences.SetString(key, saved); break;
        }
        // The bad value has to be stored before this point, as the case under test is a start that
        // finds it there.
        _world.Relaunch();

        Assert.Equal(read, Readers[key]());
        // Read a second time on purpose: the value must stay the same, and the single warning
        // below shows that a repeated read does not warn again.
        Assert.Equal(read, Readers[key]());
        var warning = Assert.Single(_world.Log.Messages(LogLevel.Warning), m => m.Contains("Saved option"));
        Assert.Contains($"'{key}'", warning);
        Assert.Contains(reason, warning);
        Assert.Empty(_world.Log.Errors);
        Assert.Equal(120, Preferences.GetInt("COINS"));
        Assert.True(Preferences.HasKey(key)); // kept as the player left it until they choose again
    }

    /// <summary>
    /// These values all differ from the defaults seen in BadValues (100, False and W,Up), so
    /// falling back to a default could not pass unnoticed.
    /// </summary>
    public static TheoryData<string, string, string> GoodValues => new()
    {
        { GameOptions.UI_SCALE_KEY, "130", "130" },
        { GameOptions.REDUCED_MOTION_KEY, "1", "True" },
        { "KEYS_UP", "I", "I" },
        { "KEYS_UP", "Space,Digit8", "Space,Digit8" },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void A_good_saved_option_is_read_back_without_a_word(string key, string saved, string read)
    {
        // "130" and "1" are stored as whole numbers, while key names go in as text. "Space,Digit8"
        // does not parse as a number, so it takes the second branch.
        if (int.TryParse(saved, out int number)) Preferences.SetInt(key, number);
        else Preferences.SetString(key, saved);
        _world.Relaunch();
        Assert.Equal(read, Readers[key]());
        Assert.Empty(_world.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_UI_size_is_kept_in_steps_of_ten_within_its_range()
    {
        // 134 comes back as 130, the step of ten; 500 and 10 lie outside the range and come back
        // as its ends, 150 and 80.
        GameOptions.UIScalePercent = 134;
        Assert.Equal(130, GameOptions.UIScalePercent);
        GameOptions.UIScalePercent = 500;
        Assert.Equal(150, GameOptions.UIScalePercent);
        GameOptions.UIScalePercent = 10;
        Assert.Equal(80, GameOptions.UIScalePercent);
        // Setting the option also reaches the running engine: 80 percent is a scale of 0.8.
        Assert.Equal(0.8f, _world.Engine.UI.Scale, 4);
    }
}
