/*
 * Measures how often the approximate search of FeatureIndex finds the true nearest descriptor, and
 * how long a query takes. Run first draws a fixed set of query descriptors from synthetic frames
 * of three pictures. For each target count it then builds the index, gets the exact answers from
 * Flatten and BruteForce, and asks the index the same queries under each search budget. One table
 * row per target count sets the index's results beside the exact ones.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// The feature index's nearest-neighbour recall against brute-force matching, with 1 to 1,000 targets
/// indexed and several search budgets (run with --index-recall).
/// </summary>
public static class IndexRecallReport
{
    public const string Switch = "--index-recall";
    private const int Frames = 6;
    private const int QueriesPerFrame = 120;

    public static void Run(IReadOnlyList<int> targetCounts, IReadOnlyList<int> budgets)
    {
        Cv2.SetNumThreads(1);
        var pictures = BenchmarkTargets.Pictures(3);
        var queries = new List<(ulong[] Descriptor, int Target)>();
        using (var extractor = new FeatureExtractor(OrbSettings.Frame))
        {
            for (int i = 0; i < Frames; i++)
            {
                // The six frames show each of the three pictures twice. This number is later
                // compared with positions in the dataset's target list, so ManyTargets must start
                // with the same pictures in the same order.
                int which = i % pictures.Count;
                Mat picture = pictures[which].Picture;
                Homography truth = SyntheticFrames.Placement(picture, 260 + 10 * i, new Point2d(320, 240), i % 2 == 0 ? 45 : 0, i % 2 == 0 ? 0 : -35, 10 * i);
                using Mat background = SyntheticFrames.Clutter(40 + i);
                using Mat frame = SyntheticFrames.Render(background, picture, truth, new FrameEffects(3), i);
                using Mat gray = ImageConversion.ToGray(frame);
                using FrameFeatures features = extractor.Extract(gray);
                var bytes = new byte[features.Count * TargetFeatures.DescriptorBytes];
                Marshal.Copy(features.Descriptors.Data, bytes, 0, bytes.Length);
                ulong[] words = MemoryMarshal.Cast<byte, ulong>(bytes).ToArray();
                // Seeding with the frame number makes the queries repeatable. A descriptor is four
                // 64-bit words, hence the factor 4; draws may repeat, and may fall on clutter
                // instead of the picture.
                var random = new Random(i);
                for (int q = 0; q < QueriesPerFrame; q++)
                {
                    queries.Add((words.AsSpan(random.Next(features.Count) * 4, 4).ToArray(), which));
                }
            }
        }

        Console.WriteLine("targets  descriptors  build s  right | " + string.Join(" | ", budgets.Select(b => $"budget {b,4}: recall, right target, µs/query")));
        foreach (int count in targetCounts)
        {
            Dataset dataset = BenchmarkTargets.ManyTargets(count);
            var stopwatch = Stopwatch.StartNew();
            var index = new FeatureIndex(dataset.Targets, 0);
            // Read before flattening and brute force, so it covers the index build alone.
            double build = stopwatch.Elapsed.TotalSeconds;
            var (all, targetOfRow) = Flatten(dataset);
            var truth = new (int Distance, int Target)[queries.Count];
            // Each iteration writes only its own element, so the parallel loop needs no lock.
            Parallel.For(0, queries.Count, q => truth[q] = BruteForce(queries[q].Descriptor, all, targetOfRow));

            int rightByBruteForce = 0;
            for (int q = 0; q < queries.Count; q++)
            {
                // What exact search achieves on these queries, as the yardstick for the index's
                // "right" column.
                if (truth[q].Target == queries[q].Target && truth[q].Distance <= MatchThresholds.Default.MaxDescriptorDistance)
                {
                    rightByBruteForce++;
                }
            }

            var cells = new List<string>();
            foreach (int budget in budgets)
            {
                // An untimed pass over all budgets, so that the first budget measured does not
                // bear the cost of cold code and caches.
                for (int q = 0; q < queries.Count; q++)
                {
                    index.NearestTarget(queries[q].Descriptor, budget, out _);
                }
            }

            foreach (int budget in budgets)
            {
                int relevant = 0, found = 0, right = 0;
                stopwatch.Restart();
                for (int q = 0; q < queries.Count; q++)
                {
                    int target = index.NearestTarget(queries[q].Descriptor, budget, out int distance);
                    // Where even the exact neighbour is too far away to be accepted as a match,
                    // there is nothing to recall; such queries count only towards the time.
                    if (truth[q].Distance > MatchThresholds.Default.MaxDescriptorDistance)
                    {
                        continue;
                    }

                    relevant++;
                    // Compares distances, not targets, so another descriptor equally near counts
                    // as found. Whether it belongs to the shown picture is judged separately
                    // below.
                    if (distance == truth[q].Distance)
                    {
                        found++;
                    }

                    if (target == queries[q].Target && distance <= MatchThresholds.Default.MaxDescriptorDistance)
                    {
                        right++;
                    }
                }
                // Averages over all queries, the skipped ones included: 720 queries in 7.2 ms give
                // 10 µs each.
                double micro = stopwatch.Elapsed.TotalMilliseconds * 1000 / queries.Count;
                // The maximum with 1 turns a run without relevant queries into 0% instead of a
                // division by zero.
                cells.Add($"{100.0 * found / Math.Max(1, relevant),5:F1}%  {right,4}  {micro,6:F1}");
            }
            Console.WriteLine($"{count,7}  {all.Length / 4,11}  {build,7:F2}  {rightByBruteForce,5} | " + string.Join(" | ", cells.Select(c => $"{c,-38}")));
        }
    }

    /// <summary>
    /// Lays all descriptors end to end, four words per row, and notes each row's target. Targets
    /// with 3 and 2 keypoints give targetOfRow [0, 0, 0, 1, 1], and the second one's words start at
    /// 12. This needs exactly one descriptor per keypoint.
    /// </summary>
    private static (ulong[] All, int[] TargetOfRow) Flatten(Dataset dataset)
    {
        int rows = dataset.Targets.Sum(t => t.Features.Keypoints.Length);
        var all = new ulong[rows * 4];
        var targetOfRow = new int[rows];
        int row = 0;
        for (int t = 0; t < dataset.Targets.Count; t++)
        {
            TargetFeatures f = dataset.Targets[t].Features;
            MemoryMarshal.Cast<byte, ulong>(f.Descriptors).CopyTo(all.AsSpan(row * 4));
            targetOfRow.AsSpan(row, f.Keypoints.Length).Fill(t);
            row += f.Keypoints.Length;
        }
        return (all, targetOfRow);
    }

    /// <summary>
    /// Exact search by Hamming distance, the number of differing bits among 256. The strict
    /// comparison keeps the first row on a tie; with no rows the result is int.MaxValue and target
    /// -1.
    /// </summary>
    private static (int, int) BruteForce(ulong[] query, ulong[] all, int[] targetOfRow)
    {
        int best = int.MaxValue, target = -1;
        for (int r = 0; r < targetOfRow.Length; r++)
        {
            int o = r * 4;
            int d = BitOperations.PopCount(query[0] ^ all[o]) + BitOperations.PopCount(query[1] ^ all[o + 1])
                + BitOperations.PopCount(query[2] ^ all[o + 2]) + BitOperations.PopCount(query[3] ^ all[o + 3]);
            if (d < best)
            {
                best = d;
                target = targetOfRow[r];
            }
        }
        return (best, target);
    }
}
