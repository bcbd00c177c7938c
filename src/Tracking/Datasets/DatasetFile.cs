using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Tracking.Datasets;

/// <summary>Reads and writes a dataset as its ".dat" feature database and its ".xml" description.</summary>
/// <remarks>
/// The ".dat" is a header (magic, format version, payload length), the payload, and a SHA-256 of
/// both. The ".xml" repeats that checksum, so a description paired with another database is refused.
/// </remarks>
public static class DatasetFile
{
    public const string DatExtension = ".dat";
    public const string XmlExtension = ".xml";
    public const uint FormatVersion = 1;

    private const int HeaderBytes = 8 + 4 + 8;
    private const int ChecksumBytes = 32;
    private const int MaxNameBytes = 1024;
    private const int MaxTemplateSidePixels = 4096;
    private static readonly byte[] Magic = "VEYLATGT"u8.ToArray();

    /// <summary>Writes "{name}.dat" and "{name}.xml" into the folder, each replaced atomically.</summary>
    public static void Write(string folder, Dataset dataset)
    {
        Directory.CreateDirectory(folder);
        byte[] dat = EncodeDatabase(dataset);
        string checksum = Convert.ToHexString(dat.AsSpan(dat.Length - ChecksumBytes));
        ReplaceAtomically(Path.Combine(folder, dataset.Name + DatExtension), dat);
        ReplaceAtomically(Path.Combine(folder, dataset.Name + XmlExtension), EncodeDescription(dataset, checksum));
    }

    /// <summary>Reads a dataset pair given the path of either file; throws <see cref="DatasetFormatException"/>.</summary>
    public static Dataset Read(string datOrXmlPath)
    {
        string basePath = Path.ChangeExtension(datOrXmlPath, null);
        string datPath = basePath + DatExtension;
        string xmlPath = basePath + XmlExtension;
        byte[] dat = ReadAll(datPath);
        byte[] xml = ReadAll(xmlPath);
        return Decode(Path.GetFileName(basePath), datPath, dat, xmlPath, xml);
    }

    /// <summary>Decodes a pair already in memory; the paths only name the files in errors.</summary>
    public static Dataset Decode(string name, string datPath, byte[] dat, string xmlPath, byte[] xml)
    {
        var (features, checksum) = DecodeDatabase(datPath, dat);
        var (descriptions, xmlChecksum) = DecodeDescription(xmlPath, xml);
        if (!string.Equals(checksum, xmlChecksum, StringComparison.OrdinalIgnoreCase))
            throw new DatasetFormatException(xmlPath, $"it does not describe \"{Path.GetFileName(datPath)}\" (database checksum differs)");
        if (descriptions.Count != features.Count)
            throw new DatasetFormatException(xmlPath, $"it lists {descriptions.Count} targets but the database holds {features.Count}");

        var targets = new ImageTarget[features.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var (datName, widthPixels, heightPixels, targetFeatures) = features[i];
            TargetDescription description = descriptions[i];
            if (description.Name != datName || description.WidthPixels != widthPixels || description.HeightPixels != heightPixels)
                throw new DatasetFormatException(xmlPath, $"target {i + 1} is \"{description.Name}\" {description.WidthPixels}x{description.HeightPixels} but the database has \"{datName}\" {widthPixels}x{heightPixels}");
            targets[i] = new ImageTarget(description, targetFeatures);
        }
        return new Dataset(name, targets);
    }

    internal static byte[] EncodeDatabase(Dataset dataset)
    {
        using var payload = new MemoryStream();
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(dataset.Targets.Count);
            foreach (ImageTarget target in dataset.Targets)
                WriteTarget(writer, target);
        }

        var file = new byte[HeaderBytes + payload.Length + ChecksumBytes];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(12), payload.Length);
        payload.GetBuffer().AsSpan(0, (int)payload.Length).CopyTo(file.AsSpan(HeaderBytes));
        SHA256.HashData(file.AsSpan(0, file.Length - ChecksumBytes), file.AsSpan(file.Length - ChecksumBytes));
        return file;
    }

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
        using (var writer = XmlWriter.Create(stream, settings))
            new XDocument(root).Save(writer);
        return stream.ToArray();
    }

    private static void WriteTarget(BinaryWriter writer, ImageTarget target)
    {
        byte[] name = Encoding.UTF8.GetBytes(target.Name);
        writer.Write(name.Length);
        writer.Write(name);
        writer.Write(target.Description.WidthPixels);
        writer.Write(target.Description.HeightPixels);
        TargetFeatures f = target.Features;
        WriteKeypoints(writer, f.Keypoints);
        writer.Write(f.Descriptors);
        WriteKeypoints(writer, f.FlowPoints);
        writer.Write(f.TemplateWidthPixels);
        writer.Write(f.TemplateHeightPixels);
        writer.Write(f.TemplateGray);
    }

    private static void WriteKeypoints(BinaryWriter writer, TargetKeypoint[] keypoints)
    {
        writer.Write(keypoints.Length);
        foreach (TargetKeypoint k in keypoints)
        {
            writer.Write(k.X);
            writer.Write(k.Y);
            writer.Write(k.SizePixels);
            writer.Write(k.AngleDegrees);
            writer.Write(k.Response);
        }
    }

    private static (List<(string Name, int WidthPixels, int HeightPixels, TargetFeatures Features)> Targets, string Checksum)
        DecodeDatabase(string path, byte[] file)
    {
        if (file.Length < HeaderBytes)
            throw new DatasetFormatException(path, $"truncated header ({file.Length} bytes)");
        if (!file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new DatasetFormatException(path, "not an image-target database (wrong magic)");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(8));
        if (version != FormatVersion)
            throw new DatasetFormatException(path, $"unsupported format version {version} (this build reads {FormatVersion})");
        long payloadLength = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(12));
        long expected = HeaderBytes + payloadLength + ChecksumBytes;
        if (payloadLength < 0 || expected != file.Length)
            throw new DatasetFormatException(path, $"truncated or padded: header announces {expected} bytes, file has {file.Length}");

        Span<byte> hash = stackalloc byte[ChecksumBytes];
        SHA256.HashData(file.AsSpan(0, file.Length - ChecksumBytes), hash);
        if (!hash.SequenceEqual(file.AsSpan(file.Length - ChecksumBytes)))
            throw new DatasetFormatException(path, "checksum mismatch (the file is damaged)");

        try
        {
            using var reader = new BinaryReader(new MemoryStream(file, HeaderBytes, (int)payloadLength), Encoding.UTF8);
            int count = ReadCount(reader, 1);
            var targets = new List<(string, int, int, TargetFeatures)>(count);
            for (int i = 0; i < count; i++)
                targets.Add(ReadTarget(reader));
            if (reader.BaseStream.Position != payloadLength)
                throw new InvalidDataException("bytes left over after the last target");
            return (targets, Convert.ToHexString(hash));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or DecoderFallbackException or OverflowException)
        {
            throw new DatasetFormatException(path, $"malformed content: {e.Message}", e);
        }
    }

    private static (string, int, int, TargetFeatures) ReadTarget(BinaryReader reader)
    {
        int nameBytes = reader.ReadInt32();
        if (nameBytes is <= 0 or > MaxNameBytes)
            throw new InvalidDataException($"target name of {nameBytes} bytes");
        string name = new UTF8Encoding(false, true).GetString(ReadExactly(reader, nameBytes));
        int width = ReadCount(reader, 1);
        int height = ReadCount(reader, 1);
        TargetKeypoint[] keypoints = ReadKeypoints(reader);
        byte[] descriptors = ReadExactly(reader, keypoints.Length * TargetFeatures.DescriptorBytes);
        TargetKeypoint[] flowPoints = ReadKeypoints(reader);
        int templateWidth = reader.ReadInt32();
        int templateHeight = reader.ReadInt32();
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        if (templateWidth is <= 0 or > MaxTemplateSidePixels || templateHeight is <= 0 or > MaxTemplateSidePixels
            || (long)templateWidth * templateHeight > left)
            throw new InvalidDataException($"a template of {templateWidth}x{templateHeight} pixels does not fit in the remaining {left} bytes");
        byte[] gray = ReadExactly(reader, templateWidth * templateHeight);
        return (name, width, height, new TargetFeatures(keypoints, descriptors, flowPoints, templateWidth, templateHeight, gray));
    }

    private static TargetKeypoint[] ReadKeypoints(BinaryReader reader)
    {
        const int bytesPerKeypoint = 5 * sizeof(float);
        int count = ReadCount(reader, bytesPerKeypoint);
        var keypoints = new TargetKeypoint[count];
        for (int i = 0; i < count; i++)
            keypoints[i] = new TargetKeypoint(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        return keypoints;
    }

    // A count is refused when the bytes it announces cannot fit in what is left, so a damaged
    // count never allocates a huge array.
    private static int ReadCount(BinaryReader reader, int bytesPerItem)
    {
        int count = reader.ReadInt32();
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        if (count < 0 || (long)count * bytesPerItem > left)
            throw new InvalidDataException($"count {count} exceeds the remaining {left} bytes");
        return count;
    }

    private static byte[] ReadExactly(BinaryReader reader, int count)
    {
        byte[] bytes = reader.ReadBytes(count);
        if (bytes.Length != count)
            throw new EndOfStreamException($"needed {count} bytes, found {bytes.Length}");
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

        XElement root = document.Root!;
        if (root.Name != "ImageTargetDataset")
            throw new DatasetFormatException(path, $"root element is <{root.Name}>, expected <ImageTargetDataset>");
        string version = RequiredAttribute(path, root, "version");
        if (version != FormatVersion.ToString(CultureInfo.InvariantCulture))
            throw new DatasetFormatException(path, $"unsupported format version {version} (this build reads {FormatVersion})");
        string checksum = RequiredAttribute(path, root, "databaseChecksum");

        var targets = new List<TargetDescription>();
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

    private static string RequiredAttribute(string path, XElement element, string attribute) =>
        element.Attribute(attribute)?.Value
        ?? throw new DatasetFormatException(path, $"<{element.Name}> lacks the attribute \"{attribute}\"");

    private static double PositiveNumber(string path, XElement element, string target, string attribute)
    {
        string text = RequiredAttribute(path, element, attribute);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value) || value <= 0)
            throw new DatasetFormatException(path, $"target \"{target}\" has {attribute}=\"{text}\", expected a positive number");
        return value;
    }

    private static byte[] ReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DatasetFormatException(path, $"cannot be read ({e.Message})", e);
        }
    }

    private static void ReplaceAtomically(string path, byte[] contents)
    {
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, contents);
        File.Move(temporary, path, overwrite: true);
    }
}
