/*
 * Checks that FacebookKit activates the app after a successful SDK start, logs a failed one, and
 * stops game time while the SDK covers the game. FB.Behaviour is set before the kit is added, and
 * the engine is then stepped until the outcome shows.
 */
using Kiln;
using MobileSdks.Facebook;

namespace OstrelGameKit.Tests.Services;

public sealed class FacebookKitTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Init_activates_the_app_and_the_sdk_covering_the_game_pauses_it()
    {
        FB.Behaviour = new FacebookBehaviour { InitDelay = TimeSpan.Zero };
        _engine.Add<FacebookKit>();
        _engine.StepUntil(() => FB.Activations == 1);
        Time.TimeScale = 0.5f;
        FB.SimulateGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        FB.SimulateGameShown(true);
        // Showing the game sets the scale to 1, not back to the 0.5 it had before the pause.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_failed_init_is_logged()
    {
        FB.Behaviour = new FacebookBehaviour { InitDelay = TimeSpan.Zero, InitSucceeds = false };
        using var log = _engine.Engine.Log.Capture();
        _engine.Add<FacebookKit>();
        _engine.StepUntil(() => log.Errors.Any());
        Assert.Equal(new[] { "Failed to Initialize the Facebook SDK" }, log.Errors);
        Assert.Equal(0, FB.Activations);
    }
}
