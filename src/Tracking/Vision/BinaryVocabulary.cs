using System.Numerics;

namespace Tracking.Vision;

/// <summary>A tree of binary cluster centres (k-majority) that sends each 256-bit descriptor to a small leaf of similar ones.</summary>
/// <remarks>
/// Matching then compares a frame descriptor with the tree's centres on its way down and with the
/// few descriptors of its nearest leaves, instead of with every descriptor of every target, so the
/// cost grows with the tree's depth rather than with the number of targets.
/// </remarks>
internal sealed class BinaryVocabulary
{
    /// <summary>Children per node.</summary>
    public const int Branching = 16;

    /// <summary>
    /// The tree is as deep as it can be with leaves of at least this many descriptors on average: a
    /// search pays for every branch it passes, so it should pass few on its way to a budget of descriptors.
    /// </summary>
    public const int MinMeanLeafSize = 100;

    private const int Words = 4;
    private const int TrainingIterations = 5;
    private const int MaxTrainingSamples = 200_000;

    // Grown while training, then copied into the arrays the searches read.
    private readonly List<ulong> _centreList = new();
    private readonly List<int> _firstChildList = new();
    private readonly List<int> _childCountList = new();
    private readonly List<int> _leafOfNodeList = new();
    private ulong[] _centres = [];
    private int[] _firstChild = [];
    private int[] _childCount = [];
    private int[] _leafOfNode = [];

    private BinaryVocabulary(int depth) => Depth = depth;

    public int Depth { get; }

    public int LeafCount { get; private set; }

    /// <summary>Trains a tree on (a sample of) the descriptors, given as four words each.</summary>
    public static BinaryVocabulary Train(ReadOnlySpan<ulong> descriptors, int seed = 1)
    {
        int rows = descriptors.Length / Words;
        int depth = 1;
        while (depth < 6 && Math.Pow(Branching, depth + 1) * MinMeanLeafSize <= rows)
        {
            depth++;
        }

        var vocabulary = new BinaryVocabulary(depth);
        var random = new Random(seed);
        int[] sample = SampleRows(rows, MaxTrainingSamples, random);
        ulong[] data = descriptors.ToArray();
        vocabulary.AddNode(new ulong[Words], 0);
        vocabulary.Split(0, data, sample, 0, random);
        vocabulary._centres = vocabulary._centreList.ToArray();
        vocabulary._firstChild = vocabulary._firstChildList.ToArray();
        vocabulary._childCount = vocabulary._childCountList.ToArray();
        vocabulary._leafOfNode = vocabulary._leafOfNodeList.ToArray();
        return vocabulary;
    }

    /// <summary>The leaf a descriptor (four words) falls into.</summary>
    public int Leaf(ReadOnlySpan<ulong> descriptor)
    {
        int node = 0;
        while (_childCount[node] > 0)
        {
            node = NearestChild(node, descriptor, out _);
        }

        return _leafOfNode[node];
    }

    /// <summary>
    /// One step of a priority search (best bin first): descends from <paramref name="node"/> to the
    /// nearest leaf, queueing the branches passed by so the search can go on from the nearest of them.
    /// </summary>
    public int Descend(ReadOnlySpan<ulong> descriptor, int node, BranchQueue queue)
    {
        Span<int> distances = stackalloc int[Branching];
        while (_childCount[node] > 0)
        {
            int first = _firstChild[node], count = _childCount[node];
            Hamming.Distances(descriptor, _centres.AsSpan(first * Words, count * Words), distances);
            int best = 0;
            for (int c = 1; c < count; c++)
            {
                if (distances[c] < distances[best])
                {
                    queue.Push(distances[best], first + best);
                    best = c;
                }
                else
                {
                    queue.Push(distances[c], first + c);
                }
            }
            node = first + best;
        }
        return _leafOfNode[node];
    }

    public static int Distance(ReadOnlySpan<ulong> a, ReadOnlySpan<ulong> b) =>
        BitOperations.PopCount(a[0] ^ b[0]) + BitOperations.PopCount(a[1] ^ b[1])
        + BitOperations.PopCount(a[2] ^ b[2]) + BitOperations.PopCount(a[3] ^ b[3]);

    private int Distance(ReadOnlySpan<ulong> descriptor, int node)
    {
        int o = node * Words;
        return BitOperations.PopCount(descriptor[0] ^ _centres[o]) + BitOperations.PopCount(descriptor[1] ^ _centres[o + 1])
            + BitOperations.PopCount(descriptor[2] ^ _centres[o + 2]) + BitOperations.PopCount(descriptor[3] ^ _centres[o + 3]);
    }

    private int NearestChild(int node, ReadOnlySpan<ulong> descriptor, out int distance)
    {
        int first = _firstChild[node], best = first;
        distance = int.MaxValue;
        for (int c = first; c < first + _childCount[node]; c++)
        {
            int d = Distance(descriptor, c);
            if (d < distance)
            {
                distance = d;
                best = c;
            }
        }
        return best;
    }

    private int AddNode(ulong[] centre, int level)
    {
        _centreList.AddRange(centre);
        _firstChildList.Add(-1);
        _childCountList.Add(0);
        _leafOfNodeList.Add(-1);
        return _childCountList.Count - 1;
    }

    private void Split(int node, ulong[] data, int[] members, int level, Random random)
    {
        if (level == Depth || members.Length <= Branching)
        {
            _leafOfNodeList[node] = LeafCount++;
            return;
        }

        int k = Branching;
        var centres = new ulong[k * Words];
        for (int c = 0; c < k; c++)
        {
            Array.Copy(data, members[random.Next(members.Length)] * Words, centres, c * Words, Words);
        }

        var assignment = new int[members.Length];
        var counts = new int[k];
        var ones = new int[k * 256];
        for (int iteration = 0; iteration < TrainingIterations; iteration++)
        {
            Array.Clear(counts);
            Array.Clear(ones);
            for (int m = 0; m < members.Length; m++)
            {
                ReadOnlySpan<ulong> d = data.AsSpan(members[m] * Words, Words);
                int best = 0, bestDistance = int.MaxValue;
                for (int c = 0; c < k; c++)
                {
                    int distance = Distance(d, centres.AsSpan(c * Words, Words));
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = c;
                    }
                }
                assignment[m] = best;
                counts[best]++;
                for (int w = 0; w < Words; w++)
                {
                    ulong word = d[w];
                    while (word != 0)
                    {
                        int bit = BitOperations.TrailingZeroCount(word);
                        ones[best * 256 + w * 64 + bit]++;
                        word &= word - 1;
                    }
                }
            }
            for (int c = 0; c < k; c++)
            {
                if (counts[c] == 0)
                {
                    Array.Copy(data, members[random.Next(members.Length)] * Words, centres, c * Words, Words);
                    continue;
                }
                for (int w = 0; w < Words; w++)
                {
                    ulong word = 0;
                    for (int bit = 0; bit < 64; bit++)
                    {
                        if (2 * ones[c * 256 + w * 64 + bit] > counts[c])
                        {
                            word |= 1UL << bit;
                        }
                    }

                    centres[c * Words + w] = word;
                }
            }
        }

        int firstChild = _childCountList.Count;
        for (int c = 0; c < k; c++)
        {
            AddNode(centres.AsSpan(c * Words, Words).ToArray(), level + 1);
        }

        _firstChildList[node] = firstChild;
        _childCountList[node] = k;

        var groups = new List<int>[k];
        for (int c = 0; c < k; c++)
        {
            groups[c] = new List<int>(counts[c]);
        }

        for (int m = 0; m < members.Length; m++)
        {
            groups[assignment[m]].Add(members[m]);
        }

        for (int c = 0; c < k; c++)
        {
            Split(firstChild + c, data, groups[c].ToArray(), level + 1, random);
        }
    }

    private static int[] SampleRows(int rows, int max, Random random)
    {
        var all = new int[rows];
        for (int i = 0; i < rows; i++)
        {
            all[i] = i;
        }

        if (rows <= max)
        {
            return all;
        }

        for (int i = 0; i < max; i++)
        {
            int j = i + random.Next(rows - i);
            (all[i], all[j]) = (all[j], all[i]);
        }
        return all[..max];
    }
}
