using System.Text;
using Kiln;

/// <summary>The hint's one line: the drag, the steering keys as they are mapped, and the stick when a gamepad is connected.</summary>
public static class SteeringHintText
{
    public static string For(DirectionKeys keys, bool gamepad)
    {
        string named = KeysPhrase(keys);
        return (named.Length > 0, gamepad) switch
        {
            (true, true) => $"Steer with a drag, {named} or the left stick",
            (true, false) => $"Drag or use {named} to steer the flame",
            (false, true) => "Drag or use the left stick to steer the flame",
            (false, false) => "Drag to steer the flame",
        };
    }

    // "WASD / arrows" for the usual keys; a remapped set names its own keys, up, left, down, right.
    private static string KeysPhrase(DirectionKeys keys)
    {
        Key[][] lists = [keys.Up, keys.Left, keys.Down, keys.Right];
        Key[] arrows = [Key.Up, Key.Left, Key.Down, Key.Right];
        bool allArrows = true;
        var others = new List<string>(4);
        for (int i = 0; i < lists.Length; i++)
        {
            if (Array.IndexOf(lists[i], arrows[i]) < 0) allArrows = false;
            foreach (var key in lists[i])
            {
                if (Array.IndexOf(arrows, key) >= 0 || key == Key.None) continue;
                others.Add(Name(key));
                break;
            }
        }
        string letters = others.Count < lists.Length ? ""
            : others.TrueForAll(n => n.Length == 1) ? string.Concat(others) : string.Join(" ", others);
        var phrase = new StringBuilder(letters);
        if (allArrows) phrase.Append(letters.Length > 0 ? " / arrows" : "the arrow keys");
        return phrase.ToString();
    }

    private static string Name(Key key) => key is >= Key.Digit0 and <= Key.Digit9 ? key.ToString()["Digit".Length..] : key.ToString();
}
