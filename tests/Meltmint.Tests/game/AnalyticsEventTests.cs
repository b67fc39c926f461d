/*
 * Sends each analytics event through both services and compares what lands in their files under
 * the world's data folder. The Events table pairs a key with the expected Firebase name and
 * GameAnalytics record, and Build turns the key into the event. Lines may reach the files some
 * time after Log is called, so WaitForLines steps the engine and polls until enough are there. The
 * last test leaves FirebaseKit out and expects the GameAnalytics side to work alone.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Kiln;
using MobileSdks.Firebase;
using MobileSdks.GameAnalytics;
using OstrelGameKit.Firebase;

public sealed class AnalyticsEventTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    private static readonly WeaponData Wheel = new() { ID = "wheel_of_fire" };
    private static readonly SkinData Neon = new() { ID = "wheel_neon" };

    /// <summary>
    /// Firebase gets the value as part of the event name, GameAnalytics as a separate field: level
    /// 7 becomes level_restarted_7 in one and "level":7 in the other. The perk9 and upgrade5 rows
    /// use numbers outside the named enum values and must be reported as unknown.
    /// </summary>
    public static TheoryData<string, string, string> Events => new()
    {
        // event, Firebase name, the GameAnalytics record without its time
        { "started0", "level_started_0", """{"type":"progression","status":"Start","progression01":"0"}""" },
        { "failed3", "level_failed_3", """{"type":"progression","status":"Fail","progression01":"3"}""" },
        { "completed12", "level_completed_12", """{"type":"progression","status":"Complete","progression01":"12"}""" },
        { "restarted7", "level_restarted_7", """{"type":"design","eventId":"level_restarted","customFields":{"level":7},"mergeFields":false}""" },
        { "perkFuel", "perk_purchased_fuel", """{"type":"design","eventId":"perk_purchased","customFields":{"perk_type":"fuel"},"mergeFields":false}""" },
        { "perk9", "perk_purchased_unknown", """{"type":"design","eventId":"perk_purchased","customFields":{"perk_type":"unknown"},"mergeFields":false}""" },
        { "upgradeMaxFuel", "upgrade_purchased_max_fuel", """{"type":"design","eventId":"upgrade_purchased","customFields":{"upgrade_type":"max_fuel"},"mergeFields":false}""" },
        { "upgrade5", "upgrade_purchased_unknown", """{"type":"design","eventId":"upgrade_purchased","customFields":{"upgrade_type":"unknown"},"mergeFields":false}""" },
        { "weapon", "weapon_unlocked_wheel_of_fire", """{"type":"design","eventId":"weapon_unlocked","customFields":{"weapon_id":"wheel_of_fire"},"mergeFields":false}""" },
        { "skinUnlocked", "skin_unlocked_wheel_neon", """{"type":"design","eventId":"skin_unlocked","customFields":{"skin_id":"wheel_neon"},"mergeFields":false}""" },
        { "skinSelected", "skin_selected_wheel_neon", """{"type":"design","eventId":"skin_selected","customFields":{"skin_id":"wheel_neon"},"mergeFields":false}""" },
        { "skinsPanel", "skins_panel_opened", """{"type":"design","eventId":"skins_panel_opened"}""" },
        { "upgradesPanel", "upgrade_panel_opened", """{"type":"design","eventId":"upgrade_panel_opened"}""" },
    };

    /// <summary>
    /// Keys match the first column of Events. The last arm takes whatever is not named above it, so
    /// a new row needs an arm of its own or it will build the upgrades-panel event.
    /// </summary>
    private static AnalyticsEvent Build(string name) => name switch
    {
        "started0" => AnalyticsEvent.LevelStarted.Build(0),
        "failed3" => AnalyticsEvent.LevelFailed.Build(3),
        "completed12" => AnalyticsEvent.LevelCompleted.Build(12),
        "restarted7" => AnalyticsEvent.LevelRestarted.Build(7),
        "perkFuel" => AnalyticsEvent.PerkPurchased.Build(PerkType.Fuel),
        "perk9" => AnalyticsEvent.PerkPurchased.Build((PerkType)9),
        "upgradeMaxFuel" => AnalyticsEvent.UpgradePurchased.Build(UpgradeType.MaxFuel),
        "upgrade5" => AnalyticsEvent.UpgradePurchased.Build((UpgradeType)5),
        "weapon" => AnalyticsEvent.WeaponUnlocked.Build(Wheel),
        "skinUnlocked" => AnalyticsEvent.SkinUnlocked.Build(Neon),
        "skinSelected" => AnalyticsEvent.SkinSelected.Build(Neon),
        "skinsPanel" => AnalyticsEvent.SkinsPanelOpened.Build(),
        _ => AnalyticsEvent.UpgradesPanelOpened.Build(),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_reaches_both_services_under_its_names(string eventName, string firebaseName, string gameAnalyticsRecord)
    {
        // Both services have to be up before the event is logged. Initialising GameAnalytics
        // writes a record of its own, which is why the event is looked for at index 1 of two
        // lines.
        GameAnalytics.Initialize();
        new GameObject(nameof(FirebaseKit)).AddComponent<FirebaseKit>();

        Build(eventName).Log();

        var firebase = WaitForLines(FirebaseAnalytics.FileName, 1);
        Assert.Equal(firebaseName, firebase[0]["event"]!.GetValue<string>());
        // The value lives in the event name alone, so the Firebase parameters stay empty for every
        // row.
        Assert.Empty(firebase[0]["parameters"]!.AsObject());
        var gameAnalytics = WaitForLines(GameAnalytics.FileName, 2)[1];
        // The time differs on each run. What remains is compared as text, so the order of the
        // fields matters as well as their values.
        gameAnalytics.Remove("time");
        Assert.Equal(gameAnalyticsRecord, gameAnalytics.ToJsonString());
    }

    [Fact]
    public void Without_firebase_the_game_analytics_half_still_goes_out()
    {
        GameAnalytics.Initialize();

        AnalyticsEvent.LevelStarted.Build(0).Log();
        _world.Engine.Step(0.1f);

        // Two lines are the start record and the event. Waiting for them first also gives a
        // Firebase file time to appear before its absence is checked.
        Assert.Equal(2, WaitForLines(GameAnalytics.FileName, 2).Count);
        Assert.False(File.Exists(AnalyticsPath(FirebaseAnalytics.FileName)));
    }

    private string AnalyticsPath(string fileName) => Path.Combine(_world.DataFolder, "analytics", fileName);

    /// <summary>
    /// Returns as soon as count lines are there, or after five real seconds with whatever was
    /// found, so a missing event fails in the caller and does not hang the run.
    /// </summary>
    private List<JsonObject> WaitForLines(string fileName, int count)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            string path = AnalyticsPath(fileName);
            // A file not yet created counts as no lines, and blank lines are dropped before
            // parsing.
            var lines = File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonNode.Parse(l)!.AsObject()).ToList() : [];
            if (lines.Count >= count || clock.ElapsedMilliseconds > 5000) return lines;
            _world.Engine.Step(0.016f);
            Thread.Sleep(1);
        }
    }
}
