/*
 * Checks the rules of KeyBindings.TryBind through a table of attempts, then the saving and
 * forgetting of a binding. TryBind takes a DirectionKeys and hands back the resulting one with a
 * message, so the tests compare the keys before and after. Save, Load and Forget are run in that
 * order, because each step builds on what the previous one left stored.
 */
using Kiln;

/// <summary>Binding a steering key: what is refused, with which words, and what a binding leaves of the others.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the engine is created and
    /// disposed around each row of the table.
    /// </summary>
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The rows start from the default keys, where W and ↑ steer up. Putting W into slot 0 succeeds
    /// because it is there already, while W in slot 1 is refused as a duplicate within the same
    /// direction.
    /// </summary>
    public static TheoryData<SteeringDirection, int, Key, string?, string> Binds => new()
    {
        // direction, slot, key, the direction's keys after (null: refused), the message
        { SteeringDirection.Up, 0, Key.I, "I,Up", "Up is now I or ↑." },
        { SteeringDirection.Up, 0, Key.W, "W,Up", "Up is now W or ↑." },
        { SteeringDirection.Up, 0, Key.S, null, "S already steers down; pick another key or rebind down first." },
        { SteeringDirection.Left, 1, Key.Up, null, "↑ already steers up; pick another key or rebind up first." },
        { SteeringDirection.Up, 1, Key.W, null, "W already steers up." },
        { SteeringDirection.Right, 0, Key.Escape, null, "Esc pauses and goes back; choose another key." },
        { SteeringDirection.Right, 0, Key.F11, null, "F11 switches full screen; choose another key." },
        { SteeringDirection.Right, 1, Key.M, null, "M switches the sound; choose another key." },
        { SteeringDirection.Left, 0, Key.O, null, "O opens the options; choose another key." },
        { SteeringDirection.Down, 1, Key.Digit2, "S,Digit2", "Down is now S or 2." },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_key_is_bound_unless_the_game_keeps_it_or_another_slot_has_it(SteeringDirection direction, int slot, Key key, string? after, string message)
    {
        var keys = new DirectionKeys();
        bool bound = KeyBindings.TryBind(keys, direction, slot, key, out var updated, out string said);
        Assert.Equal(message, said);
        Assert.Equal(after is not null, bound);
        if (after is null)
        {
            // A refusal hands back the very same instance, not an equal copy.
            Assert.Same(keys, updated);
            return;
        }
        Assert.Equal(after, string.Join(",", KeyBindings.Of(updated, direction)));
        foreach (var other in KeyBindings.Directions.Where(d => d != direction))
            Assert.Equal(KeyBindings.Of(keys, other), KeyBindings.Of(updated, other));
    }

    [Fact]
    public void A_direction_with_one_key_takes_a_second_in_its_empty_slot()
    {
        var keys = new DirectionKeys { Up = [Key.W] };
        Assert.True(KeyBindings.TryBind(keys, SteeringDirection.Up, 1, Key.Up, out var updated, out _));
        Assert.Equal([Key.W, Key.Up], updated.Up);
    }

    [Fact]
    public void Saved_keys_come_back_and_forgetting_them_brings_the_defaults_back()
    {
        Assert.True(KeyBindings.TryBind(new DirectionKeys(), SteeringDirection.Right, 0, Key.L, out var keys, out _));
        KeyBindings.Save(keys);
        // L replaced slot 0, and the default → stayed in slot 1.
        Assert.Equal([Key.L, Key.Right], KeyBindings.Load(new DirectionKeys()).Right);
        KeyBindings.Forget();
        Assert.Equal(new DirectionKeys().Right, KeyBindings.Load(new DirectionKeys()).Right);
    }
}
