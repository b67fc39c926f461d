/*
 * Counts level progress, ads and purchases from analytics files of one JSON object per line, then
 * renders the counts as Markdown and a bar chart. Read opens each file and passes its lines to
 * Problem, which either adds to the shared FunnelFigures and returns null, or returns the reason a
 * line is left out. Design does the same for design events. Markdown and Chart only read the
 * finished figures, so Read has to come first. Input that gives nothing to read raises
 * ReportInputException, while a single bad file or line is noted and skipped.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Meltmint.Desktop.Reports;

/// <summary>One level's funnel: how often it was started, completed, failed and restarted.</summary>
internal sealed class FunnelLevel
{
    /// <summary>
    /// Fields of a class, so incrementing them through Level changes the stored entry without
    /// writing it back.
    /// </summary>
    public int Starts, Completions, Failures, Restarts;
}

/// <summary>What the analytics files hold, counted; and every line that could not be read, said why.</summary>
internal sealed class FunnelFigures
{
    /// <summary>
    /// Sorted by key, which gives the table rows and chart groups their ascending level order.
    /// </summary>
    public readonly SortedDictionary<int, FunnelLevel> Levels = new();
    /// <summary>
    /// Shown and rewarded counts share one entry per format and placement. The value is a tuple, so
    /// an update has to be stored again.
    /// </summary>
    public readonly SortedDictionary<(string Format, string Placement), (int Shown, int Rewarded)> Ads = new();
    public readonly SortedDictionary<(string Kind, string Item), int> Purchases = new();
    public readonly SortedDictionary<string, int> EventsPerFile = new(StringComparer.Ordinal);
    public readonly List<string> Skipped = new();

    /// <summary>
    /// Creates the entry on first use, so a level appears in the report once any of its events has
    /// been counted.
    /// </summary>
    public FunnelLevel Level(int level) => Levels.TryGetValue(level, out var l) ? l : Levels[level] = new FunnelLevel();
}

/// <summary>
/// The funnel from the analytics sinks' JSON lines: starts, completions, failures and restarts per level,
/// ads shown and rewarded, purchases. GameAnalytics' file carries every event with its fields and is the one
/// counted; the other files are read for their event totals. A line that is empty or not an event is
/// named with its file and line and left out; the rest is counted.
/// </summary>
internal static class FunnelReport
{
    /// <summary>
    /// Matched against the bare file name, case included; other files add to the event totals but
    /// not to the funnel.
    /// </summary>
    public const string CountedFile = "gameanalytics.jsonl";

    /// <summary>Reads the <c>*.jsonl</c> files of an analytics folder (or of a data folder's analytics folder).</summary>
    public static FunnelFigures Read(string folder)
    {
        // Accepts either folder: a data folder is recognised by its analytics subfolder, otherwise
        // the given folder is searched directly.
        string analytics = Directory.Exists(Path.Combine(folder, "analytics")) ? Path.Combine(folder, "analytics") : folder;
        if (!Directory.Exists(analytics)) throw new ReportInputException($"'{folder}' is not a folder.");
        var files = Directory.GetFiles(analytics, "*.jsonl").Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new ReportInputException($"'{analytics}' holds no analytics files (*.jsonl).");
        var figures = new FunnelFigures();
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            bool counted = name == CountedFile;
            // The line number advances for bad lines too, so a skipped line is reported at its
            // real position, counting from 1.
            int events = 0, number = 0;
            IEnumerable<string> lines;
            try
            {
                // Reads the whole file at once, so a read failure surfaces inside this try and no
                // line of a half-read file is counted.
                lines = File.ReadAllLines(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                figures.Skipped.Add($"{name}: cannot be read ({e.Message}); left out.");
                // Moves on before the total is stored, so an unreadable file is listed as skipped
                // and has no entry in EventsPerFile.
                continue;
            }
            foreach (string line in lines)
            {
                number++;
                // Null means accepted, which includes events that change no funnel figure.
                if (Problem(line, counted, figures) is { } problem) figures.Skipped.Add($"{name} line {number}: {problem}; left out.");
                else events++;
            }
            figures.EventsPerFile[name] = events;
        }
        return figures;
    }

    // Counts one line, or says why it cannot be counted.
    private static string? Problem(string line, bool counted, FunnelFigures figures)
    {
        if (string.IsNullOrWhiteSpace(line)) return "empty";
        JsonElement e;
        try
        {
            using var document = JsonDocument.Parse(line);
            // The clone outlives the document, which is disposed at the end of this block; the
            // element is still read below.
            e = document.RootElement.Clone();
        }
        catch (JsonException x)
        {
            // Keeps the parser's message up to its first full stop, which keeps the entry short.
            return $"not JSON ({x.Message.Split('.')[0]})";
        }
        // Must precede the property lookups, because TryGetProperty throws on an element that is
        // not an object.
        if (e.ValueKind != JsonValueKind.Object) return "not an event object";
        // For the other files either property name is enough to count the line as an event;
        // nothing is added to the figures.
        if (!counted) return e.TryGetProperty("event", out _) || e.TryGetProperty("type", out _) ? null : "an object without an event name";
        string? type = Text(e, "type");
        switch (type)
        {
            case "start":
                // Accepted as an event, but it is not a level start; those arrive as progression
                // events with status "Start".
                return null;
            case "progression":
                // Level adds one to the saved number: "0" becomes level 1. Signs, spaces and
                // decimals do not parse, and the largest int is refused because adding one would
                // overflow.
                if (Level(Text(e, "progression01")) is not { } level) return "a progression event without a level number";
                switch (Text(e, "status"))
                {
                    case "Start": figures.Level(level).Starts++; return null;
                    case "Complete": figures.Level(level).Completions++; return null;
                    case "Fail": figures.Level(level).Failures++; return null;
                    default: return $"a progression event of unknown status '{Text(e, "status")}'";
                }
            case "design":
                // Missing or non-object custom fields are passed as a default element, whose kind
                // is Undefined, so Design can treat them as having no fields.
                return Design(Text(e, "eventId"), e.TryGetProperty("customFields", out var fields) && fields.ValueKind == JsonValueKind.Object ? fields : default, figures);
            default:
                return $"an event of unknown type '{type}'";
        }
    }

    /// <summary>
    /// Follows the same contract as Problem: null when the event is accepted, otherwise the reason.
    /// Each check comes before the count changes, so a rejected event leaves no partial figures.
    /// </summary>
    private static string? Design(string? id, JsonElement fields, FunnelFigures figures)
    {
        // The kind check keeps a default element from reaching TryGetProperty, which would throw.
        string? Field(string name) => fields.ValueKind == JsonValueKind.Object ? Text(fields, name) : null;
        switch (id)
        {
            case null:
                return "a design event without its name";
            case "level_restarted":
                if (Level(Field("level")) is not { } level) return "a restart without a level number";
                figures.Level(level).Restarts++;
                return null;
            case "ad_shown" or "ad_rewarded":
                // The format is required only for "ad_shown"; the placement is required for both
                // events.
                if (id == "ad_shown" && Field("format") is null || Field("placement") is not { } placement) return $"an {id} event without its format or placement";
                // Rewards are filed under the format "rewarded", so they share a row with ads
                // shown in a format of that name at the same placement.
                var key = (id == "ad_shown" ? Field("format")! : "rewarded", placement);
                // An unseen key yields (0, 0), so the first shown ad stores (1, 0).
                var (shown, rewarded) = figures.Ads.GetValueOrDefault(key);
                figures.Ads[key] = id == "ad_shown" ? (shown + 1, rewarded) : (shown, rewarded + 1);
                return null;
            case "perk_purchased" or "upgrade_purchased" or "skin_unlocked" or "weapon_unlocked":
                // Each event names its item in a different field; the last arm is
                // "weapon_unlocked", the one id left by the case above.
                string field = id switch { "perk_purchased" => "perk_type", "upgrade_purchased" => "upgrade_type", "skin_unlocked" => "skin_id", _ => "weapon_id" };
                if (Field(field) is not { } item) return $"a {id} event without its {field}";
                var kind = (id switch { "perk_purchased" => "perk bought", "upgrade_purchased" => "upgrade bought", "skin_unlocked" => "skin unlocked", _ => "weapon unlocked" }, item);
                figures.Purchases[kind] = figures.Purchases.GetValueOrDefault(kind) + 1;
                return null;
            default:
                // Still counted in the file's event total, since null means accepted.
                return null; // other design events are not part of the funnel
        }
    }

    /// <summary>
    /// Numbers come back as their raw text, so a level sent as 3 or as "3" reads alike. A missing
    /// property and any other kind of value both give null.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        !e.TryGetProperty(name, out var v) ? null : v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            _ => null,
        };

    // The sinks carry the saved level, which counts completed levels; players count from 1.
    private static int? Level(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int saved) && saved < int.MaxValue ? saved + 1 : null;

    /// <summary>
    /// Takes the chart's name only for the link; the image is written by Chart.
    /// </summary>
    public static string Markdown(FunnelFigures f, string chartFile)
    {
        var text = new StringBuilder();
        var invariant = CultureInfo.InvariantCulture;
        text.AppendLine("# Funnel").AppendLine();
        text.AppendLine(invariant, $"Counted from `{CountedFile}`; events per file: {string.Join(", ", f.EventsPerFile.Select(p => $"`{p.Key}` {p.Value:N0}"))}. Levels count from 1.").AppendLine();
        if (f.Skipped.Count > 0)
        {
            text.AppendLine(invariant, $"{f.Skipped.Count} lines could not be read and are left out:").AppendLine();
            // Caps the list at 20: with 23 entries, 20 are shown and the next line says 3 more.
            foreach (string skipped in f.Skipped.Take(20)) text.AppendLine($"- {skipped}");
            if (f.Skipped.Count > 20) text.AppendLine(invariant, $"- and {f.Skipped.Count - 20} more.");
            text.AppendLine();
        }
        text.AppendLine(invariant, $"![Starts, completions, failures and restarts per level]({chartFile})").AppendLine();
        text.AppendLine("| Level | Starts | Completions | Failures | Restarts | Completed of started |");
        text.AppendLine("|---|---|---|---|---|---|");
        // A level with completions but no starts gets a dash instead of a division by zero. With
        // 40 starts and 30 completions the share is 0.75, printed as a whole percentage.
        foreach (var (level, l) in f.Levels)
            text.AppendLine(invariant, $"| {level} | {l.Starts} | {l.Completions} | {l.Failures} | {l.Restarts} | {(l.Starts == 0 ? "–" : (l.Completions / (double)l.Starts).ToString("P0", invariant))} |");
        text.AppendLine().AppendLine("| Ad format | Offered at | Shown | Rewarded |").AppendLine("|---|---|---|---|");
        // A placeholder row keeps the table from being empty when no ads were counted.
        if (f.Ads.Count == 0) text.AppendLine("| – | – | 0 | 0 |");
        foreach (var ((format, placement), (shown, rewarded)) in f.Ads) text.AppendLine(invariant, $"| {format} | {placement} | {shown} | {rewarded} |");
        text.AppendLine().AppendLine("| Purchase or unlock | Item | Count |").AppendLine("|---|---|---|");
        if (f.Purchases.Count == 0) text.AppendLine("| – | – | 0 |");
        foreach (var ((kind, item), count) in f.Purchases) text.AppendLine(invariant, $"| {kind} | {item} | {count} |");
        return text.ToString();
    }

    public static void Chart(FunnelFigures f, string path)
    {
        var plot = new ScottPlot.Plot();
        // Defines name, value and colour once; both the bars and the legend are built from this
        // list, so they stay matched.
        var series = new (string Name, Func<FunnelLevel, int> Count, ScottPlot.Color Color)[]
        {
            ("starts", l => l.Starts, ScottPlot.Colors.SteelBlue), ("completions", l => l.Completions, ScottPlot.Colors.SeaGreen),
            ("failures", l => l.Failures, ScottPlot.Colors.IndianRed), ("restarts", l => l.Restarts, ScottPlot.Colors.Orange),
        };
        var bars = new List<ScottPlot.Bar>();
        int index = 0;
        foreach (var (level, counts) in f.Levels)
        {
            // Each level takes one slot per series plus an empty one as a gap. With four series,
            // the level at index 2 has bars at 10 to 13, and the next group starts at 15.
            for (int s = 0; s < series.Length; s++)
                bars.Add(new ScottPlot.Bar { Position = index * (series.Length + 1) + s, Value = series[s].Count(counts), FillColor = series[s].Color });
            // Positions follow the index, not the level number, so missing levels leave no hole in
            // the chart.
            index++;
        }
        plot.Add.Bars(bars);
        // Centres the label under its group using the same spacing as the bars: index 2 gives 10 +
        // 1.5 = 11.5. Changing the gap means changing both expressions.
        var ticks = f.Levels.Keys.Select((level, i) => new ScottPlot.Tick(i * (series.Length + 1) + (series.Length - 1) / 2.0, level.ToString(CultureInfo.InvariantCulture))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "events";
        // Events are whole counts, so fractional ticks are ruled out.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        // All bars were added as one plot, so the legend entries per series are supplied by hand.
        plot.Legend.ManualItems.AddRange(series.Select(s => new ScottPlot.LegendItem { LabelText = s.Name, FillColor = s.Color }));
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        plot.Title("Funnel per level");
        plot.Axes.Margins(bottom: 0);
        plot.SavePng(path, 1100, 520);
    }
}

/// <summary>A report's input is missing, unreadable or not what the report reads; the message says which and why.</summary>
internal sealed class ReportInputException(string message) : Exception(message);
