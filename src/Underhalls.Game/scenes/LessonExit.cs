using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;

namespace Underhalls.Game.Scenes;

/// <summary>A tutorial's exit: when its caption comes, a lit exit appears on the wall ahead of the player and stays;
/// in the standard tutorial it calls with its sound, in the silent modes it does not.</summary>
public sealed class LessonExit : Behaviour
{
    private const float Reach = 14f;

    // Set by the scene.
    public CaptionCycle? cycle;
    public int caption;
    public Template? exit;
    public Transform? viewer;
    public float floorBelowViewer = 1.6f;
    public float wallSetback = 0.2f;
    public AudioClip? call;

    public GameObject? Shown { get; private set; }

    protected override void Update()
    {
        if (Shown is not null || cycle is null || viewer is null || exit is null || cycle.CurrentIndex < caption) return;
        var flat = LessonPlace.Flat(viewer.Forward);
        float d = LessonPlace.ToWall(Physics, viewer.Position, flat, Reach) - wallSetback;
        var floor = viewer.Position - new Vector3(0f, floorBelowViewer, 0f);
        Shown = exit.Instantiate(Scene, floor + flat * MathF.Max(d, 2f), LessonPlace.Facing(flat));
        var sound = Shown.GetComponent<AudioSource>();
        if (sound is null || call is null) return;
        sound.Clip = call;
        sound.Play();
    }
}
