namespace Underhalls.Game.Level.Parts;

/// <summary>The three ways an enemy can come: ahead at the nearest spawn point, right behind the player, or
/// only as a sound behind the player.</summary>
public enum EnemySpawn
{
    Sighting,
    Backstab,
    Noise,
}
