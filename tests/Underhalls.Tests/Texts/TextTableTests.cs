/*
 * Pins down how a text table finds a translation and how the catalog behaves around it. The
 * lookups run against one small table that holds plain texts, templates with numbered holes and
 * templates that overlap. Find answers null for an unknown text, while the catalog's Translate
 * hands the text back unchanged.
 */
using Underhalls.Engine.Localization;

namespace Underhalls.Tests.Texts;

public class TextTableTests
{
    private static readonly TextTable Fixture = new("test", new Dictionary<string, string>
    {
        ["暂停 / Paused"] = "Paused",
        ["Yes"] = "是",
        ["Light Sleep"] = "浅睡",
        ["Bronze"] = "铜",
        ["Score: {0}"] = "分数：{0}",
        ["Highscore: {0}"] = "最高分：{0}",
        ["Highscore (Deaf mode or VR): {0}"] = "最高分（失聪）：{0}",
        ["Enthusiast: {0}"] = "爱好者：{0}",
        ["[x] {0} - {1}"] = "[x] {0} - {1}",
        ["[x] {0} - {1} ({2})"] = "[x] {0} - {1}（{2}）",
        ["from {0} to {1}"] = "到 {1}，从 {0}",
        ["{0} against {0}"] = "{0} 对 {0}",
        ["Level {0} {9}"] = "第 {0} 关 {1}",
    });

    /// <summary>
    /// The line with "(1 month ago)" fits both [x] templates. The shorter one would take "Bronze (1
    /// month ago)" as a single hole, which has no row, and leave it in English with plain brackets.
    /// The expected 铜 and wide brackets show that the longer template was used.
    /// </summary>
    [Theory]
    [InlineData("暂停 / Paused", "Paused")]
    [InlineData("Score: 1234", "分数：1234")]
    [InlineData("Score: ", "分数：")]
    [InlineData("Enthusiast: Yes", "爱好者：是")] // a hole's content is translated too
    [InlineData("Highscore (Deaf mode or VR): 7", "最高分（失聪）：7")] // the more specific template wins
    [InlineData("[x] Light Sleep - Bronze", "[x] 浅睡 - 铜")]
    [InlineData("[x] Light Sleep - Bronze (1 month ago)", "[x] 浅睡 - 铜（1 month ago）")]
    [InlineData("from a to b", "到 b，从 a")] // holes may change places
    [InlineData("Highscore: 3\nEnthusiast: Yes\n???", "最高分：3\n爱好者：是\n???")] // line by line
    [InlineData("Score: 1\n2", "分数：1\n2")] // a hole holds no line break
    [InlineData("Yes against Yes", "是 对 是")] // a hole written twice holds the same text
    [InlineData("Level 3 Bronze", "第 3 关 {1}")] // a hole the key lacks stays as written
    public void Finds_texts_templates_and_lines(string text, string expected) => Assert.Equal(expected, Fixture.Find(text));

    /// <summary>
    /// Case counts in fixed text, and a text of several lines needs at least one known line to be
    /// translated at all.
    /// </summary>
    [Theory]
    [InlineData("Paused")]
    [InlineData("score: 3")]
    [InlineData("The Score: 3")] // fixed text must match from the start
    [InlineData("one\ntwo")]
    [InlineData("Yes against No")]
    public void Unknown_texts_have_no_translation(string text) => Assert.Null(Fixture.Find(text));

    [Fact]
    public void The_catalog_shows_texts_as_written_until_a_table_is_chosen_and_falls_back_for_unknown_ones()
    {
        var catalog = new TextCatalog();
        Assert.Equal("暂停 / Paused", catalog.Translate("暂停 / Paused"));
        catalog.Table = Fixture;
        Assert.Equal("Paused", catalog.Translate("暂停 / Paused"));
        Assert.Equal("Nobody translated me", catalog.Translate("Nobody translated me"));
        // Null is accepted and becomes an empty string, so a caller always gets a string to show.
        Assert.Equal("", catalog.Translate(null));
        catalog.Table = null;
        Assert.Equal("暂停 / Paused", catalog.Translate("暂停 / Paused"));
    }
}
