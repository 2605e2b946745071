using System.Collections;
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level.Parts;

/// <summary>The level's exit once it stands: the eye opens while a ray from the player's eye meets it, lingering
/// near it earns a trophy, and stepping up to its spawn point is reaching it.</summary>
public sealed class ExitWatcher
{
    /// <summary>The physics layer that only exits use; the view checks cast against it alone.</summary>
    public const int ExitLayer = 9;

    public const int ExitLayerMask = 1 << ExitLayer;

    /// <summary>How far the view ray reaches, and how near the exit must be for a hit to mark it in view.</summary>
    public const float RayReach = 100f;
    public const float InViewWithin = 20f;

    /// <summary>The ring around the exit spawn point where lingering counts, and how long it takes.</summary>
    public const float CheckingViewFrom = 2f, CheckingViewTo = 5f;
    public const float CheckingViewSeconds = 30f;

    /// <summary>Closer than this to the exit spawn point, the exit is reached.</summary>
    public const float ExitReach = 1.25f;

    private readonly Behaviour level;
    private readonly Transform eyeOf;
    private readonly LevelEye eye;
    private readonly GameObject endEye;
    private readonly LevelReporter reporter;

    private GameObject? exit;
    private Transform? exitSpawn;
    private Renderer? exitRenderer;
    private bool exitSeen;
    private bool checkingView;
    private Sequence? checkingViewIE;

    /// <param name="eyeOf">Start and direction of the view ray.</param>
    public ExitWatcher(Behaviour level, Transform eyeOf, LevelEye eye, GameObject endEye, LevelReporter reporter)
    {
        this.level = level;
        this.eyeOf = eyeOf;
        this.eye = eye;
        this.endEye = endEye;
        this.reporter = reporter;
    }

    public GameObject? Exit => exit;
    public Transform? ExitSpawn => exitSpawn;
    public bool ExitSeen => exitSeen;
    public bool CheckingViewActive => checkingView;

    /// <summary>Creates the level's exit from <paramref name="template"/> at <paramref name="spawn"/>, with no offset.</summary>
    public GameObject Place(Template template, Transform spawn)
    {
        exitSpawn = spawn;
        exit = template.Instantiate(level.Scene, spawn.Position, spawn.Rotation);
        exitRenderer = exit.GetComponent<Renderer>();
        return exit;
    }

    /// <summary>The exit's view and the view check; whether the player stands at the exit. These go on after the
    /// level has ended.</summary>
    public bool Watch()
    {
        bool exitThere = Alive(exit);
        float d = exitSpawn is not null ? Vector3.Distance(level.Transform.Position, exitSpawn.Position) : float.PositiveInfinity;
        if (Alive(exitRenderer))
        {
            bool rayHits = level.Physics.Raycast(eyeOf.Position, eyeOf.Forward, out _, RayReach, ExitLayerMask);
            if (exitThere && d < InViewWithin && rayHits && !exitSeen)
            {
                eye.Seen();
                endEye.SetActive(true);
                exitSeen = true;
            }
            if (!rayHits && exitSeen)
            {
                eye.Unseen();
                endEye.SetActive(false);
                exitSeen = false;
            }
        }
        if (exitThere && d > CheckingViewFrom && d < CheckingViewTo && !checkingView) checkingViewIE = level.StartSequence(CheckingView());
        if (exitThere && (d > CheckingViewTo || d < CheckingViewFrom) && checkingView)
        {
            level.StopSequence(checkingViewIE);
            checkingView = false;
        }
        return exitSpawn is not null && d < ExitReach;
    }

    private IEnumerator CheckingView()
    {
        checkingView = true;
        yield return Wait.Seconds(CheckingViewSeconds);
        if (!level.Store.GetFlag(StoreKeys.CheckingView)) reporter.AwardInLevel(Trophy.CheckingView);
    }
}
