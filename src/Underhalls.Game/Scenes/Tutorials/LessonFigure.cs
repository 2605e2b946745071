using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Scenes.Tutorials;

/// <summary>A tutorial's figure: while its captions show, it stands in the player's view and a detection bar fills
/// as they watch it. Looking away in time makes it vanish with a fright; a full bar makes it vanish with the sting
/// of a catch. A moment later it comes again, until its captions are over. It never harms the player.</summary>
public sealed class LessonFigure : Behaviour
{
    private const float Distance = 7f;
    private const float Again = 1.5f;

    // Set by the scene.
    public CaptionCycle? cycle;
    public int firstCaption;
    public int lastCaption;
    public Template? figure;
    public Transform? viewer;
    public float floorBelowViewer = 1.6f;
    public float originHeight = 1.4f;
    public Slider? bar;
    public GameObject? barGroup;
    public AudioSource? voice;
    public AudioClip? appear;
    public AudioClip? escaped;
    public AudioClip? caught;

    // Run time.
    private GameObject? shown;
    private Renderer? body;
    private float wait;

    public bool Shown => shown is not null;

    /// <summary>Times the figure has come.</summary>
    public int Comings { get; private set; }
    public bool Over { get; private set; }

    /// <summary>The player has looked away from it in time at least once.</summary>
    public bool Escaped { get; private set; }

    protected override void Start() => barGroup?.SetActive(false);

    protected override void Update()
    {
        if (Over || cycle is null || viewer is null) return;
        int caption = cycle.CurrentIndex;
        if (caption > lastCaption)
        {
            Vanish(null);
            Over = true;
            return;
        }
        if (shown is null)
        {
            wait -= Time.DeltaTime;
            if (caption >= firstCaption && wait <= 0f) Show();
            return;
        }
        if (body is null || bar is null) return;
        if (body.IsVisible)
        {
            bar.Value += Time.DeltaTime;
            if (bar.Value >= bar.MaxValue) Vanish(caught);
        }
        else if (bar.Value > 0f)
        {
            Escaped = true;
            Vanish(escaped);
        }
    }

    private void Show()
    {
        var flat = LessonPlace.Flat(viewer!.Forward);
        float d = MathF.Min(Distance, LessonPlace.ToWall(Physics, viewer.Position, flat, Distance + 1f) - 0.8f);
        var floor = viewer.Position - new Vector3(0f, floorBelowViewer, 0f);
        shown = figure!.Instantiate(Scene, floor + flat * MathF.Max(d, 2.5f) + new Vector3(0f, originHeight, 0f), LessonPlace.Facing(flat));
        body = shown.GetComponent<Renderer>();
        LessonPlace.MakeSolid(shown);
        Comings++;
        shown.GetComponent<AudioSource>()?.PlayOneShot(appear);
        if (bar is not null) bar.Value = 0f;
        barGroup?.SetActive(true);
    }

    private void Vanish(AudioClip? sound)
    {
        wait = Again;
        voice?.PlayOneShot(sound);
        if (shown is not null) Destroy(shown);
        shown = null;
        if (bar is not null) bar.Value = 0f;
        barGroup?.SetActive(false);
    }
}
