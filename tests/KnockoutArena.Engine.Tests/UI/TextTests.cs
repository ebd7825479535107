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
    [InlineData(new long[] { 10000, 10000, 10001, 99, long.MinValue, long.MaxValue }, new[] { "", "", "", "", "", "" }, new[] { "10000", "10000", "10001", "99", "-9223372036854775808", "9223372036854775807" }, new[] { true, false, true, true, true, true })]
    public void Numbers_are_shown_with_their_prefix_and_change_the_text_only_when_they_differ(long[] numbers, string[] prefixes, string[] shown, bool[] changed)
    {
        var text = new Text();
        for (int i = 0; i < numbers.Length; i++)
        {
            int version = text.Version;
            text.SetNumber(numbers[i], prefixes[i]);
            Assert.Equal(shown[i], text.Chars.ToString()); // what the renderer reads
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

    [Fact]
    public void A_number_running_up_or_down_allocates_nothing_from_its_first_value_and_changes_the_text_at_every_new_one()
    {
        var text = new Text();
        text.SetNumber(10_000); // the text's digits are made with its first number
        int changes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long n = 10_000; n <= 12_500; n += 7)
        {
            int version = text.Version;
            text.SetNumber(n);
            text.SetNumber(n);
            if (text.Version != version) changes++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((12_500 - 10_000) / 7, changes); // every step but the first, which was shown already
        Assert.Equal("12499", text.Chars.ToString());

        // A health bar counting down through values never shown before in this process.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (long hp = 8_765; hp >= 0; hp -= 13) text.SetNumber(hp);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("3", text.Chars.ToString());
    }

    // A string and a large number in turn: "s:" sets the string, "n:" the number; then the text shown and whether it changed.
    [Theory]
    [InlineData("n:12345 s:12345", "12345", false)]
    [InlineData("n:12345 s:KO", "KO", true)]
    [InlineData("s:12345 n:12345", "12345", false)]
    [InlineData("s:KO n:12345", "12345", true)]
    [InlineData("n:12345 s:KO n:12345", "12345", true)]
    [InlineData("n:12345 s:12345 n:12346", "12346", true)]
    public void Large_numbers_and_strings_in_turn_show_the_last_one_and_change_the_text_only_when_it_differs(string steps, string shown, bool lastChanged)
    {
        var text = new Text();
        int version = 0;
        foreach (string step in steps.Split(' '))
        {
            version = text.Version;
            string arg = step[2..];
            if (step[0] == 's') text.Value = arg;
            else text.SetNumber(long.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(lastChanged, text.Version != version);
        Assert.Equal(shown, text.Chars.ToString());
        Assert.Equal(shown, text.Value);
        Assert.Equal(shown, text.Chars.ToString()); // once its string is made, the text reads the same
    }
}
