/*
 * Checks that InputState holds rumble strengths within 0 to 1 and raises negative seconds to 0,
 * and that TakeRumble empties the request, so a second call returns null.
 */
using Kiln;

namespace Kiln.Tests.UI;

public class RumbleTests
{
    [Theory]
    // asked for (low, high, seconds) → what the backend is handed
    [InlineData(0.7f, 0.14f, 1f, 0.7f, 0.14f, 1f)]
    [InlineData(2f, -1f, -3f, 1f, 0f, 0f)]
    public void A_rumble_request_is_clamped_and_handed_to_the_backend_once(float low, float high, float seconds, float l, float h, float s)
    {
        var input = new InputState();
        input.Rumble(low, high, seconds);
        Assert.Equal(new GamepadRumbleRequest(l, h, s), input.TakeRumble());
        Assert.Null(input.TakeRumble());
    }
}
