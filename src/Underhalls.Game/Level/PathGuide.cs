/*
 * Measures the player's distance every frame and, within range, runs the one view effect drawn at
 * start while the drone plays. Touching the trigger sets a flag that ends the effects for good and
 * kills the player through the level controller. The scene must set the player before Start, which
 * looks up the camera and sound on it.
 */
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Level;

/// <summary>A guide figure of the Deaf-mode mazes: near the player it plays the changeling drone and bends the
/// view (narrower, wider, or sinking); whoever walks into it becomes one of them.</summary>
public sealed class PathGuide : Behaviour
{
    private const float Range = 2f;

    // Set by the scene.
    public Transform player = null!;

    // Run time.
    private Transform? playerCamera;
    private Camera? cameraComp;
    private Deaf? playerCode;
    private AudioSource? playerSource;
    private float distance;
    private int changingMode;
    /// <summary>
    /// Starts false, so the first frame out of range pauses the drone; Play is called only on a
    /// later return.
    /// </summary>
    private bool paused;
    private bool VR;
    private bool done;

    // Read-only views for tests.
    public int ChangingMode => changingMode;
    public float Distance => distance;
    public bool Done => done;

    protected override void Start()
    {
        VR = Scene.Name == Game.SceneNames.VR;
        playerCode = player.GameObject.GetComponent<Deaf>();
        var head = player.Find("FirstPersonCharacter");
        if (head is not null)
        {
            playerCamera = head;
            cameraComp = head.GameObject.GetComponent<Camera>();
        }
        else
        {
            // Fallback rig; if a lookup finds nothing, the effects needing that part are skipped.
            playerCamera = player.Find("CameraRig");
            cameraComp = player.Find("CameraRig/MainCamera")?.GameObject.GetComponent<Camera>();
        }
        playerSource = player.Find("Changeling")?.GameObject.GetComponent<AudioSource>();
        changingMode = Random.Range(0, 3);
    }

    protected override void Update()
    {
        distance = Vector3.Distance(player.Position, Transform.Position);
        if (distance < Range && !done)
        {
            if (paused)
            {
                playerSource?.Play();
                paused = false;
            }
            switch (changingMode)
            {
                case 0:
                    // Narrows with nearness: 60 degrees at distance 2, 30 at 1. In VR the mode
                    // becomes 1 instead, acting from the next frame.
                    if (VR) changingMode = 1;
                    else if (cameraComp is not null) cameraComp.FieldOfView = distance * 0.5f * 60f;
                    break;
                case 1:
                    // Sinks the camera: height 0.8 at distance 2, 0.4 at 1.
                    if (playerCamera is not null) playerCamera.LocalPosition = new Vector3(0f, distance * 0.4f, 0f);
                    break;
                case 2:
                    if (VR) changingMode = 1;
                    else if (cameraComp is not null) cameraComp.FieldOfView = 120f - 30f * distance;
                    // Widens with nearness: 60 degrees at distance 2, 90 at 1.
                    break;
            }
        }
        else if (!paused)
        {
            playerSource?.Pause();
            paused = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Also sends the next Update to the pausing branch, silencing the drone.
        done = true;
        if (playerCamera is not null) playerCamera.LocalPosition = new Vector3(0f, 0.8f, 0f);
        playerCode?.Die(Level.LevelTexts.CaughtByGuide);
    }
}
