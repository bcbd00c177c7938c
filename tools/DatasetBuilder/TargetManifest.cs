/*
 * Parses a manifest all or nothing: the first malformed line throws a FormatException, and no
 * partial list is returned. Only the field count and the sizes are checked here; whether an image
 * exists is left to the caller.
 */
using System.Globalization;

namespace DatasetBuilder;

/// <summary>A dataset's list of targets: lines of "name;image file;width metres;height metres", '#' starts a comment.</summary>
internal sealed record TargetManifest(string DatasetName, IReadOnlyList<TargetManifest.Entry> Entries)
{
    public sealed record Entry(string Name, string ImagePath, double WidthMetres, double HeightMetres);

    /// <summary>Reads a manifest; the dataset is named after the file, image paths are relative to it.</summary>
    public static TargetManifest Read(string path)
    {
        // The path is made absolute first, because a bare file name has an empty directory part.
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var entries = new List<Entry>();
        string[] lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] fields = line.Split(';');
            // Written as !(width > 0) so that NaN is refused along with zero and negative sizes;
            // width <= 0 would let NaN through.
            if (fields.Length != 4
                || !double.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double width) || !(width > 0)
                || !double.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double height) || !(height > 0))
            {
                throw new FormatException($"{path}:{i + 1}: expected \"name;image file;width metres;height metres\" with positive sizes, got \"{line}\"");
            }

            // Path.Combine keeps an absolute image path as it is.
            entries.Add(new Entry(fields[0].Trim(), Path.Combine(folder, fields[1].Trim()), width, height));
        }
        return new TargetManifest(Path.GetFileNameWithoutExtension(path), entries);
    }
}
