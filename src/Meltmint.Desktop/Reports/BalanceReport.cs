/*
 * Condenses a bot run into one row per level and presents those rows as a Markdown page and a PNG
 * chart. Rows must run first: it groups the attempts and picks the one that counts, and both
 * Markdown and Chart take its result, so table and picture agree. Markdown only links to the chart
 * by name; Chart writes the image itself to the path it is given.
 */
using System.Globalization;
using System.Text;

namespace Meltmint.Desktop.Reports;

/// <summary>One level of a bot run: its attempts and the one that counts (the win, else the last failure).</summary>
internal sealed record BalanceRow(int Level, int Attempts, BotLevelReport Counted, int PerksBought);

/// <summary>The balance of a bot run, level by level: time, fuel left, coins, perks bought and attempts.</summary>
internal static class BalanceReport
{
    /// <summary>
    /// Grouping keeps attempts in the order the report lists them. If level 4 was failed, failed
    /// and then won, its row has three attempts and the win's figures; with three failures it takes
    /// the third.
    /// </summary>
    public static IReadOnlyList<BalanceRow> Rows(BotReport report) =>
        report.Levels.GroupBy(attempt => attempt.Level).OrderBy(level => level.Key).Select(level =>
        {
            var attempts = level.ToList();
            // The fallback index is valid because a group holds at least one attempt.
            var counted = attempts.LastOrDefault(a => a.Outcome == LevelOutcome.Completed) ?? attempts[^1];
            // Perks are summed over all attempts, unlike time, fuel and coins, which come from the
            // counted one.
            return new BalanceRow(level.Key, attempts.Count, counted, attempts.Sum(a => a.PerksBought.Count));
        }).ToList();

    public static string Markdown(BotReport report, IReadOnlyList<BalanceRow> rows, string chartFile)
    {
        var text = new StringBuilder();
        // Fixes the decimal point and digit grouping, so the same run gives the same text on
        // machines with other regional settings.
        var invariant = CultureInfo.InvariantCulture;
        int won = rows.Count(r => r.Counted.Outcome == LevelOutcome.Completed);
        text.AppendLine("# Balance of a bot run").AppendLine();
        text.AppendLine(invariant, $"Seed {report.Seed}: {rows.Count} levels, {won} won, {report.Levels.Count} attempts in all.");
        text.AppendLine("Time is simulated seconds of play; fuel is in units left when the level ended; coins are those the level paid; perks are the levels bought in the menus before its attempts.").AppendLine();
        text.AppendLine(invariant, $"![Time, fuel left and coins per level]({chartFile})").AppendLine();
        text.AppendLine("| Level | Attempts | Result | Time (s) | Fuel left | Coins | Perks bought |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            var c = row.Counted;
            // Outcomes other than completed and failed fall through to "unfinished".
            string result = c.Outcome switch { LevelOutcome.Completed => "won", LevelOutcome.Failed => "failed", _ => "unfinished" };
            text.AppendLine(invariant, $"| {row.Level} | {row.Attempts} | {result} | {c.SimulatedSeconds:0.0} | {c.FuelLeft} | {c.CoinsEarned:N0} | {row.PerksBought} |");
        }
        if (rows.Count > 0)
        {
            // Won levels alone feed the ranges, and the count check below is needed because Min
            // and Max throw on an empty sequence.
            var wins = rows.Where(r => r.Counted.Outcome == LevelOutcome.Completed).Select(r => r.Counted).ToList();
            text.AppendLine();
            if (wins.Count > 0)
                text.AppendLine(invariant, $"Won levels: {wins.Min(w => w.SimulatedSeconds):0.0}–{wins.Max(w => w.SimulatedSeconds):0.0} s, fuel left {wins.Min(w => w.FuelLeft)}–{wins.Max(w => w.FuelLeft)}, {wins.Sum(w => w.CoinsEarned):N0} coins in all.");
            // Lists level and attempts together: level 7 played three times appears as "7 (3)".
            var retried = rows.Where(r => r.Attempts > 1).Select(r => $"{r.Level} ({r.Attempts})").ToList();
            text.AppendLine(retried.Count == 0 ? "Every level was won at the first attempt." : $"Levels that took more than one attempt: {string.Join(", ", retried)}.");
        }
        return text.ToString();
    }

    public static void Chart(IReadOnlyList<BalanceRow> rows, string path)
    {
        var plot = new ScottPlot.Plot();
        double[] levels = rows.Select(r => (double)r.Level).ToArray();
        var bars = plot.Add.Bars(levels, rows.Select(r => r.Counted.SimulatedSeconds).ToArray());
        bars.LegendText = "time (s)";
        // Bars were made from the rows in order, so index i means the same level in both lists and
        // can be recoloured here.
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Counted.Outcome != LevelOutcome.Completed) bars.Bars[i].FillColor = ScottPlot.Colors.IndianRed;
        var fuel = plot.Add.Scatter(levels, rows.Select(r => (double)r.Counted.FuelLeft).ToArray());
        fuel.LegendText = "fuel left (units)";
        var coins = plot.Add.Scatter(levels, rows.Select(r => (double)r.Counted.CoinsEarned).ToArray());
        coins.LegendText = "coins (right)";
        // Coins get the right-hand axis, so their scale does not squeeze seconds and fuel, which
        // share the left one.
        coins.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "coins";
        plot.Axes.Left.Label.Text = "seconds / fuel units";
        plot.Axes.Bottom.Label.Text = "level (red bars: not won)";
        plot.Title("Bot run: time, fuel left and coins per level");
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        // Without a bottom margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.SavePng(path, 1100, 560);
    }
}
