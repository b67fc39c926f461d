using System.Runtime.CompilerServices;

namespace Kiln;

// A substep after the row sort is seven tasks per band, each needing only two tasks of the stage before:
//   sort cells   (rows already scattered)
//   pairs        sorted cells of its band and the next (the pairs reach one row into it)
//   pressure     pairs of the band before and its own (the sums into its particles are then whole)
//   relax        pressure of its band and the next
//   finish relax relax of the band before and its own
//   viscosity    finished relaxation of its band and the next (the velocities it reads)
//   finish       viscosity of the band before and its own
// So a band moves on as soon as its neighbours are done instead of every thread waiting at the end of
// each pass. Tasks are claimed in one fixed sequence in which every task comes after those it needs:
// stage s of band b sits at position b + s·lag. Each task writes only entries no running task reads, so
// any order that respects the needs gives the same floats; the lag only trades waiting (more threads
// want a longer one) against the band data still being in cache when the next stage comes.
public sealed partial class LiquidSimulation
{
    private const int Stages = 7, FlagStride = 16;

    private readonly int[] _taskOrder = new int[Stages * MaxBands];
    private readonly int[] _done = new int[Stages * MaxBands * FlagStride];
    private int _taskCount, _orderBands = -1, _orderLag = -1, _epoch;

    private void RunBands()
    {
        int lag = _threadsNow == 1 ? 1 : Math.Max(2, _threadsNow);
        if (_bands != _orderBands || lag != _orderLag) OrderTasks(lag);
        if (++_epoch == 0) _epoch = 1;
        _pool.Run(_bandTaskPass, _taskCount, _threadsNow);
    }

    private void OrderTasks(int lag)
    {
        _taskCount = 0;
        for (int at = 0; at < _bands + (Stages - 1) * lag; at++)
            for (int stage = 0; stage < Stages; stage++)
            {
                int band = at - stage * lag;
                if (band >= 0 && band < _bands) _taskOrder[_taskCount++] = stage * MaxBands + band;
            }
        _orderBands = _bands;
        _orderLag = lag;
    }

    private void RunBandTask(int task)
    {
        int code = _taskOrder[task], stage = code / MaxBands, band = code - stage * MaxBands;
        if (stage > 0 && _threadsNow > 1)
        {
            // Odd stages read the next band, even ones gather what the band before added.
            int before = stage - 1;
            if ((stage & 1) == 1) { WaitFor(before, band); WaitFor(before, band + 1); }
            else { WaitFor(before, band - 1); WaitFor(before, band); }
        }
        try
        {
            switch (stage)
            {
                case 0: SortCellsBand(band); break;
                case 1: PairBand(band); break;
                case 2: PressureBand(band); break;
                case 3: RelaxBand(band); break;
                case 4: FinishRelaxBand(band); break;
                case 5: ViscosityBand(band); break;
                default: FinishViscosityBand(band); break;
            }
        }
        finally
        {
            // Even a task that threw counts as done, so that the others finish and the pool reports it.
            Volatile.Write(ref _done[code * FlagStride], _epoch);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WaitFor(int stage, int band)
    {
        if ((uint)band >= (uint)_bands) return;
        ref int flag = ref _done[(stage * MaxBands + band) * FlagStride];
        if (Volatile.Read(ref flag) == _epoch) return;
        var spin = new SpinWait();
        while (Volatile.Read(ref flag) != _epoch) spin.SpinOnce(sleep1Threshold: -1);
    }
}
