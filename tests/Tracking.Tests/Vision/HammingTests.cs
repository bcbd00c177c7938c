/*
 * Checks the bit-difference counts between a query descriptor and rows of packed words, and the
 * scan that offers rows to a visitor. Distances is compared with a plain PopCount loop, and Scan
 * is then compared with a search over those distances. NearestRow is the visitor: it lowers its
 * Bound with each offer, which narrows what the scan may offer next.
 */
using System.Numerics;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class HammingTests
{
    // Run lengths around the four rows counted at a time, and a whole target's worth.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(1040)]
    public void EveryRowGetsTheCountOfItsDifferingBits(int rows)
    {
        var random = new Random(rows);
        ulong[] query = Words(random, 1), data = Words(random, rows);
        // Makes the middle row a copy of the query, row 3 of 7 for example, so that a distance of
        // zero is covered. With no rows there is no room for the copy and CopyTo would throw.
        if (rows > 0)
        {
            query.CopyTo(data.AsSpan(rows / 2 * Hamming.Words));
        }

        var distances = new int[rows];

        Hamming.Distances(query, data, distances);

        for (int r = 0; r < rows; r++)
        {
            int expected = 0;
            for (int w = 0; w < Hamming.Words; w++)
            {
                expected += BitOperations.PopCount(query[w] ^ data[r * Hamming.Words + w]);
            }

            Assert.Equal(expected, distances[r]);
        }
    }

    [Fact]
    public void AScanOffersOnlyRowsCloserThanTheBoundAsItShrinks()
    {
        var random = new Random(9);
        ulong[] query = Words(random, 1), data = Words(random, 64);
        var distances = new int[64];
        Hamming.Distances(query, data, distances);
        var nearest = new NearestRow();

        // Passed by ref because the visitor is a struct; changes made to a copy would be lost
        // here.
        Hamming.Scan(query, data, ref nearest);

        int best = 0;
        for (int r = 1; r < 64; r++)
        {
            // Strictly less keeps the first of equally near rows, in line with a scan that does
            // not offer a row at the bound.
            if (distances[r] < distances[best])
            {
                best = r;
            }
        }

        Assert.Equal(best, nearest.Row);
        Assert.Equal(distances[best], nearest.Bound);
        // Each offer is a new best: a row no closer than the last offered is never offered.
        for (int i = 1; i < nearest.Offers.Count; i++)
        {
            Assert.True(nearest.Offers[i].Distance < nearest.Offers[i - 1].Distance);
        }

        Assert.All(nearest.Offers, o => Assert.Equal(distances[o.Row], o.Distance));
    }

    private static ulong[] Words(Random random, int rows)
    {
        var words = new ulong[rows * Hamming.Words];
        for (int i = 0; i < words.Length; i++)
        {
            // NextInt64 is never negative, so bit 63 would stay zero; the shift moves the lowest
            // bit of a second random number there.
            words[i] = (ulong)random.NextInt64() ^ ((ulong)random.Next() << 63);
        }

        return words;
    }

    /// <summary>
    /// Has to be made with new(): default would skip the initialisers, leaving Offers null and
    /// Bound at zero.
    /// </summary>
    private struct NearestRow() : IRowVisitor
    {
        public int Row = -1;
        public readonly List<(int Row, int Distance)> Offers = new();

        /// <summary>
        /// Starts at the largest int so that the first row is close enough to be offered.
        /// </summary>
        public int Bound { get; private set; } = int.MaxValue;

        public void Offer(int row, int distance)
        {
            Offers.Add((row, distance));
            Row = row;
            Bound = distance;
        }
    }
}
