/*
 * Turns a text widget's content into measured lines and keeps them per widget object. Get rewraps
 * when the content, pixel size or width differs from the stored values, and otherwise returns the
 * same WrappedText. Callers must call Prune now and then, because the cache's strong references
 * would otherwise keep destroyed widgets alive.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>A text widget's lines wrapped to its width, as null-terminated UTF-8 with their measured widths.</summary>
internal sealed class WrappedText
{
    public string Content = "";
    public float FontPixels, Width;
    public readonly List<(byte[] Utf8, float Width)> Lines = new();
}

/// <summary>Wraps text widgets only when their content, size or width changes, so steady text costs nothing per frame.</summary>
internal sealed unsafe class TextLayoutCache
{
    private readonly Dictionary<Text, WrappedText> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly StringBuilder _line = new();

    public static float Spacing(float fontPixels) => fontPixels * 0.01f;

    public WrappedText Get(Text text, Font font, float fontPixels, float width)
    {
        if (!_cache.TryGetValue(text, out var wrapped)) _cache[text] = wrapped = new WrappedText();
        // The font is not compared, so one cache must be used with one font.
        if (wrapped.Content == text.Content && wrapped.FontPixels == fontPixels && wrapped.Width == width) return wrapped;
        wrapped.Content = text.Content;
        wrapped.FontPixels = fontPixels;
        wrapped.Width = width;
        wrapped.Lines.Clear();
        foreach (var paragraph in text.Content.Split('\n'))
            Wrap(paragraph, font, fontPixels, width, wrapped.Lines);
        return wrapped;
    }

    /// <summary>Forgets widgets that no longer exist.</summary>
    public void Prune()
    {
        // Dictionary allows Remove during enumeration in modern .NET; adding an entry here would
        // break the loop.
        foreach (var text in _cache.Keys)
            if (text.IsDestroyed) _cache.Remove(text);
    }

    private void Wrap(string paragraph, Font font, float fontPixels, float width, List<(byte[], float)> lines)
    {
        _line.Clear();
        foreach (var word in paragraph.Split(' '))
        {
            // The length before the word is the point to cut back to when the longer line proves
            // too wide. At zero no width test is made, so a word wider than the widget stays whole
            // on its own line.
            int before = _line.Length;
            if (before > 0) _line.Append(' ');
            _line.Append(word);
            if (before > 0 && Measure(_line.ToString(), font, fontPixels) > width)
            {
                _line.Length = before;
                Add(_line.ToString(), font, fontPixels, lines);
                _line.Clear().Append(word);
            }
        }
        // Runs for an empty paragraph too, so a blank line in the content keeps its height.
        Add(_line.ToString(), font, fontPixels, lines);
    }

    private static void Add(string line, Font font, float fontPixels, List<(byte[], float)> lines) =>
        lines.Add((Utf8(line), Measure(line, font, fontPixels)));

    private static float Measure(string line, Font font, float fontPixels)
    {
        fixed (byte* p = Utf8(line)) return RL.MeasureTextEx(font, (sbyte*)p, fontPixels, Spacing(fontPixels)).X;
    }

    private static byte[] Utf8(string s)
    {
        // The extra byte stays zero and ends the string for Raylib's C functions.
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
