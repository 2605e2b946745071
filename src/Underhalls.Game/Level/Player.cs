using System.Collections;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Random;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.UI;
using Underhalls.Game.Level.Parts;
using Underhalls.Game.Movement;
using Underhalls.GameJolt;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level;

/// <summary>The level controller of the standard scene: a countdown of 300 s, enemies ahead, behind or only
/// heard, a sounding exit, and free exploration at difficulty 5. The level's shared parts do the rest.</summary>
public sealed class Player : Behaviour
{
    private const int FreeExploration = 5;
    private const float FreeExplorationRunSpeed = 5f;
    private const int FreeExplorationLabelSize = 35;
    private const float Countdown = 300f;
    private const float ExitDelay = 7f;

    /// <summary>The exit's sound plays this long before the difficulty's extra pause and the next change.</summary>
    private const float ExitSoundLength = 11f;


    // Set by the scene.
    public FirstPersonController thisController = null!;
    public AudioSource thisAudioSource = null!;
    public AnimationCurve enemyMovement = new();
    public List<Template> enemies = new();
    public List<Template> exits = new();
    public List<Transform> enemySpawnPoints = new();
    public List<Transform> exitSpawnPoints = new();
    public List<AudioClip> scarySounds = new();
    public List<AudioClip> deathSounds = new();
    public List<AudioClip> scaredSounds = new();
    public List<AudioClip> exitSounds = new();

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
    public GameObject hearWarning { get => hud.hearWarning!; set => hud.hearWarning = value; }
    public GameObject runButton { get => hud.runButton!; set => hud.runButton = value; }
#pragma warning restore IDE1006

    // Run time.
    private AudioSource? exitAudioSource;
    private int difficulty;
    private AudioClip? tempCurrentClip;
    private AudioClip? tempCurrentClip2;

    // The level's shared parts.
    private LevelReporter reporter = null!;
    private LevelCore core = null!;

    // Read-only views for the scene's other parts and for tests; before level start (the intro) they read as
    // the level's first state.
    public float TimerTime => core?.Countdown.TimerTime ?? Countdown;
    public int Difficulty => difficulty;
    public bool Ended => core?.Outcome.Ended ?? false;
    public bool Paused => core?.Pause.Paused ?? false;
    public bool Connected => reporter?.Connected ?? false;
    public int Score => core?.Outcome.Score ?? 0;
    public GameObject? CurrentEnemy => core?.Encounter.CurrentEnemy;
    public GameObject? Exit => core?.ExitWatcher.Exit;
    public Transform? ExitSpawn => core?.ExitWatcher.ExitSpawn;
    public bool ExitSeen => core?.ExitWatcher.ExitSeen ?? false;
    public bool CheckingViewActive => core?.ExitWatcher.CheckingViewActive ?? false;

    protected override void Start()
    {
        reporter = new LevelReporter(Loop, Loop.Services.Require<IGameServices>(), warning);
        int stored = Store.GetInt(StoreKeys.Difficulty);
        switch (stored)
        {
            case >= 1 and <= 4:
                difficulty = stored;
                Destroy(runButton);
                break;
            case 0:
                reporter.Warn(LevelTexts.BadDifficulty);
                difficulty = PlayerDifficulty.Medium;
                Destroy(runButton);
                break;
            case FreeExploration:
                thisController.m_RunSpeed = FreeExplorationRunSpeed;
                timerText.Value = LevelTexts.FreeExploration;
                timerText.FontSize = FreeExplorationLabelSize;
                Destroy(detectionEye.GameObject);
                difficulty = FreeExploration;
                break;
            default:
                reporter.Warn(LevelTexts.BadDifficulty);
                difficulty = PlayerDifficulty.Medium;
                break;
        }
        BuildParts();
        if (!App.IsAndroid) FreeCursor(App, false);
        if (difficulty != FreeExploration)
        {
            core.Encounter.StartSpawning();
            StartSequence(ExitSpawnWait());
            Store.Increment(StoreKeys.TimesPlayed);
        }
        StartSequence(reporter.CheckSession());
    }

    private void BuildParts()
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
            eyeOf = Transform,
        };
        var row = PlayerDifficulty.For(difficulty);
        var rules = new EncounterRules
        {
            Roll = Roll,
            SightSeconds = row?.SightSeconds,
            BackstabSeconds = row?.BackstabSeconds,
            BarMax = row?.SightSeconds,
            // A catch by sight leaves the fail screen's message as the scene gave it.
            SightCatchNote = null,
        };
        core = new LevelCore(this, refs, reporter, rules, Countdown);
    }

    /// <summary>Four in ten ahead, three in ten behind the player, three in ten only heard.</summary>
    private static EnemySpawn Roll(IRandomSource random) => random.Range(0, 10) switch
    {
        1 or 2 or 3 => EnemySpawn.Backstab,
        4 or 5 or 6 => EnemySpawn.Noise,
        _ => EnemySpawn.Sighting,
    };

    protected override void Update()
    {
        core.Pause.PauseKey(core.Outcome.Ended);
        core.Countdown.Update(counting: difficulty != FreeExploration);
        core.Encounter.Update();
        // The exit is looked for along the body's facing.
        if (core.ExitWatcher.Watch() && !core.Outcome.Ended) SaveAndSendScore();
    }

    /// <summary>Pauses or resumes the level; the pause screen is the caller's.</summary>
    public void ResumeOrPause() => core.Pause.ResumeOrPause();

    /// <summary>Leaves the level for the named scene, at time scale 1.</summary>
    public void LoadScene(string scene)
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(scene);
    }

    private IEnumerator ExitSpawnWait()
    {
        yield return Wait.Seconds(ExitDelay);
        var template = Pick(Random, exits);
        var spawn = Pick(Random, exitSpawnPoints);
        if (template is null || spawn is null) yield break;
        var exit = core.ExitWatcher.Place(template, spawn);
        exitAudioSource = exit.GetComponent<AudioSource>();
        tempCurrentClip = Pick(Random, exitSounds);
        if (exitAudioSource is null || tempCurrentClip is null) yield break;
        exitAudioSource.Clip = tempCurrentClip;
        exitAudioSource.Play();
        StartSequence(SoundFade());
    }

    private IEnumerator SoundFade()
    {
        yield return Wait.Seconds(ExitSoundLength);
        yield return Wait.Seconds(PlayerDifficulty.For(difficulty)?.ExitSoundPause ?? 0f);
        tempCurrentClip2 = PickOtherClip();
        if (Alive(exitAudioSource) && tempCurrentClip2 is not null)
        {
            exitAudioSource!.Clip = tempCurrentClip2;
            exitAudioSource.Play();
        }
        StartSequence(SoundFade());
    }

    /// <summary>A clip of <see cref="exitSounds"/> other than the first one; the first itself when the list holds no other.</summary>
    private AudioClip? PickOtherClip()
    {
        if (!exitSounds.Exists(c => c != tempCurrentClip)) return tempCurrentClip;
        // NOTE: uniform redraws until the clip differs; a bound keeps a degenerate random source from spinning forever.
        for (int tries = 0; tries < 256; tries++)
        {
            var c = exitSounds[Random.Range(0, exitSounds.Count)];
            if (c != tempCurrentClip) return c;
        }
        return exitSounds.Find(c => c != tempCurrentClip);
    }

    private void SaveAndSendScore()
    {
        exitAudioSource?.Stop();
        core.Outcome.Win(TimerTime, PlayerDifficulty.For(difficulty)?.ScoreFactor, StoreKeys.HS, GameJoltClient.StandardScoreTable);
    }
}
