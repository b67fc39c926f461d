/*
 * Spoils a valid PNG in one of five ways and returns the damaged bytes with a note on how they
 * were made. Mutate picks the way and either hands over to ByteMutations or works on a clone here,
 * so the caller's array is not written to by this code. The edits rely on the PNG layout: an
 * 8-byte signature, then chunks of big-endian length, 4-byte type, data and a CRC. FixChecksum
 * runs after an edit, so that a decoder gets past the CRC check and meets the damage itself.
 */
using System.Buffers.Binary;
using System.IO.Hashing;

namespace Meltmint.Reliability.Fuzzing;

/// <summary>
/// Mutations that know PNG: a header claiming another size, a chunk with a wrong length or damaged
/// data under a correct checksum (so the decoder itself meets the damage), and the byte mutations.
/// </summary>
public static class PngMutations
{
    private static readonly MutationKind[] Kinds =
        [MutationKind.BitFlip, MutationKind.Truncation, MutationKind.RandomBytes, MutationKind.HugeSize, MutationKind.DamagedChunk];

    /// <summary>
    /// Edge sizes: zero, the largest signed int, and values that turn negative when cast to int.
    /// </summary>
    private static readonly uint[] Sides = [0, 1, 4096, 4097, 65535, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    public static Mutation Mutate(byte[] original, Random random)
    {
        var kind = Kinds[random.Next(Kinds.Length)];
        return kind switch
        {
            MutationKind.BitFlip => ByteMutations.BitFlip(original, random),
            MutationKind.Truncation => ByteMutations.Truncation(original, random),
            MutationKind.RandomBytes => ByteMutations.RandomBytes(original, random),
            MutationKind.HugeSize => HugeSize(original, random),
            _ => DamagedChunk(original, random),
        };
    }

    private static Mutation HugeSize(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        uint width = Side(random), height = Side(random);
        // The IHDR chunk starts at byte 8, so its data starts at 16: width in bytes 16 to 19,
        // height in 20 to 23.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        // Three times in four the checksum is made right; otherwise it stays stale, which
        // exercises the CRC check too.
        bool fixedSum = random.Next(4) != 0;
        if (fixedSum) FixChecksum(bytes, 8);
        return new Mutation(MutationKind.HugeSize, $"{width}×{height}{(fixedSum ? "" : ", stale checksum")}", bytes);
    }

    private static uint Side(Random random) => random.Next(3) == 0 ? (uint)random.Next(1, 9000) : Sides[random.Next(Sides.Length)];

    private static Mutation DamagedChunk(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        // The chunks are listed before any damage, because the walk trusts the length fields.
        var chunks = Chunks(bytes);
        var (offset, length, type) = chunks[random.Next(chunks.Count)];
        switch (random.Next(3))
        {
            case 0:
                // The second range, 0xFFFFFFF0 to 0xFFFFFFFF, reads as -16 to -1 in a signed int.
                // The CRC does not cover the length field.
                uint claimed = random.Next(2) == 0 ? (uint)random.Next() : 0xFFFFFFF0u + (uint)random.Next(16);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(offset), claimed);
                return new Mutation(MutationKind.DamagedChunk, $"{type} claims {claimed} bytes", bytes);
            case 1:
                // A chunk without data, such as IEND, has no bit to flip, so a header field is
                // damaged instead.
                if (length == 0) goto default;
                int flips = 1 + random.Next(16);
                for (int i = 0; i < flips; i++) bytes[offset + 8 + random.Next(length)] ^= (byte)(1 << random.Next(8));
                FixChecksum(bytes, offset);
                return new Mutation(MutationKind.DamagedChunk, $"{flips} bits in {type}, checksum fixed", bytes);
            default:
                // Header fields other than the size: bit depth, colour type, compression, filter, interlace.
                int field = 24 + random.Next(5);
                bytes[field] = (byte)random.Next(256);
                FixChecksum(bytes, 8);
                return new Mutation(MutationKind.DamagedChunk, $"IHDR byte {field - 16} = {bytes[field]}, checksum fixed", bytes);
        }
    }

    /// <summary>
    /// Steps by 12 + length: an IHDR at 8 with 13 data bytes puts the next chunk at 33.
    /// </summary>
    private static List<(int Offset, int Length, string Type)> Chunks(byte[] bytes)
    {
        var chunks = new List<(int, int, string)>();
        for (int at = 8; at + 12 <= bytes.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            chunks.Add((at, length, System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4)));
            at += 12 + length;
        }
        return chunks;
    }

    /// <summary>
    /// The chunk's length field must still be true. For the IHDR at 8, the CRC of bytes 12 to 28
    /// goes to 29.
    /// </summary>
    private static void FixChecksum(byte[] bytes, int chunk)
    {
        int length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(chunk));
        uint crc = Crc32.HashToUInt32(bytes.AsSpan(chunk + 4, 4 + length));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(chunk + 8 + length), crc);
    }
}
