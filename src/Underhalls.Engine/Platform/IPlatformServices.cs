namespace Underhalls.Engine.Platform;

/// <summary>What the host does for the game outside the loop.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http or https address with the system's handler.</summary>
    void OpenUrl(string url);

    /// <summary>Ends the application after the current frame.</summary>
    void Quit();
}

/// <summary>Platform services that only record what was asked (headless runs and tests).</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
}
