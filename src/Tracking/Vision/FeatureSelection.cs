using System.Numerics;
using System.Runtime.InteropServices;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>Keeps a target's most repeatable training features, spread over the picture, within a budget.</summary>
/// <remarks>
/// The training views find most picture points many times over. A point found in many views is one a
/// camera will find too, and its descriptors from neighbouring views are near copies of each other: one
/// copy serves them all. So the features are grouped by picture point and scale, copies within
/// <see cref="SameDescriptorBits"/> of one already kept are dropped, and the points found most often
/// come first, taken in turn from each cell of a grid so no part of the picture goes without.
/// </remarks>
internal static class FeatureSelection
{
    /// <summary>Features kept per target: the dataset's size and the index's memory follow from it.</summary>
    public const int MaxFeatures = 1040;

    /// <summary>Two descriptors of one point this close are one feature.</summary>
    public const int SameDescriptorBits = 40;

    /// <summary>Features every training view keeps whatever the others found.</summary>
    public const int PerViewFloor = 10;

    private const int GridCells = 8;
    private const int Words = 4;

    /// <summary>Keeps at most <paramref name="max"/> of the features; <paramref name="viewOf"/> names the view each came from.</summary>
    public static (TargetKeypoint[] Keypoints, byte[] Descriptors) Select(
        IReadOnlyList<TargetKeypoint> keypoints, ReadOnlySpan<byte> descriptors, IReadOnlyList<int> viewOf,
        int widthPixels, int heightPixels, int max = MaxFeatures)
    {
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(descriptors);
        var points = Group(keypoints, words, viewOf);

        // Most views first; ties go to the stronger corner.
        points.Sort((a, b) => b.Views != a.Views ? b.Views.CompareTo(a.Views) : keypoints[b.Members[0]].Response.CompareTo(keypoints[a.Members[0]].Response));
        var cells = new List<PointGroup>[GridCells * GridCells];
        for (int c = 0; c < cells.Length; c++)
        {
            cells[c] = new List<PointGroup>();
        }

        foreach (PointGroup p in points)
        {
            TargetKeypoint k = keypoints[p.Members[0]];
            int cx = Math.Clamp((int)(k.X * GridCells / widthPixels), 0, GridCells - 1);
            int cy = Math.Clamp((int)(k.Y * GridCells / heightPixels), 0, GridCells - 1);
            cells[cy * GridCells + cx].Add(p);
        }

        // Every view keeps its few strongest features first: a steep view's points are found in few
        // views, but nowhere else.
        var kept = new List<int>(max);
        var taken = new HashSet<int>();
        var byView = new Dictionary<int, List<int>>();
        foreach (PointGroup p in points)
        {
            foreach (int member in p.Kept)
            {
                if (!byView.TryGetValue(viewOf[member], out var list))
                {
                    byView[viewOf[member]] = list = new List<int>();
                }

                list.Add(member);
            }
        }

        foreach (var (_, members) in byView.OrderBy(v => v.Key))
        {
            members.Sort((a, b) => keypoints[b].Response.CompareTo(keypoints[a].Response));
            for (int i = 0; i < Math.Min(PerViewFloor, members.Count) && kept.Count < max; i++)
            {
                if (taken.Add(members[i]))
                {
                    kept.Add(members[i]);
                }
            }
        }
        for (int rank = 0; kept.Count < max; rank++)
        {
            bool any = false;
            foreach (List<PointGroup> cell in cells)
            {
                if (rank >= cell.Count)
                {
                    continue;
                }

                any = true;
                foreach (int member in cell[rank].Kept)
                {
                    if (kept.Count < max && taken.Add(member))
                    {
                        kept.Add(member);
                    }
                }
            }
            if (!any)
            {
                break;
            }
        }

        var outKeypoints = new TargetKeypoint[kept.Count];
        var outDescriptors = new byte[kept.Count * TargetFeatures.DescriptorBytes];
        for (int i = 0; i < kept.Count; i++)
        {
            outKeypoints[i] = keypoints[kept[i]];
            descriptors.Slice(kept[i] * TargetFeatures.DescriptorBytes, TargetFeatures.DescriptorBytes)
                .CopyTo(outDescriptors.AsSpan(i * TargetFeatures.DescriptorBytes));
        }
        return (outKeypoints, outDescriptors);
    }

    // Features within a few pixels (scaled with their size) and a factor of 1.6 in size are one
    // picture point; each group keeps the descriptors that differ from every one it kept before.
    private static List<PointGroup> Group(IReadOnlyList<TargetKeypoint> keypoints, ReadOnlySpan<ulong> words, IReadOnlyList<int> viewOf)
    {
        const float cellPixels = 8;
        var grid = new Dictionary<(int, int), List<PointGroup>>();
        var groups = new List<PointGroup>();
        for (int i = 0; i < keypoints.Count; i++)
        {
            TargetKeypoint k = keypoints[i];
            float radius = Math.Clamp(k.SizePixels * 0.08f, 2, cellPixels);
            int gx = (int)MathF.Floor(k.X / cellPixels), gy = (int)MathF.Floor(k.Y / cellPixels);
            PointGroup? home = null;
            for (int dy = -1; dy <= 1 && home is null; dy++)
            {
                for (int dx = -1; dx <= 1 && home is null; dx++)
                {
                    if (!grid.TryGetValue((gx + dx, gy + dy), out var near))
                    {
                        continue;
                    }

                    foreach (PointGroup g in near)
                    {
                        TargetKeypoint c = keypoints[g.Members[0]];
                        float ratio = k.SizePixels / Math.Max(c.SizePixels, 1e-3f);
                        if (ratio is > 1 / 1.6f and < 1.6f && (k.X - c.X) * (k.X - c.X) + (k.Y - c.Y) * (k.Y - c.Y) <= radius * radius)
                        {
                            home = g;
                            break;
                        }
                    }
                }
            }

            if (home is null)
            {
                home = new PointGroup();
                groups.Add(home);
                if (!grid.TryGetValue((gx, gy), out var list))
                {
                    grid[(gx, gy)] = list = new List<PointGroup>();
                }

                list.Add(home);
            }
            home.Members.Add(i);
            if (!home.SeenIn.Contains(viewOf[i]))
            {
                home.SeenIn.Add(viewOf[i]);
            }

            ReadOnlySpan<ulong> d = words.Slice(i * Words, Words);
            bool copy = false;
            foreach (int kept in home.Kept)
            {
                if (Distance(d, words.Slice(kept * Words, Words)) <= SameDescriptorBits)
                {
                    copy = true;
                    break;
                }
            }

            if (!copy)
            {
                home.Kept.Add(i);
            }
        }
        return groups;
    }

    private static int Distance(ReadOnlySpan<ulong> a, ReadOnlySpan<ulong> b) =>
        BitOperations.PopCount(a[0] ^ b[0]) + BitOperations.PopCount(a[1] ^ b[1])
        + BitOperations.PopCount(a[2] ^ b[2]) + BitOperations.PopCount(a[3] ^ b[3]);

    private sealed class PointGroup
    {
        public List<int> Members { get; } = new(4);

        public List<int> Kept { get; } = new(2);

        public List<int> SeenIn { get; } = new(4);

        public int Views => SeenIn.Count;
    }
}
