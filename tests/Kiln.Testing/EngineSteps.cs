using System.Diagnostics;
using Kiln;

namespace Kiln.Testing;

/// <summary>Stepping an engine until something that worker threads answer has happened.</summary>
public static class EngineSteps
{
    /// <summary>Steps until the condition holds, sleeping briefly between frames so worker threads can answer.</summary>
    public static void StepUntil(this Engine engine, Func<bool> condition, int timeoutMs = 5000, float delta = 1f / 60f)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"The condition did not hold within {timeoutMs} ms.");
            engine.Step(delta);
            Thread.Sleep(1);
        }
    }
}
