using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Theory]
    [InlineData(TextureFormat.Rgb24)]
    [InlineData(TextureFormat.Rgba32)]
    public void PngEncodingRoundTripsThroughTheDecoder(TextureFormat format)
    {
        var texture = new Texture(5, 3, format);
        texture.SetPixel(0, 0, Color.Red);
        // Last pixel of the 5 by 3 image; its four different channel values would expose swapped
        // channels or a wrong row stride.
        texture.SetPixel(4, 2, Color.FromBytes(10, 200, 30, 128));
        texture.Apply();
        var path = Path.Combine(Path.GetTempPath(), "png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            File.WriteAllBytes(path, texture.EncodeToPng());
            var decoded = Texture.Load(path);

            Assert.False(decoded.IsStandIn);
            Assert.Equal((5, 3), (decoded.Width, decoded.Height));
            Assert.Equal(Color.Red, decoded.GetPixel(0, 0));
            var corner = decoded.GetPixel(4, 2);
            // Rgb24 stores no alpha, so 128 comes back as 255.
            Assert.Equal((10, 200, 30, format == TextureFormat.Rgba32 ? 128 : 255), (corner.RByte, corner.GByte, corner.BByte, corner.AByte));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AMissingFileGivesAMagentaStandInAndAnError()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();

        var texture = Texture.Load("/nowhere/painting.png");

        Assert.True(texture.IsStandIn);
        Assert.Equal(Color.Magenta, texture.GetPixel(0, 0));
        Assert.True(host.Log.Contains(Logging.LogLevel.Error, "'/nowhere/painting.png' is missing"));
    }
}
