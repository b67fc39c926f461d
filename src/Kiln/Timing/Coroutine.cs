using System.Collections;

namespace Kiln;

/// <summary>
/// A running timed routine. Yield null (one frame), a <see cref="YieldInstruction"/>, another
/// <see cref="IEnumerator"/> (runs nested) or a <see cref="Coroutine"/> (waits for it to finish).
/// Stops with its owner's destruction or deactivation.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private YieldInstruction? _wait;
    private Coroutine? _waitFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner._routineCount--;
    }

    /// <summary>Runs until the next yield that waits; false once finished.</summary>
    internal void Advance(TimeState time)
    {
        if (!IsRunning) return;
        if (_wait is not null)
        {
            if (_wait.KeepWaiting(time)) return;
            _wait = null;
        }
        if (_waitFor is not null)
        {
            if (_waitFor.IsRunning) return;
            _waitFor = null;
        }

        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case YieldInstruction instruction:
                    instruction.Begin(time);
                    if (instruction.KeepWaiting(time)) { _wait = instruction; return; }
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsRunning) { _waitFor = other; return; }
                    return;
                default:
                    return;
            }
        }
        if (IsRunning && _stack.Count == 0) Stop();
    }
}
