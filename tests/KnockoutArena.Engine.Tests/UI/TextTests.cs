using KnockoutArena.Engine.Tests.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class TextTests : RuntimeTest
{
    // Each step: number, prefix, the text then shown and whether it changed (the renderer rebuilds its glyphs only then).
    [Theory]
    [InlineData(new long[] { 5, 5, 6 }, new[] { "", "", "" }, new[] { "5", "5", "6" }, new[] { true, false, true })]
    [InlineData(new long[] { 50, 50, 50, 70 }, new[] { "+", "+", "", "+" }, new[] { "+50", "+50", "50", "+70" }, new[] { true, false, true, true })]
    [InlineData(new long[] { 9999, 10000, -3, 123456789012 }, new[] { "", "", "", "x" }, new[] { "9999", "10000", "-3", "x123456789012" }, new[] { true, true, true, true })]
    public void Numbers_are_shown_with_their_prefix_and_change_the_text_only_when_they_differ(long[] numbers, string[] prefixes, string[] shown, bool[] changed)
    {
        var text = new Text();
        for (int i = 0; i < numbers.Length; i++)
        {
            int version = text.Version;
            text.SetNumber(numbers[i], prefixes[i]);
            Assert.Equal(shown[i], text.Value);
            Assert.Equal(changed[i], text.Version != version);
        }
    }

    [Fact]
    public void A_number_after_a_plain_string_is_shown_even_when_it_is_the_last_number()
    {
        var text = new Text();
        text.SetNumber(12);
        text.Value = "KO";
        text.SetNumber(12);
        Assert.Equal("12", text.Value);
    }
}
