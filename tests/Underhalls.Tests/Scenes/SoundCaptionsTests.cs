/*
 * Checks which on-screen caption a sound gets, on which side of the screen, and for how long. Most
 * tests use Room, a minimal scene with one listener and one source, where Play starts a clip and
 * steps a frame so that the captions can react, and Shown reads the four side strips back. The
 * last test loads the real level instead and follows the exit's own sound. The caption setting
 * lives in the loop's store and is off unless a test turns it on.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Texts;
using Underhalls.Game.World.Ui;
using Underhalls.Tests.Engine;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Scenes;

public class SoundCaptionsTests
{
    /// <summary>
    /// These names are both the strip names under Canvas/Captions and the keys of Shown, so they
    /// must match the objects that CaptionLabels builds.
    /// </summary>
    private static readonly string[] Sides = { "Ahead", "Left", "Right", "Behind" };

    /// <summary>A listener at the origin turned by <paramref name="yaw"/> degrees, the captions on a canvas and one
    /// sound source at <paramref name="at"/>, with a figure's body or without.</summary>
    private sealed class Room
    {
        public Room(float yaw, Vector3 at, float spatialBlend = 1f, bool captionsOn = true, bool body = false)
        {
            (Loop, Driver) = TestScene.Start(scene =>
            {
                var head = scene.CreateObject("Head");
                head.Transform.SetPositionAndRotation(new Vector3(0, 1.6f, 0), MathUtil.Euler(0f, yaw, 0f));
                head.AddComponent<AudioListener>();
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                CaptionLabels.Build(scene, canvas);
                var figure = scene.CreateObject("Source");
                // The offset is taken from the listener's head height, so a zero y puts the source
                // level with the ears.
                figure.Transform.Position = new Vector3(0, 1.6f, 0) + at;
                Source = figure.AddComponent<AudioSource>();
                Source.SpatialBlend = spatialBlend;
                // The renderer is what makes the source count as a figure with a body; without it
                // the same sound is captioned as a noise.
                if (body) figure.AddComponent<Renderer>();
            });
            // Written only when asked for, so captionsOn: false leaves the store untouched and
            // tests the real default rather than a stored 0.
            if (captionsOn) Loop.Store.SetInt(StoreKeys.Captions, 1);
            Driver.RunFrame();
        }

        public GameLoop Loop { get; }
        public HeadlessDriver Driver { get; }
        /// <summary>
        /// Set inside the scene callback, so it is null until the scene has been built.
        /// </summary>
        public AudioSource Source { get; private set; } = null!;

        public void Play(string clip)
        {
            // The samples are all zero and few: the caption is chosen by the clip's name, not by
            // what the samples contain. It also has to outlast the clip, which is over almost at
            // once.
            Source.PlayOneShot(new AudioClip(clip, 22050, new float[100]));
            Driver.RunFrame();
        }

        /// <summary>Each caption label's text by side, empty while its strip is hidden.</summary>
        public Dictionary<string, string> Shown() => Sides.ToDictionary(s => s, s =>
        {
            // A hidden strip may still hold its last text, so the text counts only while the label
            // is active in the hierarchy.
            var label = Loop.ActiveScene!.Find("Canvas/Captions/" + s + "/Text")!.GetComponent<Text>()!;
            return label.GameObject.ActiveInHierarchy ? label.Displayed : "";
        });
    }

    /// <summary>
    /// x and z are offsets from the listener in world axes, and yaw turns the listener. At yaw 90
    /// it faces +x, so a source at z = -8 is on its right. A body turns the wording to "A figure
    /// behind you" only when the source lies behind the head, even if the larger offset puts it on
    /// the left: at (-1, -0.35) the strip is Left but the text still says behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 8f, true, "Ahead", "↑ A noise in the dark")]
    [InlineData(0f, -8f, 2f, true, "Left", "← A noise in the dark")]
    [InlineData(0f, 8f, 2f, true, "Right", "→ A noise in the dark")]
    [InlineData(0f, 0.3f, -0.4f, true, "Behind", "↓ A figure behind you")]
    [InlineData(0f, -1f, -0.35f, true, "Left", "← A figure behind you")] // where a figure comes up behind the player's left
    [InlineData(0f, 0f, -0.4f, false, "Behind", "↓ A noise in the dark")] // a figure that came only as a sound
    [InlineData(90f, 0f, -8f, true, "Right", "→ A noise in the dark")] // turned a quarter: what lay to the side is now on the right
    [InlineData(180f, 0f, 8f, true, "Behind", "↓ A figure behind you")]
    [InlineData(0f, 0f, 40f, true, "", "")] // beyond the source's hearing distance: no caption for what cannot be heard
    public void A_figures_sound_is_captioned_on_the_side_it_is_heard_from(float yaw, float x, float z, bool body, string side, string caption)
    {
        var room = new Room(yaw, new Vector3(x, 0f, z), body: body);
        room.Play("scary1");
        // All four strips are compared, so a caption that also appears on a second side fails. An
        // empty side matches no key and expects silence everywhere.
        var expected = Sides.ToDictionary(s => s, s => s == side ? caption : "");
        Assert.Equal(expected, room.Shown());
    }

    [Fact]
    public void A_figure_that_loses_its_body_in_the_frame_it_sounds_is_a_noise_not_a_figure()
    {
        var room = new Room(0f, new Vector3(0f, 0f, -0.4f), body: true);
        room.Source.PlayOneShot(new AudioClip("scary2", 22050, new float[100]));
        // The clip is already playing when the renderer goes, and no frame has run in between. The
        // expected text shows that the body is judged when the captions update, not when the sound
        // starts.
        room.Source.Destroy(room.Source.GetComponent<Renderer>()); // as the level does for a sound-only figure
        room.Driver.RunFrame();
        Assert.Equal("↓ A noise in the dark", room.Shown()["Behind"]);
    }

    [Theory]
    [InlineData("exit0", 1f, "→ The exit calls")]
    [InlineData("scared3", 0f, "A fright")] // unpositioned: under the countdown, with no arrow
    [InlineData("death1", 0f, "A fright")]
    [InlineData("footstep2", 1f, "→ Footsteps")]
    [InlineData("land", 1f, "→ Footsteps")]
    [InlineData("footstep2", 0f, "")] // the player's own steps
    [InlineData("hum", 1f, "")]
    [InlineData("music", 0f, "")]
    public void Only_the_sounds_that_matter_get_a_caption(string clip, float spatialBlend, string caption)
    {
        // The source sits 6 units to the right, so a positioned sound gets the right arrow, while
        // a blend of 0 gives no direction at all.
        var room = new Room(0f, new Vector3(6f, 0f, 0f), spatialBlend);
        room.Play(clip);
        // Joining the four strips leaves the strip itself open, which suits the unpositioned
        // sounds, yet a second caption would still spoil the match.
        Assert.Equal(caption, string.Concat(room.Shown().Values));
    }

    [Fact]
    public void Captions_are_off_by_default_follow_the_setting_at_once_speak_the_chosen_language_and_fade()
    {
        var room = new Room(0f, new Vector3(6f, 0f, 0f), captionsOn: false);
        room.Play("scary0");
        Assert.All(room.Shown().Values, v => Assert.Equal("", v));

        // Setting and language change in the running scene with no reload, so the next sound must
        // pick up both.
        room.Loop.Store.SetInt(StoreKeys.Captions, 1);
        room.Loop.Texts.Table = new GameTexts().Chinese;
        room.Play("scary0");
        Assert.Equal("→ 黑暗中的声响", room.Shown()["Right"]);

        // Together these two waits bracket the caption's life: it is still readable 2.5 s after
        // the sound's frame and gone by 3.5 s.
        room.Driver.RunSeconds(2.5f);
        Assert.NotEqual("", room.Shown()["Right"]);
        room.Driver.RunSeconds(1f);
        Assert.Equal("", room.Shown()["Right"]);
    }

    [Fact]
    public void In_a_level_the_exits_call_is_captioned_where_it_is_heard_and_not_when_too_far_to_hear()
    {
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Captions, 1);
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(SceneNames.Main);
        AudioSource? call = null;
        // The source is looked up again on every check, because it may not exist yet when the wait
        // starts; the last lookup stays in call for the steps below.
        h.Driver.RunUntil(() => (call = ExitCall(h)) is { IsPlaying: true }, 60 * 20, "the exit's first call");
        h.Driver.RunFrame();
        var listener = SpatialMix.ActiveListener(h.Scene)!;
        bool audible = SpatialMix.Hear(call!, listener).Volume > 0.02f;
        // Where the exit lies is not set by the test, so it works out whether the call can be
        // heard and expects a caption in just that case. Either outcome passes as long as the two
        // agree.
        Assert.Equal(audible, Sides.Any(s => h.Object("Canvas/Captions/" + s).ActiveSelf));

        // Brought to the player's right, its next call is captioned there.
        var right = Vector3.Normalize(listener.Transform.Right with { Y = 0 });
        call!.Transform.Position = listener.Transform.Position + right * 6f;
        // Counting played clips tells a new call from the tail of the earlier one, which IsPlaying
        // could not.
        int calls = call.PlayedClips.Count;
        h.Driver.RunUntil(() => call.PlayedClips.Count > calls, 60 * 40, "the exit's next call");
        h.Driver.RunFrame();
        Assert.Equal("→ The exit calls", h.Widget<Text>("Canvas/Captions/Right/Text").Value);
        Assert.True(h.Object("Canvas/Captions/Right").ActiveSelf);
    }

    /// <summary>
    /// Objects with a matching name but no audio source are passed over; null means that none has
    /// one yet, which the waiting test treats as not ready.
    /// </summary>
    private static AudioSource? ExitCall(GameHarness h)
        => h.Scene.Objects.Where(o => o.Name.StartsWith("Exit", StringComparison.Ordinal)).Select(o => o.GetComponent<AudioSource>()).FirstOrDefault(a => a is not null);
}
