using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Presentation;

/// <summary>What a caught player sees: the figure that caught them rushes the camera until its face fills the view
/// (from ahead; or the view whips round to it for a catch from behind), a sting and a jolt, and the fail screen
/// (its background, its words and its buttons) fades in over it, so nothing on it hides the face on its way in.
/// The level's loss happens as before and its screen's controls work from the first frame; this only watches for
/// the moment and dresses it. It runs on real time, so it finishes while the game is
/// paused too, and it always leaves the fail screen fully shown.</summary>
public sealed class CatchSequence : Behaviour
{
    /// <summary>From the catch to the face at the camera, for a catch from ahead.</summary>
    public const float RushSeconds = 0.8f;

    /// <summary>The view's turn toward a figure behind.</summary>
    public const float WhipSeconds = 0.25f;

    /// <summary>From the face at the camera to the fail screen fully shown.</summary>
    public const float FadeSeconds = 0.8f;

    private const float StartDistance = 3.4f;
    private const float FaceDistance = 0.3f;
    private const float BehindDistance = 1.1f;

    // Set by the scene.
    public Func<bool> lost = () => false;
    public Func<bool> byFigure = () => true;
    public Func<bool> fromBehind = () => false;
    public Func<GameObject?> enemy = () => null;
    public List<Template> figures = new();
    public Camera? view;
    public Transform? turn;
    public Image? failBackground;
    public AudioSource? voice;
    public AudioClip? sting;

    // Run time.
    private string? lastFigure;
    private GameObject? rusher;
    private Transform? rusherHead;
    private Renderer? rusherFace;
    private Vector3 direction;
    private Quaternion turnStart;
    private float elapsed;
    private float contact;
    private bool behind;
    private bool stung;

    public bool Running { get; private set; }
    public bool Done { get; private set; }

    /// <summary>The figure rushing the camera, once the catch has begun (none for a loss by time).</summary>
    public GameObject? Rusher => rusher;

    protected override void LateUpdate()
    {
        if (Done) return;
        if (!Running)
        {
            var e = enemy();
            if (e is not null && e.Exists()) lastFigure = e.Name;
            if (!lost()) return;
            Begin();
        }
        Step(Time.UnscaledDeltaTime);
    }

    private void Begin()
    {
        Running = true;
        FadeFailScreen(0f);
        if (turn is not null) turnStart = turn.LocalRotation;
        var template = byFigure() && view is not null ? FigureNamed(lastFigure) : null;
        if (template is null)
        {
            contact = 0f;
            return;
        }
        behind = fromBehind();
        // Along the view's line, or the line the view is about to whip round to (a turn about its own up axis).
        direction = behind ? -view!.Transform.Forward : view!.Transform.Forward;
        contact = behind ? WhipSeconds + 0.2f : RushSeconds;
        rusher = template.Instantiate(Scene, view.Transform.Position + direction * StartDistance, Facing(direction));
        rusherHead = rusher.Transform.Find("Head");
        rusherFace = rusherHead?.GameObject.GetComponent<Renderer>();
    }

    /// <summary>The template of the figure that was about when the player was caught; none if none was.</summary>
    private Template? FigureNamed(string? name)
    {
        foreach (var t in figures)
            if (t.Name == name) return t;
        return null;
    }

    private static Quaternion Facing(Vector3 direction)
        => direction.X == 0f && direction.Z == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.X, -direction.Z));

    private void Step(float dt)
    {
        elapsed += dt;
        if (rusher is not null && rusher.Exists() && view is not null) Rush();
        if (turn is not null && (behind || rusher is not null)) Turn();
        if (!stung && rusher is not null && elapsed >= contact)
        {
            stung = true;
            voice?.PlayOneShot(sting);
        }
        FadeFailScreen(MathUtil.Smooth01((elapsed - contact) / FadeSeconds));
        if (elapsed >= contact + FadeSeconds) Finish();
    }

    private void Rush()
    {
        float d;
        if (behind) d = BehindDistance + (FaceDistance - BehindDistance) * MathUtil.Smooth01((elapsed - WhipSeconds * 0.5f) / (contact - WhipSeconds * 0.5f));
        else d = StartDistance + (FaceDistance - StartDistance) * MathF.Pow(Math.Clamp(elapsed / contact, 0f, 1f), 2.4f);
        var eye = view!.Transform.Position;
        // The face (the middle of the head) comes to the eye.
        var rot = Facing(direction);
        rusher!.Transform.Rotation = rot;
        var face = rusherHead is not null && rusherFace is not null ? rusherHead.TransformPoint(rusherFace.BoundsCenter) : rusher.Transform.Position + new Vector3(0f, 0.6f, 0f);
        rusher.Transform.Position += eye + direction * d - face;
    }

    private void Turn()
    {
        float whip = behind ? MathUtil.Smooth01(elapsed / WhipSeconds) : 0f;
        // The jolt: a hard shake that dies away after the face reaches the camera.
        float after = elapsed - contact;
        float shake = after >= 0f ? 0.06f * MathF.Exp(-after * 6f) : 0f;
        float pitch = shake * MathF.Sin(elapsed * 83f), roll = shake * MathF.Sin(elapsed * 61f + 1f);
        turn!.LocalRotation = turnStart * Quaternion.CreateFromYawPitchRoll(MathF.PI * whip, pitch, roll);
    }

    private void Finish()
    {
        Running = false;
        Done = true;
        FadeFailScreen(1f);
        if (turn is not null && (behind || rusher is not null)) turn.LocalRotation = turnStart * Quaternion.CreateFromAxisAngle(Vector3.UnitY, behind ? MathF.PI : 0f);
    }

    /// <summary>The fail screen (its background and everything on it, outlines too) at a share <paramref name="u"/>
    /// of its own opacity.</summary>
    private void FadeFailScreen(float u)
    {
        if (failBackground is not null) failBackground.Opacity = u;
    }
}
