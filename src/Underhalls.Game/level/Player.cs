/*
 * Runs the standard level: Start turns the stored difficulty into a set-up and starts timed
 * sequences, and Update checks countdown, enemy, exit view and arrival in a fixed order each
 * frame. Sequences put what they spawn into fields that Update reads, and Update starts or stops
 * sequences through the handles it keeps. An enemy may appear at a spawn point, behind the player
 * with its own time limit, or as a sound only. Free exploration uses the same Update with no
 * enemy, exit or countdown. Lose and SaveAndSendScore close the level by setting ended.
 */
using System.Collections;
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;
using Underhalls.Game.Movement;
using Underhalls.GameJolt;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level;

/// <summary>The level controller of the standard scene: countdown, enemies and exit, sighting, the win and the losses.</summary>
public sealed class Player : Behaviour
{
    /// <summary>
    /// The stored difficulty that switches off the countdown, the spawns and the play count.
    /// </summary>
    private const int FreeExploration = 5;
    private const int ExitLayerMask = 512;
    private const float ExitReach = 1.25f;

    // Set by the scene.
    public FirstPersonController thisController = null!;
    /// <summary>
    /// Plays the player's own sounds, escape and death; enemy and exit sound from sources on their
    /// own objects.
    /// </summary>
    public AudioSource thisAudioSource = null!;
    public Text timerText = null!;
    public AnimationCurve enemyMovement = new();
    public List<Template> enemies = new();
    public List<Template> exits = new();
    public List<Transform> enemySpawnPoints = new();
    public List<Transform> exitSpawnPoints = new();
    public List<AudioClip> scarySounds = new();
    public List<AudioClip> deathSounds = new();
    public List<AudioClip> scaredSounds = new();
    public List<AudioClip> exitSounds = new();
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
    /// <summary>
    /// Shown by EnemyBackstabWait, and hidden either by it or by EnemySeenWait when the player
    /// turns round in time.
    /// </summary>
    public GameObject hearWarning = null!;
    public GameObject runButton = null!;

    // Run time.
    private GameObject? temp;
    private GameObject? exit;
    private Transform? exitSpawn;
    /// <summary>
    /// Alive only while there is an enemy to look at: an escape and a sound-only spawn destroy it
    /// and leave temp set.
    /// </summary>
    private Renderer? tempRenderer;
    private Renderer? exitRenderer;
    private AudioSource? enemyAudioSource;
    private AudioSource? exitAudioSource;
    /// <summary>
    /// The same five minutes for each timed difficulty, as Start does not change it. In free
    /// exploration it stays at 300, which also keeps the label from turning red.
    /// </summary>
    private float timerTime = 300f;
    /// <summary>
    /// Stays 0 in free exploration, so the timeout check has to test the difficulty as well.
    /// </summary>
    private int timerTimeInt;
    private bool ended;
    /// <summary>
    /// Kept so that seeing the enemy can stop the loss from behind.
    /// </summary>
    private Sequence? enemyBackstabWait;
    private Sequence? enemySeenWait;
    private Sequence? checkingViewIE;
    private bool enemySeen;
    private bool exitSeen;
    private bool paused;
    private int scoreButPleaseDontHack;
    private bool connected;
#pragma warning disable CS0169, IDE0051 // kept with the controller's documented fields; no step uses it
    private bool done;
#pragma warning restore CS0169, IDE0051
    private bool checkingView;
    private int difficulty;
    /// <summary>
    /// The exit's first clip, which later picks avoid; tempCurrentClip2 holds the latest of those
    /// picks.
    /// </summary>
    private AudioClip? tempCurrentClip;
    private AudioClip? tempCurrentClip2;

    private LevelReporter reporter = null!;

    // Read-only views for the scene's other parts and for tests.
    public float TimerTime => timerTime;
    public int Difficulty => difficulty;
    public bool Ended => ended;
    public bool Paused => paused;
    public bool Connected => connected;
    public int Score => scoreButPleaseDontHack;
    public GameObject? CurrentEnemy => temp;
    public GameObject? Exit => exit;
    public Transform? ExitSpawn => exitSpawn;
    public bool ExitSeen => exitSeen;
    public bool CheckingViewActive => checkingView;

    protected override void Start()
    {
        reporter = new LevelReporter(Loop, Loop.Services.Require<IGameServices>(), warning);
        int stored = Store.GetInt(StoreKeys.Difficulty);
        switch (stored)
        {
            // These values are taken over as they are; 0 and values outside 1 to 5 are replaced by
            // 2 with a warning.
            case >= 1 and <= 4:
                difficulty = stored;
                Destroy(runButton);
                break;
            case 0:
                reporter.Warn(LevelTexts.BadDifficulty);
                difficulty = 2;
                Destroy(runButton);
                break;
            case FreeExploration:
                thisController.m_RunSpeed = 5f;
                // This text stays, because Update does not write the countdown in this mode.
                timerText.Value = LevelTexts.FreeExploration;
                timerText.FontSize = 35;
                // The steps that write to the eye icon need an enemy or an exit, and this mode
                // spawns neither.
                Destroy(detectionEye.GameObject);
                difficulty = FreeExploration;
                break;
            default:
                reporter.Warn(LevelTexts.BadDifficulty);
                difficulty = 2;
                break;
        }
        if (!App.IsAndroid) FreeCursor(App, false);
        if (difficulty != FreeExploration)
        {
            StartSequence(EnemySpawnWait());
            StartSequence(ExitSpawnWait());
            Store.Increment(StoreKeys.TimesPlayed);
        }
        // Runs in free exploration too, unlike the sequences above.
        StartSequence(CheckSession());
    }

    protected override void Update()
    {
        // 1. Pause key.
        if (Input.GetButtonUp("Pause") && !paused && !ended)
        {
            // The key only pauses, as the condition asks for !paused, and the panel is shown here
            // because ResumeOrPause leaves it to its caller.
            ResumeOrPause();
            PausePanel.SetActive(true);
        }

        // 2. Countdown.
        if (!ended && difficulty != FreeExploration)
        {
            timerTime -= Time.DeltaTime;
            // Rounding down makes the label read "4:59" as soon as a fraction of the first second
            // has passed.
            timerTimeInt = (int)MathF.Floor(timerTime);
            timerText.Value = CountdownFormatter.Format(timerTimeInt);
        }

        // 3. Red countdown.
        if (timerTime < 30f) timerText.Color = Color.Red;

        // 4. Timeout.
        if (timerTimeInt < 1 && !ended && difficulty != FreeExploration)
        {
            // Comes when less than one whole second is left: 0.99 rounds down to 0. The time is
            // set to an even 0 before the loss is recorded.
            timerTime = 0f;
            thisController.Enabled = false;
            deathNote.Value = LevelTexts.Drowned;
            reporter.RecordTimeout(connected);
            Lose();
        }

        // 5. First sight.
        if (Alive(temp) && Alive(tempRenderer) && tempRenderer!.IsVisible && !enemySeen && !ended)
        {
            enemySeenWait = StartSequence(EnemySeenWait());
            // An enemy in view can no longer strike from behind; from here the sight timer
            // decides.
            StopSequence(enemyBackstabWait);
            // The bar gains one unit per second of sight, so with this maximum it fills up just as
            // the catch is due. With 4 seconds, for example, it is half full after 2.
            if (PlayerDifficulty.For(difficulty) is { } row) detectionEyeBar.MaxValue = row.SightSeconds;
            enemySeen = true;
        }

        // 6. Approach.
        if (Alive(temp) && Alive(tempRenderer) && tempRenderer!.IsVisible && enemySeen && !ended)
        {
            float dt = Time.DeltaTime;
            detectionEyeBar.Value += dt;
            // The enemy takes the player's facing, so the move along its own negative z brings it
            // closer to a player who looks at it. Turned the other way it would walk off.
            temp!.Transform.Rotation = Transform.Rotation;
            float s = enemyMovement.Evaluate(Time.TimeSinceSceneStart);
            temp.Transform.TranslateLocal(new Vector3(s * dt, 0f, -2f * dt));
        }

        // 7. Escape.
        if (Alive(temp) && Alive(tempRenderer) && !tempRenderer!.IsVisible && enemySeen && !ended)
        {
            // Must come first among the effects of an escape, or the pending catch would still end
            // the level.
            StopSequence(enemySeenWait);
            thisController.GameObject.SendMessage("RUN");
            PlayEscapeSounds(thisAudioSource, scaredSounds, Random);
            detectionEye.Sprite = unseenLol;
            // Takes away just the renderer, which keeps the sight steps off until SpawnEnemy sets
            // a new one.
            Destroy(tempRenderer);
            detectionEyeBar.Value = 0f;
            reporter.RecordEscape(connected);
            // The only place where the next wait starts after an enemy that was seen.
            StartSequence(EnemySpawnWait());
            enemySeen = false;
        }

        // 8 to 11. The exit's view and the view check.
        bool exitThere = Alive(exit);
        // Infinity stands for "no exit yet" and fails the tests for being near.
        float d = exitSpawn is not null ? Vector3.Distance(Transform.Position, exitSpawn.Position) : float.PositiveInfinity;
        if (Alive(exitRenderer))
        {
            // Start and direction are the body's own, so the exit counts as seen when this object
            // faces it.
            bool rayHits = Physics.Raycast(Transform.Position, Transform.Forward, out _, 100f, ExitLayerMask);
            // The 20 units limit the first sight only; afterwards the exit stays seen for as long
            // as the ray hits, up to its length of 100.
            if (exitThere && d < 20f && rayHits && !exitSeen)
            {
                detectionEye.Sprite = seen;
                endEye.SetActive(true);
                exitSeen = true;
            }
            if (!rayHits && exitSeen)
            {
                detectionEye.Sprite = unseenLol;
                endEye.SetActive(false);
                exitSeen = false;
            }
        }
        // CheckingView sets the flag in its own first step. The ring is open at both ends, so at
        // exactly 2 or 5 units a running check goes on and none begins.
        if (exitThere && d > 2f && d < 5f && !checkingView) checkingViewIE = StartSequence(CheckingView());
        if (exitThere && (d > 5f || d < 2f) && checkingView)
        {
            StopSequence(checkingViewIE);
            // Cleared here because the stopped sequence does not run on to do it; the 30 seconds
            // then start afresh on return.
            checkingView = false;
        }

        // 12. Exit reached.
        if (exitSpawn is not null && d < ExitReach && !ended) SaveAndSendScore();
    }

    /// <summary>Pauses or resumes the level; the pause screen is the caller's.</summary>
    public void ResumeOrPause()
    {
        if (paused)
        {
            thisController.Enabled = true;
            if (!App.IsAndroid) FreeCursor(App, false);
            Time.TimeScale = 1f;
            paused = false;
        }
        else
        {
            thisController.Enabled = false;
            // The countdown and the enemy steps do not test paused, so they depend on this to
            // stand still.
            Time.TimeScale = 0f;
            if (!App.IsAndroid) FreeCursor(App, true);
            paused = true;
        }
    }

    /// <summary>Leaves the level for the named scene, at time scale 1.</summary>
    public void LoadScene(string scene)
    {
        // Leaving from a paused level would otherwise go ahead at time scale 0.
        Time.TimeScale = 1f;
        Scenes.LoadScene(scene);
    }

    /// <summary>
    /// Shared by the timeout, the catch by sight and the strike from behind. Each switches the
    /// controller off before the call, and the fail text must be set by then too.
    /// </summary>
    private void Lose()
    {
        failPanel.SetActive(true);
        if (!App.IsAndroid) FreeCursor(App, true);
        if (Alive(temp)) Destroy(temp);
        var clip = Pick(Random, deathSounds);
        if (clip is not null) thisAudioSource.PlayOneShot(clip);
        ended = true;
    }

    private IEnumerator EnemySpawnWait()
    {
        yield return Wait.Seconds(Random.Range(15, 45));
        if (ended) yield break;
        // Gives 0 to 9: 1 to 3 put an enemy behind the player, 4 to 6 bring only a sound, and 0,
        // 7, 8 and 9 use the nearest spawn point.
        int r = Random.Range(0, 10);
        if (r is 1 or 2 or 3)
        {
            SpawnEnemy(Transform);
            // No new spawn wait starts here: either the time runs out and the level is lost, or
            // the player turns round and the escape step goes on with the cycle.
            enemyBackstabWait = StartSequence(EnemyBackstabWait());
        }
        else if (r is 4 or 5 or 6)
        {
            SpawnEnemy(Transform);
            // Destroyed right after the spawn, so the enemy is heard but cannot be seen, and the
            // cycle has to be continued here.
            if (Alive(tempRenderer)) Destroy(tempRenderer);
            StartSequence(EnemySpawnWait());
        }
        else
        {
            SpawnEnemy(GetClosestEnemy(enemySpawnPoints.ToArray()));
        }
    }

    private void SpawnEnemy(Transform? SpawnPoint)
    {
        // An empty template list or no spawn point brings no enemy; the spawning simply stops there.
        if (SpawnPoint is null) return;
        var template = Pick(Random, enemies);
        if (template is null) return;
        temp = template.Instantiate(Scene, SpawnPoint.Position, SpawnPoint.Rotation);
        // Comparing with the own Transform tells a spawn at the player from one at a spawn point;
        // only the former is moved back by 0.35. The offset is local, so it follows the spawn's
        // rotation.
        var offset = SpawnPoint == Transform ? new Vector3(Random.Range(-1, 1), 0.6f, -0.35f) : new Vector3(0f, 0.6f, 0f);
        temp.Transform.TranslateLocal(offset);
        tempRenderer = temp.GetComponent<Renderer>();
        enemyAudioSource = temp.GetComponent<AudioSource>();
        var clip = Pick(Random, scarySounds);
        if (clip is not null) enemyAudioSource?.PlayOneShot(clip);
    }

    /// <summary>
    /// Returns the spawn point closest to the player; the parameter hides the field of the same
    /// name.
    /// </summary>
    private Transform? GetClosestEnemy(Transform[] enemies) => Closest(Transform.Position, enemies);

    private IEnumerator ExitSpawnWait()
    {
        yield return Wait.Seconds(7f);
        var template = Pick(Random, exits);
        var spawn = Pick(Random, exitSpawnPoints);
        // With no template or no spawn point the level runs on without an exit, and only the
        // losses can end it.
        if (template is null || spawn is null) yield break;
        exitSpawn = spawn;
        exit = template.Instantiate(Scene, exitSpawn.Position, exitSpawn.Rotation);
        exitRenderer = exit.GetComponent<Renderer>();
        exitAudioSource = exit.GetComponent<AudioSource>();
        tempCurrentClip = Pick(Random, exitSounds);
        // The exit is already in place here, so without a source or a clip it is silent but can
        // still be reached.
        if (exitAudioSource is null || tempCurrentClip is null) yield break;
        exitAudioSource.Clip = tempCurrentClip;
        exitAudioSource.Play();
        StartSequence(SoundFade());
    }

    /// <summary>
    /// Nothing is faded: after 11 seconds and the difficulty's pause it plays another clip, then
    /// starts itself again, which makes an endless loop out of single sequences.
    /// </summary>
    private IEnumerator SoundFade()
    {
        yield return Wait.Seconds(11f);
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
        // Guards the draws below: with an empty list or one holding just the first clip, no other
        // can be found. With clips A, B and C and A first, later picks are B or C, and B may
        // follow B.
        if (!exitSounds.Exists(c => c != tempCurrentClip)) return tempCurrentClip;
        // NOTE: uniform redraws until the clip differs; a bound keeps a degenerate random source from spinning forever.
        for (int tries = 0; tries < 256; tries++)
        {
            var c = exitSounds[Random.Range(0, exitSounds.Count)];
            if (c != tempCurrentClip) return c;
        }
        // Cannot come back empty, because the check at the top found a differing clip.
        return exitSounds.Find(c => c != tempCurrentClip);
    }

    private IEnumerator EnemySeenWait()
    {
        detectionEye.Sprite = seen;
        if (enemyBackstabWait is not null)
        {
            StopSequence(enemyBackstabWait);
            // Hidden here because the stopped sequence does not get to its own line that hides it.
            hearWarning.SetActive(false);
        }
        if (PlayerDifficulty.For(difficulty) is { } row) yield return Wait.Seconds(row.SightSeconds);
        if (ended) yield break;
        thisController.Enabled = false;
        // No message is set, so the fail screen keeps the text it had.
        Lose();
    }

    private IEnumerator EnemyBackstabWait()
    {
        hearWarning.SetActive(true);
        if (PlayerDifficulty.For(difficulty) is { } row) yield return Wait.Seconds(row.BackstabSeconds);
        // Hidden before the test of ended, so the warning goes away even if the level ended during
        // the wait.
        hearWarning.SetActive(false);
        if (ended) yield break;
        thisController.Enabled = false;
        deathNote.Value = LevelTexts.Backstab;
        Lose();
    }

    private IEnumerator CheckingView()
    {
        checkingView = true;
        yield return Wait.Seconds(30f);
        if (!Store.GetFlag(StoreKeys.CheckingView)) reporter.AwardInLevel(Trophy.CheckingView, connected);
    }

    private IEnumerator CheckSession()
    {
        yield return Wait.Seconds(4f);
        // The answer arrives through the callback; until then connected is false for the reports
        // that use it.
        reporter.CheckSession(value => connected = value);
    }

    private void SaveAndSendScore()
    {
        thisController.Enabled = false;
        // Stops the countdown, so the score and the report below use the same time, and keeps
        // Update from winning again.
        ended = true;
        endAnimation.SetTrigger("End");
        FreeCursor(App, true);
        exitAudioSource?.Stop();
        // Without a row for the difficulty the score stays 0.
        if (PlayerDifficulty.For(difficulty) is { } row) scoreButPleaseDontHack = LevelReporter.Score(timerTime, row.ScoreFactor);
        scoreText.Value = "Score: " + scoreButPleaseDontHack.ToString(System.Globalization.CultureInfo.InvariantCulture);
        reporter.ReportWin(scoreButPleaseDontHack, timerTime, StoreKeys.HS, 0);
    }
}
