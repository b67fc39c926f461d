using System.Buffers;
using System.Text.Unicode;

namespace Kiln;

/// <summary>
/// The UTF-8 check every JSON file the game reads gets before parsing: the JSON reader accepts broken
/// UTF-8 inside strings and only fails when a string is read, with an exception outside its own kind.
/// </summary>
internal static class Utf8Text
{
    /// <summary>The offset of the first byte that is not valid UTF-8, or null when the whole text is.</summary>
    public static long? FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        var chars = ArrayPool<char>.Shared.Rent(bytes.Length);
        try
        {
            Utf8.ToUtf16(bytes, chars, out int read, out _, replaceInvalidSequences: false);
            return read;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>The reason a file that is not UTF-8 is refused, naming where.</summary>
    public static string Problem(long offset) => $"it is not UTF-8 text (byte {offset + 1} cannot be read)";
}
