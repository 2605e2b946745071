using System.Text.Json;
using Underhalls.Engine.Diagnostics;
using Underhalls.GameJolt.Api;

namespace Underhalls.GameJolt;

/// <summary>The game's identity on Game Jolt: game id, private key and API base address. Read from the
/// environment or a user config file, never from the code. <see cref="ToString"/> leaves the key out.</summary>
public sealed class GameJoltConfig
{
    public const string DefaultApiBase = "https://api.gamejolt.com/api/game/v1_2/";
    public const string GameIdVariable = "UNDERHALLS_GAMEJOLT_GAME_ID";
    public const string PrivateKeyVariable = "UNDERHALLS_GAMEJOLT_PRIVATE_KEY";
    public const string ApiBaseVariable = "UNDERHALLS_GAMEJOLT_API";
    public const string ConfigFileName = "gamejolt.json";

    public GameJoltConfig(string gameId, string privateKey, string? apiBase = null)
    {
        if (!IsGameId(gameId)) throw new ArgumentException("The game id must be a positive whole number.", nameof(gameId));
        if (string.IsNullOrWhiteSpace(privateKey)) throw new ArgumentException("The private key is empty.", nameof(privateKey));
        GameId = gameId.Trim();
        PrivateKey = privateKey.Trim();
        ApiBase = NormalizeBase(string.IsNullOrWhiteSpace(apiBase) ? DefaultApiBase : apiBase)
            ?? throw new ArgumentException("The API base must be an absolute http or https address.", nameof(apiBase));
    }

    public string GameId { get; }
    public string PrivateKey { get; }

    /// <summary>Ends with a slash; endpoint paths are appended to it.</summary>
    public string ApiBase { get; }

    /// <summary>How long one request may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest reply read, in bytes.</summary>
    public long MaxReplyBytes { get; init; } = 1024 * 1024;

    public SignatureHash Hash { get; init; } = SignatureHash.Md5;

    public override string ToString() => $"Game Jolt game {GameId} at {ApiBase}";

    /// <summary>The user config file: $XDG_CONFIG_HOME (or ~/.config)/underhalls/gamejolt.json,
    /// %APPDATA%\Underhalls\gamejolt.json on Windows.</summary>
    public static string DefaultConfigPath(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Underhalls", ConfigFileName);
        var xdg = getEnv("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(xdg, "underhalls", ConfigFileName);
    }

    /// <summary>Reads the config file (the given path, or the default one), then lets each environment variable
    /// override its field. Returns null, with one log line, when the game is not configured.
    /// The file is one JSON object: {"gameId": "123456", "privateKey": "…", "apiBase": "https://…/v1_2/"}
    /// (gameId may also be a number; apiBase is optional).</summary>
    public static GameJoltConfig? Load(GameLog log, string? configFile = null, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var path = string.IsNullOrEmpty(configFile) ? DefaultConfigPath(getEnv) : configFile;
        string? gameId = null, key = null, apiBase = null;
        if (File.Exists(path)) ReadFile(path, log, ref gameId, ref key, ref apiBase);
        else if (!string.IsNullOrEmpty(configFile)) log.Warning($"Game Jolt config file {path} does not exist.");

        gameId = NonEmpty(getEnv(GameIdVariable)) ?? gameId;
        key = NonEmpty(getEnv(PrivateKeyVariable)) ?? key;
        apiBase = NonEmpty(getEnv(ApiBaseVariable)) ?? apiBase;

        if (gameId is null || key is null)
        {
            log.Info($"Game Jolt is not configured (set {GameIdVariable} and {PrivateKeyVariable}, or write {path}); playing offline.");
            return null;
        }
        if (!IsGameId(gameId))
        {
            log.Warning("Game Jolt is not configured: the game id is not a positive whole number; playing offline.");
            return null;
        }
        if (apiBase is not null && NormalizeBase(apiBase) is null)
        {
            log.Warning("Game Jolt is not configured: the API base is not an absolute http or https address; playing offline.");
            return null;
        }
        var config = new GameJoltConfig(gameId, key, apiBase);
        log.Info($"{config} configured.");
        return config;
    }

    private static void ReadFile(string path, GameLog log, ref string? gameId, ref string? key, ref string? apiBase)
    {
        try
        {
            if (!OperatingSystem.IsWindows()
                && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
                log.Warning($"Game Jolt config file {path} can be read by other users; it holds the game's private key.");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Game Jolt config file {path} is not a JSON object; it is ignored.");
                return;
            }
            var root = doc.RootElement;
            gameId = NonEmpty(GameJoltJson.Text(root, "gameId"));
            key = NonEmpty(GameJoltJson.Text(root, "privateKey"));
            apiBase = NonEmpty(GameJoltJson.Text(root, "apiBase"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message names the file and the position, never its contents.
            log.Warning($"Game Jolt config file {path} could not be read ({e.GetType().Name}); it is ignored.");
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    private static bool IsGameId(string? s)
    {
        s = s?.Trim();
        return !string.IsNullOrEmpty(s) && s.Length <= 12 && s.All(char.IsAsciiDigit) && s.Any(c => c != '0');
    }

    private static string? NormalizeBase(string s)
    {
        s = s.Trim();
        if (!s.EndsWith('/')) s += "/";
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            return null;
        return s;
    }
}
