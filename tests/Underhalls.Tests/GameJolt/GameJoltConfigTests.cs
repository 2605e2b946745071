/*
 * Checks how GameJoltConfig.Load puts settings together from a JSON file and environment
 * variables, and what it logs when they are missing or bad. Variables come from a dictionary
 * handed in through Env, and files go to a temporary directory that Dispose removes, so the
 * machine's own settings play no part. Most tests end with AssertKeysNotLogged, because the
 * private key must not show up in the log on any of these paths.
 */
using Underhalls.Engine.Diagnostics;
using Underhalls.GameJolt;

namespace Underhalls.Tests.GameJolt;

public sealed class GameJoltConfigTests : IDisposable
{
    /// <summary>
    /// The two keys differ, so a test can tell which source won and the log check can look for
    /// both.
    /// </summary>
    private const string FileKey = "file-secret-key";
    private const string EnvKey = "env-secret-key";

    private readonly string dir = Directory.CreateTempSubdirectory("underhalls-gj-").FullName;
    private readonly GameLog log = new();
    private readonly Dictionary<string, string> env = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Null stands for a variable that isn't set. Tests that leave the dictionary empty therefore
    /// load from the file alone.
    /// </summary>
    private string? Env(string name) => env.TryGetValue(name, out var v) ? v : null;

    private string WriteConfig(string json)
    {
        var path = Path.Combine(dir, "gamejolt.json");
        File.WriteAllText(path, json);
        // Owner-only access keeps the warning about readable files out of tests that aren't about
        // it. The call isn't supported on Windows, hence the condition.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    private void AssertKeysNotLogged()
    {
        foreach (var line in log.Lines)
        {
            Assert.DoesNotContain(FileKey, line);
            Assert.DoesNotContain(EnvKey, line);
        }
    }

    [Fact]
    public void File_gives_the_settings_and_each_environment_variable_overrides_its_field()
    {
        var path = WriteConfig($$"""{"gameId": 123456, "privateKey": "{{FileKey}}", "apiBase": "http://127.0.0.1:9/api"}""");

        var fromFile = GameJoltConfig.Load(log, path, Env)!;
        // Two values are normalised on the way in: the JSON number 123456 becomes text, and the
        // API base gains the trailing slash that endpoint names are appended to.
        Assert.Equal(("123456", FileKey, "http://127.0.0.1:9/api/"), (fromFile.GameId, fromFile.PrivateKey, fromFile.ApiBase));

        env[GameJoltConfig.PrivateKeyVariable] = EnvKey;
        env[GameJoltConfig.ApiBaseVariable] = "https://api.gamejolt.com/api/game/v1_2/";
        var mixed = GameJoltConfig.Load(log, path, Env)!;
        // The game id still comes from the file, since its variable isn't set: overriding works
        // per field, not per source.
        Assert.Equal(("123456", EnvKey, GameJoltConfig.DefaultApiBase), (mixed.GameId, mixed.PrivateKey, mixed.ApiBase));
        // ToString is checked because a config that ends up in a log line or an error text would
        // otherwise carry the key along.
        Assert.DoesNotContain(EnvKey, mixed.ToString());
        AssertKeysNotLogged();
    }

    [Fact]
    public void Environment_alone_is_enough_and_the_default_file_follows_xdg()
    {
        env["XDG_CONFIG_HOME"] = dir;
        env[GameJoltConfig.GameIdVariable] = "77";
        env[GameJoltConfig.PrivateKeyVariable] = EnvKey;

        var config = GameJoltConfig.Load(log, null, Env)!;

        Assert.Equal(("77", EnvKey, GameJoltConfig.DefaultApiBase), (config.GameId, config.PrivateKey, config.ApiBase));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(Path.Combine(dir, "underhalls", "gamejolt.json"), GameJoltConfig.DefaultConfigPath(Env));
        AssertKeysNotLogged();
    }

    /// <summary>
    /// The first three rows lack the id, the key or both. The others are complete but unusable: an
    /// id with a letter, a scheme that isn't HTTP, and a base with a query of its own, to which no
    /// endpoint could be appended.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "not configured")]
    [InlineData("123", null, null, "not configured")]
    [InlineData(null, EnvKey, null, "not configured")]
    [InlineData("12a", EnvKey, null, "game id")]
    [InlineData("123", EnvKey, "ftp://example.test/", "API base")]
    [InlineData("123", EnvKey, "https://example.test/v1?x=1", "API base")]
    public void Missing_or_bad_settings_mean_offline_with_one_clear_line(string? id, string? key, string? api, string expected)
    {
        // Points the default path at the empty temporary directory, so a config file in the
        // developer's home isn't picked up.
        env["XDG_CONFIG_HOME"] = dir;
        if (id is not null) env[GameJoltConfig.GameIdVariable] = id;
        if (key is not null) env[GameJoltConfig.PrivateKeyVariable] = key;
        if (api is not null) env[GameJoltConfig.ApiBaseVariable] = api;

        Assert.Null(GameJoltConfig.Load(log, null, Env));

        // Exactly one line: a bad setting must not be reported a second time as "not configured".
        var line = Assert.Single(log.Lines);
        Assert.Contains(expected, line);
        Assert.Contains("offline", line);
        AssertKeysNotLogged();
    }

    /// <summary>
    /// The first text isn't JSON; the second is valid JSON but an array, not an object. Both
    /// contain the key, so a warning that quotes the content would be caught.
    /// </summary>
    [Theory]
    [InlineData("{ not json KEY")]
    [InlineData("[\"KEY\", 2]")]
    public void A_broken_file_is_ignored_with_a_warning(string json)
    {
        var path = WriteConfig(json.Replace("KEY", FileKey, StringComparison.Ordinal));

        Assert.Null(GameJoltConfig.Load(log, path, Env));

        // The warning has to name the path, so that the player knows which file to mend.
        Assert.Contains(log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains(path));
        AssertKeysNotLogged();
    }

    [Fact]
    public void A_file_others_can_read_is_warned_about()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = WriteConfig($$"""{"gameId": "5", "privateKey": "{{FileKey}}"}""");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Loose permissions bring a warning only; the settings are still used.
        Assert.NotNull(GameJoltConfig.Load(log, path, Env));

        Assert.Contains(log.Lines, l => l.Contains("can be read by other users"));
        AssertKeysNotLogged();
    }
}
