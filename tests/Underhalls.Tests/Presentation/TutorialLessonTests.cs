/*
 * Plays three tutorial scenes headless, with no input given, and checks what a player who stays
 * there gets to see. The single theory builds a loop with fixed seeds, hands it the shared assets
 * before GameSetup runs, loads the scene by name and then samples it frame by frame. Sights that
 * come and go are caught in flags during the run, while the lasting results are read from the
 * lesson components once the frames are done.
 */
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Scenes;
using Underhalls.Tests.GameJolt;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Level;

namespace Underhalls.Tests.Presentation;

public class TutorialLessonTests : IClassFixture<SharedAssets>
{
    private readonly SharedAssets shared;

    public TutorialLessonTests(SharedAssets shared) => this.shared = shared;

    [Theory]
    [InlineData("Tutorial", false, 2)]
    [InlineData("DeafTutorial", true, 1)]
    [InlineData("VRTutorial", true, 1)]
    public void A_player_who_stays_the_tutorial_sees_the_exit_the_figure_and_the_guide_and_comes_to_no_harm(string name, bool hasGuide, int figureCaptions)
    {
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
        // The view at rest, taken after the first frame; the bending of the view is measured
        // against this and the head height below.
        float fov = camera.FieldOfView;
        var headRest = camera.Transform.Position;

        bool barFilled = false, figureSeen = false, viewBent = false;
        // 3480 frames. The flags can go from false to true but not back, so a figure that shows
        // for a single frame still counts.
        for (int i = 0; i < 58 * 60; i++)
        {
            driver.RunFrame();
            var bar = scene.Find("Canvas/LessonBar/Bar");
            if (bar is not null && bar.ActiveInHierarchy && bar.GetComponent<Slider>()!.Normalized > 0.5f) barFilled = true;
            figureSeen |= figure.Shown && scene.Renderers.Any(r => r.GameObject.Name.StartsWith("Enemy", StringComparison.Ordinal) && r.IsVisible);
            // With no guide in the scene guide?.Shown is null and the flag stays false. While the
            // guide shows, a change of more than 5 in the field of view or 0.1 in height is
            // enough.
            viewBent |= guide?.Shown is not null && (MathF.Abs(camera.FieldOfView - fov) > 5f || MathF.Abs(camera.Transform.Position.Y - headRest.Y) > 0.1f);
        }

        Assert.NotNull(exit.Shown);
        Assert.True(exit.Shown!.GetComponent<Renderer>()!.IsVisible, "the exit stands in view");
        Assert.True(figureSeen, "a figure came into view");
        Assert.True(barFilled, "the bar filled while it was watched");
        Assert.True(figure.Comings >= figureCaptions);
        Assert.True(figure.Over);
        Assert.Equal(hasGuide, guide is not null);
        // The guide's lesson is the last caption: it bends the view up to the end, and its touch harms no one.
        if (guide is not null) Assert.True(viewBent, "the guide bent the view");
        Assert.Equal(name, loop.Scenes.ActiveSceneName);
        Assert.DoesNotContain(scene.Behaviours, b => b is Deaf or Player);
    }
}
