namespace Underhalls.Pictures;

/// <summary>One reference picture: which program draws it (the game, or the bench's host with the renderer's test
/// scene), its options besides the window size and data folder, an optional input script, and the frame shown.</summary>
public sealed record PictureCase(string Name, bool Bench, string[] Options, int Frame, string? Script = null);
