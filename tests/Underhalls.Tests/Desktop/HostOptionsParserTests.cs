/*
 * Checks how command-line arguments become host options, without starting a run.
 * HostOptionsParser.Parse returns either options and a null error, or null and a message, and the
 * tests check both sides of that contract. Values of --set have two typing rules: a key the game
 * knows dictates the kind of its value, while TypeValue judges by the text alone.
 */
using Underhalls.Desktop.Hosting;
using Underhalls.Engine.Storage;

namespace Underhalls.Tests.Desktop;

public class HostOptionsParserTests
{
    [Fact]
    public void No_options_open_the_menu_in_a_1280x720_window()
    {
        var o = HostOptionsParser.Parse([], out var error)!;
        Assert.Null(error);
        Assert.Equal("Menu", o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Empty(o.Sets);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Some values here look like something else: "VR Setup" holds a space, -42 starts with a
        // dash, and B=x=y is split only at its first '=', leaving "x=y" as the value.
        var o = HostOptionsParser.Parse(
        [
            "--scene", "VR Setup", "--data-dir", "/tmp/d", "--size", "800x600", "--seed", "-42", "--set", "A=1", "--set", "B=x=y",
            "--frames", "90", "--input", "in.txt", "--record", "rec.txt", "--screenshot", "s.png", "--at-frame", "30", "--bench", "--dump", "d.json", "--fullscreen",
        ], out var error)!;
        Assert.Null(error);
        Assert.Equal("VR Setup", o.Scene);
        Assert.Equal("/tmp/d", o.DataDir);
        // SizeGiven tells a size the user asked for from the default one.
        Assert.Equal((800, 600, true), (o.Width, o.Height, o.SizeGiven));
        Assert.Equal(-42, o.Seed);
        Assert.Equal(["A", "B"], o.Sets.Select(s => s.Key));
        Assert.Equal("x=y", o.Sets[1].Value.Text);
        Assert.Equal(90, o.Frames);
        Assert.Equal(("in.txt", "rec.txt"), (o.InputFile, o.RecordFile));
        Assert.Equal(("s.png", 30), (o.Screenshot, o.AtFrame));
        Assert.True(o.Bench && o.Fullscreen);
        Assert.Equal("d.json", o.DumpFile);
    }

    /// <summary>
    /// Lines are split at single spaces. A following option does not serve as a value, so "--scene
    /// --headless" lacks one, yet -5x720 is taken as a size and refused for its form. The last
    /// cases check options against each other: frame 50 cannot be reached in 10 frames, and
    /// play.txt and ./play.txt are the same file though their texts differ.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("Main", "unexpected argument \"Main\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--size 1280", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size -5x720", "--size expects WIDTHxHEIGHT")]
    [InlineData("--seed ten", "--seed expects a whole number")]
    [InlineData("--frames 0", "--frames expects a whole number above 0")]
    [InlineData("--frames 1.5", "--frames expects a whole number above 0")]
    [InlineData("--set novalue", "--set expects KEY=VALUE")]
    [InlineData("--set =3", "--set expects KEY=VALUE")]
    [InlineData("--at-frame 5", "--at-frame needs --screenshot")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--screenshot a.png --at-frame 50 --frames 10", "--at-frame 50 is after the last frame (10)")]
    [InlineData("--input play.txt --record ./play.txt", "--record would overwrite the --input script")]
    public void Bad_command_lines_are_refused_with_one_clear_message(string line, string expected)
    {
        var o = HostOptionsParser.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The key outranks the look of the text: 100 and 1 would be whole numbers by themselves but
    /// become floats here, and the user name 12345 stays a string.
    /// </summary>
    [Theory]
    [InlineData("FieldOfView=100", StoredKind.Float, "100")]
    [InlineData("MasterVolume=1", StoredKind.Float, "1")]
    [InlineData("MouseSensitivity=2.5", StoredKind.Float, "2.5")]
    [InlineData("UserName=12345", StoredKind.String, "12345")]
    [InlineData("Resolution=1280x720", StoredKind.String, "1280x720")]
    [InlineData("FPS=30", StoredKind.Int, "30")]
    public void A_set_value_takes_the_kind_the_game_reads_its_key_as(string set, StoredKind kind, string shown)
    {
        var o = HostOptionsParser.Parse(["--set", set], out var error)!;
        Assert.Null(error);
        Assert.Equal(kind, o.Sets[0].Value.Kind);
        Assert.Equal(shown, o.Sets[0].Value.ToString());
    }

    [Fact]
    public void Every_key_the_game_keeps_has_the_kind_it_is_read_as()
    {
        // Reflection collects the constants, so a key added to StoreKeys without a kind in KindOf
        // fails here with no change to this test.
        var keys = typeof(Underhalls.Game.StoreKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        Assert.DoesNotContain(keys, k => Underhalls.Game.StoreKeys.KindOf(k) is null);
    }

    [Theory]
    [InlineData("FPS=60.5", "--set FPS expects a whole number, got \"60.5\"")]
    [InlineData("Difficulty=hard", "--set Difficulty expects a whole number, got \"hard\"")]
    [InlineData("FieldOfView=wide", "--set FieldOfView expects a number, got \"wide\"")]
    public void A_set_value_of_another_kind_than_its_key_is_refused(string set, string expected)
    {
        // A known key does not fall back to another kind: 60.5 is neither rounded for FPS nor kept
        // as a string.
        Assert.Null(HostOptionsParser.Parse(["--set", set], out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Without a key the text decides: whole numbers are Int, decimals and exponents Float, so 1e3
    /// shows as 1000. Whatever is not plainly a number keeps its exact text as a String, including
    /// "3.", NaN, Infinity and a 3 with a space before it.
    /// </summary>
    [Theory]
    [InlineData("3", StoredKind.Int, "3")]
    [InlineData("-12", StoredKind.Int, "-12")]
    [InlineData("0.5", StoredKind.Float, "0.5")]
    [InlineData("-2.25", StoredKind.Float, "-2.25")]
    [InlineData("1e3", StoredKind.Float, "1000")]
    [InlineData("hello", StoredKind.String, "hello")]
    [InlineData("", StoredKind.String, "")]
    [InlineData("3.", StoredKind.String, "3.")]
    [InlineData("NaN", StoredKind.String, "NaN")]
    [InlineData("Infinity", StoredKind.String, "Infinity")]
    [InlineData(" 3", StoredKind.String, " 3")]
    [InlineData("中文", StoredKind.String, "中文")]
    public void Set_values_are_typed_as_written(string text, StoredKind kind, string shown)
    {
        var v = HostOptionsParser.TypeValue(text);
        Assert.Equal(kind, v.Kind);
        Assert.Equal(shown, v.ToString());
    }
}
