using Velmora.Desktop.Text;

namespace Velmora.Desktop.Tests.Text;

public class DevanagariOrderTests
{
    [Theory]
    [InlineData("कि", "िक")] // ki: the sign goes before its consonant
    [InlineData("किया", "िकया")]
    [InlineData("हिन्दी", "िहन्दी")]
    [InlineData("ड़ि", "िड़")] // a consonant with nukta moves as one
    [InlineData("खेलो और जीतो", "खेलो और जीतो")] // nothing to move
    [InlineData("ि", "ि")] // a stray sign stays put
    [InlineData("₹ 250", "₹ 250")]
    public void Moves_the_vowel_sign_i_before_its_consonant(string typed, string drawn)
    {
        Assert.Equal(drawn, DevanagariOrder.Visual(typed));
    }
}
