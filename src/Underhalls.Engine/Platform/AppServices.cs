namespace Underhalls.Engine.Platform;

/// <summary>Application-level switches the game sets and the host applies: cursor, quality,
/// frame rate, headset output, quitting and opening addresses.</summary>
public sealed class AppServices
{
    private readonly GameLoop loop;
    private int qualityLevel;
    private ScreenSize fullscreenSize;

    internal AppServices(GameLoop loop, PlatformKind platform, IPlatformServices services)
    {
        this.loop = loop;
        Platform = platform;
        Services = services;
    }

    public PlatformKind Platform { get; }
    public bool IsAndroid => Platform == PlatformKind.Android;
    public bool IsWebBrowser => Platform == PlatformKind.WebBrowser;
    public IPlatformServices Services { get; set; }

    public bool CursorVisible { get; set; } = true;
    public bool CursorLocked { get; set; }

    /// <summary>Names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityNames { get; set; } = new[] { "Low", "Medium", "High" };

    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, QualityNames.Count - 1);
    }

    /// <summary>The quality level the host starts at, in force while no level is stored.</summary>
    public int DefaultQualityLevel { get; set; }

    /// <summary>Target frames per second; -1 or 0 leaves the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Windowed, fullscreen or borderless fullscreen; the host applies a change at the end of the frame.</summary>
    public WindowMode WindowMode { get; set; }

    /// <summary>Wait for the screen's vertical refresh.</summary>
    public bool VSync { get; set; }

    /// <summary>The screen mode used in exclusive fullscreen: the size set while the monitor offers it (see
    /// <see cref="Offered"/>), else 0×0, which keeps the monitor's current one.</summary>
    public ScreenSize FullscreenSize
    {
        get => Offered(fullscreenSize);
        set => fullscreenSize = value;
    }

    /// <summary>The sizes the monitor offers for exclusive fullscreen besides its own, largest first, reported by
    /// the host (empty headless).</summary>
    public IReadOnlyList<ScreenSize> ScreenModes { get; set; } = Array.Empty<ScreenSize>();

    /// <summary><paramref name="size"/> when it is one of <see cref="ScreenModes"/>; otherwise 0×0, the monitor's own.</summary>
    public ScreenSize Offered(ScreenSize size) => ScreenModes.Contains(size) ? size : default;

    /// <summary>The window is in front and takes the input; the host reports it every frame.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>A screenshot was asked for; the host takes it after drawing the frame.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>Raised when an asked-for screenshot is saved (its full path) or could not be (null).</summary>
    public event Action<string?>? ScreenshotSaved;

    public void RequestScreenshot() => ScreenshotRequested = true;

    /// <summary>Called by the host once it has tried to save the asked-for screenshot.</summary>
    public void ReportScreenshot(string? path)
    {
        ScreenshotRequested = false;
        ScreenshotSaved?.Invoke(path);
    }

    /// <summary>Refresh rate of the screen's current mode, reported by the host.</summary>
    public int ScreenRefreshRate { get; set; } = 60;

    /// <summary>The headset (stereo) output switch.</summary>
    public bool HeadsetOutput { get; set; }

    /// <summary>Size of the screens drawn into each eye of the headset view against the flat window; the
    /// host draws them at this scale, centred on each eye's view, so world-anchored widgets project with it.</summary>
    public float HeadsetUiScale { get; set; } = 0.5f;

    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        Services.Quit();
    }

    /// <summary>Opens a web address with the system handler; anything but http or https is refused with one log line.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            loop.Log.Warning($"Refused to open \"{Shorten(address)}\": only http and https addresses are opened.");
            return false;
        }
        Services.OpenUrl(uri.AbsoluteUri);
        return true;
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "…";
}
