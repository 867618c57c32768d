/*
 * Pins AnimationHash.StringToHash to fixed CRC-32 values, read as signed integers, so that a
 * change of algorithm or text encoding shows up as a failure.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationHashTests
{
    // CRC-32 check values computed with an independent implementation (zlib).
    [Theory]
    [InlineData("", 0)]
    [InlineData("123456789", unchecked((int)0xCBF43926))]
    [InlineData("Intro", -607851996)]
    [InlineData("Outro", -744698086)]
    [InlineData("SlideOff", 1369196354)]
    [InlineData("rise", -1631651770)]
    [InlineData("Ü", 1488406813)]
    public void Name_hashes_are_fixed_CRC32_values(string name, int expected)
    {
        Assert.Equal(expected, AnimationHash.StringToHash(name));
    }

    /// <summary>
    /// Long names, one of ASCII and one of accented letters, must give the plain CRC-32 as well.
    /// </summary>
    [Theory]
    [InlineData('x', 1000, 994167270)]
    [InlineData('é', 200, 465116752)]
    public void Names_longer_than_the_stack_buffer_hash_the_same_way(char c, int count, int expected)
    {
        Assert.Equal(expected, AnimationHash.StringToHash(new string(c, count)));
    }
}
