/*
 * Runs the tutorial scenes headless from fixed seeds and checks what their lessons show and what
 * they do to the player. One test lets a whole run pass without input and records what came into
 * view. The other two boot a scene through the Tutorial helper, wait for a lesson to show its
 * object, then move the player themselves. The lessons are components of the scene's Lessons
 * object, and the tests read them between the frames that the driver runs.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Scenes;
using Underhalls.Game.Scenes.Tutorials;
using Underhalls.Game.World.Art;
using Underhalls.Tests.GameJolt;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Level;

namespace Underhalls.Tests.Presentation;

public class TutorialLessonTests : IClassFixture<SharedAssets>
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case but one fixture for the whole
    /// class, so the cases share these assets.
    /// </summary>
    private readonly SharedAssets shared;

    public TutorialLessonTests(SharedAssets shared) => this.shared = shared;

    [Theory]
    [InlineData("Tutorial", false, 2)]
    [InlineData("DeafTutorial", true, 1)]
    [InlineData("VRTutorial", true, 1)]
    public void A_player_who_stays_the_tutorial_sees_the_exit_the_figure_and_the_guide_and_comes_to_no_harm(string name, bool hasGuide, int figureCaptions)
    {
        // The assets go into the loop's services before GameSetup is constructed and the scene is
        // loaded. The GameSetup instance is dropped at once: only what its constructor does to the
        // loop matters here.
        var loop = new GameLoop(new LoopOptions { Seed = 5 });
        loop.Services.Set(shared.Assets);
        _ = new GameSetup(loop, new FakeGameServices(loop), seed: 3);
        loop.Scenes.LoadScene(name);
        var driver = new HeadlessDriver(loop);
        driver.RunFrames(1);
        var scene = loop.ActiveScene!;
        var lessons = scene.Find("Lessons")!;
        var exit = lessons.GetComponent<LessonExit>()!;
        var figure = lessons.GetComponent<LessonFigure>()!;
        var guide = lessons.GetComponent<LessonGuide>();
        var camera = scene.MainCamera!;
        // Field of view and camera position after the first frame serve as the rest values against
        // which the guide's bending is measured.
        float fov = camera.FieldOfView;
        var headRest = camera.Transform.Position;

        // Bar, figure and guide may be gone again by the last frame, so each flag stays set once
        // its condition has held in one frame.
        bool barFilled = false, figureSeen = false, viewBent = false;
        for (int i = 0; i < 58 * 60; i++)
        {
            driver.RunFrame();
            var bar = scene.Find("Canvas/LessonBar/Bar");
            if (bar is not null && bar.ActiveInHierarchy && bar.GetComponent<Slider>()!.Normalized > 0.5f) barFilled = true;
            // The lesson's own word is not enough: in the same frame a renderer whose object's
            // name starts with "Enemy" must be visible too.
            figureSeen |= figure.Shown && scene.Renderers.Any(r => r.GameObject.Name.StartsWith("Enemy", StringComparison.Ordinal) && r.IsVisible);
            // Without a guide, guide?.Shown is null and the flag stays false, which is why it is
            // asserted only where a guide exists.
            viewBent |= guide?.Shown is not null && (MathF.Abs(camera.FieldOfView - fov) > 5f || MathF.Abs(camera.Transform.Position.Y - headRest.Y) > 0.1f);
        }

        // Unlike the flags above, this reads the state after the last frame: the exit must still
        // be standing then.
        Assert.NotNull(exit.Shown);
        Assert.True(exit.Shown!.GetComponent<Renderer>()!.IsVisible, "the exit stands in view");
        Assert.True(figureSeen, "a figure came into view");
        Assert.True(barFilled, "the bar filled while it was watched");
        Assert.True(figure.Comings >= figureCaptions);
        Assert.True(figure.Over);
        Assert.Equal(hasGuide, guide is not null);
        // The guide's lesson is the last caption: it bends the view up to the end, and its touch harms no one.
        if (guide is not null) Assert.True(viewBent, "the guide bent the view");
        // The run must end in the scene it began in, so being touched has not sent the player
        // elsewhere.
        Assert.Equal(name, loop.Scenes.ActiveSceneName);
        Assert.DoesNotContain(scene.Behaviours, b => b is Deaf or Player);
    }

    private (GameLoop Loop, HeadlessDriver Driver, Scene Scene) Tutorial(string name)
    {
        var loop = new GameLoop(new LoopOptions { Seed = 5 });
        loop.Services.Set(shared.Assets);
        _ = new GameSetup(loop, new FakeGameServices(loop), seed: 3);
        loop.Scenes.LoadScene(name);
        var driver = new HeadlessDriver(loop);
        driver.RunFrames(1);
        return (loop, driver, loop.ActiveScene!);
    }

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("DeafTutorial")]
    public void The_player_cannot_walk_into_a_figure_or_a_guide(string name)
    {
        var (_, driver, scene) = Tutorial(name);
        var lessons = scene.Find("Lessons")!;
        var figure = lessons.GetComponent<LessonFigure>()!;
        var guide = lessons.GetComponent<LessonGuide>();
        var player = scene.Find("Player")!;
        var body = player.GetComponent<CharacterController>()!;

        // Starts 1.6 m to the +X side and pushes 20 × 0.2 = 4 m towards -X, so a body that nothing
        // stopped would end 2.4 m past the centre. The small steps also let it come close to the
        // box before it is blocked.
        void WalkInto(GameObject shown)
        {
            // Stand the player a little way off, then push the body straight through where the figure stands.
            var at = shown.Transform.Position;
            var from = new Vector3(at.X, player.Transform.Position.Y, at.Z) + new Vector3(1.6f, 0f, 0f);
            player.Transform.Position = from;
            for (int i = 0; i < 20; i++) body.Move(new Vector3(-0.2f, 0f, 0f));
            var drawn = shown.GetComponent<Renderer>()!;
            var (min, max) = body.WorldBounds();
            var centre = drawn.WorldBoundsCenter;
            var half = drawn.BoundsSize * 0.5f;
            // It stops on the near side, against the figure's box, neither inside it nor through it.
            Assert.True(min.X >= centre.X + half.X - 0.02f, $"the body ({min.X}..{max.X}) went into {shown.Name} ({centre.X - half.X}..{centre.X + half.X})");
        }

        driver.RunUntil(() => figure.Shown, 60 * 40, "the figure");
        WalkInto(scene.Behaviours.OfType<Renderer>().First(r => r.GameObject.Name.StartsWith("Enemy", StringComparison.Ordinal)).GameObject);
        // "Tutorial" has no guide, so its case ends after the figure; "DeafTutorial" goes on to
        // walk into both.
        if (guide is null) return;
        driver.RunUntil(() => guide.Shown is not null, 60 * 58, "the guide");
        WalkInto(guide.Shown!);
    }

    [Fact]
    public void Reaching_the_exit_gives_its_light_sound_and_words_and_again_after_leaving_it()
    {
        var (_, driver, scene) = Tutorial("Tutorial");
        var exit = scene.Find("Lessons")!.GetComponent<LessonExit>()!;
        var voice = scene.Find("Lessons")!.GetComponent<AudioSource>()!;
        var flash = scene.Find("Canvas/ExitFlash")!.GetComponent<Image>()!;
        var heading = scene.Find("Canvas/ExitReached")!.GetComponent<Text>()!;
        var player = scene.Find("Player")!.Transform;
        driver.RunUntil(() => exit.Shown is not null, 60 * 30, "the exit");
        // The exit merely standing there must not set anything off; only reaching it does.
        Assert.False(flash.Shown || heading.Shown);

        var door = exit.Shown!.Transform;
        // The door's local +Z, turned into the world, points out of its front, so this spot is 0.6
        // m before it. The player's own height is kept when moved there.
        var front = door.Position + Vector3.Transform(Vector3.UnitZ, door.Rotation) * 0.6f;
        player.Position = new Vector3(front.X, player.Position.Y, front.Z);
        driver.RunFrames(2);

        Assert.Equal(1, exit.Arrivals);
        Assert.Contains(voice.PlayedClips, c => c.Name == AssetNames.Daylight);
        Assert.True(flash.Shown && heading.Shown);
        Assert.Equal("你逃出来了 / You got out", heading.Value);
        Assert.False(flash.TakesPointer);
        driver.RunSeconds(LessonExit.FlashSeconds * 0.3f);
        Assert.True(flash.Color.A > 0.8f);
        driver.RunSeconds(LessonExit.HeadingSeconds);
        Assert.False(flash.Shown || heading.Shown);
        // Standing on, it does not come again; going away and back, it does.
        Assert.Equal(1, exit.Arrivals);
        // Measured from the front spot, so the player ends LeaveBeyond + 1.1 m from the door,
        // clear of the distance at which it counts as left.
        var away = front + Vector3.Transform(Vector3.UnitZ, door.Rotation) * (LessonExit.LeaveBeyond + 0.5f);
        player.Position = new Vector3(away.X, player.Position.Y, away.Z);
        // These frames let the exit notice that the player is away; moved off and back between two
        // frames, the player would seem never to have left.
        driver.RunFrames(2);
        player.Position = new Vector3(front.X, player.Position.Y, front.Z);
        driver.RunFrames(2);
        Assert.Equal(2, exit.Arrivals);
    }
}
