/*
 * Runs the game log against in-memory string writers and compares the lines the log keeps with the
 * text each attached writer receives. One test sends control characters through an error message
 * and expects them back as visible escapes; the other logs at three levels and checks which writer
 * gets which.
 */
using Underhalls.Engine.Diagnostics;

namespace Underhalls.Tests.Engine;

public sealed class GameLogTests
{
    [Theory]
    [InlineData("https://x.example/a\nerror: forged", "error: refused https://x.example/a\\nerror: forged")]
    [InlineData("a\r\nb", "error: refused a\\r\\nb")]
    [InlineData("\u001b[2J\u001b[31mred", "error: refused \\u001B[2J\\u001B[31mred")]
    [InlineData("nul\0tab\tdel\u007fnel\u0085ls\u2028", "error: refused nul\\u0000tab\\tdel\\u007Fnel\\u0085ls\\u2028")]
    [InlineData("新闻 | plain", "error: refused 新闻 | plain")]
    public void Control_characters_from_outside_cannot_start_a_line_of_their_own(string outside, string expected)
    {
        var log = new GameLog();
        var file = new StringWriter();
        log.Writers.Add(file);
        log.Error("refused " + outside);
        Assert.Equal(expected, Assert.Single(log.Lines));
        // The only real line break expected is the one the writer appends, so an unescaped newline
        // in the input would make this differ.
        Assert.Equal(expected + Environment.NewLine, file.ToString());
    }

    [Fact]
    public void Problem_writers_get_the_warnings_and_errors_and_the_others_every_line()
    {
        var log = new GameLog();
        var file = new StringWriter();
        var terminal = new StringWriter();
        log.Writers.Add(file);
        log.ProblemWriters.Add(terminal);
        log.Info("Not Connected");
        log.Warning("the save is in use");
        log.Error("no window");
        var n = Environment.NewLine;
        // Info lines carry no prefix, while warnings and errors do.
        Assert.Equal($"Not Connected{n}warning: the save is in use{n}error: no window{n}", file.ToString());
        Assert.Equal($"warning: the save is in use{n}error: no window{n}", terminal.ToString());
        Assert.Equal(3, log.Lines.Count);
    }
}
