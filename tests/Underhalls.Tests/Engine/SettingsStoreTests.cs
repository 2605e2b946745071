/*
 * Exercises the settings store over an in-memory backend and a JSON file backend, mostly with real
 * files in a temporary folder. A typical test prepares what is on disk, opens a backend with a
 * log, wraps it in a store, changes values and calls SaveIfDirty. It then checks three things: the
 * values in memory, the log's lines, and what a fresh store or a plain file read finds afterwards.
 * Disposing a backend stands for the game quitting, so tests that simulate a restart close the
 * first before opening the next. Tests of Unix permissions return early on Windows and, when run
 * as root on Linux, load the store under another file-system user.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Storage;

namespace Underhalls.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID keeps the cases out
    /// of each other's files. The folder is only named here: a test that writes files itself must
    /// create it first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "uh-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        // A test that never made the folder ends up here too: the missing directory raises a
        // subclass of IOException, which is swallowed like any other failure to tidy up.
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
        // Only 1 counts as set; 2 and -1 show that a flag is not simply a test for non-zero.
        foreach (var (value, set) in new[] { (1, true), (2, false), (0, false), (-1, false) })
        {
            s.SetInt("Nap", value);
            Assert.Equal(set, s.GetFlag("Nap"));
        }
        s.SetString("NewsKey", "k");
        Assert.Equal(0, s.GetInt("NewsKey")); // a key is read with the kind it holds
        Assert.Equal(0f, s.GetFloat("NewsKey"));
        // The conversion goes one way: 2.5 stored as a decimal reads as 0 when asked for as an
        // integer, while the integer 100 below reads as 100f.
        s.SetFloat("MouseSensitivity", 2.5f);
        Assert.Equal(0, s.GetInt("MouseSensitivity"));
        s.SetInt("FieldOfView", 100); // but a whole number is also the decimal it stands for
        Assert.Equal(100f, s.GetFloat("FieldOfView"));
        // Array elements are evaluated left to right, so index 2 holds the third call's result.
        // The absent key counts as 0 and goes 1, 2, 3.
        Assert.Equal(3, new[] { s.Increment("Lost"), s.Increment("Lost"), s.Increment("Lost") }[2]);
        s.DeleteAll();
        Assert.False(s.HasKey("Lost"));
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var log = new GameLog();
        // The block closes the first backend before the second opens the same path, as a restart
        // would.
        using (var first = new JsonFileBackend(FilePath, log))
        {
            var a = new SettingsStore(first);
            a.SetInt("HS", 168700);
            a.SetFloat("MouseSensitivity", 0.1f);
            // Characters outside ASCII and embedded quotes both have to survive the encoding to
            // JSON and back.
            a.SetString("NewsKey", "新闻 | \"quoted\"");
            a.SaveIfDirty();
        }
        var b = new SettingsStore(new JsonFileBackend(FilePath, log));
        Assert.Equal(168700, b.GetInt("HS"));
        Assert.Equal(0.1f, b.GetFloat("MouseSensitivity"));
        Assert.Equal("新闻 | \"quoted\"", b.GetString("NewsKey"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(log.Lines);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    // Latin-1 turns each character into one byte, so "\u00FF" is a raw 0xFF byte: invalid UTF-8.
    public static TheoryData<string> BrokenFiles => new()
    {
        "{ not json",
        "",
        "{\"format\":1,\"values\":[1,2]}",
        "{\"format\":1,\"values\":{\"\\uDC00\":{\"int\":1}}}",
        "{\"format\":1,\"values\":{\"NewsKey\":{\"text\":\"a\u00FFb\"}}}",
        "{\"format\":1,\"values\":{\"H\u00C3\":{\"int\":1}}}",
        "{\"format\":1,\"values\":{\"HS\":{\"int\":1}}}  \u00FF",
        "{\"format\":1,\"values\":{}}" + new string(' ', JsonFileBackend.MaxFileBytes),
        "\u00EF\u00BB\u00BF\u00EF\u00BB\u00BF{\"format\":1,\"values\":{}}", // one byte-order mark is an editor's, two are not
    };

    /// <summary>
    /// These files are rejected as a whole, unlike those of WrongKinds, where a single entry is
    /// dropped and the others are kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_kept_aside_with_one_warning_and_the_game_starts_fresh(string content)
    {
        Directory.CreateDirectory(dir);
        var bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);
        var log = new GameLog();
        var s = new SettingsStore(new JsonFileBackend(FilePath, log));
        Assert.Empty(s.Values);
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        var aside = Directory.GetFiles(dir, "settings.json.broken-*");
        Assert.Single(aside);
        // The copy must match byte for byte, so it cannot be a re-encoded or cleaned-up version of
        // what the player had.
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        s.SetInt("HS", 5);
        s.SaveIfDirty();
        // The set-aside file must not block later saves: the same path takes a new file, and a
        // fresh store reads it.
        Assert.Equal(5, new SettingsStore(new JsonFileBackend(FilePath, log)).GetInt("HS"));
    }

    public static TheoryData<string, string> WrongKinds => new()
    {
        { "FPS", "{\"int\":\"30\"}" },
        { "FPS", "{\"int\":99999999999}" },
        { "FPS", "30" },
        { "FPS", "{}" },
        { "FieldOfView", "{\"float\":1e39}" },
        { "NewsKey", "{\"text\":\"a\\uD800b\"}" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_no_valid_kind_is_left_out_named_and_the_rest_of_the_file_is_read(string key, string value)
    {
        Directory.CreateDirectory(dir);
        // The bad entry sits between two good ones, so finding the token afterwards shows that
        // reading went on past it.
        var bytes = Encoding.UTF8.GetBytes(
            "{\"format\":1,\"values\":{\"HS\":{\"int\":168700}," + $"\"{key}\":{value}," + "\"GameJolt.Token\":{\"text\":\"tok\"}}}");
        File.WriteAllBytes(FilePath, bytes);
        var log = new GameLog();
        // Nothing in this block calls SaveIfDirty, yet the next load expects a file without the
        // bad entry. The rewrite therefore has to come from loading the store or disposing the
        // backend.
        using (var backend = new JsonFileBackend(FilePath, log))
        {
            var s = new SettingsStore(backend);
            // Ordinal order puts G before H, which fixes the expected sequence whatever order the
            // dictionary has.
            Assert.Equal(["GameJolt.Token", "HS"], s.Values.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(168700, s.GetInt("HS"));
        }
        var warning = Assert.Single(log.Lines);
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.broken-*"));
        // The file is kept aside even though most of it was readable, because the dropped value
        // would otherwise be lost at the rewrite.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(aside));

        // Saved again without the wrong value: the next start reads it all, says nothing and keeps no second copy.
        var nextLog = new GameLog();
        var next = new SettingsStore(new JsonFileBackend(FilePath, nextLog));
        Assert.Equal(("tok", 168700), (next.GetString("GameJolt.Token"), next.GetInt("HS")));
        Assert.False(next.HasKey(key));
        Assert.Empty(nextLog.Lines);
        Assert.Single(Directory.GetFiles(dir, "settings.json.broken-*"));
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_keeps_its_values()
    {
        Directory.CreateDirectory(dir);
        // Encoding.UTF8.GetBytes adds no byte-order mark, so its three bytes are put in front by
        // hand. BrokenFiles holds the opposite case, with two marks.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"HS\":{\"int\":42}}}")]);
        var log = new GameLog();
        var s = new SettingsStore(new JsonFileBackend(FilePath, log));
        Assert.Equal(42, s.GetInt("HS"));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir, "settings.json.broken-*"));
    }

    /// <summary>
    /// The names are only labels for the switch in the test below. "folder" is handled by its
    /// default branch, so a new label without a case of its own would also make a folder.
    /// </summary>
    public static TheoryData<string> NotRegularFiles => new() { "pipe", "device", "folder", "linked pipe" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_save_that_is_not_a_regular_file_is_left_alone_with_one_warning(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        // The link's target sits in a folder of its own, standing for /dev: the game must leave nothing there.
        string elsewhere = Path.Combine(dir, "elsewhere");
        string linkedPipe = Path.Combine(elsewhere, "pipe");
        switch (kind)
        {
            case "pipe": Run("mkfifo", FilePath); break;
            // Reads from this device never reach an end, so a load that tried to read the whole
            // file would not finish.
            case "device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "linked pipe":
                Directory.CreateDirectory(elsewhere);
                Run("mkfifo", linkedPipe);
                // The name has the form the clean-up recognises as the game's temporary, but it
                // lies beside the link's target. It must survive, which the last assertion checks.
                File.WriteAllText(linkedPipe + ".1-0badf00d.tmp", "not the game's");
                File.CreateSymbolicLink(FilePath, linkedPipe);
                break;
            default: Directory.CreateDirectory(FilePath); break;
        }
        var log = new GameLog();
        // Opening a pipe for reading waits for a writer forever: the load must not even try.
        SettingsStore? s = null;
        // A background thread does not keep the process alive, so a load that hangs fails the test
        // at the Join below and does not block the whole run.
        var loading = new Thread(() => s = new SettingsStore(new JsonFileBackend(FilePath, log))) { IsBackground = true };
        loading.Start();
        Assert.True(loading.Join(TimeSpan.FromMinutes(2)), "the load hung");
        Assert.NotNull(s);
        Assert.Empty(s.Values);
        // Three refused saves must still leave a single log line, counting the one from the load,
        // and the values stay usable in memory.
        for (int i = 0; i < 3; i++)
        {
            s.SetInt("TimesPlayed", i + 1);
            s.SaveIfDirty();
        }
        Assert.Equal(3, s.GetInt("TimesPlayed"));
        Assert.Single(log.Lines);
        Assert.Contains("not a regular file", log.Lines[0], StringComparison.Ordinal);
        Assert.Equal(kind == "folder", Directory.Exists(FilePath));
        // LinkTarget is null for anything that is not a link, so the pipe and the folder expect
        // null. A save that replaced a link with a regular file would turn the other two into null
        // and fail here.
        Assert.Equal(kind switch { "device" => "/dev/zero", "linked pipe" => linkedPipe, _ => null }, new FileInfo(FilePath).LinkTarget);
        // The trailing dot makes this cover every side file named after the save, such as a lock,
        // a temporary or a broken copy, while leaving out the entry itself.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), e => e.StartsWith(FilePath + ".", StringComparison.Ordinal));
        if (kind == "linked pipe")
            Assert.Equal([linkedPipe, linkedPipe + ".1-0badf00d.tmp"], Directory.GetFileSystemEntries(elsewhere).Order());
    }

    [Fact]
    public void A_save_that_cannot_be_read_for_its_permissions_is_kept_and_never_overwritten()
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new GameLog();
        var saved = SaveHighScore(168700, log);
        // With no permission bits even the owner is refused, unless the owner is root; that case
        // is handled by loading as another user.
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        // As root, this opens the folder and the lock to the other user, so the save itself is the
        // one thing that cannot be read. Otherwise the test could trip over the lock first.
        ShareWithAnotherUserIfRoot(FilePath + ".lock");

        SettingsStore s;
        using (var backend = new JsonFileBackend(FilePath, log))
        {
            // Only the load runs as the other user. SetInt and SaveIfDirty run on the test's own
            // thread, so as root the write would be permitted, and the unchanged bytes checked
            // below show that the failed load is what holds it back.
            s = AsAnotherUserIfRoot(() => new SettingsStore(backend));
            s.SetInt("HS", 1);
            s.SaveIfDirty();
        }
        Assert.Equal(1, s.GetInt("HS"));
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, "settings.json.broken-*"));
        // The test needs its own read access back before it can compare the bytes.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_once_that_the_save_is_in_use_and_keeps_its_values_in_memory()
    {
        var log = new GameLog();
        var otherLog = new GameLog();
        // This backend stays open until the test ends, so the second one always meets a folder
        // that is in use.
        using var first = new JsonFileBackend(FilePath, log);
        var a = new SettingsStore(first);
        a.SetInt("HS", 10);
        a.SaveIfDirty();
        using (var second = new JsonFileBackend(FilePath, otherLog))
        {
            var b = new SettingsStore(second);
            Assert.Equal(10, b.GetInt("HS")); // it still reads the progress
            // The saves alternate so that each store has the chance to overwrite the other. The
            // last pass, i = 49, leaves TimesPlayed at 50 in the second store's memory and HS at
            // 11 + 49 = 60 in the file.
            for (int i = 0; i < 50; i++)
            {
                b.SetInt("TimesPlayed", i + 1);
                b.SaveIfDirty();
                a.SetInt("HS", 11 + i);
                a.SaveIfDirty();
            }
            Assert.Equal(50, b.GetInt("TimesPlayed"));
            Assert.Single(otherLog.Lines);
            Assert.Contains("in use by another copy", otherLog.Lines[0], StringComparison.Ordinal);
        }
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // The first backend is still open here, so this load gets a log of its own and cannot add
        // lines to the ones already checked.
        var after = new SettingsStore(new JsonFileBackend(Path.Combine(dir, "settings.json"), new GameLog()));
        Assert.Equal(60, after.GetInt("HS"));
        Assert.False(after.HasKey("TimesPlayed"));
    }

    [Fact]
    public void A_lock_that_cannot_be_opened_means_the_save_is_in_use()
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new GameLog();
        var saved = SaveHighScore(10, log);
        // As a run under sudo leaves it: the lock is another user's (here: open to no one), the save readable.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        ShareWithAnotherUserIfRoot(FilePath + ".lock");
        // This has to follow the sharing call, which as root opens the lock to everyone; in the
        // other order the lock would be accessible again.
        File.SetUnixFileMode(FilePath + ".lock", UnixFileMode.None);

        using (var backend = new JsonFileBackend(FilePath, log))
        {
            var s = AsAnotherUserIfRoot(() => new SettingsStore(backend));
            // Reading does not depend on the lock: the stored 10 is loaded, and only saving is
            // given up.
            Assert.Equal(10, s.GetInt("HS"));
            for (int i = 0; i < 3; i++)
            {
                s.SetInt("HS", 11 + i);
                s.SaveIfDirty();
            }
            Assert.Equal(13, s.GetInt("HS"));
        }
        var warning = Assert.Single(log.Lines);
        Assert.Contains("in use", warning, StringComparison.Ordinal);
        // HS reached 13 in memory, but the file still holds the bytes of the first run.
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_save_folder_this_user_may_not_enter_is_left_alone_with_one_warning()
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new GameLog();
        var saved = SaveHighScore(10, log);
        // As a run under sudo leaves the folder it made: the other user's (0700); run as root, the owner may not enter it either.
        bool root = OperatingSystem.IsLinux() && Environment.UserName == "root";
        // As root the folder keeps its owner's full access, because the load runs as a different
        // user whom 0700 shuts out. Otherwise the test's user owns the folder and is shut out by
        // removing all the bits.
        File.SetUnixFileMode(dir, root ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.None);
        try
        {
            using var backend = new JsonFileBackend(FilePath, log);
            var s = AsAnotherUserIfRoot(() => new SettingsStore(backend));
            s.SetInt("TimesPlayed", 1);
            s.SaveIfDirty();
            Assert.Equal(1, s.GetInt("TimesPlayed"));
        }
        finally
        {
            // Restored even when an assertion fails, since both the comparison below and the
            // deletion in Dispose have to enter the folder.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void The_folders_the_game_makes_are_its_users_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(dir);
        const UnixFileMode Shared = UserOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        // The mode given to a new directory depends on the process's umask, so it is set
        // explicitly to have a known value to compare with at the end.
        File.SetUnixFileMode(dir, Shared);
        var data = Path.Combine(dir, "share", "underhalls");
        var state = Path.Combine(dir, "state", "underhalls");
        var shots = Path.Combine(dir, "Pictures", "Underhalls");

        var s = new SettingsStore(new JsonFileBackend(Path.Combine(data, "settings.json"), new GameLog()));
        s.SetInt("HS", 1);
        s.SaveIfDirty();
        // Opening the log is enough to create its folder, so the file is closed at once.
        Underhalls.Desktop.Hosting.Files.RotatingLogFile.Open(Path.Combine(state, "underhalls.log"), null)!.Dispose();
        PrivateFolder.Create(shots); // as the window makes the screenshots' folder

        // The parents of the data and state folders are checked as well, because they did not
        // exist either and were created on the way.
        foreach (var made in new[] { data, Path.GetDirectoryName(data)!, state, Path.GetDirectoryName(state)!, shots })
            Assert.True(UserOnly == File.GetUnixFileMode(made), $"{made} is {File.GetUnixFileMode(made)}");
        Assert.Equal(Shared, File.GetUnixFileMode(dir)); // a folder that was there keeps its mode
    }

    [Fact]
    public void The_clean_up_at_start_removes_only_the_games_own_temporaries()
    {
        Directory.CreateDirectory(dir);
        // Besides the plain .tmp name, the accepted form is digits, a dash, then 8 or 32 lowercase
        // hex digits.
        string[] games = ["settings.json.tmp", "settings.json.4242-0123456789abcdef0123456789abcdef.tmp", "settings.json.77-0badf00d.tmp"];
        // Near misses that must stay: words in place of the number and hex, uppercase hex, no
        // digits before the dash, seven hex digits, a further extension, a letter before the
        // digits, and another file's name.
        string[] players =
        [
            "settings.json.backup.tmp", "settings.json.old-copy.tmp", "settings.json.4242-0BADF00D.tmp", "settings.json.-0badf00d.tmp",
            "settings.json.42-0badf00.tmp", "settings.json.42-0badf00d.tmp.txt", "settings.json.x42-0badf00d.tmp", "other.json.42-0badf00d.tmp",
        ];
        foreach (var name in games.Concat(players)) File.WriteAllText(Path.Combine(dir, name), "{}");
        using (var backend = new JsonFileBackend(FilePath, new GameLog()))
            _ = new SettingsStore(backend);
        // The lock is left out of the comparison because the backend may make it. Both sides are
        // sorted, since the listing's order is not guaranteed.
        Assert.Equal(players.Order(StringComparer.Ordinal),
            Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => n != "settings.json.lock").Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saving_never_uses_a_leftover_temporary_or_a_link_and_keeps_the_file_private(bool linkAtTemporary)
    {
        Directory.CreateDirectory(dir);
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "not the save");
        // What older runs left where they wrote their temporary: a file readable by all, or a link to elsewhere.
        if (linkAtTemporary) File.CreateSymbolicLink(FilePath + ".tmp", outside);
        else File.WriteAllText(FilePath + ".tmp", "{}");
        File.WriteAllText(FilePath + ".4242-deadbeef.tmp", "{}");
        File.WriteAllText(FilePath, "{\"format\":1,\"values\":{\"HS\":{\"int\":7}}}");
        if (!OperatingSystem.IsWindows())
        {
            // Modes readable by all make reuse visible: if a leftover were written to and renamed
            // into place, its group and other bits would show in the final mode check.
            foreach (var f in new[] { FilePath, FilePath + ".tmp", FilePath + ".4242-deadbeef.tmp" })
                File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        var log = new GameLog();
        using (var backend = new JsonFileBackend(FilePath, log))
        {
            var s = new SettingsStore(backend);
            Assert.Equal(7, s.GetInt("HS"));
            s.SetString("GameJoltToken", "secret");
            s.SaveIfDirty();
        }
        // Writing through the link at the temporary's name would have replaced this text.
        Assert.Equal("not the save", File.ReadAllText(outside));
        // Renaming that link into place would have turned the save itself into a link.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Equal("secret", new SettingsStore(new JsonFileBackend(FilePath, log)).GetString("GameJoltToken"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_linked_save_is_written_through_to_its_target_and_the_link_stays()
    {
        var dotfiles = Path.Combine(dir, "dotfiles");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(data);
        var target = Path.Combine(dotfiles, "settings.json");
        File.WriteAllText(target, "{\"format\":1,\"values\":{\"HS\":{\"int\":7}}}");
        var link = Path.Combine(data, "settings.json");
        // A relative target is resolved from the link's own folder, so from data it leads up one
        // level and into dotfiles.
        File.CreateSymbolicLink(link, Path.Combine("..", "dotfiles", "settings.json"));
        var log = new GameLog();
        using (var backend = new JsonFileBackend(link, log))
        {
            var s = new SettingsStore(backend);
            Assert.Equal(7, s.GetInt("HS"));
            s.SetInt("HS", 8);
            s.SaveIfDirty();
        }
        // The link must keep its relative text, not merely lead to the same file; the next check
        // opens the target directly to show that the new value landed there.
        Assert.Equal(Path.Combine("..", "dotfiles", "settings.json"), new FileInfo(link).LinkTarget);
        Assert.Equal(8, new SettingsStore(new JsonFileBackend(target, log)).GetInt("HS"));
        Assert.Empty(Directory.GetFiles(dotfiles, "*.tmp"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_text_over_the_cap_is_refused_with_one_warning_and_an_old_one_in_the_file_is_dropped()
    {
        var log = new GameLog();
        var s = new SettingsStore(new MemoryBackend(), log);
        // A text of exactly the maximum length is accepted, so the cap is inclusive. The longer
        // ones after it are refused and leave this one in place.
        var longest = new string('k', SettingsStore.MaxTextLength);
        s.SetString("NewsKey", longest);
        for (int i = 0; i < 3; i++) s.SetString("NewsKey", longest + "more");
        Assert.Equal(longest, s.GetString("NewsKey"));
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("NewsKey", StringComparison.Ordinal));

        // A file from before the cap: the long text goes, the rest of the progress stays.
        Directory.CreateDirectory(dir);
        var old = new Dictionary<string, StoredValue> { ["HS"] = StoredValue.Of(5), ["NewsKey"] = StoredValue.Of(new string('x', 3 * SettingsStore.MaxTextLength)) };
        // Serializing the dictionary directly bypasses the store's cap, which is how an overlong
        // text gets into the file.
        File.WriteAllBytes(FilePath, SettingsJson.Serialize(old));
        var fileLog = new GameLog();
        var loaded = new SettingsStore(new JsonFileBackend(FilePath, fileLog), fileLog);
        Assert.Equal(5, loaded.GetInt("HS"));
        Assert.False(loaded.HasKey("NewsKey"));
        Assert.Single(fileLog.Lines);
        // Nothing was set after the load, so dropping the long text has to be enough by itself to
        // get the file rewritten without it.
        loaded.SaveIfDirty();
        Assert.True(new FileInfo(FilePath).Length < 1000);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_warns_once()
    {
        // A path below a regular file can never be created, whoever runs the test.
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "x");
        var log = new GameLog();
        // Both the folder and its parent "sub" would have to be created beneath a file, so each
        // save fails at that point.
        var s = new SettingsStore(new JsonFileBackend(Path.Combine(blocker, "sub", "settings.json"), log));
        for (int i = 0; i < 3; i++)
        {
            s.SetInt("TimesPlayed", i + 1);
            s.SaveIfDirty();
        }
        Assert.Equal(3, s.GetInt("TimesPlayed"));
        // The predicate counts only the warning about saving, which must not be repeated for the
        // second and third attempts.
        Assert.Single(log.Lines, l => l.Contains("cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_while_saving_leaves_the_last_good_file_readable()
    {
        var log = new GameLog();
        SaveHighScore(42, log);
        // A crash after the temporary file was half written and before the rename.
        File.WriteAllText(FilePath + ".77-0badf00d.tmp", "{\"format\":1,\"values\":{\"HS\":{\"in");
        // The half-written temporary must neither be taken for the save nor stop the next one: 42
        // is loaded from the good file and 43 is written over it.
        using (var second = new JsonFileBackend(FilePath, log))
        {
            var b = new SettingsStore(second);
            Assert.Equal(42, b.GetInt("HS"));
            b.SetInt("HS", 43);
            b.SaveIfDirty();
        }
        Assert.Equal(43, new SettingsStore(new JsonFileBackend(FilePath, log)).GetInt("HS"));
        // A leftover temporary is no reason for a warning, since the save itself was intact.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }

    private static void Run(string program, string argument)
    {
        // The argument is passed as a list item without a shell, so a path with spaces needs no
        // quoting. Checking the exit code stops the test here if the pipe could not be made.
        using var p = Process.Start(new ProcessStartInfo(program, [argument]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // Root reads any file whatever its mode; on Linux a thread can give that up by taking another
    // file-system user (which also drops its file capabilities) and take it back afterwards.
    private static T AsAnotherUserIfRoot<T>(Func<T> action)
    {
        // For an ordinary user the file modes already apply, so the action runs directly on the
        // calling thread.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return action();
        var result = new T[1];
        var thread = new Thread(() =>
        {
            // The file-system user belongs to the calling thread alone on Linux. A separate thread
            // keeps the change away from the test runner's threads, and the finally block switches
            // back before it ends.
            _ = SetFsUid(65534);
            try { result[0] = action(); }
            finally { _ = SetFsUid(0); }
        });
        thread.Start();
        thread.Join();
        return result[0];
    }

    // Run as root, the other user of AsAnotherUserIfRoot reaches the folder and a lock as the save's owner does.
    private static void ShareWithAnotherUserIfRoot(string lockFile)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return;
        // 0x1FF is octal 777, every read, write and execute bit; 0x1B6 below is octal 666, the
        // same without execute. The folder needs execute to be entered, the lock does not.
        File.SetUnixFileMode(Path.GetDirectoryName(lockFile)!, (UnixFileMode)0x1FF);
        File.SetUnixFileMode(lockFile, (UnixFileMode)0x1B6);
    }

    /// <summary>
    /// The call returns the previous user id and not an error code, so the callers discard the
    /// result. It exists only on Linux, which AsAnotherUserIfRoot checks before calling it.
    /// </summary>
    [DllImport("libc", EntryPoint = "setfsuid")]
    private static extern int SetFsUid(int uid);

    /// <summary>A first run that saved a high score and quit; the bytes it left.</summary>
    private byte[] SaveHighScore(int hs, GameLog log)
    {
        // The backend is disposed before the bytes are read, so the caller gets a finished file
        // and can open the same path as the next run would.
        using (var first = new JsonFileBackend(FilePath, log))
        {
            var a = new SettingsStore(first);
            a.SetInt("HS", hs);
            a.SaveIfDirty();
        }
        return File.ReadAllBytes(FilePath);
    }
}
