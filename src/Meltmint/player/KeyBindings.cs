using Kiln;

/// <summary>The four steering directions, in the order the options list them.</summary>
public enum SteeringDirection { Up, Down, Left, Right }

/// <summary>
/// The steering keys the player chose: up to two a direction, saved as "KEYS_UP" … "KEYS_RIGHT" ("W,Up");
/// the defaults are the ones <see cref="InputSettings"/> gives. A key steers one direction only, and the
/// keys the game keeps for itself (Esc, F11, M, O) are never bound.
/// </summary>
public static class KeyBindings
{
    public const int SlotsPerDirection = 2;

    public static readonly string[] SaveKeys = ["KEYS_UP", "KEYS_DOWN", "KEYS_LEFT", "KEYS_RIGHT"];

    public static readonly SteeringDirection[] Directions = [SteeringDirection.Up, SteeringDirection.Down, SteeringDirection.Left, SteeringDirection.Right];

    /// <summary>Every key, for a scan that allocates nothing.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private sealed class CaptureState
    {
        public bool Active;
    }

    /// <summary>True while the options wait for a key to bind; the game's own key shortcuts stand aside meanwhile.</summary>
    public static bool Capturing
    {
        get => Engine.Current.Statics.Get<CaptureState>().Active;
        set => Engine.Current.Statics.Get<CaptureState>().Active = value;
    }

    /// <summary>Why a key cannot steer, or null when it can.</summary>
    public static string? ReservedFor(Key key) => key switch
    {
        Key.Escape => "Esc pauses and goes back",
        Key.F11 => "F11 switches full screen",
        Key.M => "M switches the sound",
        Key.O => "O opens the options",
        Key.None => "no key",
        _ => null,
    };

    public static Key[] Of(DirectionKeys keys, SteeringDirection direction) => direction switch
    {
        SteeringDirection.Up => keys.Up,
        SteeringDirection.Down => keys.Down,
        SteeringDirection.Left => keys.Left,
        _ => keys.Right,
    };

    public static DirectionKeys With(DirectionKeys keys, SteeringDirection direction, Key[] bound) => direction switch
    {
        SteeringDirection.Up => keys with { Up = bound },
        SteeringDirection.Down => keys with { Down = bound },
        SteeringDirection.Left => keys with { Left = bound },
        _ => keys with { Right = bound },
    };

    /// <summary>The saved keys; a direction saved wrongly, or a key saved for two directions, gives the defaults (with one warning).</summary>
    public static DirectionKeys Load(DirectionKeys defaults)
    {
        var keys = defaults;
        foreach (var direction in Directions)
        {
            string saveKey = SaveKeys[(int)direction];
            if (SavedOption.String(saveKey) is not { } saved) continue;
            if (Parse(saved, out var bound, out string problem)) keys = With(keys, direction, bound);
            else SavedOption.Report(saveKey, problem, 0, Describe(Of(defaults, direction)));
        }
        if (FirstClash(keys) is { } clash)
        {
            SavedOption.Report(SaveKeys[0], $"and the other steering keys bind {Name(clash)} twice", 0, "the default keys");
            return defaults;
        }
        return keys;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to one slot of a direction. Refused, with the reason in <paramref name="message"/>,
    /// when the game keeps the key or another slot already has it.
    /// </summary>
    public static bool TryBind(DirectionKeys keys, SteeringDirection direction, int slot, Key key, out DirectionKeys updated, out string message)
    {
        updated = keys;
        if (ReservedFor(key) is { } reserved)
        {
            message = $"{reserved}; choose another key.";
            return false;
        }
        foreach (var other in Directions)
        {
            var bound = Of(keys, other);
            for (int i = 0; i < bound.Length; i++)
            {
                if (bound[i] != key || (other == direction && i == slot)) continue;
                message = other == direction ? $"{Name(key)} already steers {Word(direction)}." : $"{Name(key)} already steers {Word(other)}; pick another key or rebind {Word(other)} first.";
                return false;
            }
        }
        var current = Of(keys, direction);
        var next = new List<Key>(current);
        if (slot < next.Count) next[slot] = key;
        else next.Add(key);
        updated = With(keys, direction, next.ToArray());
        message = $"{Word(direction, capital: true)} is now {Describe(Of(updated, direction))}.";
        return true;
    }

    public static void Save(DirectionKeys keys)
    {
        foreach (var direction in Directions)
            Preferences.SetString(SaveKeys[(int)direction], string.Join(",", Of(keys, direction)));
    }

    /// <summary>Forgets the player's keys, so the defaults steer again.</summary>
    public static void Forget()
    {
        foreach (string key in SaveKeys) Preferences.DeleteKey(key);
    }

    /// <summary>The name a player reads on a key cap: letters and digits, arrows as arrows.</summary>
    public static string Name(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(),
        _ => key.ToString(),
    };

    public static string Word(SteeringDirection direction, bool capital = false)
    {
        string word = direction.ToString().ToLowerInvariant();
        return capital ? char.ToUpperInvariant(word[0]) + word[1..] : word;
    }

    private static string Describe(Key[] keys) => keys.Length == 0 ? "no key" : string.Join(" or ", keys.Select(Name));

    private static bool Parse(string saved, out Key[] keys, out string problem)
    {
        keys = [];
        var parts = saved.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is 0 or > SlotsPerDirection)
        {
            problem = $"holds {parts.Length} keys, not 1 or {SlotsPerDirection}";
            return false;
        }
        var parsed = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!Enum.TryParse(parts[i], ignoreCase: false, out Key key) || !Enum.IsDefined(key) || int.TryParse(parts[i], out _))
            {
                problem = $"names '{parts[i]}', which is no key";
                return false;
            }
            if (ReservedFor(key) is { } reserved)
            {
                problem = $"binds {Name(key)}, which the game keeps ({reserved})";
                return false;
            }
            if (Array.IndexOf(parsed, key, 0, i) >= 0)
            {
                problem = $"binds {Name(key)} twice";
                return false;
            }
            parsed[i] = key;
        }
        keys = parsed;
        problem = "";
        return true;
    }

    private static Key? FirstClash(DirectionKeys keys)
    {
        var seen = new HashSet<Key>();
        foreach (var direction in Directions)
            foreach (var key in Of(keys, direction))
                if (!seen.Add(key)) return key;
        return null;
    }
}
