using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Level;

namespace Underhalls.Game.Scenes.Tutorials;

/// <summary>A tutorial's guide: while its caption shows, a guide drifts up to the player until its effect bends the
/// view, then stops short; when the caption ends it is gone and the view is set right. In a tutorial its touch
/// harms no one.</summary>
public sealed class LessonGuide : Behaviour
{
    private const float StartDistance = 5f;
    private const float Closest = 1.2f;
    private const float Drift = 0.8f;

    // Set by the scene.
    public CaptionCycle? cycle;
    public int caption;
    public Template? guide;
    public Transform? player;
    public Transform? head;
    public Camera? view;
    public float floorBelowPlayer = 0.8f;

    // Run time.
    private Vector3 headRest;
    private float fieldOfView;

    public GameObject? Shown { get; private set; }
    public bool Over { get; private set; }

    protected override void Update()
    {
        if (Over || cycle is null || player is null || guide is null) return;
        if (Shown is null)
        {
            if (cycle.CurrentIndex == caption) Show();
            return;
        }
        if (cycle.CurrentIndex != caption)
        {
            End();
            return;
        }
        var to = player.Position - Shown.Transform.Position;
        to.Y = 0f;
        float d = to.Length();
        if (d > Closest) Shown.Transform.Position += to / d * MathF.Min(Drift * Time.DeltaTime, d - Closest);
    }

    private void Show()
    {
        var flat = LessonPlace.Flat((view?.Transform ?? player!).Forward);
        float d = MathF.Min(StartDistance, LessonPlace.ToWall(Physics, player!.Position, flat, StartDistance + 1f) - 0.6f);
        var floor = player.Position - new Vector3(0f, floorBelowPlayer, 0f);
        if (head is not null) headRest = head.LocalPosition;
        if (view is not null) fieldOfView = view.FieldOfView;
        Shown = guide!.Instantiate(Scene, floor + flat * MathF.Max(d, 2.5f), LessonPlace.Facing(flat));
        Shown.AddComponent(new PathGuide { player = player });
        LessonPlace.MakeSolid(Shown);
    }

    private void End()
    {
        Over = true;
        Destroy(Shown);
        if (head is not null) head.LocalPosition = headRest;
        if (view is not null) view.FieldOfView = fieldOfView;
    }
}
