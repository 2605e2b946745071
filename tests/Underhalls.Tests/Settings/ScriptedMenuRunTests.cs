/*
 * Runs the desktop host headless on a scripted input replay and checks the JSON dump it leaves
 * behind. Each theory case writes its script to a file, passes that path and a dump path through
 * the option parser, and lets the host run for a fixed number of frames. The scene, log and store
 * are then read from the dump. The constructor creates a folder for each case and Dispose removes
 * it, so no case starts with another's saved data.
 */
using System.Text.Json;
using Underhalls.Desktop.Hosting;

namespace Underhalls.Tests.Settings;

public sealed class ScriptedMenuRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "uh-nav-" + Guid.NewGuid().ToString("N"));

    public ScriptedMenuRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException is
        // swallowed here; other exceptions still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // From the menu into an Easy level, past the intro, to the pause screen and back to the menu, with the
    // keyboard alone or the gamepad alone, through the real host and its --input replay.
    [Theory]
    [InlineData("10 tap Tab|14 tap Down|18 tap Enter|40 tap Space|80 tap Escape|90 tap Down|94 tap Down|98 tap Enter")]
    [InlineData("10 padtap DPadDown|14 padtap DPadDown|18 padtap A|40 padtap A|80 padtap Start|90 padtap DPadDown|94 padtap DPadDown|98 padtap A")]
    public void A_replay_without_the_mouse_plays_a_level_and_comes_back(string script)
    {
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, script.Replace('|', '\n'));
        var dump = Path.Combine(dir, "dump.json");
        var options = HostOptionsParser.Parse(["--headless", "--frames", "130", "--data-dir", Path.Combine(dir, "data"), "--input", input, "--dump", dump], out var error);
        Assert.True(options is not null, error);
        int code = HostRunner.Run(options, new HostEnvironment
        {
            ErrorWriter = new StringWriter(),
            LogFile = Path.Combine(dir, "underhalls.log"),
            OfflineServices = true,
        });
        Assert.Equal(0, code);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = doc.RootElement;
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        var log = root.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
        // Other log lines are filtered out, so this compares the exact order and number of scene
        // loads.
        Assert.Equal(new[] { "Scene \"Menu\" loaded", "Scene \"Main\" loaded", "Scene \"Menu\" loaded" }, log.Where(l => l!.StartsWith("Scene ")));
        Assert.Equal(1, root.GetProperty("store").GetProperty("Difficulty").GetInt32());
        Assert.Equal(1, root.GetProperty("store").GetProperty("TimesPlayed").GetInt32());
    }
}
