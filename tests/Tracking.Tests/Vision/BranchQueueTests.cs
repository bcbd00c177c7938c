/*
 * Checks the bounded nearest-first queue against a plain sorted list that is fed the same pushes
 * and pops.
 */
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class BranchQueueTests
{
    [Theory]
    [InlineData(3, 10)]
    [InlineData(6, 40)]
    [InlineData(BranchQueue.Capacity, 200)]
    public void TheNearestBranchesPushedPopNearestFirstWhilePopsAndPushesInterleave(int kept, int pushes)
    {
        var queue = new BranchQueue();
        queue.Clear(kept);
        var random = new Random(kept);
        var held = new List<(int Distance, int Node)>();
        for (int i = 0; i < pushes; i++)
        {
            int distance = random.Next(100);
            queue.Push(distance, i);
            held.Add((distance, i));
            // Cutting the sorted list to the kept count models the bound. Distances repeat, and
            // the node number breaks ties, so the earlier push comes first.
            held = held.OrderBy(h => h.Distance).ThenBy(h => h.Node).Take(kept).ToList();
            // Pops follow pushes 6, 13, 20 and so on; each frees a place that the next push takes,
            // however far it is.
            if (i % 7 == 6)
            {
                Assert.Equal(held[0].Node, queue.Pop());
                held.RemoveAt(0);
            }
        }

        Assert.Equal(held.Count, queue.Count);
        foreach (var (_, node) in held)
        {
            Assert.Equal(node, queue.Pop());
        }
    }
}
