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
    public required Behaviour thisController { get; init; }
    public required AudioSource thisAudioSource { get; init; }
    public required Text timerText { get; init; }
    public required AnimationCurve enemyMovement { get; init; }
    public required List<Template> enemies { get; init; }
    public required List<Transform> enemySpawnPoints { get; init; }
    public required List<AudioClip> scarySounds { get; init; }
    public required List<AudioClip> deathSounds { get; init; }
    public required List<AudioClip> scaredSounds { get; init; }
    public required GameObject failPanel { get; init; }
    public required GameObject PausePanel { get; init; }
    public required GameObject endEye { get; init; }
    public required Animator endAnimation { get; init; }
    public required Slider detectionEyeBar { get; init; }
    public required Image detectionEye { get; init; }
    public required Text deathNote { get; init; }
    public required Text scoreText { get; init; }
    public required PixelImage? seen { get; init; }
    public required PixelImage? unseenLol { get; init; }

    /// <summary>Start and direction of the ray that looks for the exit: the body, or the eye where it turns apart.</summary>
    public required Transform eyeOf { get; init; }

    /// <summary>An on-screen pause control that is hidden whenever the level ends, in a mode that has one.</summary>
    public GameObject? pauseButton { get; init; }

    /// <summary>Shown while an enemy stands behind the player, in a mode that has such spawns.</summary>
    public GameObject? hearWarning { get; init; }
}
