using System.Collections;
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.UI;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level.Parts;

/// <summary>The level's enemies, one at a time: the spawn wait and its draw, the first sight, the approach while
/// the detection bar fills, the escape when the player looks away in time, and the catches.</summary>
public sealed class Encounter
{
    /// <summary>The wait before each enemy: whole seconds from the first (inclusive) to the second (exclusive).</summary>
    public const int SpawnWaitFrom = 15, SpawnWaitTo = 45;

    /// <summary>Units a second a sighted enemy glides toward the player.</summary>
    public const float ApproachSpeed = 2f;

    /// <summary>Where a new enemy stands relative to its spawn point, along the point's own axes; behind the
    /// player it is also moved one unit to the left half the time.</summary>
    public static readonly Vector3 AtSpawnPoint = new(0f, 0.6f, 0f);
    public static readonly Vector3 BehindPlayer = new(0f, 0.6f, -0.35f);

    private readonly Behaviour level;
    private readonly LevelRefs refs;
    private readonly EncounterRules rules;
    private readonly LevelOutcome outcome;
    private readonly LevelReporter reporter;
    private readonly LevelEye eye;

    private GameObject? temp;
    private Renderer? tempRenderer;
    private AudioSource? enemyAudioSource;
    private Sequence? enemyBackstabWait;
    private Sequence? enemySeenWait;
    private bool enemySeen;

    public Encounter(Behaviour level, LevelRefs refs, EncounterRules rules, LevelOutcome outcome, LevelReporter reporter, LevelEye eye)
    {
        this.level = level;
        this.refs = refs;
        this.rules = rules;
        this.outcome = outcome;
        this.reporter = reporter;
        this.eye = eye;
    }

    /// <summary>The current enemy; none before the first.</summary>
    public GameObject? CurrentEnemy => temp;

    public AudioSource? EnemyAudioSource => enemyAudioSource;

    /// <summary>Starts the wait for the first enemy.</summary>
    public void StartSpawning() => level.StartSequence(EnemySpawnWait());

    /// <summary>First sight, approach and escape, in that order.</summary>
    public void Update()
    {
        bool ended = outcome.Ended;

        // First sight.
        if (Alive(temp) && Alive(tempRenderer) && tempRenderer!.IsVisible && !enemySeen && !ended)
        {
            enemySeenWait = level.StartSequence(EnemySeenWait());
            level.StopSequence(enemyBackstabWait);
            if (rules.BarMax is { } max) refs.hud.detectionEyeBar.MaxValue = max;
            enemySeen = true;
        }

        // Approach.
        if (Alive(temp) && Alive(tempRenderer) && tempRenderer!.IsVisible && enemySeen && !ended)
        {
            float dt = level.Time.DeltaTime;
            refs.hud.detectionEyeBar.Value += dt;
            temp!.Transform.Rotation = level.Transform.Rotation;
            float s = refs.enemyMovement.Evaluate(level.Time.TimeSinceSceneStart);
            temp.Transform.TranslateLocal(new Vector3(s * dt, 0f, -ApproachSpeed * dt));
        }

        // Escape.
        if (Alive(temp) && Alive(tempRenderer) && !tempRenderer!.IsVisible && enemySeen && !ended)
        {
            level.StopSequence(enemySeenWait);
            refs.thisController.GameObject.SendMessage("RUN");
            PlayEscapeSounds(refs.thisAudioSource, refs.scaredSounds, level.Random);
            eye.Unseen();
            level.Destroy(tempRenderer);
            refs.hud.detectionEyeBar.Value = 0f;
            reporter.RecordEscape();
            level.StartSequence(EnemySpawnWait());
            enemySeen = false;
        }
    }

    private IEnumerator EnemySpawnWait()
    {
        yield return Wait.Seconds(level.Random.Range(SpawnWaitFrom, SpawnWaitTo));
        if (outcome.Ended) yield break;
        switch (rules.Roll(level.Random))
        {
            case EnemySpawn.Backstab:
                SpawnEnemy(level.Transform);
                enemyBackstabWait = level.StartSequence(EnemyBackstabWait());
                break;
            case EnemySpawn.Noise:
                SpawnEnemy(level.Transform);
                if (Alive(tempRenderer)) level.Destroy(tempRenderer);
                level.StartSequence(EnemySpawnWait());
                break;
            default:
                SpawnEnemy(GetClosestEnemy(refs.enemySpawnPoints.ToArray()));
                break;
        }
    }

    private void SpawnEnemy(Transform? SpawnPoint)
    {
        // An empty template list or no spawn point brings no enemy; the spawning simply stops there.
        if (SpawnPoint is null) return;
        var template = Pick(level.Random, refs.enemies);
        if (template is null) return;
        temp = template.Instantiate(level.Scene, SpawnPoint.Position, SpawnPoint.Rotation);
        var offset = SpawnPoint == level.Transform ? BehindPlayer + new Vector3(level.Random.Range(-1, 1), 0f, 0f) : AtSpawnPoint;
        temp.Transform.TranslateLocal(offset);
        tempRenderer = temp.GetComponent<Renderer>();
        enemyAudioSource = temp.GetComponent<AudioSource>();
        var clip = Pick(level.Random, refs.scarySounds);
        if (clip is not null) enemyAudioSource?.PlayOneShot(clip);
    }

    private Transform? GetClosestEnemy(Transform[] enemies) => Closest(level.Transform.Position, enemies);

    private IEnumerator EnemySeenWait()
    {
        eye.Seen();
        if (enemyBackstabWait is not null)
        {
            level.StopSequence(enemyBackstabWait);
            refs.hud.hearWarning?.SetActive(false);
        }
        if (rules.SightSeconds is { } seconds) yield return Wait.Seconds(seconds);
        if (outcome.Ended) yield break;
        outcome.Die(rules.SightCatchNote);
    }

    private IEnumerator EnemyBackstabWait()
    {
        refs.hud.hearWarning?.SetActive(true);
        if (rules.BackstabSeconds is { } seconds) yield return Wait.Seconds(seconds);
        refs.hud.hearWarning?.SetActive(false);
        if (outcome.Ended) yield break;
        outcome.Die(LevelTexts.Backstab);
    }
}
