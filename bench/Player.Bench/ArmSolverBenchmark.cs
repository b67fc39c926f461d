using BenchmarkDotNet.Attributes;

namespace Arm.Bench;

/// <summary>
/// One frame of the arm solver (24 steps) on the longest arm the Length perk allows, against the floor:
/// the same rules turning and reading the transforms themselves.
/// </summary>
// The median beside the mean: on a shared machine a few stalled iterations move the mean a long way.
[MemoryDiagnoser, MedianColumn]
public class ArmSolverBenchmark
{
    private ArmRig _rig = null!;
    private Arm _arm = null!;

    [ParamsSource(nameof(Lengths))]
    public int Segments { get; set; }

    // The longest arm the shipped perk gives, and 13, the longest before the perk was retuned: the harder case.
    public static IEnumerable<int> Lengths() => new[] { ArmRig.LongestArm(), 13 }.Distinct();

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ArmRig();
        _arm = _rig.Build(Segments);
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark(Baseline = true)]
    public void TransformSolver()
    {
        _arm.Reset();
        PlainArmSolver.Solve(_arm.Solver);
    }

    [Benchmark]
    public void ArraySolver()
    {
        _arm.Reset();
        _arm.Solver.Solve();
    }
}
