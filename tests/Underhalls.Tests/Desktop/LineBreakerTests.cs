using Underhalls.Desktop.Fonts;

namespace Underhalls.Tests.Desktop;

public class LineBreakerTests
{
    private static string[] Lines(string s, float maxWidth)
    {
        var glyphs = new FixedGlyphs(20f);
        var lines = new List<string>();
        int start = 0;
        while (start < s.Length)
        {
            int end = LineBreaker.LineEnd(s, start, maxWidth, ref glyphs, out int next, out float width);
            Assert.True(width <= maxWidth || end - start == 1, $"\"{s[start..end]}\" is {width} wide");
            lines.Add(s[start..end]);
            start = next;
        }
        return lines.ToArray();
    }

    [Theory]
    // 10 px a Latin character, 20 a Chinese one.
    // A path breaks after its separators, never inside a name.
    [InlineData("Screenshot saved: /home/alice/Pictures/Underhalls/underhalls-20270103-184536.png", 300f,
        new[] { "Screenshot saved: /home/alice/", "Pictures/Underhalls/", "underhalls-20270103-184536.png" })]
    // Windows paths too.
    [InlineData(@"Saved: C:\Users\alice\Pictures\shot.png", 200f, new[] { @"Saved: C:\Users\", @"alice\Pictures\", "shot.png" })]
    // Words break at spaces.
    [InlineData("alpha beta gamma delta", 110f, new[] { "alpha beta", "gamma delta" })]
    // A word longer than the line breaks where it overflows.
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    // Chinese breaks between any two characters.
    [InlineData("你死了一点也不意外", 60f, new[] { "你死了", "一点也", "不意外" })]
    // A Latin word after Chinese moves whole to the next line.
    [InlineData("有东西在你身后Retry", 160f, new[] { "有东西在你身后", "Retry" })]
    // A new line always breaks.
    [InlineData("one\ntwo", 500f, new[] { "one", "two" })]
    public void Lines_break_at_spaces_separators_and_between_Chinese_characters(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Theory]
    [InlineData("Connecting to Game Jolt…", 23, false, true)]
    [InlineData("Press…", 5, false, true)]
    [InlineData("Something is behind you…  有东西在你身后", 23, false, true)]
    [InlineData("…wait", 0, false, true)]
    // Chinese keeps the font's own, set in the middle of the line as Chinese writes it.
    [InlineData("你死了，一点也不意外…", 10, false, false)]
    [InlineData("你必须登录才能展示你的奖杯……", 13, false, false)]
    // The built-in font has no glyph for it.
    [InlineData("你死了…", 3, true, true)]
    // Not an ellipsis.
    [InlineData("Press…", 4, false, false)]
    public void An_ellipsis_after_Latin_text_or_in_the_built_in_font_is_drawn_as_three_periods(string text, int index, bool builtIn, bool periods)
        => Assert.Equal(periods, Ellipsis.AsPeriods(text, index, builtIn));
}
