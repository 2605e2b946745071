namespace Underhalls.Engine.Platform;

/// <summary>How the game's window fills the screen.</summary>
public enum WindowMode
{
    Windowed,
    Fullscreen,
    Borderless,
}
