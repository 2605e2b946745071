using System.Collections;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Random;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.UI;
using Underhalls.Game.Level.Parts;
using Underhalls.GameJolt;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level;

/// <summary>The level controller of the Deaf mode and its headset variant: a silent exit, no enemy from behind,
/// guides on the ways to the other exit spawn points; idle in the headset set-up room.</summary>
public sealed class Deaf : Behaviour
{
    /// <summary>The exit comes this long after level start.</summary>
    private const float ExitDelay = 2f;

    // Set by the scene.
    public List<GameObject> exit1Guides = new();
    public List<GameObject> exit2Guides = new();
    public List<GameObject> exit3Guides = new();
    public List<GameObject> exit4Guides = new();
    public List<GameObject> exit5Guides = new();
    public List<GameObject> exit6Guides = new();
    public List<GameObject> exit7Guides = new();
    public List<GameObject> exit8Guides = new();
    public List<GameObject> exit9Guides = new();
    public List<GameObject> exit10Guides = new();
    public Behaviour thisController = null!;
    public AudioSource thisAudioSource = null!;
    public AnimationCurve enemyMovement = new();
    public List<Template> enemies = new();
    public List<Template> exits = new();
    public List<Transform> enemySpawnPoints = new();
    public List<Transform> exitSpawnPoints = new();
    public List<AudioClip> scarySounds = new();
    public List<AudioClip> deathSounds = new();
    public List<AudioClip> scaredSounds = new();
    public Transform cameraPos = null!;

    /// <summary>The HUD's parts, handed in by the scene builder; the fields below read through to it.</summary>
    public LevelHud hud = new();
#pragma warning disable IDE1006 // the controllers' own names for the HUD's parts, kept as the game's documents give them
    public Text timerText { get => hud.timerText; set => hud.timerText = value; }
    public GameObject failPanel { get => hud.failPanel; set => hud.failPanel = value; }
    public GameObject PausePanel { get => hud.PausePanel; set => hud.PausePanel = value; }
    public GameObject endEye { get => hud.endEye; set => hud.endEye = value; }
    public Animator endAnimation { get => hud.endAnimation; set => hud.endAnimation = value; }
    public Slider detectionEyeBar { get => hud.detectionEyeBar; set => hud.detectionEyeBar = value; }
    public Image detectionEye { get => hud.detectionEye; set => hud.detectionEye = value; }
    public Text deathNote { get => hud.deathNote; set => hud.deathNote = value; }
    public Text scoreText { get => hud.scoreText; set => hud.scoreText = value; }
    public PixelImage? seen { get => hud.seen; set => hud.seen = value; }
    public PixelImage? unseenLol { get => hud.unseenLol; set => hud.unseenLol = value; }
    public PixelImage? warning { get => hud.warning; set => hud.warning = value; }
    public GameObject pauseButton { get => hud.pauseButton!; set => hud.pauseButton = value; }
#pragma warning restore IDE1006

    // Run time.
    private int difficulty;
    private int exitSpawnpointIndex;
    private bool isVRSetup;

    // The level's shared parts.
    private LevelReporter reporter = null!;
    private LevelCore core = null!;

    // Read-only views for the scene's other parts and for tests; before level start (the intro) they read as
    // the level's first state.
    public float TimerTime => core?.Countdown.TimerTime ?? 0f;
    public int Difficulty => difficulty;
    public bool Ended => core?.Outcome.Ended ?? false;
    public bool Paused => core?.Pause.Paused ?? false;
    public bool Connected => reporter?.Connected ?? false;
    public bool IsVRSetup => isVRSetup;
    public int Score => core?.Outcome.Score ?? 0;
    public GameObject? CurrentEnemy => core?.Encounter.CurrentEnemy;
    public GameObject? Exit => core?.ExitWatcher.Exit;
    public int ExitSpawnpointIndex => exitSpawnpointIndex;
    public bool ExitSeen => core?.ExitWatcher.ExitSeen ?? false;
    public bool CheckingViewActive => core?.ExitWatcher.CheckingViewActive ?? false;
    public AudioSource? EnemyAudioSource => core?.Encounter.EnemyAudioSource;

    protected override void Start()
    {
        reporter = new LevelReporter(Loop, Loop.Services.Require<IGameServices>(), warning);
        // In the headset set-up room the level stays idle: no difficulty, no countdown, nothing spawns.
        isVRSetup = Scene.Name == SceneNames.VRSetup;
        float timerTime = 0f;
        if (!isVRSetup)
        {
            int stored = Store.GetInt(StoreKeys.Difficulty);
            if (DeafDifficulty.For(stored) is { } row)
            {
                difficulty = stored;
                timerTime = row.Countdown;
            }
            else
            {
                reporter.Warn(LevelTexts.BadDifficulty);
                difficulty = DeafDifficulty.Medium;
                timerTime = DeafDifficulty.For(DeafDifficulty.Medium)!.Value.Countdown;
            }
        }
        BuildParts(timerTime);
        if (isVRSetup) return;
        if (!App.IsAndroid) FreeCursor(App, false);
        core.Encounter.StartSpawning();
        StartSequence(ExitSpawnWait());
        Store.Increment(StoreKeys.TimesPlayed);
        StartSequence(reporter.CheckSession());
    }

    private void BuildParts(float timerTime)
    {
        var refs = new LevelRefs
        {
            thisController = thisController,
            thisAudioSource = thisAudioSource,
            enemyMovement = enemyMovement,
            enemies = enemies,
            enemySpawnPoints = enemySpawnPoints,
            scarySounds = scarySounds,
            deathSounds = deathSounds,
            scaredSounds = scaredSounds,
            hud = hud,
            eyeOf = cameraPos,
        };
        var rules = new EncounterRules
        {
            Roll = Roll,
            SightSeconds = DeafDifficulty.For(difficulty)?.SightSeconds,
            // No enemy comes from behind; the detection bar keeps the scene's range.
            BackstabSeconds = null,
            BarMax = null,
            SightCatchNote = LevelTexts.CaughtBySight,
        };
        core = new LevelCore(this, refs, reporter, rules, timerTime);
    }

    /// <summary>Four in seven ahead, three in seven only heard; never behind the player.</summary>
    private static EnemySpawn Roll(IRandomSource random) => random.Range(3, 10) switch
    {
        4 or 5 or 6 => EnemySpawn.Noise,
        _ => EnemySpawn.Sighting,
    };

    protected override void Update()
    {
        // The pause key works in the set-up room too; nothing else does.
        core.Pause.PauseKey(core.Outcome.Ended);
        core.Countdown.Update(counting: !isVRSetup);
        if (isVRSetup) return;
        core.Encounter.Update();
        // The exit is looked for along the eye, which in the headset turns apart from the body.
        if (core.ExitWatcher.Watch() && !core.Outcome.Ended) SaveAndSendScore();
    }

    /// <summary>Pauses or resumes the level; the pause screen is the caller's.</summary>
    public void ResumeOrPause() => core.Pause.ResumeOrPause();

    /// <summary>Leaves the level for the named scene, at time scale 1 and with the headset output off.</summary>
    public void LoadScene(string scene)
    {
        Time.TimeScale = 1f;
        App.HeadsetOutput = false;
        Scenes.LoadScene(scene);
    }

    /// <summary>Ends the level as lost with <paramref name="deathMessage"/> on the fail screen. Does not look at
    /// whether the level has already ended.</summary>
    public void Die(string deathMessage) => core.Outcome.Die(deathMessage);

    private IEnumerator ExitSpawnWait()
    {
        yield return Wait.Seconds(ExitDelay);
        var template = Pick(Random, exits);
        if (template is null || exitSpawnPoints.Count == 0) yield break;
        exitSpawnpointIndex = Random.Range(0, exitSpawnPoints.Count);
        if (GuideList(exitSpawnpointIndex) is { } guides)
        {
            foreach (var guide in guides) Destroy(guide);
        }
        else
        {
            reporter.Warn(LevelTexts.BadExitIndex);
        }
        var exit = core.ExitWatcher.Place(template, exitSpawnPoints[exitSpawnpointIndex]);
        // The exit of this mode is silent.
        Destroy(exit.GetComponent<AudioSource>());
    }

    /// <summary>The guide list of an exit spawn point; null past the tenth.</summary>
    private List<GameObject>? GuideList(int index) => index switch
    {
        0 => exit1Guides,
        1 => exit2Guides,
        2 => exit3Guides,
        3 => exit4Guides,
        4 => exit5Guides,
        5 => exit6Guides,
        6 => exit7Guides,
        7 => exit8Guides,
        8 => exit9Guides,
        9 => exit10Guides,
        _ => null,
    };

    private void SaveAndSendScore() => core.Outcome.Win(TimerTime, DeafDifficulty.For(difficulty)?.ScoreFactor, StoreKeys.HSDeafmode, GameJoltClient.DeafScoreTable);
}
