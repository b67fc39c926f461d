using System.Text;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// Text from outside the game made fit for one log line. A reader's message about a damaged file quotes
/// the damage itself: raw bytes, line breaks and whole paragraphs that would bury the reason.
/// </summary>
internal static class LogText
{
    public const int Longest = 160;

    /// <summary>Runs of white space become one space, control and undecodable characters '?', and the text is cut after <paramref name="longest"/> characters.</summary>
    public static string OneLine(string text, int longest = Longest)
    {
        var line = new StringBuilder(Math.Min(text.Length, longest + 1));
        bool inSpace = false;
        foreach (char c in text)
        {
            if (line.Length >= longest) return line.ToString().TrimEnd() + "…";
            if (char.IsWhiteSpace(c))
            {
                if (!inSpace && line.Length > 0) line.Append(' ');
                inSpace = true;
                continue;
            }
            inSpace = false;
            line.Append(char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD' ? '?' : c);
        }
        return line.ToString().TrimEnd();
    }

    /// <summary>A JSON reader's reason on one line, with the field it stopped at when it knows one.</summary>
    public static string Json(JsonException e)
    {
        string reason = OneLine(e.Message.Split(" Path:")[0].Split(" LineNumber:")[0]);
        if (reason.Length == 0) reason = "the reader gave no reason";
        string where = e.LineNumber is { } line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
        return e.Path is { Length: > 0 } path ? $"{reason} (field {OneLine(path)}){where}" : reason + where;
    }
}
