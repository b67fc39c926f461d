namespace Meltmint.Reliability.Fuzzing;

/// <summary>The ways an input file is spoiled.</summary>
public enum MutationKind { BitFlip, Truncation, WrongType, HugeNumber, DeepNesting, RandomBytes, HugeSize, DamagedChunk }

/// <summary>One spoiled input: how it was made (to repeat it by hand) and its bytes.</summary>
public sealed record Mutation(MutationKind Kind, string Detail, byte[] Bytes)
{
    public override string ToString() => $"{Kind} ({Detail}, {Bytes.Length} bytes)";
}

/// <summary>The seed of input <paramref name="index"/> of a file, so any one input repeats without the ones before it.</summary>
public static class InputSeed
{
    public static int Of(int runSeed, string file, int index)
    {
        // FNV-1a: string.GetHashCode is randomised per process, which would break repeats.
        uint h = 2166136261;
        foreach (char c in $"{runSeed}/{file}/{index}") h = (h ^ c) * 16777619;
        return (int)h;
    }
}
