using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Level;

/// <summary>The scene's references that both level controllers hold under the same names, handed to the level's
/// shared parts in one piece.</summary>
public sealed record LevelRefs
{
    public required Behaviour thisController;
    public required AudioSource thisAudioSource;
    public required AnimationCurve enemyMovement;
    public required List<Template> enemies;
    public required List<Transform> enemySpawnPoints;
    public required List<AudioClip> scarySounds;
    public required List<AudioClip> deathSounds;
    public required List<AudioClip> scaredSounds;
    /// <summary>The HUD's parts, as the scene builder handed them to the controller.</summary>
    public required LevelHud hud;

    /// <summary>Start and direction of the ray that looks for the exit: the body, or the eye where it turns apart.</summary>
    public required Transform eyeOf;
}
