using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tracking.Vision;

/// <summary>Hamming distances between one 256-bit descriptor and runs of others, four 64-bit words each.</summary>
/// <remarks>
/// Matching spends most of its time here. All distances of a run are computed first, without a
/// branch, and the caller then looks for the few close ones: a test after every row mispredicts
/// often enough to cost more than the counting. With AVX2 each row's bits are counted by nibble
/// lookups, four rows per step.
/// </remarks>
internal static class Hamming
{
    public const int Words = 4;

    public static int Distance(ReadOnlySpan<ulong> a, ReadOnlySpan<ulong> b) =>
        BitOperations.PopCount(a[0] ^ b[0]) + BitOperations.PopCount(a[1] ^ b[1])
        + BitOperations.PopCount(a[2] ^ b[2]) + BitOperations.PopCount(a[3] ^ b[3]);

    /// <summary>Writes the distance from <paramref name="query"/> to each row of <paramref name="rows"/>.</summary>
    public static void Distances(ReadOnlySpan<ulong> query, ReadOnlySpan<ulong> rows, Span<int> distances)
    {
        if (distances.Length < rows.Length / Words)
        {
            throw new ArgumentException("One distance per row.", nameof(distances));
        }

        var writer = new DistanceWriter(distances);
        Scan(query, rows, ref writer);
    }

    /// <summary>
    /// Offers the visitor every row closer to <paramref name="query"/> than its current
    /// <see cref="IRowVisitor.Bound"/>, in row order; the bound may shrink after each offer.
    /// </summary>
    public static void Scan<TVisitor>(ReadOnlySpan<ulong> query, ReadOnlySpan<ulong> rows, ref TVisitor visitor)
        where TVisitor : struct, IRowVisitor, allows ref struct
    {
        if (query.Length < Words)
        {
            throw new ArgumentException("A descriptor has four words.", nameof(query));
        }

        int count = rows.Length / Words;
        ref ulong row = ref MemoryMarshal.GetReference(rows);
        int r = 0;
        if (Avx2.IsSupported)
        {
            r = ScanAvx2(query, ref row, count, ref visitor);
        }

        ulong q0 = query[0], q1 = query[1], q2 = query[2], q3 = query[3];
        for (; r < count; r++)
        {
            ref ulong x = ref Unsafe.Add(ref row, r * Words);
            int d = BitOperations.PopCount(q0 ^ x) + BitOperations.PopCount(q1 ^ Unsafe.Add(ref x, 1))
                + BitOperations.PopCount(q2 ^ Unsafe.Add(ref x, 2)) + BitOperations.PopCount(q3 ^ Unsafe.Add(ref x, 3));
            if (d < visitor.Bound)
            {
                visitor.Offer(r, d);
            }
        }
    }

    // Returns the rows done; the caller finishes the last few.
    private static int ScanAvx2<TVisitor>(ReadOnlySpan<ulong> query, ref ulong row, int count, ref TVisitor visitor)
        where TVisitor : struct, IRowVisitor, allows ref struct
    {
        Vector256<byte> q = Vector256.Create(query[0], query[1], query[2], query[3]).AsByte();
        Vector256<byte> bitsOfNibble = Vector256.Create(
            (byte)0, 1, 1, 2, 1, 2, 2, 3, 1, 2, 2, 3, 2, 3, 3, 4,
            0, 1, 1, 2, 1, 2, 2, 3, 1, 2, 2, 3, 2, 3, 3, 4);
        Vector256<byte> lowNibble = Vector256.Create((byte)0x0F);
        Vector128<int> bound = Vector128.Create(visitor.Bound);
        int r = 0;
        for (; r + 4 <= count; r += 4)
        {
            // Each sum holds one row's count in four 64-bit parts; two rows share a vector, a part each
            // in the low and high halves, and the parts are added up pairwise.
            ref ulong at = ref Unsafe.Add(ref row, r * Words);
            Vector256<ulong> s0 = CountParts(ref at, q, bitsOfNibble, lowNibble);
            Vector256<ulong> s1 = CountParts(ref Unsafe.Add(ref at, 4), q, bitsOfNibble, lowNibble);
            Vector256<ulong> s2 = CountParts(ref Unsafe.Add(ref at, 8), q, bitsOfNibble, lowNibble);
            Vector256<ulong> s3 = CountParts(ref Unsafe.Add(ref at, 12), q, bitsOfNibble, lowNibble);
            Vector256<uint> t01 = (s0 | (s1 << 32)).AsUInt32();
            Vector256<uint> t23 = (s2 | (s3 << 32)).AsUInt32();
            Vector256<uint> u01 = t01 + Avx2.Shuffle(t01, 0b01_00_11_10);
            Vector256<uint> u23 = t23 + Avx2.Shuffle(t23, 0b01_00_11_10);
            Vector256<uint> halves = Avx2.Blend(u01, u23, 0b1100_1100);
            Vector128<int> distances = (halves.GetLower() + halves.GetUpper()).AsInt32();
            uint closer = Vector128.LessThan(distances, bound).ExtractMostSignificantBits();
            if (closer == 0)
            {
                continue;
            }

            for (int i = 0; i < 4; i++)
            {
                int d = distances.GetElement(i);
                if (d < visitor.Bound)
                {
                    visitor.Offer(r + i, d);
                }
            }
            bound = Vector128.Create(visitor.Bound);
        }
        return r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ulong> CountParts(ref ulong row, Vector256<byte> query, Vector256<byte> bitsOfNibble, Vector256<byte> lowNibble)
    {
        Vector256<byte> differ = Vector256.LoadUnsafe(ref row).AsByte() ^ query;
        Vector256<byte> low = differ & lowNibble;
        Vector256<byte> high = Avx2.ShiftRightLogical(differ.AsUInt16(), 4).AsByte() & lowNibble;
        Vector256<byte> bits = Avx2.Shuffle(bitsOfNibble, low) + Avx2.Shuffle(bitsOfNibble, high);
        return Avx2.SumAbsoluteDifferences(bits, Vector256<byte>.Zero).AsUInt64();
    }

    private ref struct DistanceWriter(Span<int> distances) : IRowVisitor
    {
        private readonly Span<int> _distances = distances;

        public readonly int Bound => int.MaxValue;

        public void Offer(int row, int distance) => _distances[row] = distance;
    }
}
