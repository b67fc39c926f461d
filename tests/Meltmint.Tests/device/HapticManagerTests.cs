using System.Numerics;
using MobileSdks.Haptics;

namespace Meltmint.Tests.Device;

public sealed class HapticManagerTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly List<GamepadRumble> _rumbles = new();
    private readonly List<ScreenShake> _shakes = new();

    public HapticManagerTests()
    {
        HapticsDevice.Current.Rumble += _rumbles.Add;
        HapticsDevice.Current.Shake += _shakes.Add;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void With_a_gamepad_the_game_events_rumble()
    {
        _engine.Engine.Input.SetGamepad(true, Vector2.Zero);
        _engine.Step();
        HapticManager.PlayResourceDetached();
        HapticManager.PlayBombExplosion();
        HapticManager.PlayDefeat();

        Assert.Equal(3, _rumbles.Count);
        var (detached, bomb, defeat) = (_rumbles[0], _rumbles[1], _rumbles[2]);
        // A bomb and a defeat play the same constant pattern: amplitude 0.7 on the low motor, for one second.
        Assert.Equal(bomb, defeat);
        Assert.Equal((0.7f, 1f), (bomb.LowFrequencyMotor, bomb.DurationSeconds));
        // A detached resource is the light-impact preset: a tap, shorter and weaker than the constant pattern.
        Assert.True(detached.DurationSeconds < bomb.DurationSeconds && detached.LowFrequencyMotor < bomb.LowFrequencyMotor);
        Assert.Empty(_shakes);
    }

    [Fact]
    public void Without_a_gamepad_every_event_falls_back_to_the_plain_vibration_shake()
    {
        HapticManager.PlayResourceDetached();
        HapticManager.PlayBombExplosion();
        HapticManager.PlayDefeat();
        Assert.Equal(3, _shakes.Count);
        Assert.Empty(_rumbles);
    }
}
