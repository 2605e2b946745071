/*
 * Plays real levels headless to test the frightening side of the game: the catch, the dread, the
 * failing lights, the figure's head and the burst of light at a win. Each test builds a FearLevel
 * with scripted random draws, drives it to a known moment, often by moving the figure or the
 * player by hand, and then reads the scene's components. Comparing runs with effects on and off
 * shows that the presentation leaves the rules alone. FearLevel looks up its scene, player and
 * panels anew on each access, so after a scene change the same properties describe the new scene.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Art;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Level;

namespace Underhalls.Tests.Presentation;

public class FearTests : IClassFixture<SharedAssets>
{
    private readonly SharedAssets shared;

    public FearTests(SharedAssets shared) => this.shared = shared;

    // A figure ahead (the default draw) or one right behind the player (a draw of 1, after the exit's draw of its
    // spawn point from the ten).
    private static ScriptedRandom Ahead() => new();
    private static ScriptedRandom Behind() => new ScriptedRandom().For(0, 10, 0, 1).For(-1, 1, 0);

    public static TheoryData<string, int, string?, int> Scripts() => new()
    {
        // name, difficulty, scripted input, seconds
        { "caught from behind, standing still", 3, null, 30 },
        { "walking the halls", 2, "0 hold W\n600 mouse 400 0\n700 hold LeftShift\n1500 release W\n1600 hold S", 50 },
        { "turning round and round", 1, "0 hold W\n0 mouse 6 0", 70 },
        { "paused on the way", 4, "0 hold W\n300 tap Escape", 40 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_presentation_changes_nothing_the_rules_see(string name, int difficulty, string? input, int seconds)
    {
        // Plays the whole script in a fresh level and returns the game's state as text, so the two
        // runs share nothing but the assets and the input.
        string With(bool effects)
        {
            // The row's name chooses the random draws: one containing "behind" gets the figure at
            // the player's back. Renaming a row can therefore change what it tests.
            var level = new FearLevel(shared.Assets, difficulty, name.Contains("behind", StringComparison.Ordinal) ? Behind() : Ahead(), effects, input);
            level.Driver.RunSeconds(seconds);
            var dump = JsonNode.Parse(GameSnapshot.ToJson(level.Loop))!.AsObject();
            // FearLevel stores this key only when effects are off, so left in, it would make the
            // two dumps differ by the setting itself.
            dump["store"]!.AsObject().Remove("EffectsDisabled");
            return dump.ToJsonString();
        }
        Assert.Equal(With(effects: false), With(effects: true));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_catch_rushes_the_face_at_the_camera_and_always_ends_on_the_fail_screen(bool fromBehind, bool pausedDuringIt)
    {
        var level = new FearLevel(shared.Assets, 2, fromBehind ? Behind() : Ahead());
        if (!fromBehind) level.BringFigureInFront();
        // Lists the alphas of images, then texts, then buttons, in a fixed order so that two
        // readings can be compared position by position.
        float[] Colours() => [
            .. level.FailPanel.GetComponentsInChildren<Image>(true).Select(i => i.Color.A),
            .. level.FailPanel.GetComponentsInChildren<Text>(true).Select(t => t.Color.A),
            .. level.FailPanel.GetComponentsInChildren<Button>(true).Select(b => b.Color.A)];
        // Read before the loss, as the baseline that the panel must return to exactly once the
        // catch has faded it in.
        var colours = Colours();
        level.RunUntilLost();
        // Taken at the moment of the loss, because the eye may face elsewhere by the end of the
        // catch.
        var lookBefore = level.Eye.Forward;

        // The rules' fail screen is there at once, its controls usable; it starts clear (background, words and
        // buttons), so nothing on it hides the face on its way in.
        var retry = level.Scene.Find("Canvas/failPanel/Retry")!.GetComponent<Button>()!;
        var note = level.Scene.Find("Canvas/failPanel/deathNote")!.GetComponent<Text>()!;
        Assert.True(level.FailPanel.ActiveInHierarchy);
        Assert.True(retry.Shown);
        Assert.True(retry.Interactable);
        Assert.Equal(fromBehind ? LevelTexts.Backstab : LevelTexts.CaughtBySight, note.Value);
        // DrawnOpacity is separate from the colour's own alpha: at the end it is 1 while Color.A
        // is 0.82.
        Assert.Equal(0f, level.FailBackground.DrawnOpacity());
        Assert.True(level.Catch.Running);
        var rusher = level.Catch.Rusher!;
        Assert.NotNull(rusher);
        var toFigure = rusher.Transform.Position - level.Eye.Position;
        // The dot product is positive for a figure ahead and negative for one behind. The sign
        // flip lets one check serve both: a figure 2 behind gives -2 * -1 = 2.
        Assert.True(Vector3.Dot(toFigure, lookBefore) * (fromBehind ? -1f : 1f) > 0f, "the figure comes from where it caught the player");

        // With game time stopped the catch must still finish within the same 180 frames, so it
        // cannot depend on scaled time.
        if (pausedDuringIt) level.Loop.Time.TimeScale = 0f;
        float closest = float.MaxValue;
        // The condition doubles as a probe: it notes the face's distance each time it is asked,
        // before it reports Done, so the last position counts as well.
        level.Driver.RunUntil(() =>
        {
            var face = rusher.Transform.Find("Head")!;
            closest = MathF.Min(closest, Vector3.Distance(face.Position, level.Eye.Position));
            return level.Catch.Done;
        }, 60 * 3, "the end of the catch");

        Assert.True(closest < 0.5f, $"the face came to {closest} m");
        // For a catch from behind this means that the view and the figure have come round to each
        // other since the loss.
        Assert.True(Vector3.Dot(rusher.Transform.Position - level.Eye.Position, level.Eye.Forward) > 0f, "the figure ends in view");
        Assert.True(level.FailPanel.ActiveInHierarchy);
        Assert.Equal(0.82f, level.FailBackground.Color.A, 3);
        Assert.Equal(1f, level.FailBackground.DrawnOpacity());
        Assert.Equal(colours, Colours());
    }

    [Fact]
    public void Leaving_during_a_catch_loads_the_next_scene_cleanly()
    {
        var level = new FearLevel(shared.Assets, 2, Behind());
        level.RunUntilLost();
        // A few frames in, the catch is under way but not over, which the next assertion confirms
        // before Retry is pressed.
        level.Driver.RunFrames(5);
        Assert.True(level.Catch.Running);
        level.Scene.Find("Canvas/failPanel/Retry")!.GetComponent<Button>()!.OnClick.Invoke();
        level.Driver.RunFrames(2);

        // The clock belongs to the loop and outlives the scene, so a changed time scale would
        // carry over. The player, panel and catch read below are those of the newly loaded scene.
        Assert.Equal(1f, level.Loop.Time.TimeScale);
        Assert.False(level.Player.Ended);
        Assert.False(level.FailPanel.ActiveSelf);
        Assert.False(level.Catch.Running);
        Assert.Null(level.Catch.Rusher);
        Assert.Equal(0.82f, level.FailBackground.Color.A, 3);
    }

    [Fact]
    public void Dread_builds_with_the_bar_and_falls_away_when_the_figure_is_escaped_and_never_shows_with_effects_off()
    {
        foreach (bool effects in new[] { true, false })
        {
            // Difficulty 1: two seconds until the catch, time to look away at half the bar.
            var level = new FearLevel(shared.Assets, 1, Ahead(), effects);
            var dread = level.Scene.Find("Player/Presentation")!.GetComponent<Dread>()!;
            var post = level.Scene.Find("Effects")!.GetComponent<PostEffects>()!;
            // The grain at rest, which the picture must show again after the escape.
            float grain = post.Grain;
            level.BringFigureInFront();
            // One second of the two needed for a catch puts the bar near 0.5, hence the range of
            // 0.4 to 0.6.
            level.Driver.RunSeconds(1f);
            var bar = level.Player.detectionEyeBar;
            Assert.InRange(bar.Normalized, 0.4f, 0.6f);
            if (effects)
            {
                Assert.InRange(dread.Level, 0.3f, 0.7f);
                Assert.True(post.Grain > grain);
            }
            else Assert.Equal(0f, dread.Level);

            // Looking away: the figure is escaped and the dread drains.
            level.Player.CurrentEnemy!.Transform.Position -= level.Player.Transform.Forward * 20f + new Vector3(0, 50, 0);
            // The figure stood 4 ahead and 0.6 up; the move leaves it 16 behind the player and
            // 49.4 below. Three seconds are then enough for both the bar and the dread to drain.
            level.Driver.RunSeconds(3f);
            Assert.False(level.Player.Ended);
            Assert.Equal(0f, bar.Value);
            Assert.True(dread.Level < 0.01f);
            Assert.Equal(grain, post.Grain, 3);
        }
    }

    [Fact]
    public void The_lights_fail_more_often_near_a_figure_and_only_with_effects_on()
    {
        // Counts how many of 400 successive windows have any failure in them, sampled every
        // hundredth of a second. Several dips in one window count once.
        static int DarkWindows(float near)
        {
            int dark = 0;
            for (int w = 0; w < 400; w++)
            {
                bool any = false;
                for (float t = 0f; t < LightFlicker.Window; t += 0.01f) any |= LightFlicker.Failing(w * LightFlicker.Window + t, near) > 0f;
                if (any) dark++;
            }
            return dark;
        }
        int far = DarkWindows(0f), close = DarkWindows(1f);
        // The lower bound keeps the next comparison meaningful, since three times zero would be
        // beaten by a single window. With 20 far windows, for example, at least 61 close ones are
        // needed.
        Assert.InRange(far, 5, 80);
        Assert.True(close > far * 3, $"{close} failing windows near a figure against {far}");

        // Two levels with the same draws run side by side for 1200 frames, differing only in the
        // effects setting.
        var on = new FearLevel(shared.Assets, 2, Ahead());
        var off = new FearLevel(shared.Assets, 2, Ahead(), effects: false);
        float lowestOn = 1f, lowestOff = 1f;
        for (int i = 0; i < 60 * 20; i++)
        {
            on.Driver.RunFrame();
            off.Driver.RunFrame();
            lowestOn = MathF.Min(lowestOn, on.Scene.Look.LightLevel);
            lowestOff = MathF.Min(lowestOff, off.Scene.Look.LightLevel);
        }
        Assert.True(lowestOn < 0.5f);
        // The minimum starts at 1, so exactly 1 means the light never dipped on any frame.
        Assert.Equal(1f, lowestOff);
    }

    [Fact]
    public void A_figure_turns_its_head_toward_the_camera_and_its_head_goes_with_its_body()
    {
        // Difficulty 1: two seconds of sight before the catch.
        var level = new FearLevel(shared.Assets, 1, Ahead());
        level.Driver.RunUntil(() => level.Player.CurrentEnemy is not null, 60 * 60, "a figure");
        var enemy = level.Player.CurrentEnemy!;
        var p = level.Player.Transform;
        // Side on to the player, to its left: the head turns toward the player, within its reach.
        enemy.Transform.SetPositionAndRotation(p.Position + p.Forward * 5f + new Vector3(0, 0.6f, 0), p.Rotation);
        var motion = enemy.GetComponent<FigureMotion>()!;
        // This and the 1.2 seconds below stay under the two seconds of sight that would end in a
        // catch.
        level.Driver.RunSeconds(0.1f);
        enemy.Transform.Rotation = p.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        level.Driver.RunSeconds(1.2f);
        // The body stands a quarter turn off and the head may turn either way, so the size of the
        // yaw is checked: clearly turned, yet within its limit.
        Assert.True(MathF.Abs(motion.HeadYaw) > 0.3f, $"head turned {motion.HeadYaw}");
        Assert.InRange(MathF.Abs(motion.HeadYaw), 0f, 0.71f);

        // An escape takes the body away; the head goes with it in the same frame.
        var head = enemy.Transform.Find("Head")!.GameObject.GetComponent<Renderer>()!;
        // From 5 ahead the figure goes to 15 behind and far below, out of sight. The head's
        // renderer was fetched beforehand so that it can still be read after the escape.
        enemy.Transform.Position -= p.Forward * 20f + new Vector3(0, 50, 0);
        // Stops at the first frame in which the body's renderer is gone. No frame runs before the
        // head is checked, so a head that lingered for one frame would fail.
        level.Driver.RunUntil(() => enemy.GetComponent<Renderer>() is null, 60, "the escape");
        Assert.False(head.Enabled);
    }

    [Fact]
    public void The_win_is_a_burst_of_light_and_sound_and_then_the_end_screen_lies_over_what_stays_of_it()
    {
        var level = new FearLevel(shared.Assets, 2, Ahead());
        level.Driver.RunUntil(() => level.Player.ExitSpawn is not null, 60 * 10, "the exit");
        // Standing the player at the exit wins the level on the next frame, without walking the
        // maze.
        level.Player.Transform.Position = level.Player.ExitSpawn!.Position + new Vector3(0f, 0.8f, 0f);
        level.Driver.RunFrames(1);
        Assert.True(level.Player.Ended);
        Assert.False(level.FailPanel.ActiveSelf);
        var scene = level.Scene;
        var endPanel = scene.Find("Canvas/EndPanel")!.GetComponent<Image>()!;
        var flood = scene.Find("Canvas/WinFlood")!.GetComponent<Image>()!;
        var light = scene.Find("WinLightCanvas/WinLight")!.GetComponent<Image>()!;
        var voice = scene.Find("Player/Presentation")!.GetComponent<AudioSource>()!;
        Assert.True(endPanel.Shown && flood.Shown && light.Shown);
        // Both lie across the screen, so taking the pointer could keep clicks from the end
        // screen's buttons.
        Assert.False(flood.TakesPointer || light.TakesPointer);
        Assert.Contains(voice.PlayedClips, c => c.Name == AssetNames.Daylight);
        level.Driver.RunSeconds(WinFlash.RiseSeconds + 0.05f);
        Assert.True(flood.Color.A > 0.9f);
        // The moment runs on real time, even with the game's time stopped.
        level.Loop.Time.TimeScale = 0f;
        // With the rise and the 0.05 seconds already run, this takes the clock just past the end
        // of the flash.
        level.Driver.RunSeconds(WinFlash.HoldSeconds + WinFlash.FadeSeconds);
        Assert.InRange(WinFlash.MomentSeconds, 0.4f, 1.2f);
        // Checked over 30 frames, so that a picture coming back after the fade would be noticed
        // too.
        for (int frame = 0; frame < 30; frame++)
        {
            // From then on no full-screen picture is drawn over the end screen; the light that stays is under it.
            Assert.Empty(FullScreenOver(scene, endPanel));
            Assert.True(light.Shown && light.Color.A > 0.2f);
            Assert.True(light.CanvasOrder() < endPanel.CanvasOrder());
            level.Driver.RunFrames(1);
        }
        Assert.Null(level.Catch.Rusher);
    }

    /// <summary>Shown full-screen images with some strength drawn after the panel (canvas order, then creation) that are
    /// not its own.</summary>
    private static List<Image> FullScreenOver(Scene scene, Image panel)
    {
        var widgets = scene.Widgets;
        // The position in the widget list settles the order between images of equal canvas order.
        // A panel missing from the list would give -1, and all images of its order would count as
        // drawn after it.
        int at = IndexOf(widgets, panel);
        var over = new List<Image>();
        for (int i = 0; i < widgets.Count; i++)
        {
            // Images with an alpha of 0.01 or less count as invisible, so a flood that has faded
            // out may stay in the scene.
            if (widgets[i] is not Image img || !img.Shown || !img.Stretch || img.Color.A <= 0.01f || img == panel) continue;
            bool after = img.CanvasOrder() > panel.CanvasOrder() || (img.CanvasOrder() == panel.CanvasOrder() && i > at);
            if (after && !Under(img.Transform, panel.Transform)) over.Add(img);
        }
        return over;
    }

    private static bool Under(Transform t, Transform parent)
    {
        // The walk starts at the parent, so a transform is not under itself; the caller rules out
        // the panel separately.
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == parent) return true;
        return false;
    }

    private static int IndexOf(IReadOnlyList<Underhalls.Engine.UI.Widget> widgets, Underhalls.Engine.UI.Widget w)
    {
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i] == w) return i;
        return -1;
    }
}
