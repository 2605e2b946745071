using Underhalls.Engine.Random;

namespace Underhalls.Game.Level.Parts;

/// <summary>What a level mode makes of its enemies: how a spawn is drawn and how long the player may look or
/// leave one behind. Each level controller fills it from its difficulty table.</summary>
public sealed record EncounterRules
{
    /// <summary>Draws how the next enemy comes.</summary>
    public required Func<IRandomSource, EnemySpawn> Roll { get; init; }

    /// <summary>Seconds of sight until the enemy catches the player; null catches at once.</summary>
    public float? SightSeconds { get; init; }

    /// <summary>Seconds until an enemy behind the player catches them; null catches at once.</summary>
    public float? BackstabSeconds { get; init; }

    /// <summary>The detection bar's maximum, set at each first sight; null leaves the scene's.</summary>
    public float? BarMax { get; init; }

    /// <summary>The fail screen's message for a catch by sight; null keeps the scene's text.</summary>
    public string? SightCatchNote { get; init; }
}
