using System.Globalization;
using Kiln;

namespace Meltmint.Desktop;

/// <summary>
/// Development aid for crash tests (--save-drill): every frame pays coins, and every few frames buys a perk
/// level or moves to the next level, so progress is written each frame. Once a frame's values are on disk
/// it prints them as one line; a test that kills the process knows what was saved before the kill.
/// </summary>
internal sealed class SaveDrill : Behaviour
{
    public const string FrameKey = "SAVE_DRILL_FRAME", CheckKey = "SAVE_DRILL_CHECK";
    public const int CoinsPaid = 7, PerkPrice = 3;

    private bool _changed;

    public static void Start(Engine engine)
    {
        var drill = new GameObject(nameof(SaveDrill)).AddComponent<SaveDrill>();
        DontDestroyOnLoad(drill);
        engine.Log.Info("Save drill: coins, perks and the level change every frame; each frame on disk is printed.");
    }

    /// <summary>The drill's values as one line; the check string ties them together, so a mix of two frames shows.</summary>
    public static string Describe(int frame, int coins, int level, int perk) =>
        string.Create(CultureInfo.InvariantCulture, $"frame={frame} coins={coins} level={level} perk={perk}");

    protected override void Update()
    {
        // Last frame's changes were written at its end; Save only writes again if that write failed.
        if (_changed && Engine.Current.Preferences.Save())
            Console.Out.WriteLine("save-drill saved " + Preferences.GetString(CheckKey));
        int frame = Preferences.GetInt(FrameKey) + 1;
        CacheManager.AddCoins(CoinsPaid);
        if (frame % 4 == 0)
        {
            CacheManager.RemoveCoins(PerkPrice);
            CacheManager.IncreasePerkLevel(PerkType.Fuel, 1);
        }
        if (frame % 10 == 0) CacheManager.SaveLevel(CacheManager.GetLevel() + 1);
        Preferences.SetInt(FrameKey, frame);
        Preferences.SetString(CheckKey, Describe(frame, CacheManager.Coins, CacheManager.GetLevel(), CacheManager.GetPerkLevel(PerkType.Fuel)));
        _changed = true;
    }
}
