/*
 * Checks the mip chain's level count, total byte length and averaging, with four bytes per pixel
 * and the levels stored one after another, largest first.
 */
using Tamberlo.Engine.UI;

namespace Tamberlo.Engine.Tests.UI;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(128, 128, 8)]
    [InlineData(66, 66, 7)]
    [InlineData(4, 1, 3)]
    public void Each_level_halves_the_one_before_down_to_a_pixel(int width, int height, int levels)
    {
        var (data, count) = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(levels, count);
        int expected = 0;
        // Halving rounds down but never below 1: 66, 33, 16, 8, 4, 2, 1 makes seven levels, and 4
        // x 1 goes through 2 x 1 to 1 x 1.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, data.Length);
    }

    [Fact]
    public void A_smaller_level_is_the_mean_of_the_block_it_covers()
    {
        // 2 x 2: white opaque, black opaque, clear, clear.
        var pixels = new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0 };

        var (data, levels) = MipChain.Build(pixels, 2, 2);

        Assert.Equal(2, levels);
        Assert.Equal(pixels, data[..16]);
        // Each channel is averaged by itself and rounded: 255 / 4 = 63.75 becomes 64, and alpha
        // 510 / 4 = 127.5 becomes 128.
        Assert.Equal(new byte[] { 64, 64, 64, 128 }, data[16..]);
    }
}
