using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Scenes.Tutorials;

/// <summary>A tutorial's exit: when its caption comes, a lit exit appears on the wall ahead of the player and stays;
/// in the standard tutorial it calls with its sound, in the silent modes it does not. Walking up to it gives the moment
/// of a way out: a burst of light, the bright chord and "You got out" for a few seconds; leaving it and coming back
/// gives it again.</summary>
public sealed class LessonExit : Behaviour
{
    private const float Reach = 14f;

    /// <summary>How near the exit's place (along the floor) counts as reaching it, as in a level.</summary>
    public const float ArriveWithin = 1.25f;

    /// <summary>How far to go from it before it can be reached again.</summary>
    public const float LeaveBeyond = 3f;

    public const float FlashSeconds = 0.8f;
    public const float HeadingSeconds = 4f;

    // Set by the scene.
    public CaptionCycle? cycle;
    public int caption;
    public Template? exit;
    public Transform? viewer;
    public float floorBelowViewer = 1.6f;
    public float wallSetback = 0.2f;
    public AudioClip? call;
    public Transform? player;
    public AudioSource? voice;
    public AudioClip? arrive;
    public Image? flash;
    public GameObject? heading;

    // Run time.
    private bool atExit;
    private float since = float.PositiveInfinity;

    public GameObject? Shown { get; private set; }

    /// <summary>Times the player has reached the exit.</summary>
    public int Arrivals { get; private set; }

    protected override void Update()
    {
        if (Shown is not null)
        {
            Arrive();
            return;
        }
        if (cycle is null || viewer is null || exit is null || cycle.CurrentIndex < caption) return;
        var flat = LessonPlace.Flat(viewer.Forward);
        float d = LessonPlace.ToWall(Physics, viewer.Position, flat, Reach) - wallSetback;
        var floor = viewer.Position - new Vector3(0f, floorBelowViewer, 0f);
        Shown = exit.Instantiate(Scene, floor + flat * MathF.Max(d, 2f), LessonPlace.Facing(flat));
        var sound = Shown.GetComponent<AudioSource>();
        if (sound is null || call is null) return;
        sound.Clip = call;
        sound.Play();
    }

    private void Arrive()
    {
        if (player is not null && Shown is not null)
        {
            var d = player.Position - Shown.Transform.Position;
            float along = new Vector2(d.X, d.Z).Length();
            if (!atExit && along < ArriveWithin)
            {
                atExit = true;
                Arrivals++;
                since = 0f;
                voice?.PlayOneShot(arrive);
                flash?.GameObject.SetActive(true);
                heading?.SetActive(true);
            }
            else if (atExit && along > LeaveBeyond) atExit = false;
        }
        if (float.IsPositiveInfinity(since)) return;
        since += Time.UnscaledDeltaTime;
        if (flash is not null)
        {
            float a = since < FlashSeconds * 0.3f ? since / (FlashSeconds * 0.3f) : 1f - (since - FlashSeconds * 0.3f) / (FlashSeconds * 0.7f);
            flash.Color = flash.Color.WithAlpha(MathUtil.Smooth01(Math.Clamp(a, 0f, 1f)));
            if (since >= FlashSeconds) flash.GameObject.SetActive(false);
        }
        if (since >= HeadingSeconds)
        {
            heading?.SetActive(false);
            since = float.PositiveInfinity;
        }
    }
}
