using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Level;

/// <summary>The level HUD's parts that the level controllers and their shared parts use, made once by the scene
/// builder and handed to the controller in one piece. The controllers' own fields of the same names read
/// through to it.</summary>
public sealed class LevelHud
{
    public Text timerText = null!;
    public GameObject failPanel = null!;
    public GameObject PausePanel = null!;
    public GameObject endEye = null!;
    public Animator endAnimation = null!;
    public Slider detectionEyeBar = null!;
    public Image detectionEye = null!;
    public Text deathNote = null!;
    public Text scoreText = null!;
    public PixelImage? seen;
    public PixelImage? unseenLol;
    public PixelImage? warning;

    /// <summary>Shown while an enemy stands behind the player, in a mode that has such spawns.</summary>
    public GameObject? hearWarning;

    /// <summary>The on-screen run control, in a mode that has one.</summary>
    public GameObject? runButton;

    /// <summary>An on-screen pause control that is hidden whenever the level ends, in a mode that has one.</summary>
    public GameObject? pauseButton;
}
