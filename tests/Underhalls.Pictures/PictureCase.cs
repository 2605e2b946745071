namespace Underhalls.Pictures;

/// <summary>One reference picture: which program draws it (the game, or the bench's host with the renderer's test
/// scene), its options besides the window size and data folder (a --scene among them), the frame shown, an
/// optional input script, and optionally a label (a path in the run's dump, such as "Canvas/failPanel/") that
/// must be shown then, so a case that no longer reaches its moment fails instead of taking another picture.</summary>
public sealed record PictureCase(string Name, bool Bench, string[] Options, int Frame, string? Script = null, string? Shows = null)
{
    /// <summary>The scene the case opens.</summary>
    public string Scene => Options[Array.IndexOf(Options, "--scene") + 1];
}
