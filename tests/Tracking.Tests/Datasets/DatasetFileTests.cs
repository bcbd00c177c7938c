/*
 * Checks that datasets, stored as a .dat database and an .xml description, survive a round trip
 * and that damaged pairs are refused with a precise reason. DatasetFile reads one pair and throws;
 * DatasetFolder loads a whole folder and collects the errors beside the sound datasets. Tests
 * write a sound pair and then spoil it, through Corrupt or by editing bytes. They rely on the .dat
 * layout: magic at byte 0, version at 8, payload length at 12, payload from 20, and a SHA-256 of
 * all that in the last 32 bytes. Reseal renews that checksum when a fault behind it is to be
 * reached.
 */
using Tracking.Datasets;
using Tracking.Tests.Support;

namespace Tracking.Tests.Datasets;

public sealed class DatasetFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-datasets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder comes into being with the first write, so a test that writes nothing leaves
        // none to delete.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void AWrittenPairReadsBackTheSame()
    {
        Dataset original = SmallDataset("Tessary");
        DatasetFile.Write(_folder, original);

        // Either file of the pair can be named: this test passes the .xml, the damage test the
        // .dat.
        Dataset read = DatasetFile.Read(Path.Combine(_folder, "Tessary.xml"));

        Assert.Equal("Tessary", read.Name);
        Assert.Equal(original.Targets.Select(t => t.Description), read.Targets.Select(t => t.Description));
        for (int i = 0; i < original.Targets.Count; i++)
        {
            TargetFeatures a = original.Targets[i].Features, b = read.Targets[i].Features;
            Assert.Equal(a.Descriptors, b.Descriptors);
            // Stored in eighths of a pixel, sixteenths of a pixel of size and hundredths of a degree.
            Assert.Equal(a.Keypoints.Length, b.Keypoints.Length);
            for (int k = 0; k < a.Keypoints.Length; k++)
            {
                // Rounding to eighths is off by at most 1/16 pixel on each axis, so 0.125 for both
                // together; the rest is room for floating-point error.
                Assert.InRange(Math.Abs(a.Keypoints[k].X - b.Keypoints[k].X) + Math.Abs(a.Keypoints[k].Y - b.Keypoints[k].Y), 0, 0.126);
                // Half of a sixteenth is 0.03125.
                Assert.InRange(Math.Abs(a.Keypoints[k].SizePixels - b.Keypoints[k].SizePixels), 0, 0.032);
                // The remainder brings the difference into -180 to 180 degrees, so 359.999 read
                // back as 0 counts as 0.001 apart. Half of a hundredth is 0.005.
                Assert.InRange(Math.Abs(Math.IEEERemainder(a.Keypoints[k].AngleDegrees - b.Keypoints[k].AngleDegrees, 360)), 0, 0.006);
            }
            Assert.Equal(a.FlowPoints.Length, b.FlowPoints.Length);
            Assert.Equal((a.TemplateWidthPixels, a.TemplateHeightPixels), (b.TemplateWidthPixels, b.TemplateHeightPixels));
            // The template is kept as a JPEG: close to the picture, not bit for bit.
            double meanDifference = a.TemplateGray.Zip(b.TemplateGray, (x, y) => Math.Abs(x - y)).Average();
            Assert.InRange(meanDifference, 0, 5);
        }
    }

    /// <summary>
    /// Each row holds the kind of damage for Corrupt, the extension of the file to be blamed and a
    /// piece of the expected fault. A new kind needs its own case in Corrupt, which throws on names
    /// it does not know.
    /// </summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        { "truncated", ".dat", "truncated" },
        { "empty", ".dat", "empty, or not a regular file" },
        { "flipped byte", ".dat", "checksum mismatch" },
        { "wrong magic", ".dat", "wrong magic" },
        { "wrong version", ".dat", "unsupported format version 7" },
        { "the first version", ".dat", "unsupported format version 1 (this build reads 2); build the dataset again with the dataset builder" },
        { "xml of another dataset", ".xml", "database checksum differs" },
        { "xml not xml", ".xml", "malformed XML" },
        { "xml negative width", ".xml", "widthMetres=\"-1\"" },
        { "xml missing", ".xml", "cannot be read" },
        { "larger than a dataset file", ".dat", "more than a dataset file holds" },
        { "a link to a folder", ".dat", "it is a link to the folder" },
        { "a link to nothing", ".dat", "which does not exist" },
        { "a link to a device", ".dat", "it is a link to \"/dev/zero\", which is empty, or not a regular file" },
        { "a folder", ".dat", "it is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedPairIsRefusedNamingTheFileAndTheFault(string damage, string faultyExtension, string fault)
    {
        DatasetFile.Write(_folder, SmallDataset("Korvid"));
        string dat = Path.Combine(_folder, "Korvid.dat"), xml = Path.Combine(_folder, "Korvid.xml");
        Corrupt(damage, dat, xml);

        // Read is given the .dat even when the .xml is damaged, so the error must name the file at
        // fault and not just the path passed in.
        var error = Assert.Throws<DatasetFormatException>(() => DatasetFile.Read(dat));

        Assert.Equal(Path.Combine(_folder, "Korvid" + faultyExtension), error.FilePath);
        Assert.Contains(fault, error.Fault, StringComparison.Ordinal);
        Assert.Contains(error.FilePath, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderLoadsTheSoundPairsAndReportsTheDamagedOne()
    {
        DatasetFile.Write(_folder, SmallDataset("Korvid"));
        DatasetFile.Write(_folder, SmallDataset("Tessary"));
        byte[] dat = File.ReadAllBytes(Path.Combine(_folder, "Korvid.dat"));
        // Flips one bit in the middle without renewing the checksum, so only this pair is refused.
        dat[dat.Length / 2] ^= 0x40;
        File.WriteAllBytes(Path.Combine(_folder, "Korvid.dat"), dat);

        DatasetLoadResult result = DatasetFolder.Load(_folder);

        Assert.Equal(["Tessary"], result.Datasets.Select(d => d.Name));
        DatasetFormatException error = Assert.Single(result.Errors);
        Assert.EndsWith("Korvid.dat", error.FilePath, StringComparison.Ordinal);
    }

    /// <summary>
    /// 65536 × 65537 is 2^32 + 65536, which wraps to a harmless-looking 65536 in 32 bits. 40000 ×
    /// 40000 is 1.6 billion, which still fits an int but is far more than the file holds. The last
    /// row has a negative width.
    /// </summary>
    public static TheoryData<string, int, int> HugeTemplates => new()
    {
        { "overflowing", 65536, 65537 },
        { "larger than the file", 40000, 40000 },
        { "negative", -5, 300 },
    };

    [Theory]
    [MemberData(nameof(HugeTemplates))]
    public void ASealedPairAnnouncingAHugeTemplateIsRefusedAlone(string kind, int templateWidth, int templateHeight)
    {
        DatasetFile.Write(_folder, SmallDataset("Tessary"));
        DatasetFile.Write(_folder, new Dataset("Korvid", [TestTargets.Target(2)]));
        string dat = Path.Combine(_folder, "Korvid.dat");
        byte[] bytes = File.ReadAllBytes(dat);
        // The last target's template ends the payload: its size, its byte count, then its bytes.
        int encoded = Enumerable.Range(1, bytes.Length).First(n => BitConverter.ToInt32(bytes, bytes.Length - 32 - n - 4) == n);
        // The search above takes the smallest n for which the integer just before the payload's
        // last n bytes equals n; that is the template's byte count. Twelve bytes further back lies
        // the width, followed by the height and that count, four bytes each.
        int sizeAt = bytes.Length - 32 - encoded - 12;
        BitConverter.TryWriteBytes(bytes.AsSpan(sizeAt), templateWidth);
        BitConverter.TryWriteBytes(bytes.AsSpan(sizeAt + 4), templateHeight);
        // With a stale checksum the pair would be refused before its template size was looked at.
        Reseal(dat, bytes);

        DatasetLoadResult result = DatasetFolder.Load(_folder);

        Assert.Equal(["Tessary"], result.Datasets.Select(d => d.Name));
        DatasetFormatException error = Assert.Single(result.Errors);
        Assert.Equal(dat, error.FilePath);
        // The kind only labels the failure message.
        Assert.True(error.Fault.Contains("template", StringComparison.Ordinal), $"{kind}: {error.Fault}");
    }

    [Fact]
    public async Task AFifoInPlaceOfADatabaseIsRefusedWithoutWaitingForAWriter()
    {
        DatasetFile.Write(_folder, SmallDataset("Tessary"));
        DatasetFile.Write(_folder, SmallDataset("Korvid"));
        string dat = Path.Combine(_folder, "Korvid.dat");
        // mkfifo refuses a path that exists, so the database has to go first.
        File.Delete(dat);
        using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [dat])))
        {
            mkfifo!.WaitForExit();
        }

        // Opening a FIFO for reading can block until a writer comes. Loading on another task with
        // a time limit turns such a hang into a failed test.
        DatasetLoadResult result = await Task.Run(() => DatasetFolder.Load(_folder)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["Tessary"], result.Datasets.Select(d => d.Name));
        Assert.Contains("not a regular file", Assert.Single(result.Errors).Fault, StringComparison.Ordinal);
        // The quick format check must also answer false for the FIFO, without blocking or
        // throwing.
        Assert.False(DatasetFile.HasCurrentFormat(dat));
        Assert.True(DatasetFile.HasCurrentFormat(Path.Combine(_folder, "Tessary.dat")));
    }

    [Fact]
    public void AMissingFolderIsReported()
    {
        // A missing folder comes back as an error in the result, not as an exception.
        DatasetLoadResult result = DatasetFolder.Load(Path.Combine(_folder, "absent"));

        Assert.Empty(result.Datasets);
        Assert.Contains("does not exist", Assert.Single(result.Errors).Fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Expects a sound pair and spoils one file of it. Apart from the oversized case, edits to the
    /// .dat bytes leave the length and the old checksum alone, so the expected magic and version
    /// faults show that those checks come before the checksum.
    /// </summary>
    private void Corrupt(string damage, string dat, string xml)
    {
        byte[] bytes = File.ReadAllBytes(dat);
        switch (damage)
        {
            // Cuts more than the 32-byte checksum, so part of the payload is lost too.
            case "truncated": File.WriteAllBytes(dat, bytes[..(bytes.Length - 100)]); break;
            case "empty": File.WriteAllBytes(dat, []); break;
            // A third of the way in lies past the 20-byte header, so magic, version and length
            // stay valid and only the checksum can tell.
            case "flipped byte": bytes[bytes.Length / 3] ^= 0x01; File.WriteAllBytes(dat, bytes); break;
            case "wrong magic": bytes[0] = (byte)'X'; File.WriteAllBytes(dat, bytes); break;
            // Byte 8 is the lowest byte of the version number, so this makes it version 7.
            case "wrong version": bytes[8] = 7; File.WriteAllBytes(dat, bytes); break;
            case "the first version": bytes[8] = 1; File.WriteAllBytes(dat, bytes); break;
            case "xml of another dataset":
                string other = Path.Combine(_folder, "other");
                // Same name but only the first target: the description is well formed and fails
                // only because it belongs to another database.
                DatasetFile.Write(other, new Dataset("Korvid", SmallDataset("Korvid").Targets.Take(1).ToList()));
                File.Copy(Path.Combine(other, "Korvid.xml"), xml, overwrite: true);
                break;
            case "xml not xml": File.WriteAllText(xml, "<ImageTargetDataset"); break;
            // Relies on a test target being 0.4 m wide. If that changes, nothing is replaced and
            // the pair reads without the expected error.
            case "xml negative width": File.WriteAllText(xml, File.ReadAllText(xml).Replace("widthMetres=\"0.4\"", "widthMetres=\"-1\"", StringComparison.Ordinal)); break;
            case "xml missing": File.Delete(xml); break;
            case "larger than a dataset file":
                // Its header announces what its length holds, so only a limit on the size refuses it; the file is sparse.
                const long payload = 300L << 20;
                // Writes 300 MiB as the eight-byte payload length, right after the version. The
                // file is then stretched to 20 bytes of header, that payload and 32 bytes of
                // checksum, so announced and real length agree.
                BitConverter.TryWriteBytes(bytes.AsSpan(12), payload);
                using (var stream = File.Create(dat))
                {
                    stream.Write(bytes, 0, 20);
                    stream.SetLength(20 + payload + 32);
                }
                break;
            case "a link to a folder": Relink(dat, _folder); break;
            case "a link to nothing": Relink(dat, Path.Combine(_folder, "absent.dat")); break;
            case "a link to a device": Relink(dat, "/dev/zero"); break;
            case "a folder": File.Delete(dat); Directory.CreateDirectory(dat); break;
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// The old file is deleted first because a link cannot be made over an existing path. The
    /// target need not exist.
    /// </summary>
    private static void Relink(string path, string target)
    {
        File.Delete(path);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>
    /// The counterpart of the refused links: a link is judged by what it leads to, so links to
    /// regular files must still load.
    /// </summary>
    [Fact]
    public void APairReachedThroughLinksToRegularFilesLoads()
    {
        string elsewhere = Path.Combine(_folder, "elsewhere");
        DatasetFile.Write(elsewhere, SmallDataset("Korvid"));
        string linked = Path.Combine(_folder, "linked");
        Directory.CreateDirectory(linked);
        foreach (string extension in new[] { DatasetFile.DatExtension, DatasetFile.XmlExtension })
        {
            File.CreateSymbolicLink(Path.Combine(linked, "Korvid" + extension), Path.Combine(elsewhere, "Korvid" + extension));
        }

        DatasetLoadResult result = DatasetFolder.Load(linked);

        Assert.Empty(result.Errors);
        Assert.Equal(["Korvid"], result.Datasets.Select(d => d.Name));
        Assert.True(DatasetFile.HasCurrentFormat(Path.Combine(linked, "Korvid.dat")));
    }

    // A doctored database with a valid checksum, and its description updated to match.
    private static void Reseal(string dat, byte[] bytes)
    {
        // Taken before the next line overwrites it, because the old text is needed to find the
        // checksum in the description.
        string oldChecksum = Convert.ToHexString(bytes.AsSpan(bytes.Length - 32));
        // Hashes everything but the last 32 bytes and writes the result straight into those.
        System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
        File.WriteAllBytes(dat, bytes);
        string xml = Path.ChangeExtension(dat, DatasetFile.XmlExtension);
        // The description repeats the database's checksum, so without this step the pair would be
        // refused as mismatched.
        File.WriteAllText(xml, File.ReadAllText(xml).Replace(oldChecksum, Convert.ToHexString(bytes.AsSpan(bytes.Length - 32)), StringComparison.Ordinal));
    }

    /// <summary>
    /// Two targets, so that the mismatched description can be made from just one of them.
    /// </summary>
    private static Dataset SmallDataset(string name) => new(name, [TestTargets.Target(0), TestTargets.Target(1)]);
}
