/*
 * Checks the life of texture pixels: a repaintable texture drops its bytes and runs its paint
 * function again on the next read, while a plain one keeps the array it has.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

public sealed class TextureTests
{
    [Fact]
    public void A_repaintable_picture_paints_the_same_bytes_again_after_releasing_them_and_others_keep_theirs()
    {
        var paintings = 0;
        var painted = Texture.Repaintable(() =>
        {
            paintings++;
            return new Texture(2, 1, [1, 2, 3, 4, 5, 6, 7, 8], "two");
        });
        var plain = new Texture(1, 1, [9, 9, 9, 9]);
        var plainBytes = plain.Pixels;

        painted.ReleasePixels();
        plain.ReleasePixels();

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], painted.Pixels);
        // One painting happens when the texture is made and the second when Pixels is read after
        // the release.
        Assert.Equal(2, paintings);
        Assert.Equal((2, 1, "two"), (painted.Width, painted.Height, painted.Name));
        Assert.Same(plainBytes, plain.Pixels);
        Assert.False(plain.CanReleasePixels);
    }

    [Fact]
    public void A_painting_that_comes_back_another_size_is_refused()
    {
        var size = 1;
        var painted = Texture.Repaintable(() => new Texture(size, 1, new byte[size * 4]));
        // The paint function captures this variable, so the repaint yields 2 by 1 where the first
        // painting gave 1 by 1.
        size = 2;
        painted.ReleasePixels();

        Assert.Throws<InvalidOperationException>(() => painted.Pixels);
    }
}
