namespace Underhalls.Game.Scenes;

/// <summary>Where the menu's news come from. Nothing points at a server by default: the host reads the
/// addresses from outside (the desktop host: the environment and the user's news.json) and registers them
/// as a service; a run that registers none has no news address.</summary>
public sealed record NewsConfig
{
    public static readonly NewsConfig None = new();

    public string TextUrl { get; init; } = "";
    public string ImageUrl { get; init; } = "";
    public string SiteHost { get; init; } = "";
    public string DevlogHost1 { get; init; } = "";
    public string DevlogHost2 { get; init; } = "";

    /// <summary>A problem met while reading the config file (shown once in the log), or null.</summary>
    public string? Problem { get; init; }

    public bool IsConfigured => TextUrl.Length > 0;

    /// <summary>The news site named in the failure text: the configured host, else the host of the news address.</summary>
    public string SiteHostOrDefault => SiteHost.Length > 0 ? SiteHost : HostOf(TextUrl);

    public string Devlog1OrDefault => DevlogHost1.Length > 0 ? DevlogHost1 : SiteHostOrDefault;
    public string Devlog2OrDefault => DevlogHost2.Length > 0 ? DevlogHost2 : Devlog1OrDefault;

    /// <summary>"https://host/" for a plain host name; null for anything else (so nothing else can be opened).</summary>
    public static string? SiteAddress(string host)
    {
        host = host.Trim();
        if (host.Length == 0 || Uri.CheckHostName(host) is UriHostNameType.Unknown) return null;
        return "https://" + host + "/";
    }

    private static string HostOf(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : "";
}
