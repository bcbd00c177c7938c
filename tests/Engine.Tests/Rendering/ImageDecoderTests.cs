/*
 * Decodes pictures from bytes in memory and checks both outcomes of `ImageDecoder.TryDecode`: a
 * texture with the right size, name and colours, or no texture and a reason. The sound pictures
 * are drawn here and encoded as PNG by `Texture` or as JPEG by the `Jpeg` helper. The refused ones
 * are made by cutting or altering valid bytes, or are never a whole picture at all.
 */
using Engine.Rendering;
using StbImageWriteSharp;

namespace Engine.Tests.Rendering;

/// <summary>Downloaded and saved pictures decode without a window; what is not a sound picture is refused, saying why.</summary>
public class ImageDecoderTests
{
    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void APictureDecodesToItsSizeAndColours(string kind)
    {
        var source = new Texture(16, 8, TextureFormat.Rgb24);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                source.SetPixel(x, y, x < 8 ? Color.Red : Color.Blue);
            }
        }

        source.Apply();
        var bytes = kind == "png" ? source.EncodeToPng() : Jpeg(source);

        Assert.True(ImageDecoder.TryDecode(bytes, "picture", out var texture, out var problem), problem);
        Assert.Equal((16, 8, "picture"), (texture!.Width, texture.Height, texture.Name));
        // JPEG is lossy, so colours are compared within 0.1 and sampled at x = 2 and x = 13, away
        // from the edge at x = 8 where the two colours may bleed into each other.
        Assert.True(texture.GetPixel(2, 4).R > 0.9f && texture.GetPixel(2, 4).B < 0.1f, "the left half is red");
        Assert.True(texture.GetPixel(13, 4).B > 0.9f && texture.GetPixel(13, 4).R < 0.1f, "the right half is blue");
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        // A PNG opens with an 8-byte signature and a 25-byte header chunk, 33 bytes in all, so the
        // 30-byte cut used below ends inside the header's checksum.
        var png = Texture.Solid(Color.Green).EncodeToPng();
        // Altered as a copy, since the cut-off row still needs the sound bytes.
        var huge = (byte[])png.Clone();
        // The checksum no longer fits the changed header either, yet the reason expected is the
        // size, not damage.
        huge[16] = 0x7F; // the header's width: two thousand million pixels
        return new()
        {
            { "text", "<html>not found</html>"u8.ToArray(), "not a PNG or JPEG picture" },
            { "a cut-off PNG", png[..30], "damaged" },
            { "a PNG whose header claims a huge width", huge, "at most 2048 on a side" },
            { "a JPEG start and nothing else", [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x10, 0x00, 0x10, 0x03], "damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void WhatIsNotASoundPictureIsRefusedWithAReason(string what, byte[] data, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(data, what, out var texture, out var problem));
        Assert.Null(texture);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    private static byte[] Jpeg(Texture texture)
    {
        using var file = new MemoryStream();
        // Three components a pixel match the Rgb24 layout of the texture passed in.
        new ImageWriter().WriteJpg(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlue, file, 95);
        return file.ToArray();
    }
}
