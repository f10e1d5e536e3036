/*
 * Pins MidiMultiByte.Read, which returns the count of bytes used, or Truncated or TooLong, and
 * hands the number out separately.
 */
using Tonwick;

namespace TempoTrail.Game.Tests.Music.Midi;

public class MidiMultiByteTests
{
    [Theory]
    [InlineData("00", 1, 0u)]
    [InlineData("7F", 1, 0x7Fu)]
    [InlineData("8100", 2, 0x80u)]
    [InlineData("C000", 2, 0x2000u)]
    [InlineData("FFFF7F", 3, 0x1FFFFFu)]
    [InlineData("FFFFFF7F", 4, 0x0FFFFFFFu)]
    [InlineData("810005", 2, 0x80u)] // stops at the number's last byte
    [InlineData("", MidiMultiByte.Truncated, 0u)]
    [InlineData("81", MidiMultiByte.Truncated, 1u)]
    [InlineData("FFFFFF", MidiMultiByte.Truncated, 0x1FFFFFu)]
    [InlineData("FFFFFFFF", MidiMultiByte.TooLong, 0x0FFFFFFFu)]
    [InlineData("8080808000", MidiMultiByte.TooLong, 0u)]
    public void ANumberTakesItsBytesOrSaysWhyNot(string hex, int used, uint value)
    {
        // The out value is set on failure too: it holds the 7-bit groups gathered so far, so
        // FFFFFF gives 21 set bits and FFFFFFFF stops at 28.
        Assert.Equal(used, MidiMultiByte.Read(Convert.FromHexString(hex), out var read));
        Assert.Equal(value, read);
    }
}
