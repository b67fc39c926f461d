namespace Meltmint.Reliability.Fuzzing;

/// <summary>Mutations that know nothing of the format: flipped bits, a cut-short file, random bytes.</summary>
public static class ByteMutations
{
    public static Mutation BitFlip(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        int flips = 1 + random.Next(8);
        for (int i = 0; i < flips && bytes.Length > 0; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return new Mutation(MutationKind.BitFlip, $"{flips} bits", bytes);
    }

    public static Mutation Truncation(byte[] original, Random random)
    {
        int length = random.Next(original.Length);
        return new Mutation(MutationKind.Truncation, $"cut at {length}", original[..length]);
    }

    /// <summary>A whole file of noise, or a run of noise written over part of the original.</summary>
    public static Mutation RandomBytes(byte[] original, Random random)
    {
        if (random.Next(2) == 0)
        {
            var noise = new byte[random.Next(1, 4096)];
            random.NextBytes(noise);
            return new Mutation(MutationKind.RandomBytes, "whole file", noise);
        }
        var bytes = (byte[])original.Clone();
        if (bytes.Length == 0) return new Mutation(MutationKind.RandomBytes, "empty original", bytes);
        int start = random.Next(bytes.Length), length = Math.Min(bytes.Length - start, 1 + random.Next(64));
        random.NextBytes(bytes.AsSpan(start, length));
        return new Mutation(MutationKind.RandomBytes, $"{length} bytes at {start}", bytes);
    }
}
