/*
 * Checks parsing of hex colours, in a throwing and a non-throwing form that must agree.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("11223344", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("#ffffff", 255, 255, 255, 255)]
    public void Hex_colours_parse_to_their_bytes(string hex, int r, int g, int b, int a)
    {
        Color c = Color.FromHex(hex);
        // Six digits give full alpha; with eight, the last pair is alpha. The # is optional.
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
        Assert.True(Color.TryParseHex(hex, out Color again));
        Assert.Equal(c, again);
    }

    [Theory]
    [InlineData("#12")]
    [InlineData("#GG0000")]
    [InlineData("")]
    [InlineData("#1234567")]
    public void A_bad_hex_colour_is_refused_with_the_text_named(string hex)
    {
        FormatException ex = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        // The quotes make even an empty text visible in the message.
        Assert.Contains($"'{hex}'", ex.Message, StringComparison.Ordinal);
        Assert.False(Color.TryParseHex(hex, out _));
    }
}
