namespace Underhalls.Game.Level.Parts;

/// <summary>Every constant of the standard level that depends on the difficulty, one row per timed difficulty.</summary>
public readonly record struct PlayerDifficulty(float SightSeconds, float BackstabSeconds, float ExitSoundPause, int ScoreFactor)
{
    /// <summary>What a bad stored difficulty is played as.</summary>
    public const int Medium = 2;

    /// <summary>The standard level's table; null for free exploration and anything outside 1..4.</summary>
    public static PlayerDifficulty? For(int difficulty) => difficulty switch
    {
        1 => new PlayerDifficulty(2f, 3.5f, 10f, 700),
        2 => new PlayerDifficulty(1f, 2.5f, 20f, 1400),
        3 => new PlayerDifficulty(0.75f, 1.5f, 30f, 1700),
        4 => new PlayerDifficulty(0.5f, 0.75f, 60f, 2000),
        _ => null,
    };
}
