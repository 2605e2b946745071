using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Storage;

namespace Underhalls.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "uh-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Absent_keys_read_as_zero_and_flags_count_only_when_exactly_one()
    {
        var s = new SettingsStore(new MemoryBackend());
        Assert.Equal(0, s.GetInt("HS"));
        Assert.Equal(0f, s.GetFloat("MouseSensitivity"));
        Assert.Equal("", s.GetString("NewsKey"));
        Assert.False(s.HasKey("HS"));
        foreach (var (value, set) in new[] { (1, true), (2, false), (0, false), (-1, false) })
        {
            s.SetInt("Nap", value);
            Assert.Equal(set, s.GetFlag("Nap"));
        }
        s.SetString("NewsKey", "k");
        Assert.Equal(0, s.GetInt("NewsKey")); // a key is read with the kind it holds
        Assert.Equal(3, new[] { s.Increment("Lost"), s.Increment("Lost"), s.Increment("Lost") }[2]);
        s.DeleteAll();
        Assert.False(s.HasKey("Lost"));
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var log = new GameLog();
        var a = new SettingsStore(new JsonFileBackend(FilePath, log));
        a.SetInt("HS", 168700);
        a.SetFloat("MouseSensitivity", 0.1f);
        a.SetString("NewsKey", "新闻 | \"quoted\"");
        a.SaveIfDirty();
        var b = new SettingsStore(new JsonFileBackend(FilePath, log));
        Assert.Equal(168700, b.GetInt("HS"));
        Assert.Equal(0.1f, b.GetFloat("MouseSensitivity"));
        Assert.Equal("新闻 | \"quoted\"", b.GetString("NewsKey"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"format\":1,\"values\":{\"HS\":{\"int\":\"12\"}}}")]
    [InlineData("{\"format\":1,\"values\":[1,2]}")]
    [InlineData("{\"format\":1,\"values\":{\"HS\":{\"int\":99999999999}}}")]
    public void A_broken_file_is_kept_aside_with_one_warning_and_the_game_starts_fresh(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var log = new GameLog();
        var s = new SettingsStore(new JsonFileBackend(FilePath, log));
        Assert.Empty(s.Values);
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        var aside = Directory.GetFiles(dir, "settings.json.broken-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        s.SetInt("HS", 5);
        s.SaveIfDirty();
        Assert.Equal(5, new SettingsStore(new JsonFileBackend(FilePath, log)).GetInt("HS"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_warns_once()
    {
        // A path below a regular file can never be created, whoever runs the test.
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "x");
        var log = new GameLog();
        var s = new SettingsStore(new JsonFileBackend(Path.Combine(blocker, "sub", "settings.json"), log));
        for (int i = 0; i < 3; i++)
        {
            s.SetInt("TimesPlayed", i + 1);
            s.SaveIfDirty();
        }
        Assert.Equal(3, s.GetInt("TimesPlayed"));
        Assert.Single(log.Lines, l => l.Contains("cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_while_saving_leaves_the_last_good_file_readable()
    {
        var log = new GameLog();
        var a = new SettingsStore(new JsonFileBackend(FilePath, log));
        a.SetInt("HS", 42);
        a.SaveIfDirty();
        // A crash after the temporary file was half written and before the rename.
        File.WriteAllText(FilePath + ".tmp", "{\"format\":1,\"values\":{\"HS\":{\"in");
        var b = new SettingsStore(new JsonFileBackend(FilePath, log));
        Assert.Equal(42, b.GetInt("HS"));
        b.SetInt("HS", 43);
        b.SaveIfDirty();
        Assert.Equal(43, new SettingsStore(new JsonFileBackend(FilePath, log)).GetInt("HS"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
