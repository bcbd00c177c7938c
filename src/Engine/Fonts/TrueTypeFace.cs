/*
 * Load reads the whole file into memory, checks its leading tag and finds the needed tables
 * through the file's directory. Metrics then come from fixed big-endian positions inside those
 * tables, while ReadCmap picks one character map and expands it into a dictionary. The private
 * constructor only stores these results, so a face is complete once Load returns and its later
 * lookups do not touch the file. AdvanceUnits joins the two lookups: codepoint to glyph, then
 * glyph to advance.
 */
using System.Buffers.Binary;

namespace Engine.Fonts;

/// <summary>
/// The metrics of one TrueType or OpenType face read from its file: which codepoints it maps to glyphs, the glyphs'
/// advances, and the vertical metrics. Enough to lay text out without a window; rasterising is the renderer's job.
/// </summary>
public sealed class TrueTypeFace
{
    private readonly Dictionary<int, ushort> _cmap;
    /// <summary>
    /// Indexed by glyph number, and may be shorter than GlyphCount. Load gives it at least one
    /// element, which AdvanceUnits relies on when it takes the last.
    /// </summary>
    private readonly ushort[] _advances;

    private TrueTypeFace(string path, int unitsPerEm, int ascender, int descender, int lineGap, int glyphCount, Dictionary<int, ushort> cmap, ushort[] advances)
    {
        Path = path;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        _cmap = cmap;
        _advances = advances;
    }

    public string Path { get; }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Below the baseline; negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    public int MappedCodepointCount => _cmap.Count;

    public bool HasGlyph(int codepoint) => _cmap.ContainsKey(codepoint);

    /// <summary>The advance of a codepoint's glyph in font units; 0 for a codepoint the face lacks.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (!_cmap.TryGetValue(codepoint, out var glyph))
        {
            return 0;
        }

        // Glyphs past the end of the metrics share the last advance, as in monospaced faces: with
        // 3 metrics, glyph 7 takes _advances[2].
        return glyph < _advances.Length ? _advances[glyph] : _advances[^1];
    }

    /// <summary>Reads a face; throws <see cref="InvalidDataException"/> for a file that is not a single TrueType/OpenType face.</summary>
    public static TrueTypeFace Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // The table records start at byte 12, so anything shorter lacks even a full header.
        if (data.Length < 12)
        {
            throw new InvalidDataException($"'{path}' is too short to be a font.");
        }

        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366)
        {
            throw new InvalidDataException($"'{path}' is a font collection (.ttc); a single face (.ttf or .otf) is needed.");
        }

        // The accepted tags are version 1.0 and the ASCII letters "OTTO" and "true".
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            throw new InvalidDataException($"'{path}' is not a TrueType or OpenType font.");
        }

        var tables = ReadTableDirectory(data);
        var head = Table(tables, "head", path);
        var hhea = Table(tables, "hhea", path);
        var maxp = Table(tables, "maxp", path);
        var hmtx = Table(tables, "hmtx", path);
        var cmap = Table(tables, "cmap", path);

        var unitsPerEm = U16(data, head + 18);
        var ascender = S16(data, hhea + 4);
        var descender = S16(data, hhea + 6);
        var lineGap = S16(data, hhea + 8);
        var metricCount = U16(data, hhea + 34);
        var glyphCount = U16(data, maxp + 4);
        // With no metrics the array still holds one zero, so the last-element fallback has
        // something to return.
        var advances = new ushort[Math.Max(1, (int)metricCount)];
        for (var i = 0; i < metricCount; i++)
        {
            // Each record is four bytes, the advance followed by a side bearing that is skipped.
            advances[i] = U16(data, hmtx + (i * 4));
        }

        // A zero em size becomes 1000, so scaling by UnitsPerEm cannot divide by zero.
        return new TrueTypeFace(path, unitsPerEm == 0 ? 1000 : unitsPerEm, ascender, descender, lineGap, glyphCount, ReadCmap(data, cmap, path), advances);
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        var count = U16(data, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // Records are 16 bytes each, with the name first and the file offset 8 bytes in:
            // record 1 starts at 28 and its offset is at 36. A repeated name keeps the later
            // offset.
            var record = 12 + (i * 16);
            var name = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[name] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
        }

        return tables;
    }

    private static Dictionary<int, ushort> ReadCmap(byte[] data, int cmap, string path)
    {
        var count = U16(data, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Stored offsets count from the start of the cmap table; adding cmap makes them
            // positions in the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            var format = U16(data, offset);
            // Format 12 reaches every Unicode plane, so it outranks format 4, which stops at
            // 0xFFFF. Rank 0 marks maps the code below does not read.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, _, 4) => 2,
                _ => 0,
            };
            // The strict comparison keeps the first of equally ranked maps and never picks rank 0.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException($"'{path}' has no Unicode character map.");
        }

        var map = new Dictionary<int, ushort>();
        if (U16(data, best) == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(best + 12));
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + (g * 12);
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 4));
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
                // The cap ends the loop at the last Unicode codepoint even if the group claims
                // more.
                for (var c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    // Glyphs run in step with codepoints: a group starting at 65 with glyph 10
                    // maps 67 to 12.
                    map[c] = (ushort)(glyph + c - start);
                }
            }

            return map;
        }

        // The file stores twice the segment count. Four parallel arrays follow, with a two-byte
        // pad after the first: for 2 segments they begin at best + 14, 20, 24 and 28.
        var segments = U16(data, best + 6) / 2;
        var ends = best + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + (s * 2)), start = U16(data, starts + (s * 2));
            var delta = S16(data, deltas + (s * 2));
            int rangeOffsetAt = ranges + (s * 2), rangeOffset = U16(data, rangeOffsetAt);
            // 0xFFFF is left out because the format's closing segment uses it as an end marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536, so codepoint 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the file, not from the
                    // table: an entry at 100 holding 8 puts the segment's third codepoint at 112.
                    var at = rangeOffsetAt + rangeOffset + ((c - start) * 2);
                    glyph = at + 1 < data.Length ? U16(data, at) : 0;
                    // Zero means no glyph and must be tested before the delta is added, which
                    // would turn it into a real number.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                // Leaving glyph 0 out makes HasGlyph false and the advance 0 for such codepoints.
                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }

        return map;
    }

    private static int Table(Dictionary<string, int> tables, string name, string path) =>
        tables.TryGetValue(name, out var offset) ? offset : throw new InvalidDataException($"'{path}' has no '{name}' table.");

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static short S16(byte[] data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
}
