using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kiln;

namespace MobileSdks.Analytics;

/// <summary>
/// Appends events as JSON lines to a file in the data folder's analytics/ folder, so a developer can
/// follow the funnel. A file that cannot be written, or that ends in a damaged line from an earlier
/// run, costs one log line; earlier lines are never rewritten.
/// </summary>
internal sealed class AnalyticsFile
{
    // JSON lines carry no byte-order mark: readers take each line as one JSON value.
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Logger _log;
    private bool _checkedTail;
    private bool _reportedFailure;

    private AnalyticsFile(string path, Logger log)
    {
        _path = path;
        _log = log;
    }

    public string Path => _path;

    /// <summary>The current engine's file of that name.</summary>
    public static AnalyticsFile For(string fileName)
    {
        var engine = Engine.Current;
        var files = engine.Statics.Get<Files>();
        lock (files.ByName)
        {
            if (!files.ByName.TryGetValue(fileName, out var file))
                files.ByName[fileName] = file = new AnalyticsFile(System.IO.Path.Combine(engine.Application.DataFolder, "analytics", fileName), engine.Log);
            return file;
        }
    }

    public void Append(JsonObject record)
    {
        string line = record.ToJsonString() + "\n";
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
                if (!_checkedTail)
                {
                    if (EndsInDamagedLine()) line = "\n" + line;
                    _checkedTail = true;
                }
                File.AppendAllText(_path, line, Utf8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_reportedFailure) return;
                _reportedFailure = true;
                _log.Error($"Analytics events cannot be written to {_path}: {e.Message}. The game goes on without recording them.");
            }
        }
    }

    private bool EndsInDamagedLine()
    {
        if (!File.Exists(_path)) return false;
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return false;
        int tail = (int)Math.Min(stream.Length, 64 * 1024);
        var bytes = new byte[tail];
        stream.Seek(-tail, SeekOrigin.End);
        stream.ReadExactly(bytes);
        bool endsWithNewline = bytes[^1] == (byte)'\n';
        var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF').TrimEnd('\n', '\r'); // files of earlier runs may start with a mark
        string lastLine = text[(text.LastIndexOf('\n') + 1)..];
        if (endsWithNewline && IsJson(lastLine)) return false;
        _log.Warning($"{_path} ends in a damaged line from an earlier run; it is kept, and new events start on a line of their own.");
        return !endsWithNewline;
    }

    private static bool IsJson(string line)
    {
        try
        {
            using var _ = JsonDocument.Parse(line);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private sealed class Files
    {
        public readonly Dictionary<string, AnalyticsFile> ByName = new();
    }
}
