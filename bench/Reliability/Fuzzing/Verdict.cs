namespace Meltmint.Reliability.Fuzzing;

/// <summary>What the game does with an input: uses it, falls back to something safe, or refuses to start.</summary>
public enum Outcome { Runs, RunsWithFallback, Refused }

/// <summary>The result of one input: the outcome, the errors logged, the time taken, and the fault found (null when none).</summary>
public sealed record Verdict(Outcome Outcome, IReadOnlyList<string> Errors, TimeSpan Elapsed, string? Fault)
{
    public static Verdict Faulted(string fault, TimeSpan elapsed, IReadOnlyList<string>? errors = null) =>
        new(Outcome.Refused, errors ?? [], elapsed, fault);
}
