/*
 * Turns one input into a Markdown text and a PNG chart that share a base name and a folder. Run
 * checks the arguments, lets TryOut settle the output folder, then loads the input, draws the
 * chart and writes the text, in that order. Unusable input travels as a ReportInputException with
 * a finished message, and Run turns each outcome it handles into an exit code.
 */
using System.Text.Json;

namespace Meltmint.Desktop.Reports;

/// <summary>
/// `report balance FILE.json [--out DIR]` and `report funnel FOLDER [--out DIR]`: Markdown and a PNG chart
/// from a bot run's report or from the analytics files of a data folder.
/// </summary>
internal static class ReportCommand
{
    public const string Usage = """
        Usage: Meltmint report balance <bot-report.json> [--out <folder>]
               Meltmint report funnel <data-or-analytics-folder> [--out <folder>]
          writes balance.md and balance.png, or funnel.md and funnel.png, into the folder (default: the current one)
        """;

    public static int Run(string[] args)
    {
        // The slice takes whatever follows the input, and TryOut judges it. With balance --out
        // dir, --out is taken as the input and dir is left over, so the usage text is shown.
        if (args is not [var kind and ("balance" or "funnel"), var input, .. var rest] || !TryOut(rest, out string folder))
        {
            Console.Error.WriteLine($"Meltmint: report needs what to report on.\n{Usage}");
            return ExitCode.BadCommandLine;
        }
        try
        {
            // Does nothing if the folder exists. It runs before the input is read, so bad input
            // can still leave a new, empty folder.
            Directory.CreateDirectory(folder);
            string markdown = Path.Combine(folder, kind + ".md"), chart = Path.Combine(folder, kind + ".png");
            if (kind == "balance")
            {
                var report = LoadBotReport(input);
                var rows = BalanceReport.Rows(report);
                BalanceReport.Chart(rows, chart);
                File.WriteAllText(markdown, BalanceReport.Markdown(report, rows, Path.GetFileName(chart)));
            }
            else
            {
                var figures = FunnelReport.Read(input);
                foreach (string skipped in figures.Skipped) Console.Error.WriteLine($"Meltmint: {skipped}");
                FunnelReport.Chart(figures, chart);
                File.WriteAllText(markdown, FunnelReport.Markdown(figures, Path.GetFileName(chart)));
            }
            Console.WriteLine($"Wrote {markdown} and {chart}.");
            return ExitCode.Closed;
        }
        catch (ReportInputException e)
        {
            Console.Error.WriteLine($"Meltmint: {e.Message}");
            return ExitCode.ReportInputUnusable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Meltmint: the report cannot be written to '{folder}': {e.Message}");
            return ExitCode.ReportInputUnusable;
        }
    }

    /// <summary>
    /// Accepts either nothing or exactly --out with a non-blank value; a further argument makes it
    /// fail.
    /// </summary>
    private static bool TryOut(string[] rest, out string folder)
    {
        folder = Directory.GetCurrentDirectory();
        if (rest.Length == 0) return true;
        if (rest is not ["--out", var given] || string.IsNullOrWhiteSpace(given)) return false;
        folder = Path.GetFullPath(given);
        return true;
    }

    /// <summary>
    /// Read failures become ReportInputException here; otherwise Run's IOException handler would
    /// report them as trouble writing to the output folder.
    /// </summary>
    private static BotReport LoadBotReport(string path)
    {
        try
        {
            var report = BotReport.Load(path);
            if (report.Levels is null || report.Levels.Count == 0) throw new ReportInputException($"'{path}' holds no level attempts.");
            if (report.Levels.Any(l => l is null || l.PerksBought is null)) throw new ReportInputException($"'{path}' is damaged: an attempt is missing its fields.");
            return report;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReportInputException($"'{path}' cannot be read: {e.Message}");
        }
        catch (JsonException e)
        {
            // JsonException ends its message with the path and line position; the split drops that
            // tail and its full stop, which is added back.
            throw new ReportInputException($"'{path}' is not a bot report: {e.Message.Split(". Path")[0]}.");
        }
    }
}
