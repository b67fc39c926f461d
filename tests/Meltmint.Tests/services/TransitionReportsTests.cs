/*
 * Drives the level flow through one transition per table row and compares what reaches the two
 * analytics files and the haptics device with the expected lists. Each case runs its set-up steps,
 * clears the haptics, and brackets the transition with markers sent to both services. Mark waits
 * until its marker can be read back from disk, and Between cuts out the records lying between the
 * two markers.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using MobileSdks.Firebase;
using MobileSdks.GameAnalytics;
using MobileSdks.Haptics;
using OstrelGameKit.Analytics;

namespace Meltmint.Tests.Services;

/// <summary>What each transition of the level flow reports to the two analytics services and plays as haptics.</summary>
public sealed class TransitionReportsTests : IDisposable
{
    private const int Level = 2;
    private readonly TestWorld _world = new(repoAssets: false);
    private readonly List<string> _haptics = new();
    private readonly FlowScene _scene;

    public TransitionReportsTests()
    {
        // Saved before the scene is built, so that the flow plays level 2, the number the expected
        // level events carry.
        CacheManager.SaveLevel(Level);
        _scene = new FlowScene(_world);
        // Three targets in all: detaching 1 leaves the level unfinished, and detaching 3 completes
        // it.
        _scene.Generate(main: 2, hard: 1);
        // With a gamepad the haptics library plays its patterns; the constant one lasts the asked second.
        _world.Engine.Input.SetGamepad(true, Vector2.Zero);
        _world.Engine.Step(0.016f);
        // Rumbles are told apart by duration alone: exactly 1 s counts as the constant pattern,
        // any other length as a preset.
        HapticsDevice.Current.Rumble += r => _haptics.Add(r.DurationSeconds == 1f ? "constant 1 s" : "preset");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Empty lists are expectations too: retry and next must send and play nothing. Completing
    /// detaches three targets and expects three presets, the same one per target as the detach row.
    /// </summary>
    public static TheoryData<string, string, string[], string[], string[]> Transitions => new()
    {
        // set-up, transition, Firebase events, GameAnalytics events, haptics
        { "", "start", ["level_started_2"], ["progression Start 2"], [] },
        { "start", "fail", ["level_failed_2"], ["progression Fail 2"], ["constant 1 s"] },
        { "start", "complete", ["level_completed_2"], ["progression Complete 2"], ["preset", "preset", "preset"] },
        { "start", "restart", ["level_restarted_2"], ["""design level_restarted {"level":2}"""], [] },
        { "start", "detach", [], [], ["preset"] },
        { "start", "bomb", [], [], ["constant 1 s"] },
        { "start fail", "retry", [], [], [] },
        { "start complete", "next", [], [], [] },
        { "", "perk", ["perk_purchased_fuel"], ["""design perk_purchased {"perk_type":"fuel"}"""], [] },
        { "", "upgrade", ["upgrade_purchased_max_fuel"], ["""design upgrade_purchased {"upgrade_type":"max_fuel"}"""], [] },
        { "", "weapon", ["weapon_unlocked_wheel"], ["""design weapon_unlocked {"weapon_id":"wheel"}"""], [] },
        { "", "skin unlocked", ["skin_unlocked_torch_gold"], ["""design skin_unlocked {"skin_id":"torch_gold"}"""], [] },
        { "", "skin selected", ["skin_selected_torch_gold"], ["""design skin_selected {"skin_id":"torch_gold"}"""], [] },
        { "", "skins panel", ["skins_panel_opened"], ["design skins_panel_opened"], [] },
        { "", "upgrades panel", ["upgrade_panel_opened"], ["design upgrade_panel_opened"], [] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_transition_reports_its_events_and_plays_its_haptics(string setUp, string transition, string[] firebase, string[] gameAnalytics, string[] haptics)
    {
        foreach (string step in setUp.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Run(step);
        // The set-up steps may have played haptics of their own, which must not count for the
        // transition.
        _haptics.Clear();
        Mark("before");

        Run(transition);
        // Copied before the second marker, because Mark steps the engine and a rumble in those
        // frames would otherwise be added to the result.
        var played = _haptics.ToArray();
        Mark("after");

        Assert.Equal(firebase, Between(FirebaseAnalytics.FileName, r => r["event"]!.GetValue<string>()));
        Assert.Equal(gameAnalytics, Between(GameAnalytics.FileName, Describe));
        Assert.Equal(haptics, played);
    }

    /// <summary>
    /// Turns a word from the table into a call on the manager or the scene. An unknown word throws,
    /// so a misspelt row fails instead of passing as a transition without events.
    /// </summary>
    private void Run(string step)
    {
        var manager = _scene.Manager;
        switch (step)
        {
            case "start": manager.StartLevel(); break;
            case "fail": manager.LevelFailed(); break;
            case "complete": _scene.Detach(3); break;
            case "restart": manager.RestartLevel(); break;
            case "detach": _scene.Detach(1); break;
            case "bomb": manager.OnBombExploded(); break;
            case "retry": manager.RetryLevel(); break;
            case "next": manager.NextLevel(); break;
            case "perk": manager.OnPerkPurchased(_scene.Settings.GameSettings.PerkDatas.First(p => p.PerkType == PerkType.Fuel)); break;
            case "upgrade": manager.OnUpgradePurchased(_scene.Settings.GameSettings.UpgradeDatas.First(u => u.UpgradeType == UpgradeType.MaxFuel)); break;
            case "weapon": manager.OnWeaponUnlocked(FlowScene.Wheel); break;
            case "skin unlocked": manager.OnSkinUnlocked(FlowScene.TorchGold); break;
            case "skin selected": manager.OnSkinSelected(FlowScene.TorchGold); break;
            case "skins panel": manager.OnSkinsPanelOpened(); break;
            case "upgrades panel": manager.OnUpgradesPanelOpened(); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>Puts a marker into both services; what a transition sent lies between two markers.</summary>
    private void Mark(string name)
    {
        AnalyticsKit.LogEvent("mark_" + name);
        GameAnalyticsKit.NewDesignEvent("mark_" + name);
        // The events may reach the files some frames later, so this steps the engine and looks
        // again until both files hold the marker. After 5 s it fails with the marker's name
        // instead of hanging.
        var clock = Stopwatch.StartNew();
        // Firebase records are named by "event" and GameAnalytics ones by "eventId". Records
        // without the key give null and are passed over.
        while (!Lines(FirebaseAnalytics.FileName).Any(r => r["event"]?.GetValue<string>() == "mark_" + name)
               || !Lines(GameAnalytics.FileName).Any(r => r["eventId"]?.GetValue<string>() == "mark_" + name))
        {
            if (clock.ElapsedMilliseconds > 5000) throw new TimeoutException("The analytics services did not write the marker " + name);
            _world.Engine.Step(0.016f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Markers are found by exact text, so describe has to return a marker's bare name. With
    /// markers at indices 1 and 4, Skip(2) and Take(2) return the records at 2 and 3.
    /// </summary>
    private string[] Between(string fileName, Func<JsonObject, string> describe)
    {
        var lines = Lines(fileName).Select(describe).ToList();
        int before = lines.IndexOf("mark_before"), after = lines.IndexOf("mark_after");
        return lines.Skip(before + 1).Take(after - before - 1).ToArray();
    }

    /// <summary>
    /// The marker arm has to stand before the general design arm, which would put "design " in
    /// front of the name and hide the marker from Between. Records of other types are described by
    /// their type, so an unexpected one still shows up in the comparison.
    /// </summary>
    private static string Describe(JsonObject record) => record["type"]!.GetValue<string>() switch
    {
        "progression" => $"progression {record["status"]} {record["progression01"]}",
        "design" when record["eventId"]!.GetValue<string>().StartsWith("mark_") => record["eventId"]!.GetValue<string>(),
        "design" => $"design {record["eventId"]}" + (record["customFields"] is { } fields ? " " + fields.ToJsonString() : ""),
        var other => other,
    };

    private List<JsonObject> Lines(string fileName)
    {
        string path = Path.Combine(_world.DataFolder, "analytics", fileName);
        // Mark may look before a service has written anything, so a missing file counts as having
        // no records.
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
    }
}
