/*
 * Runs a level from start to win or loss. Start reads the stored difficulty and starts timed
 * sequences that bring an enemy, the exit and the session state; Update then checks countdown,
 * enemy, exit view and arrival in a fixed order each frame. The two sides meet only in fields: the
 * sequences fill temp, tempRenderer, exit and exitSpawn, and Update acts on them. An enemy that is
 * seen starts a catch timer, and looking away in time stops it and starts the next spawn wait.
 * Once ended is set, the countdown, enemy steps and arrival check stay off.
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
using Underhalls.GameJolt;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level;

/// <summary>The level controller of the Deaf mode and its headset variant: a silent exit, no enemy from behind,
/// guides on the ways to the other exit spawn points; idle in the headset set-up room.</summary>
public sealed class Deaf : Behaviour
{
    /// <summary>
    /// A bit mask, not a layer number: 512 is 1 &lt;&lt; 9, so a single bit is set.
    /// </summary>
    private const int ExitLayerMask = 512;
    /// <summary>
    /// Lies inside the 2 unit inner edge of the view check, so that check is over before the exit
    /// is reached.
    /// </summary>
    private const float ExitReach = 1.25f;
    private const int ScoreTable = 583379;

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
    /// <summary>
    /// Switched off on pause, win and loss, which keeps the player from moving; its object also
    /// receives the "RUN" message.
    /// </summary>
    public Behaviour thisController = null!;
    public AudioSource thisAudioSource = null!;
    public Text timerText = null!;
    /// <summary>
    /// Sideways speed of an approaching enemy, read at the time since the scene started.
    /// </summary>
    public AnimationCurve enemyMovement = new();
    public List<Template> enemies = new();
    public List<Template> exits = new();
    public List<Transform> enemySpawnPoints = new();
    public List<Transform> exitSpawnPoints = new();
    public List<AudioClip> scarySounds = new();
    public List<AudioClip> deathSounds = new();
    public List<AudioClip> scaredSounds = new();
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
    public GameObject pauseButton = null!;
    /// <summary>
    /// The eye, used for the exit ray alone; distances are measured from this object's own
    /// Transform.
    /// </summary>
    public Transform cameraPos = null!;

    // Run time.
    private GameObject? temp;
    private GameObject? exit;
    private Transform? exitSpawn;
    /// <summary>
    /// Tells whether there is an enemy to look at. An escape and a sound-only spawn destroy the
    /// renderer but leave temp set, so test this one as well as temp.
    /// </summary>
    private Renderer? tempRenderer;
    private Renderer? exitRenderer;
    private AudioSource? enemyAudioSource;
    private float timerTime;
    /// <summary>
    /// Whole seconds left, rounded down. It is 0 until the first countdown step, which is why that
    /// step must run before the timeout check.
    /// </summary>
    private int timerTimeInt;
    /// <summary>
    /// Set by Lose and SaveAndSendScore and not cleared again; sequences test it after their waits,
    /// because the level may end meanwhile.
    /// </summary>
    private bool ended;
    /// <summary>
    /// Kept so that an escape can stop the catch that is under way.
    /// </summary>
    private Sequence? enemySeenWait;
    private Sequence? checkingViewIE;
    private bool enemySeen;
    private bool exitSeen;
    private bool paused;
    private int scoreButPleaseDontHack;
    /// <summary>
    /// False until the session check answers, at least four seconds into the level.
    /// </summary>
    private bool connected;
    /// <summary>
    /// Stays true after the 30 seconds are up, so the check does not start over until the player
    /// leaves the ring around the exit.
    /// </summary>
    private bool checkingView;
    private int difficulty;
    private int exitSpawnpointIndex;
    private bool isVRSetup;

    private LevelReporter reporter = null!;

    // Read-only views for the scene's other parts and for tests.
    public float TimerTime => timerTime;
    public int Difficulty => difficulty;
    public bool Ended => ended;
    public bool Paused => paused;
    public bool Connected => connected;
    public bool IsVRSetup => isVRSetup;
    public int Score => scoreButPleaseDontHack;
    public GameObject? CurrentEnemy => temp;
    public GameObject? Exit => exit;
    public int ExitSpawnpointIndex => exitSpawnpointIndex;
    public bool ExitSeen => exitSeen;
    public bool CheckingViewActive => checkingView;
    public AudioSource? EnemyAudioSource => enemyAudioSource;

    protected override void Start()
    {
        // Made before the set-up branch, so the reporter exists in both cases.
        reporter = new LevelReporter(Loop, Loop.Services.Require<IGameServices>(), warning);
        if (Scene.Name == SceneNames.VRSetup)
        {
            // No sequence starts and the play is not counted; Update then handles just the pause
            // key.
            isVRSetup = true;
            return;
        }
        int stored = Store.GetInt(StoreKeys.Difficulty);
        if (DeafDifficulty.For(stored) is { } row)
        {
            difficulty = stored;
            timerTime = row.Countdown;
        }
        else
        {
            // An unknown difficulty plays as 2 with 480 seconds, which the label shows as "7:59"
            // once a fraction of a second has passed.
            reporter.Warn(LevelTexts.BadDifficulty);
            difficulty = 2;
            timerTime = 480f;
        }
        if (!App.IsAndroid) FreeCursor(App, false);
        StartSequence(EnemySpawnWait());
        StartSequence(ExitSpawnWait());
        Store.Increment(StoreKeys.TimesPlayed);
        StartSequence(CheckSession());
    }

    protected override void Update()
    {
        // 1. Pause key, also in set-up mode.
        if (Input.GetButtonUp("Pause") && !paused && !ended)
        {
            // The key can only pause, since the condition asks for !paused; resuming has to come
            // from another caller of ResumeOrPause.
            ResumeOrPause();
            PausePanel.SetActive(true);
        }

        // 2. Countdown.
        if (!ended && !isVRSetup)
        {
            // paused is not tested here: the clock relies on the time scale of 0 that
            // ResumeOrPause sets.
            timerTime -= Time.DeltaTime;
            timerTimeInt = (int)MathF.Floor(timerTime);
            timerText.Value = CountdownFormatter.Format(timerTimeInt);
        }

        // 3. Red countdown.
        if (timerTime < 30f && !isVRSetup) timerText.Color = Color.Red;

        // 4. Timeout.
        if (timerTimeInt < 1 && !ended && !isVRSetup)
        {
            // Reached as soon as less than one whole second is left: 1.02 rounds down to 1 and
            // plays on, 0.99 rounds down to 0 and loses. Lose sets ended, so this runs once.
            timerTime = 0f;
            thisController.Enabled = false;
            deathNote.Value = LevelTexts.Drowned;
            reporter.RecordTimeout(connected);
            Lose();
        }

        // No spawn sequence runs in the set-up room, so the steps below would have no enemy and no
        // exit to work on.
        if (isVRSetup) return;

        // 5. First sight.
        if (Alive(temp) && Alive(tempRenderer) && tempRenderer!.IsVisible && !enemySeen && !ended)
        {
            // Setting enemySeen below lets the approach step run in this same frame.
            enemySeenWait = StartSequence(EnemySeenWait());
            enemySeen = true;
        }

        // 6. Approach.
        if (Alive(temp) && Alive(tempRenderer) && tempRenderer!.IsVisible && enemySeen && !ended)
        {
            float dt = Time.DeltaTime;
            detectionEyeBar.Value += dt;
            // Facing the same way as the player, the enemy comes nearer by moving backwards along
            // its own z axis at 2 units per second, so 0.04 units in a 0.02 second frame. The
            // rotation must be set before the move, which is local.
            temp!.Transform.Rotation = Transform.Rotation;
            float s = enemyMovement.Evaluate(Time.TimeSinceSceneStart);
            temp.Transform.TranslateLocal(new Vector3(s * dt, 0f, -2f * dt));
        }

        // 7. Escape.
        if (Alive(temp) && Alive(tempRenderer) && !tempRenderer!.IsVisible && enemySeen && !ended)
        {
            // Without this the catch timer would run on and end the level although the player
            // looked away.
            StopSequence(enemySeenWait);
            // The receiver is found by the method name in this string, so a rename there must be
            // repeated here.
            thisController.GameObject.SendMessage("RUN");
            PlayEscapeSounds(thisAudioSource, scaredSounds, Random);
            detectionEye.Sprite = unseenLol;
            // Only the renderer goes, not the enemy object; with it gone, the sight steps stay off
            // until the next spawn.
            Destroy(tempRenderer);
            detectionEyeBar.Value = 0f;
            reporter.RecordEscape(connected);
            StartSequence(EnemySpawnWait());
            enemySeen = false;
        }

        // 8 to 11. The exit's view, looked for along the eye, and the view check.
        bool exitThere = Alive(exit);
        // Infinity while there is no exit makes every "nearer than" test below fail.
        float d = exitSpawn is not null ? Vector3.Distance(Transform.Position, exitSpawn.Position) : float.PositiveInfinity;
        if (Alive(exitRenderer))
        {
            bool rayHits = Physics.Raycast(cameraPos.Position, cameraPos.Forward, out _, 100f, ExitLayerMask);
            // Range counts only for the first sight. An exit seen at 18 units stays seen at 25
            // while the ray still hits it, and is lost when the ray misses.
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
        // The check runs between 2 and 5 units from the exit. At exactly 2 or 5 neither this test
        // nor the next holds, so the state stays as it is.
        if (exitThere && d > 2f && d < 5f && !checkingView) checkingViewIE = StartSequence(CheckingView());
        if (exitThere && (d > 5f || d < 2f) && checkingView)
        {
            // The stopped sequence cannot clear its flag itself, so it is cleared here; coming
            // back starts a full 30 seconds again.
            StopSequence(checkingViewIE);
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
            Time.TimeScale = 0f;
            if (!App.IsAndroid) FreeCursor(App, true);
            paused = true;
        }
    }

    /// <summary>Leaves the level for the named scene, at time scale 1 and with the headset output off.</summary>
    public void LoadScene(string scene)
    {
        // The level may be left while paused, at time scale 0, so the scale is put back before the
        // load.
        Time.TimeScale = 1f;
        App.HeadsetOutput = false;
        Scenes.LoadScene(scene);
    }

    /// <summary>Ends the level as lost with <paramref name="deathMessage"/> on the fail screen. Does not look at
    /// whether the level has already ended.</summary>
    public void Die(string deathMessage)
    {
        thisController.Enabled = false;
        deathNote.Value = deathMessage;
        Lose();
    }

    /// <summary>
    /// The common end of every loss. Callers switch the controller off and set the message first.
    /// </summary>
    private void Lose()
    {
        failPanel.SetActive(true);
        pauseButton.SetActive(false);
        if (!App.IsAndroid) FreeCursor(App, true);
        if (Alive(temp)) Destroy(temp);
        // An empty list gives null, and the loss is then silent.
        var clip = Pick(Random, deathSounds);
        if (clip is not null) thisAudioSource.PlayOneShot(clip);
        ended = true;
    }

    private IEnumerator EnemySpawnWait()
    {
        // The upper bound is left out, so the wait is 15 to 44 whole seconds.
        yield return Wait.Seconds(Random.Range(15, 45));
        if (ended) yield break;
        // Gives 3 to 9: three of the seven values bring a sound without a visible enemy, the other
        // four a real one.
        int r = Random.Range(3, 10);
        if (r is 4 or 5 or 6)
        {
            SpawnEnemy(Transform);
            if (Alive(tempRenderer)) Destroy(tempRenderer);
            // An enemy without a renderer can be neither seen nor escaped, so the next wait has to
            // start here; after a real enemy the escape step starts it.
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
        // A spawn at the player goes 0.35 units behind and 0.6 up; the whole-number draw shifts it
        // sideways by -1 or 0.
        var offset = SpawnPoint == Transform ? new Vector3(Random.Range(-1, 1), 0.6f, -0.35f) : new Vector3(0f, 0.6f, 0f);
        temp.Transform.TranslateLocal(offset);
        tempRenderer = temp.GetComponent<Renderer>();
        enemyAudioSource = temp.GetComponent<AudioSource>();
        var clip = Pick(Random, scarySounds);
        if (clip is not null) enemyAudioSource?.PlayOneShot(clip);
    }

    /// <summary>
    /// Picks the spawn point closest to the player. The parameter holds spawn points and hides the
    /// field of the same name.
    /// </summary>
    private Transform? GetClosestEnemy(Transform[] enemies) => Closest(Transform.Position, enemies);

    private IEnumerator ExitSpawnWait()
    {
        yield return Wait.Seconds(2f);
        var template = Pick(Random, exits);
        // Without an exit exitSpawn stays null, and the level cannot be won.
        if (template is null || exitSpawnPoints.Count == 0) yield break;
        // Drawn as an index rather than with Pick, because the same number selects the guide list.
        exitSpawnpointIndex = Random.Range(0, exitSpawnPoints.Count);
        if (GuideList(exitSpawnpointIndex) is { } guides)
        {
            // Removes the guides that belong to the chosen exit, so those left standing lead to
            // the other spawn points.
            foreach (var guide in guides) Destroy(guide);
        }
        else
        {
            reporter.Warn(LevelTexts.BadExitIndex);
        }
        exitSpawn = exitSpawnPoints[exitSpawnpointIndex];
        exit = template.Instantiate(Scene, exitSpawn.Position, exitSpawn.Rotation);
        exitRenderer = exit.GetComponent<Renderer>();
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

    private IEnumerator EnemySeenWait()
    {
        detectionEye.Sprite = seen;
        // A difficulty without a row gives two seconds of sight before the catch.
        yield return Wait.Seconds(DeafDifficulty.For(difficulty)?.SightSeconds ?? 2f);
        if (ended) yield break;
        Die(LevelTexts.CaughtBySight);
    }

    private IEnumerator CheckingView()
    {
        checkingView = true;
        yield return Wait.Seconds(30f);
        // Reached only if the player stayed in the ring for the whole wait, as Update stops the
        // sequence otherwise.
        if (!Store.GetFlag(StoreKeys.CheckingView)) reporter.AwardInLevel(Trophy.CheckingView, connected);
    }

    private IEnumerator CheckSession()
    {
        yield return Wait.Seconds(4f);
        reporter.CheckSession(value => connected = value);
    }

    private void SaveAndSendScore()
    {
        pauseButton.SetActive(false);
        thisController.Enabled = false;
        // Blocks a second win in the next frame and holds timerTime still for the score.
        ended = true;
        endAnimation.SetTrigger("End");
        FreeCursor(App, true);
        if (DeafDifficulty.For(difficulty) is { } row) scoreButPleaseDontHack = LevelReporter.Score(timerTime, row.ScoreFactor);
        scoreText.Value = "Score: " + scoreButPleaseDontHack.ToString(System.Globalization.CultureInfo.InvariantCulture);
        reporter.ReportWin(scoreButPleaseDontHack, timerTime, StoreKeys.HSDeafmode, ScoreTable);
    }
}
