/*
 * Turns a set of image targets into two files and back. Write encodes the binary database first,
 * takes the checksum from its last bytes and puts it in the XML, then replaces both files. Read
 * loads both within size limits and hands them to Decode, which checks the database, parses the
 * description, and pairs the two lists by position. Problems found in the contents while parsing
 * the database surface as DatasetFormatException naming the file. WriteTarget and ReadTarget must
 * list the same fields in the same order, since the payload carries no field names.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using OpenCvSharp;

namespace Tracking.Datasets;

/// <summary>Reads and writes a dataset as its ".dat" feature database and its ".xml" description.</summary>
/// <remarks>
/// The ".dat" is a header (magic, format version, payload length), the payload, and a SHA-256 of
/// both. The ".xml" repeats that checksum, so a description paired with another database is refused.
/// Version 2 keeps a target to about 60 KB: positions in eighths of a pixel, sizes in sixteenths,
/// angles in hundredths of a degree, and the template as a JPEG. Every count and size is checked
/// against its limit and the bytes left before anything is allocated for it.
/// </remarks>
public static class DatasetFile
{
    public const string DatExtension = ".dat";
    public const string XmlExtension = ".xml";
    public const uint FormatVersion = 2;

    /// <summary>
    /// Magic takes bytes 0 to 7, the version 8 to 11 and the payload length 12 to 19, so the
    /// payload starts at byte 20.
    /// </summary>
    private const int HeaderBytes = 8 + 4 + 8;
    private const int ChecksumBytes = 32;
    private const int MaxNameBytes = 1024;
    // About 4,000 targets of 60 KB; the description takes some 200 bytes a target.
    private const long MaxDatabaseBytes = 256L << 20;
    private const long MaxDescriptionBytes = 16L << 20;
    private const int MaxTemplateSidePixels = 2048;
    /// <summary>
    /// At eight steps a pixel, a position of 8191 is stored as 65,528 and still fits a ushort; 8192
    /// would need 65,536 and would not.
    /// </summary>
    private const int MaxSourceSidePixels = 8191;
    private const int TemplateJpegQuality = 72;
    /// <summary>
    /// The writer multiplies by these and the reader divides by them, so changing one alters the
    /// meaning of files already written and calls for a new FormatVersion.
    /// </summary>
    private const float PositionSteps = 8, SizeSteps = 16, AngleSteps = 100;
    /// <summary>
    /// Its length must stay eight bytes, because the version is read and written at the fixed
    /// offset 8.
    /// </summary>
    private static readonly byte[] Magic = "VEYLATGT"u8.ToArray();

    /// <summary>Writes "{name}.dat" and "{name}.xml" into the folder, each replaced atomically.</summary>
    public static void Write(string folder, Dataset dataset)
    {
        Directory.CreateDirectory(folder);
        byte[] dat = EncodeDatabase(dataset);
        string checksum = Convert.ToHexString(dat.AsSpan(dat.Length - ChecksumBytes));
        // The two files are replaced one after the other. A reader that comes in between finds a
        // new database beside an old description, and Decode refuses the pair if their checksums
        // differ.
        ReplaceAtomically(Path.Combine(folder, dataset.Name + DatExtension), dat);
        ReplaceAtomically(Path.Combine(folder, dataset.Name + XmlExtension), EncodeDescription(dataset, checksum));
    }

    /// <summary>True when the ".dat" at the path announces this build's format (only its header is read).</summary>
    public static bool HasCurrentFormat(string datPath)
    {
        // Neither the payload nor the checksum is looked at, so true does not promise that Read
        // will succeed. A missing, empty or unreadable file gives false rather than an exception.
        try
        {
            if (RegularFile(datPath).Length < HeaderBytes)
            {
                return false;
            }

            // A buffer size of 1 turns off the stream's own buffering, so no more than the header
            // is fetched.
            using var stream = new FileStream(datPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            return header[..Magic.Length].SequenceEqual(Magic) && BinaryPrimitives.ReadUInt32LittleEndian(header[8..]) == FormatVersion;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DatasetFormatException)
        {
            return false;
        }
    }

    /// <summary>Reads a dataset pair given the path of either file; throws <see cref="DatasetFormatException"/>.</summary>
    public static Dataset Read(string datOrXmlPath)
    {
        // Given "sets/shoes.xml" or "sets/shoes.dat", this leaves "sets/shoes", from which both
        // paths are built. Its last part also becomes the dataset's name.
        string basePath = Path.ChangeExtension(datOrXmlPath, null);
        string datPath = basePath + DatExtension;
        string xmlPath = basePath + XmlExtension;
        byte[] dat = ReadAll(datPath, MaxDatabaseBytes, checkHeader: true);
        byte[] xml = ReadAll(xmlPath, MaxDescriptionBytes, checkHeader: false);
        return Decode(Path.GetFileName(basePath), datPath, dat, xmlPath, xml);
    }

    /// <summary>Decodes a pair already in memory; the paths only name the files in errors.</summary>
    public static Dataset Decode(string name, string datPath, byte[] dat, string xmlPath, byte[] xml)
    {
        var (features, checksum) = DecodeDatabase(datPath, dat);
        var (descriptions, xmlChecksum) = DecodeDescription(xmlPath, xml);
        // Hexadecimal digits mean the same in either case, so case is ignored. This comparison
        // comes before the target-by-target ones, so a wrong pairing is reported as such and not
        // as a difference in some target.
        if (!string.Equals(checksum, xmlChecksum, StringComparison.OrdinalIgnoreCase))
        {
            throw new DatasetFormatException(xmlPath, $"it does not describe \"{Path.GetFileName(datPath)}\" (database checksum differs)");
        }

        if (descriptions.Count != features.Count)
        {
            throw new DatasetFormatException(xmlPath, $"it lists {descriptions.Count} targets but the database holds {features.Count}");
        }

        var targets = new ImageTarget[features.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            // Targets are matched by index, not looked up by name, so the XML must list them in
            // database order. Name and pixel size are held in both files and must agree; the size
            // in metres comes from the XML alone.
            var (datName, widthPixels, heightPixels, targetFeatures) = features[i];
            TargetDescription description = descriptions[i];
            if (description.Name != datName || description.WidthPixels != widthPixels || description.HeightPixels != heightPixels)
            {
                throw new DatasetFormatException(xmlPath, $"target {i + 1} is \"{description.Name}\" {description.WidthPixels}x{description.HeightPixels} but the database has \"{datName}\" {widthPixels}x{heightPixels}");
            }

            targets[i] = new ImageTarget(description, targetFeatures);
        }
        return new Dataset(name, targets);
    }

    /// <summary>
    /// Builds the payload first, because its length goes into the header and the hash covers both.
    /// A payload of 100 bytes gives a file of 152: 20 of header, 100 of payload and 32 of hash, the
    /// hash being taken over the first 120.
    /// </summary>
    internal static byte[] EncodeDatabase(Dataset dataset)
    {
        using var payload = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the copy
        // below.
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(dataset.Targets.Count);
            foreach (ImageTarget target in dataset.Targets)
            {
                WriteTarget(writer, target);
            }
        }

        var file = new byte[HeaderBytes + payload.Length + ChecksumBytes];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(12), payload.Length);
        // GetBuffer returns the stream's whole internal array, which can be longer than what was
        // written, hence the slice.
        payload.GetBuffer().AsSpan(0, (int)payload.Length).CopyTo(file.AsSpan(HeaderBytes));
        SHA256.HashData(file.AsSpan(0, file.Length - ChecksumBytes), file.AsSpan(file.Length - ChecksumBytes));
        return file;
    }

    /// <summary>
    /// Writes the measures in invariant culture, so the decimal separator is a point on every
    /// machine, as PositiveNumber expects. The "R" format keeps enough digits for a double to read
    /// back unchanged.
    /// </summary>
    internal static byte[] EncodeDescription(Dataset dataset, string databaseChecksum)
    {
        var root = new XElement("ImageTargetDataset",
            new XAttribute("name", dataset.Name),
            new XAttribute("version", FormatVersion),
            new XAttribute("databaseChecksum", databaseChecksum));
        foreach (ImageTarget target in dataset.Targets)
        {
            TargetDescription d = target.Description;
            root.Add(new XElement("ImageTarget",
                new XAttribute("name", d.Name),
                new XAttribute("widthMetres", d.WidthMetres.ToString("R", CultureInfo.InvariantCulture)),
                new XAttribute("heightMetres", d.HeightMetres.ToString("R", CultureInfo.InvariantCulture)),
                new XAttribute("widthPixels", d.WidthPixels),
                new XAttribute("heightPixels", d.HeightPixels)));
        }
        using var stream = new MemoryStream();
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        // The writer has to be closed before ToArray, or text still in its buffer would be missing
        // from the result.
        using (var writer = XmlWriter.Create(stream, settings))
        {
            new XDocument(root).Save(writer);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Appends one target in the order ReadTarget consumes it; a change to either method must be
    /// made in both and needs a new FormatVersion.
    /// </summary>
    private static void WriteTarget(BinaryWriter writer, ImageTarget target)
    {
        byte[] name = Encoding.UTF8.GetBytes(target.Name);
        // This is the length in UTF-8 bytes, not in characters, so a name with accents counts more
        // than its letters.
        writer.Write(name.Length);
        writer.Write(name);
        writer.Write(target.Description.WidthPixels);
        writer.Write(target.Description.HeightPixels);
        TargetFeatures f = target.Features;
        writer.Write(f.Keypoints.Length);
        foreach (TargetKeypoint k in f.Keypoints)
        {
            writer.Write(Quantise(k.X, PositionSteps));
            writer.Write(Quantise(k.Y, PositionSteps));
            writer.Write(Quantise(k.SizePixels, SizeSteps));
            // The angle is brought into 0 to 360 first, because Quantise would clamp a negative
            // one to 0: -90 becomes 270 and is stored as 27,000.
            writer.Write(Quantise(((k.AngleDegrees % 360) + 360) % 360, AngleSteps));
        }
        // No length is written here: the reader works it out as the keypoint count times
        // DescriptorBytes, so the array must hold exactly that many bytes.
        writer.Write(f.Descriptors);
        writer.Write(f.FlowPoints.Length);
        foreach (TargetKeypoint k in f.FlowPoints)
        {
            // Flow points keep only their position; the reader fills their other values with 0.
            writer.Write(Quantise(k.X, PositionSteps));
            writer.Write(Quantise(k.Y, PositionSteps));
        }
        writer.Write(f.TemplateWidthPixels);
        writer.Write(f.TemplateHeightPixels);
        // A JPEG already at hand is written as it is, since decoding and encoding it again would
        // cost time and detail.
        byte[] template = f.EncodedTemplate ?? EncodeTemplate(f);
        writer.Write(template.Length);
        writer.Write(template);
    }

    private static byte[] EncodeTemplate(TargetFeatures f)
    {
        // Mat takes rows before columns, so height comes first; TemplateGray supplies one byte a
        // pixel, row by row.
        using var gray = new Mat(f.TemplateHeightPixels, f.TemplateWidthPixels, MatType.CV_8UC1);
        gray.SetArray(f.TemplateGray);
        Cv2.ImEncode(".jpg", gray, out byte[] encoded, new ImageEncodingParam(ImwriteFlags.JpegQuality, TemplateJpegQuality));
        return encoded;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps to what a ushort holds. With 8 steps, 10.3 becomes
    /// 82.4, is stored as 82 and reads back as 10.25; a negative value becomes 0, and anything
    /// above 8191.875 becomes 65,535.
    /// </summary>
    private static ushort Quantise(float value, float steps) =>
        (ushort)Math.Clamp(MathF.Round(value * steps), 0, ushort.MaxValue);

    private static (List<(string Name, int WidthPixels, int HeightPixels, TargetFeatures Features)> Targets, string Checksum)
        DecodeDatabase(string path, byte[] file)
    {
        // Once this passes, the length is known to be exactly header, payload and hash, so the
        // slices below stay within the array.
        long payloadLength = CheckHeader(path, file, file.Length);

        Span<byte> hash = stackalloc byte[ChecksumBytes];
        SHA256.HashData(file.AsSpan(0, file.Length - ChecksumBytes), hash);
        // The hash is compared before any target is parsed, so accidental damage is reported as
        // damage and not as some odd count or size further on.
        if (!hash.SequenceEqual(file.AsSpan(file.Length - ChecksumBytes)))
        {
            throw new DatasetFormatException(path, "checksum mismatch (the file is damaged)");
        }

        try
        {
            // The stream covers the payload only, so the "bytes left" that the checks below rely
            // on never include the trailing hash.
            using var reader = new BinaryReader(new MemoryStream(file, HeaderBytes, (int)payloadLength), Encoding.UTF8);
            int count = ReadCount(reader, 1);
            var targets = new List<(string, int, int, TargetFeatures)>(count);
            for (int i = 0; i < count; i++)
            {
                targets.Add(ReadTarget(reader));
            }

            // A count that is too low would otherwise drop the remaining targets without a word.
            if (reader.BaseStream.Position != payloadLength)
            {
                throw new InvalidDataException("bytes left over after the last target");
            }

            return (targets, Convert.ToHexString(hash));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or DecoderFallbackException or OverflowException)
        {
            // The readers below know nothing of the path, so their exceptions are given it here,
            // with the first one kept as the inner exception.
            throw new DatasetFormatException(path, $"malformed content: {e.Message}", e);
        }
    }

    // The header alone tells a file that is no database, or one larger than a database may be, before the rest is read.
    private static long CheckHeader(string path, ReadOnlySpan<byte> header, long fileLength)
    {
        // ReadAll passes just the first bytes of the file, DecodeDatabase the whole of it, so the
        // file's length comes separately from the span's.
        if (header.Length < HeaderBytes)
        {
            throw new DatasetFormatException(path, $"truncated header ({header.Length} bytes)");
        }

        if (!header[..Magic.Length].SequenceEqual(Magic))
        {
            throw new DatasetFormatException(path, "not an image-target database (wrong magic)");
        }

        uint version = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        if (version != FormatVersion)
        {
            throw new DatasetFormatException(path, VersionFault(version.ToString(CultureInfo.InvariantCulture)));
        }

        long payloadLength = BinaryPrimitives.ReadInt64LittleEndian(header[12..]);
        // This limit comes before the addition below, which a huge announced length would
        // overflow, and it also makes the later cast to int lossless.
        if (payloadLength < 0 || payloadLength > MaxDatabaseBytes)
        {
            throw new DatasetFormatException(path, $"its header announces {payloadLength} bytes of targets, more than a dataset file holds ({MaxDatabaseBytes})");
        }

        // The match must be exact: a payload of 1,000 bytes calls for a file of 1,052, and one
        // byte more or fewer is refused.
        long expected = HeaderBytes + payloadLength + ChecksumBytes;
        if (expected != fileLength)
        {
            throw new DatasetFormatException(path, $"truncated or padded: header announces {expected} bytes, file has {fileLength}");
        }

        return payloadLength;
    }

    private static (string, int, int, TargetFeatures) ReadTarget(BinaryReader reader)
    {
        int nameBytes = reader.ReadInt32();
        if (nameBytes is <= 0 or > MaxNameBytes)
        {
            throw new InvalidDataException($"target name of {nameBytes} bytes");
        }

        // The strict decoder throws on invalid UTF-8 instead of putting in replacement characters,
        // and DecodeDatabase turns that into a format error.
        string name = new UTF8Encoding(false, true).GetString(ReadExactly(reader, nameBytes));
        int width = ReadSide(reader, MaxSourceSidePixels, "picture");
        int height = ReadSide(reader, MaxSourceSidePixels, "picture");
        // Keypoints take four ushorts each and their descriptors follow in one block, so the count
        // is checked against both together. That also bounds the product used for the descriptors
        // below, which therefore cannot overflow an int.
        int count = ReadCount(reader, 4 * sizeof(ushort) + TargetFeatures.DescriptorBytes);
        var keypoints = new TargetKeypoint[count];
        for (int i = 0; i < count; i++)
        {
            // C# evaluates arguments from left to right, so the reads follow the written order: x,
            // y, size, angle. The fifth value is not stored and is set to 0.
            keypoints[i] = new TargetKeypoint(reader.ReadUInt16() / PositionSteps, reader.ReadUInt16() / PositionSteps,
                reader.ReadUInt16() / SizeSteps, reader.ReadUInt16() / AngleSteps, 0);
        }

        byte[] descriptors = ReadExactly(reader, count * TargetFeatures.DescriptorBytes);
        int flowCount = ReadCount(reader, 2 * sizeof(ushort));
        var flowPoints = new TargetKeypoint[flowCount];
        for (int i = 0; i < flowCount; i++)
        {
            flowPoints[i] = new TargetKeypoint(reader.ReadUInt16() / PositionSteps, reader.ReadUInt16() / PositionSteps, 0, 0, 0);
        }

        int templateWidth = ReadSide(reader, MaxTemplateSidePixels, "template");
        int templateHeight = ReadSide(reader, MaxTemplateSidePixels, "template");
        int templateBytes = reader.ReadInt32();
        // The length is compared with what is left before ReadBytes sets aside an array of that
        // size; zero and negative lengths are refused too.
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        if (templateBytes <= 0 || templateBytes > left)
        {
            throw new InvalidDataException($"a template of {templateBytes} bytes does not fit in the remaining {left} bytes");
        }

        byte[] template = ReadExactly(reader, templateBytes);
        return (name, width, height, TargetFeatures.WithEncodedTemplate(keypoints, descriptors, flowPoints, templateWidth, templateHeight, template));
    }

    /// <summary>
    /// Accepts 1 up to and including max, so a picture side of 8191 passes and 8192 is refused.
    /// </summary>
    private static int ReadSide(BinaryReader reader, int max, string what)
    {
        int side = reader.ReadInt32();
        if (side <= 0 || side > max)
        {
            throw new InvalidDataException($"a {what} side of {side} pixels (at most {max})");
        }

        return side;
    }

    // A count is refused when the bytes it announces cannot fit in what is left, so a damaged
    // count never allocates a huge array.
    private static int ReadCount(BinaryReader reader, int bytesPerItem)
    {
        int count = reader.ReadInt32();
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        // The product is taken as a long: 600,000,000 items of 4 bytes make 2,400,000,000, which
        // would wrap to a negative int and slip under the limit.
        if (count < 0 || (long)count * bytesPerItem > left)
        {
            throw new InvalidDataException($"count {count} exceeds the remaining {left} bytes");
        }

        return count;
    }

    /// <summary>
    /// ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
    /// length is checked here and a shortfall becomes an exception that DecodeDatabase reports.
    /// </summary>
    private static byte[] ReadExactly(BinaryReader reader, int count)
    {
        byte[] bytes = reader.ReadBytes(count);
        if (bytes.Length != count)
        {
            throw new EndOfStreamException($"needed {count} bytes, found {bytes.Length}");
        }

        return bytes;
    }

    private static (List<TargetDescription> Targets, string Checksum) DecodeDescription(string path, byte[] xml)
    {
        XDocument document;
        try
        {
            using var stream = new MemoryStream(xml);
            document = XDocument.Load(stream);
        }
        catch (XmlException e)
        {
            throw new DatasetFormatException(path, $"malformed XML: {e.Message}", e);
        }

        // Root cannot be null here: text without a root element has already failed in Load as an
        // XmlException.
        XElement root = document.Root!;
        if (root.Name != "ImageTargetDataset")
        {
            throw new DatasetFormatException(path, $"root element is <{root.Name}>, expected <ImageTargetDataset>");
        }

        string version = RequiredAttribute(path, root, "version");
        // The version is compared before the other attributes are asked for, so a description in
        // another format is reported as that and not as lacking something.
        if (version != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new DatasetFormatException(path, VersionFault(version));
        }

        string checksum = RequiredAttribute(path, root, "databaseChecksum");

        var targets = new List<TargetDescription>();
        // Elements come in document order, which Decode relies on to pair them with the database.
        // The root's own name attribute is not read; the dataset's name is the one given to
        // Decode.
        foreach (XElement element in root.Elements("ImageTarget"))
        {
            string name = RequiredAttribute(path, element, "name");
            targets.Add(new TargetDescription(
                name,
                PositiveNumber(path, element, name, "widthMetres"),
                PositiveNumber(path, element, name, "heightMetres"),
                (int)PositiveNumber(path, element, name, "widthPixels"),
                (int)PositiveNumber(path, element, name, "heightPixels")));
        }
        return (targets, checksum);
    }

    private static string VersionFault(string version) =>
        $"unsupported format version {version} (this build reads {FormatVersion}); build the dataset again with the dataset builder";

    /// <summary>
    /// Only a missing attribute is refused here; an empty one is returned and left to the caller's
    /// checks.
    /// </summary>
    private static string RequiredAttribute(string path, XElement element, string attribute) =>
        element.Attribute(attribute)?.Value
        ?? throw new DatasetFormatException(path, $"<{element.Name}> lacks the attribute \"{attribute}\"");

    /// <summary>
    /// Parses in invariant culture and accepts exponents, which the "R" format writes for small
    /// values, such as 1E-05. Zero, negative numbers, NaN and infinities are refused along with
    /// text that is no number.
    /// </summary>
    private static double PositiveNumber(string path, XElement element, string target, string attribute)
    {
        string text = RequiredAttribute(path, element, attribute);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value) || value <= 0)
        {
            throw new DatasetFormatException(path, $"target \"{target}\" has {attribute}=\"{text}\", expected a positive number");
        }

        return value;
    }

    // A FIFO or a device reports no length: opening it could wait for ever or read without end, so
    // only a file of a plausible length is opened, and no more than that length is read.
    private static byte[] ReadAll(string path, long maxBytes, bool checkHeader)
    {
        try
        {
            // This must come before the file is opened, since opening a FIFO can already block.
            FileInfo info = RegularFile(path);
            if (info.Exists && info.Length > maxBytes)
            {
                throw new DatasetFormatException(path, $"{info.Length} bytes, more than a dataset file holds ({maxBytes})");
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // FileInfo keeps the length it first saw, so the limit, the header check and the array
            // all use the same figure. A file that does not exist has already failed when the
            // stream was opened.
            long length = info.Exists ? info.Length : 0;
            Span<byte> header = stackalloc byte[HeaderBytes];
            // A file shorter than the header does not throw here, so CheckHeader can describe it
            // as truncated.
            int headLength = checkHeader ? stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) : 0;
            if (checkHeader)
            {
                CheckHeader(path, header[..headLength], length);
            }

            // The full array is allocated only after the length, and for a database the header
            // too, has been accepted. The header bytes already taken from the stream are copied
            // in, and reading goes on after them.
            var bytes = new byte[length];
            header[..headLength].CopyTo(bytes);
            // If the file shrank in the meantime this throws EndOfStreamException, which is an
            // IOException and is reported by the catch below.
            stream.ReadExactly(bytes.AsSpan(headLength));

            if (stream.ReadByte() != -1)
            {
                throw new DatasetFormatException(path, "it grew while it was read");
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DatasetFormatException(path, $"cannot be read ({e.Message})", e);
        }
    }

    // The folder is the visitor's own choice: a link to a regular file is followed, and its target's length counts.
    private static FileInfo RegularFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } link)
        {
            // Follows a chain of links to its end, so a link to a link is judged by the file
            // finally reached.
            FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || Directory.Exists(target.FullName))
            {
                throw new DatasetFormatException(path, $"it is a link to the folder \"{link}\", not to a file");
            }

            if (!target.Exists)
            {
                throw new DatasetFormatException(path, $"it is a link to \"{link}\", which does not exist");
            }

            // A link's own length is not that of the file behind it, so the target gets its own
            // FileInfo for the callers to measure.
            info = new FileInfo(target.FullName);
            if (info.Length == 0)
            {
                throw new DatasetFormatException(path, $"it is a link to \"{link}\", which is empty, or not a regular file (a FIFO or a device)");
            }

            return info;
        }

        // FileInfo.Exists is false for a folder, which without this check would pass for a missing
        // file.
        if (Directory.Exists(path))
        {
            throw new DatasetFormatException(path, "it is a folder, not a file");
        }

        // A missing file is not refused here: it is returned as it is, and the caller's use of its
        // length or its opening raises the not-found error.
        if (info.Exists && info.Length == 0)
        {
            throw new DatasetFormatException(path, "empty, or not a regular file (a FIFO or a device)");
        }

        return info;
    }

    /// <summary>
    /// Writes the contents beside the destination and then renames over it. The temporary file is
    /// in the same folder, so the move stays within one file system, and a write that fails halfway
    /// leaves the previous file as it was.
    /// </summary>
    private static void ReplaceAtomically(string path, byte[] contents)
    {
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, contents);
        File.Move(temporary, path, overwrite: true);
    }
}
