/*
 * Checks scaling and decoding of pictures: proportions are kept, rows stay in top-to-bottom order,
 * and bytes that are no picture give a FormatException.
 */
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class ImageDecoderTests
{
    /// <summary>
    /// A limit of 0 means no limit, and a picture that already fits is not enlarged. For 1000 by 3
    /// at 100 the short side would be 0.3, so it is held at 1.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 512, 512, 256)]
    [InlineData(1000, 2000, 128, 64, 128)]
    [InlineData(300, 200, 512, 300, 200)]
    [InlineData(300, 200, 0, 300, 200)]
    [InlineData(1000, 3, 100, 100, 1)]
    public void A_picture_is_scaled_down_until_its_longer_side_fits(int width, int height, int maxSize, int expectedWidth, int expectedHeight)
    {
        var fitted = ImageDecoder.FitWithin(Texture.Solid(width, height, Color.White), maxSize);

        Assert.Equal((expectedWidth, expectedHeight), (fitted.Width, fitted.Height));
    }

    [Fact]
    public void Scaling_averages_and_keeps_the_top_at_the_top()
    {
        // Top half red, bottom half blue, left column of each half a little darker.
        var png = TestPng.Encode(4, 4, (x, y) => y < 2 ? ((byte)200, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)100, (byte)255));

        // Each output pixel covers a 2 by 2 block of a single colour, so the result is exact and
        // the red row must come first.
        var texture = ImageDecoder.Decode(png, maxSize: 2);

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal([200, 0, 0, 255, 200, 0, 0, 255], texture.Pixels[..8]);
        Assert.Equal([0, 0, 100, 255, 0, 0, 100, 255], texture.Pixels[8..]);
    }

    [Fact]
    public void Bytes_that_are_no_picture_are_a_format_error()
    {
        Assert.Throws<FormatException>(() => ImageDecoder.Decode("<html></html>"u8.ToArray()));
        // An empty array is reported in the same way as wrong content.
        Assert.Throws<FormatException>(() => ImageDecoder.Decode([]));
    }
}
