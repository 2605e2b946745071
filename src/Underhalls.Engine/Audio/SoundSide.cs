namespace Underhalls.Engine.Audio;

/// <summary>Where a sound comes from as the listener hears it.</summary>
public enum SoundSide
{
    /// <summary>Not positioned (a 2D sound) or right at the listener: heard the same in both ears.</summary>
    Around,
    Ahead,
    Left,
    Right,
    Behind,
}
