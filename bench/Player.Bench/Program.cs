using BenchmarkDotNet.Running;
using Arm.Bench;

// "check" compares the solver's angles with the transform solver's over many frames, then exits.
if (args is ["check", ..])
{
    return AngleCheck.Run(frames: 120) ? 0 : 1;
}
BenchmarkSwitcher.FromAssembly(typeof(ArmRig).Assembly).Run(args);
return 0;
