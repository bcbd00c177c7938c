/*
 * Tests that a picture's kind and size are read from its header alone, and that oversized or
 * unknown data is refused with a reason. Accepted input comes from OpenCV's own encoders, while
 * refused input is built by Bomb, which overwrites the size fields of a small encoded picture, and
 * by two WebP builders that write only header bytes. The last test runs such a file through
 * PhotoFolderSource to see that it is skipped and reported without stopping the photos after it.
 */
using System.Buffers.Binary;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Pictures;

namespace Tracking.Tests.Pictures;

public sealed class PictureHeaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so the GUID gives each case its own folder,
    /// which Dispose deletes with its contents.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veyla-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureHeaderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(".png", "PNG")]
    [InlineData(".jpg", "JPEG")]
    [InlineData(".bmp", "BMP")]
    [InlineData(".webp", "WebP")]
    public void APictureIsSizedFromItsHeaderAsTheEncoderWroteIt(string extension, string kind)
    {
        // Mat takes rows before columns, so this picture is 37 wide and 23 high; the unequal sides
        // expose a swapped width and height.
        using var picture = new Mat(23, 37, MatType.CV_8UC3, new Scalar(10, 120, 240));
        Cv2.ImEncode(extension, picture, out byte[] encoded);

        Assert.True(PictureHeader.TryRead(encoded, out var readKind, out var width, out var height));
        Assert.Equal((kind, 37, 23), (readKind, width, height));
        Assert.Null(PictureHeader.Refusal(encoded));
    }

    /// <summary>
    /// 30000 x 30000 is 900 megapixels, far above the limit of 64. A negative BMP height marks rows
    /// stored top down, so -30000 must be reported as 30000. Lossless WebP has 14 bits per side, at
    /// most 16384, hence 16000 there. The damaged JPEG goes from its start marker straight to a
    /// scan, with no frame header to give a size.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "PNG", Bomb(".png"), "30000 x 30000 pixels (900 megapixels); at most 64 megapixels" },
        { "JPEG", Bomb(".jpg"), "30000 x 30000 pixels" },
        { "BMP", Bomb(".bmp"), "30000 x 30000 pixels" },
        { "BMP top down", Bomb(".bmp", height: -30000), "30000 x 30000 pixels" },
        { "lossless WebP", WebPLossless(16000, 16000), "16000 x 16000 pixels (256 megapixels)" },
        { "extended WebP", WebPExtended(30000, 30000), "30000 x 30000 pixels" },
        { "JPEG without a frame header", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 1, 2, 3, 4, 5, 6], "its JPEG header is damaged" },
        { "TIFF", "II*\0\u0008\0\0\0"u8.ToArray(), "it is not a PNG, JPEG, BMP or WebP picture" },
        { "text", "not a picture"u8.ToArray(), "it is not a PNG, JPEG, BMP or WebP picture" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void APictureAnnouncingTooManyPixelsOrOfAnotherKindIsRefusedFromItsHeader(string kind, byte[] data, string reason)
    {
        // When nothing is refused the condition is null, which Assert.True counts as a failure;
        // the message then shows the reason actually given.
        Assert.True(PictureHeader.Refusal(data)?.Contains(reason, StringComparison.Ordinal), $"{kind}: {PictureHeader.Refusal(data)}");
    }

    [Fact]
    public void APhotoAnnouncingTooManyPixelsIsSkippedWithItsSizeAndTheOthersStillShow()
    {
        File.WriteAllBytes(Path.Combine(_folder, "a.png"), Bomb(".png"));
        using (var good = new Mat(60, 80, MatType.CV_8UC3, new Scalar(200, 0, 0)))
        {
            Cv2.ImWrite(Path.Combine(_folder, "b.png"), good);
        }

        using var photos = new PhotoFolderSource(_folder, secondsPerPhoto: 1);
        var skipped = new List<string>();
        photos.PhotoSkipped += skipped.Add;
        using var frame = new Mat();
        Assert.True(photos.Open(), photos.FailureReason);

        // Nothing is ready at the first read. The first wait ends without a picture to show, so
        // the read at 0.1 is still empty, and only after the second wait does b.png arrive.
        Assert.False(photos.TryReadNewest(frame, 0));
        Assert.True(photos.WaitForPhoto(TimeSpan.FromSeconds(10)));
        Assert.False(photos.TryReadNewest(frame, 0.1));
        Assert.True(photos.WaitForPhoto(TimeSpan.FromSeconds(10)));
        Assert.True(photos.TryReadNewest(frame, 0.1));

        Assert.Equal("b.png", Path.GetFileName(photos.CurrentFile));
        string word = Assert.Single(skipped);
        Assert.Contains("a.png", word, StringComparison.Ordinal);
        Assert.Contains("30000 x 30000 pixels", word, StringComparison.Ordinal);
    }

    // A small real picture whose header is made to announce 30000 x 30000 pixels.
    private static byte[] Bomb(string extension, int width = 30000, int height = 30000)
    {
        using var picture = new Mat(8, 8, MatType.CV_8UC3, Scalar.All(0));
        Cv2.ImEncode(extension, picture, out byte[] bytes);
        switch (extension)
        {
            case ".png":
                // The 8-byte signature, the chunk length and the IHDR tag take 16 bytes, so width
                // starts at 16 and height at 20, both big-endian. The chunk's checksum keeps its
                // old value.
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
                break;
            case ".jpg":
                // Finds the 0xFF of the first baseline (C0) or progressive (C2) frame marker.
                // Marker, segment length and sample precision take 5 bytes, then come height and
                // width, in that order.
                int frame = Enumerable.Range(2, bytes.Length - 2).First(i => bytes[i - 1] == 0xFF && bytes[i] is 0xC0 or 0xC2) - 1;
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(frame + 5), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(frame + 7), (ushort)width);
                break;
            default:
                // A 14-byte file header and the 4-byte size of the info header precede the width
                // at 18 and the height at 22.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(18), width);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(22), height);
                break;
        }

        return bytes;
    }

    private static byte[] WebPLossless(int width, int height)
    {
        var bytes = new byte[40];
        "RIFF"u8.CopyTo(bytes);
        "WEBPVP8L"u8.CopyTo(bytes.AsSpan(8));
        bytes[20] = 0x2F;
        // Both sides are stored less one in 14 bits, width in the low bits: 16000 becomes 15999 in
        // bits 0 to 13 and again in bits 14 to 27.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(21), (uint)(width - 1) | ((uint)(height - 1) << 14));
        return bytes;
    }

    private static byte[] WebPExtended(int width, int height)
    {
        var bytes = new byte[40];
        "RIFF"u8.CopyTo(bytes);
        "WEBPVP8X"u8.CopyTo(bytes.AsSpan(8));
        // Writes each side less one as three little-endian bytes: 30000 gives 29999, or 0x752F,
        // stored as 2F 75 00.
        for (int i = 0; i < 3; i++)
        {
            bytes[24 + i] = (byte)((width - 1) >> (8 * i));
            bytes[27 + i] = (byte)((height - 1) >> (8 * i));
        }

        return bytes;
    }
}
