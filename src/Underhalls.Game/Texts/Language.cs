namespace Underhalls.Game.Texts;

/// <summary>The interface languages; the stored setting is the number.</summary>
public enum Language
{
    /// <summary>Every text exactly as the game writes it, Chinese and English mixed.</summary>
    Original = 0,
    English = 1,
    Chinese = 2,
}
