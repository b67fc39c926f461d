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
        Assert.Equal(new GamepadRumble(0.7f, 0.7f * 0.2f, 1f), _rumbles[1]);
        Assert.Empty(_shakes);
    }

    [Fact]
    public void Without_a_gamepad_every_event_falls_back_to_the_plain_vibration_shake()
    {
        HapticManager.PlayResourceDetached();
        HapticManager.PlayBombExplosion();
        Assert.Equal(2, _shakes.Count);
        Assert.Empty(_rumbles);
    }
}
