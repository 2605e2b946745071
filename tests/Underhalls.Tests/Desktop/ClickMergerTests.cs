using Underhalls.Desktop.Window;
using Underhalls.Engine;

namespace Underhalls.Tests.Desktop;

/// <summary>raylib's button states merged with the raw button events: every press counts, none twice.</summary>
public class ClickMergerTests
{
    // Frames separated by "|", each "RAYLIB RAW EXPECTED":
    //   RAYLIB  "-" up, "v" pressed this frame, "=" held, "^" released this frame
    //   RAW     "rN" N raw presses this frame, "h" when the raw stream holds the button after them
    //   EXPECTED what the game sees: D went down, U went up, H held at the end; "-" nothing
    [Theory]
    [InlineData("a click raylib never saw counts", "- r1 DU | - r0 -")]
    [InlineData("two such clicks on consecutive frames are two", "- r1 DU | - r1 DU | - r0 -")]
    [InlineData("an ordinary click that both saw counts once", "v r1h DH | = r0 H | ^ r0 U | - r0 -")]
    [InlineData("a press the raw stream saw a frame early counts once", "- r1h - | v r0 DH | ^ r0 U | - r0 -")]
    [InlineData("a click and a press inside one frame are two presses", "v r2h DH | = r0 DUH | ^ r0 U")]
    [InlineData("a release and a new press inside one frame while held", "v r1h DH | = r1h H | = r0 DUH | ^ r0 U")]
    [InlineData("a press only raylib saw leaves no debt for the next click", "v r0 DH | ^ r0 U | - r1 DU")]
    [InlineData("without raw events raylib's edges stand", "v r0 DH | = r0 H | ^ r0 U | - r0 -")]
    public void Presses_are_merged_into_the_frames_edges(string name, string frames)
    {
        _ = name;
        var loop = new GameLoop();
        var merger = new ClickMerger();
        int n = 0;
        foreach (var frame in frames.Split('|', StringSplitOptions.TrimEntries))
        {
            var parts = frame.Split(' ');
            char rl = parts[0][0];
            int rawPresses = parts[1][1] - '0';
            bool rawHeld = parts[1].EndsWith('h');
            merger.Apply(loop.Input.Raw, 0, rl is 'v' or '=', rl == 'v', rl == '^', rawPresses, rawHeld);
            loop.Frame(1f / 60f);

            var input = loop.Input;
            string seen = (input.GetMouseButtonDown(0) ? "D" : "") + (input.GetMouseButtonUp(0) ? "U" : "")
                + (input.GetMouseButton(0) ? "H" : "");
            Assert.True(parts[2] == (seen.Length == 0 ? "-" : seen), $"frame {n} ({frame}): the game saw {seen}");
            n++;
        }
    }

    [Fact]
    public void Buttons_are_merged_apart()
    {
        var loop = new GameLoop();
        var merger = new ClickMerger();
        // A right-button press seen a frame early must not hold back a left-button click.
        merger.Apply(loop.Input.Raw, 1, false, false, false, 1, true);
        merger.Apply(loop.Input.Raw, 0, false, false, false, 1, false);
        loop.Frame(1f / 60f);
        Assert.True(loop.Input.GetMouseButtonDown(0));
        Assert.False(loop.Input.GetMouseButtonDown(1));

        merger.Apply(loop.Input.Raw, 1, true, true, false, 0, true);
        merger.Apply(loop.Input.Raw, 0, false, false, false, 0, false);
        loop.Frame(1f / 60f);
        Assert.Equal((false, true), (loop.Input.GetMouseButtonDown(0), loop.Input.GetMouseButtonDown(1)));
    }
}
