/*
 * Plays levels headless and inspects the pieces UiPaint makes from the widgets, so what would be
 * drawn is tested and not just the widgets' state. One test paints each frame of a catch and holds
 * the fail screen's pieces to the strength of its fading background. The other parks the pointer
 * on the pause button and compares the locked cursor with the freed one.
 */
using System.Numerics;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Level;

namespace Underhalls.Tests.Presentation;

public class CatchPaintTests : IClassFixture<SharedAssets>
{
    private readonly SharedAssets shared;

    public CatchPaintTests(SharedAssets shared) => this.shared = shared;

    [Theory]
    [InlineData(SceneNames.Main, false)]
    [InlineData(SceneNames.Main, true)]
    [InlineData(SceneNames.Deaf, false)]
    public void No_part_of_the_fail_screen_is_drawn_before_it_fades_in(string scene, bool fromBehind)
    {
        // The pointer rests at the middle of the window, inside Retry, as the locked cursor leaves it.
        var random = fromBehind ? new ScriptedRandom().For(0, 10, 0, 1).For(-1, 1, 0) : new ScriptedRandom();
        var level = new FearLevel(shared.Assets, 2, random, input: "0 pointer 640 360", scene: scene);
        var catching = level.Catch;
        if (!fromBehind)
        {
            // A figure that comes ahead may be out of sight, so it is stood 4 in front of the eye
            // to be caught by sight. The one from behind needs no placing.
            level.Driver.RunUntil(() => catching.enemy() is not null, 60 * 60, "a figure");
            var eye = level.Eye;
            catching.enemy()!.Transform.Position = eye.Position + eye.Forward * 4f;
        }
        level.Driver.RunUntil(() => catching.Running, 60 * 90, "the catch");
        var retry = level.Scene.Find("Canvas/failPanel/Retry")!.GetComponent<Button>()!;
        var paint = new UiPaint();
        var screen = new Vector2(1280, 720);
        bool hovered = false;
        int steps = 0;
        // Painting comes before the Done check, so the finished screen is painted too and its
        // pieces are still in paint for the last assertion.
        while (true)
        {
            float strength = level.FailBackground.DrawnOpacity();
            hovered |= retry.Hovered;
            // The focus on Retry too: its outline is the one drawn over everything.
            foreach (var piece in paint.Build(level.Loop.View.Widgets, screen, retry, 0.0))
            {
                // Pieces outside the fail panel, such as the level's own interface, may be opaque
                // during the fade.
                if (!FocusNavigator.IsUnder(piece.Widget.GameObject, level.FailPanel)) continue;
                Assert.True(piece.Color.A <= strength + 1e-4f,
                    $"step {steps}: {piece.Kind} of {piece.Widget.GameObject.Name} at {piece.Color.A:0.###} over a screen at {strength:0.###}");
            }
            if (catching.Done) break;
            level.Driver.RunFrames(1);
            steps++;
        }
        // These checks keep the loop from passing emptily: the pointer really hovered, the fade
        // was sampled over more than 30 frames, and the outline does get painted in the end.
        Assert.True(hovered, "the pointer was over Retry");
        Assert.True(steps > 30, $"the catch took {steps} frames");
        Assert.Equal(1f, level.FailBackground.DrawnOpacity());
        Assert.Contains(paint.Pieces, p => p.Widget == retry && p.Kind == UiPieceKind.Outline && p.Color.A > 0.5f);
    }

    [Fact]
    public void A_locked_cursor_hovers_over_nothing()
    {
        // The pointer parked on the pause control while the cursor is locked to the view, then freed by the pause.
        var level = new FearLevel(shared.Assets, 2, new ScriptedRandom(), input: "0 pointer 1228 50\n60 tap Escape");
        var pause = level.Scene.Find("Canvas/PauseButton")!.GetComponent<Button>()!;
        level.Driver.RunFrames(30);
        Assert.True(level.Loop.App.CursorLocked);
        Assert.False(pause.Hovered);
        Assert.DoesNotContain(new UiPaint().Build(level.Loop.View.Widgets, new Vector2(1280, 720), null, 0.0), p => p.Widget == pause && p.Kind == UiPieceKind.Outline);
        // Frames 30 and 40 lie on either side of the scripted Escape at frame 60.
        level.Driver.RunFrames(40);
        Assert.False(level.Loop.App.CursorLocked);
        Assert.True(level.Scene.Find("Canvas/PausePanel/Resume")!.GetComponent<Button>()!.Shown);
    }
}
