namespace Underhalls.Game.Level.Parts;

/// <summary>Every constant of the Deaf mode that depends on the difficulty, one row per difficulty.</summary>
public readonly record struct DeafDifficulty(float Countdown, float SightSeconds, int ScoreFactor)
{
    /// <summary>What a bad stored difficulty is played as.</summary>
    public const int Medium = 2;

    /// <summary>The Deaf mode's table; null for anything outside 1..4.</summary>
    public static DeafDifficulty? For(int difficulty) => difficulty switch
    {
        1 => new DeafDifficulty(600f, 2f, 600),
        2 => new DeafDifficulty(480f, 2f, 1400),
        3 => new DeafDifficulty(390f, 2f, 1700),
        4 => new DeafDifficulty(300f, 2f, 2000),
        _ => null,
    };
}
