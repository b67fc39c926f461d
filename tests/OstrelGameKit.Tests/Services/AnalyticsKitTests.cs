/*
 * Checks that analytics events wait for Firebase and then arrive in order, that a failed start
 * sends nothing, and that the messaging token stays private. FirebaseApp.Behaviour sets the
 * outcome and delays of the SDK and must be set before a kit is added. Events that got through are
 * read back from a file in the engine's data folder. Start-up spans several frames, so the tests
 * step the engine until a result shows.
 */
using System.Text.Json;
using Kiln;
using MobileSdks.Firebase;
using OstrelGameKit.Analytics;
using OstrelGameKit.Firebase;

namespace OstrelGameKit.Tests.Services;

public sealed class AnalyticsKitTests : IDisposable
{
    private readonly TestEngine _engine = new();

    /// <summary>
    /// The behaviour is static and xUnit builds a new instance for each test, so setting it here
    /// also undoes an outcome changed by another test. The 30 ms check leaves a gap in which events
    /// are logged before Firebase is ready.
    /// </summary>
    public AnalyticsKitTests() => FirebaseApp.Behaviour = new FirebaseBehaviour { CheckDelay = TimeSpan.FromMilliseconds(30), TokenDelay = TimeSpan.Zero };

    public void Dispose() => _engine.Dispose();

    private string FirebaseFile => Path.Combine(_engine.DataFolder, "analytics", FirebaseAnalytics.FileName);

    /// <summary>
    /// Each line of the file is one JSON event. A missing file counts as no events, which is the
    /// state before the first one is sent.
    /// </summary>
    private List<JsonElement> SentEvents() => File.Exists(FirebaseFile)
        ? File.ReadAllLines(FirebaseFile).Select(l => JsonDocument.Parse(l).RootElement).ToList()
        : new List<JsonElement>();

    [Fact]
    public void Events_logged_before_firebase_is_ready_are_sent_in_order_once_it_is()
    {
        using var log = _engine.Engine.Log.Capture();
        // Logged before a FirebaseKit even exists, while "second" is logged during its dependency
        // check; both have to be kept until it ends.
        _engine.RunOnMain(() => AnalyticsKit.LogEvent("first"));
        var firebase = _engine.Add<FirebaseKit>();
        // The null entry must be skipped without losing the parameter after it, so "s=x" and "n=7"
        // are expected.
        _engine.RunOnMain(() => AnalyticsKit.LogEvent("second", new AnalyticsParameter?[] { new AnalyticsParameter.String("s", "x"), null, new AnalyticsParameter.Long("n", 7) }));
        // Holds only while the dependency check is pending, so a much shorter CheckDelay would
        // make this line depend on timing.
        Assert.Empty(SentEvents());

        _engine.StepUntil(() => SentEvents().Count == 2);
        _engine.RunOnMain(() => AnalyticsKit.LogEvent("third"));
        var events = SentEvents();
        Assert.Equal(new[] { "first", "second", "third" }, events.Select(e => e.GetProperty("event").GetString()));
        var parameters = events[1].GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value).ToList();
        Assert.Equal(new[] { "s=x", "n=7" }, parameters);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Firebase Analytics - Event"));
    }

    [Theory]
    [InlineData(DependencyCheckOutcome.Missing, "Could not resolve all Firebase dependencies: UnavailableMissing")]
    [InlineData(DependencyCheckOutcome.Throws, "Could not resolve all Firebase dependencies")]
    public void A_failed_start_logs_one_error_and_no_event_reaches_firebase(DependencyCheckOutcome outcome, string error)
    {
        // The with expression changes the outcome alone and keeps the short delays set in the
        // constructor.
        FirebaseApp.Behaviour = FirebaseApp.Behaviour with { Outcome = outcome };
        using var log = _engine.Engine.Log.Capture();
        var firebase = _engine.Add<FirebaseKit>();
        _engine.RunOnMain(() => AnalyticsKit.LogEvent("level_started_0"));
        _engine.StepUntil(() => log.Errors.Any());
        // Twenty more frames give a repeated error or a late event time to appear before the
        // checks.
        _engine.Step(20);
        Assert.Equal(new[] { error }, log.Errors);
        Assert.Empty(SentEvents());
        Assert.False(firebase.WaitInitialization().IsCompleted);
    }

    [Fact]
    public void The_messaging_token_reaches_neither_the_log_nor_a_file()
    {
        using var log = _engine.Engine.Log.Capture();
        _engine.Add<FirebaseKit>();
        _engine.Add<MessagingKit>();
        string? token = null;
        _engine.StepUntil(() => log.Entries.Any(e => e.Message.Contains("Registration Token")));
        // The test needs the token itself to search for it, so the wait below also holds until
        // this handler has received one.
        FirebaseMessaging.TokenReceived += (_, e) => token = e.Token;
        FirebaseMessaging.SimulateIncomingMessage("sender-1");
        _engine.StepUntil(() => token is not null && log.Entries.Any(e => e.Message == "Received a new message from: sender-1"));
        _engine.RunOnMain(() => AnalyticsKit.LogEvent("after_token"));

        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(token!));
        // Writes the preferences to disk, so a token stored there would be found by the file
        // search.
        _engine.Engine.Preferences.Save();
        // The lock file is empty and held open, so it cannot be read here.
        foreach (var file in Directory.EnumerateFiles(_engine.DataFolder, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != ".lock"))
            Assert.DoesNotContain(token!, File.ReadAllText(file));
    }
}
