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
    public required Text timerText;
    public required AnimationCurve enemyMovement;
    public required List<Template> enemies;
    public required List<Transform> enemySpawnPoints;
    public required List<AudioClip> scarySounds;
    public required List<AudioClip> deathSounds;
    public required List<AudioClip> scaredSounds;
    public required GameObject failPanel;
    public required GameObject PausePanel;
    public required GameObject endEye;
    public required Animator endAnimation;
    public required Slider detectionEyeBar;
    public required Image detectionEye;
    public required Text deathNote;
    public required Text scoreText;
    public required PixelImage? seen;
    public required PixelImage? unseenLol;

    /// <summary>Start and direction of the ray that looks for the exit: the body, or the eye where it turns apart.</summary>
    public required Transform eyeOf;

    /// <summary>An on-screen pause control that is hidden whenever the level ends, in a mode that has one.</summary>
    public GameObject? pauseButton;

    /// <summary>Shown while an enemy stands behind the player, in a mode that has such spawns.</summary>
    public GameObject? hearWarning;
}
