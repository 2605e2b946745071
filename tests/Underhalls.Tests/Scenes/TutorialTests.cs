/*
 * Plays the tutorial scenes in a GameHarness and checks how they end, what they show and how
 * stored settings and key bindings reach them. Settings go into the loop's store before the scene
 * is loaded, because they must hold from the moment it opens. The driver then advances frames, and
 * the asserts read the active scene's name, its widgets and the app's state. The ways out tested
 * are the timer, Escape, the back button and, in VR, a gaze held on a button. Where a second load
 * of the menu could go unnoticed, the log is counted as well.
 */
using Underhalls.Engine.Input;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Platform;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.Scenes;
using Underhalls.Game.Scenes.Tutorials;
using Underhalls.Game.Texts;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Scenes;

public class TutorialTests
{
    /// <summary>
    /// Counts exact log lines, because the active scene's name reads the same whether the menu was
    /// loaded once or twice.
    /// </summary>
    private static int MenuLoads(GameHarness h) => h.Loop.Log.Lines.Count(l => l == "Scene \"Menu\" loaded");

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("DeafTutorial")]
    [InlineData("VRTutorial")]
    public void Each_tutorial_returns_to_the_menu_after_sixty_seconds(string name)
    {
        var h = new GameHarness();
        h.Load(name);
        var tutorial = h.Find<Tutorial>();
        Assert.False(tutorial.loadPanel!.ActiveSelf);

        // The two runs bracket the minute: at 59.8 s the tutorial must still be active, at 60.2 s
        // the menu must be. The margin of 0.2 s on either side absorbs the rounding of whole
        // frames.
        h.Driver.RunSeconds(59.8f);
        Assert.Equal(name, h.Loop.Scenes.ActiveSceneName);

        h.Driver.RunSeconds(0.4f);
        Assert.Equal(SceneNames.Menu, h.Loop.Scenes.ActiveSceneName);
        Assert.Equal(1, MenuLoads(h));
    }

    [Theory]
    [InlineData(PlatformKind.Android, "Tutorial", true)]
    [InlineData(PlatformKind.Android, "VRTutorial", false)]
    [InlineData(PlatformKind.Desktop, "Tutorial", false)]
    public void Phones_get_the_on_screen_stick_outside_VR(PlatformKind platform, string scene, bool touchControls)
    {
        var h = new GameHarness(platform);
        h.Load(scene);
        // The VR row on Android shows that the platform alone does not bring the stick: the scene
        // has to be one played outside VR too.
        Assert.Equal(touchControls, h.Scene.Find("Canvas/TouchControls") is not null);
        // The cursor depends on the platform only, so both Android rows expect it free, with or
        // without the stick.
        Assert.Equal(platform != PlatformKind.Android, h.Loop.App.CursorLocked);
    }

    [Fact]
    public void Paused_time_does_not_advance_the_tutorial()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Tutorial);
        // Set after the load, so the countdown itself has to follow scaled time. Ninety seconds of
        // frames would be well past the end if it counted real time.
        h.Loop.Time.TimeScale = 0f;
        h.Driver.RunSeconds(90f);
        Assert.Equal(SceneNames.Tutorial, h.Loop.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Escape_goes_back_once_and_the_timer_does_not_load_the_menu_again()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Tutorial);
        h.Driver.RunSeconds(5f);
        var tutorial = h.Find<Tutorial>();

        // The key is down for a single frame, which must be enough to show the loading panel. It
        // is released before the long run so that the menu does not open with Escape held.
        h.Loop.Input.Raw.SetKey(Key.Escape, true);
        h.Driver.RunFrame();
        h.Loop.Input.Raw.SetKey(Key.Escape, false);
        Assert.True(tutorial.loadPanel!.ActiveSelf);
        // 5 s and 70 s together pass the sixty-second mark, so a countdown still alive after
        // Escape would have loaded the menu a second time and the count below would be 2.
        h.Driver.RunSeconds(70f);

        Assert.Equal(SceneNames.Menu, h.Loop.Scenes.ActiveSceneName);
        Assert.Equal(1, MenuLoads(h));
    }

    [Fact]
    public void The_back_button_goes_back_to_the_menu()
    {
        var h = new GameHarness();
        h.Load(SceneNames.DeafTutorial);
        h.Click(h.Widget<Button>("Canvas/BackToMenu"));
        Assert.Equal(SceneNames.Menu, h.Loop.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 1, false, false)]
    public void Stored_switches_apply_from_the_first_frame(int musicDisabled, int effectsDisabled, bool musicOn, bool effectsShown)
    {
        var h = new GameHarness();
        // The stored values are switches for "disabled", the reverse of what is asserted: 1 for
        // music expects a source that is not enabled, 1 for effects an effect object that is not
        // active. No frame is run here after the load, so the values cannot be applied later by an
        // update.
        h.Loop.Store.SetInt(StoreKeys.MusicDisabled, musicDisabled);
        h.Loop.Store.SetInt(StoreKeys.EffectsDisabled, effectsDisabled);
        h.Load(SceneNames.Tutorial);
        var tutorial = h.Find<Tutorial>();
        Assert.Equal(musicOn, tutorial.source!.Enabled);
        Assert.Equal(effectsShown, tutorial.effect!.ActiveSelf);
    }

    [Fact]
    public void Captions_teach_the_rules_of_the_mode()
    {
        var h = new GameHarness();
        h.Load(SceneNames.DeafTutorial);
        var caption = h.Widget<Text>("Canvas/Caption");
        // The caption is sampled once a second over the whole minute. A set is enough, as a
        // caption stays up for several samples and neither order nor repeats matter; one shown for
        // less than a second could be missed.
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            h.Driver.RunSeconds(1f);
            seen.Add(caption.Value);
        }
        // The first argument is the required subset: each caption the builder gives for the
        // current bindings must have been seen, and further texts are allowed.
        Assert.Superset(new HashSet<string>(Game.World.Builders.TutorialSceneBuilder.DeafCaptions(h.Loop.Input.Bindings)), seen);
        Assert.Contains(seen, c => c.Contains("no sound", StringComparison.Ordinal));
    }

    [Theory]
    // The button lies on the floor ahead of the body (1.2 m ahead, 1.3 m below the eye), not wherever the head
    // points: looking down while turned away finds nothing.
    [InlineData(0f, true)]
    [InlineData(135f, false)]
    public void The_VR_tutorial_is_left_by_looking_down_at_its_button(float headYaw, bool leaves)
    {
        var h = new GameHarness();
        h.Load(SceneNames.VRTutorial);
        Assert.True(h.Loop.App.HeadsetOutput);
        // Only the camera turns, while the body keeps its heading. That is what separates the two
        // rows, since the button's place follows the body.
        var head = h.Object("Player/CameraRig/MainCamera").Transform;
        head.LocalRotation = MathUtil.Euler(0f, headYaw, 0f);

        // Looking ahead, the button is out of the gaze: nothing happens.
        h.Driver.RunSeconds(4f);
        Assert.Equal(SceneNames.VRTutorial, h.Loop.Scenes.ActiveSceneName);

        // Looking down for a little over two seconds leaves, when the head faces the way the body does.
        head.LocalRotation = MathUtil.Euler(MathF.Atan2(1.3f, 1.2f) * MathUtil.Rad2Deg, headYaw, 0f);
        // The pitch used is atan2(1.3, 1.2), about 47 degrees down. Two seconds of it must not yet
        // press the button and 2.4 s must, so a change to the gaze time outside that span fails
        // here.
        h.Driver.RunSeconds(2f);
        Assert.Equal(SceneNames.VRTutorial, h.Loop.Scenes.ActiveSceneName);
        h.Driver.RunSeconds(0.4f);
        // About 6.4 s have passed in all, far from the minute, so a return to the menu can only
        // come from the gaze. Leaving must also switch the headset output off, and staying must
        // keep it on.
        Assert.Equal(leaves ? SceneNames.Menu : SceneNames.VRTutorial, h.Loop.Scenes.ActiveSceneName);
        Assert.Equal(!leaves, h.Loop.App.HeadsetOutput);
    }

    /// <summary>
    /// Bindings text has entries parted by semicolons, each a button name, then two keys, a bar and
    /// two pad buttons; None empties a slot. Here Run has only the left Ctrl, so the texts must
    /// name the side.
    /// </summary>
    private const string CtrlAndP = "Run=LeftControl,None|LeftStick,RightTrigger;Pause=P,None|Start,None";
    /// <summary>
    /// Both Ctrl keys are bound to Run here, so the texts say plain "Ctrl". The arrows stay in the
    /// second slots, which keeps "or the arrow keys" true.
    /// </summary>
    private const string Ijkl = "Forward=I,Up|DPadUp,None;Left=J,Left|DPadLeft,None;Back=K,Down|DPadDown,None;Right=L,Right|DPadRight,None;"
        + "Run=RightControl,LeftControl|LeftStick,RightTrigger";

    [Theory]
    // The defaults read as the texts always did.
    [InlineData("", Language.Original, SceneNames.DeafTutorial, "Walk with WASD or the arrow keys and look around with the mouse. Hold Shift to run.",
        "Esc pauses a level. The tutorial ends by itself after a minute.", "Back to menu (Esc)")]
    [InlineData("", Language.English, SceneNames.Tutorial, "Walk with WASD or the arrow keys and look around with the mouse.", "Hold Shift to run.",
        "Esc pauses a level. The tutorial ends by itself after a minute.", "Back to menu (Esc)")]
    [InlineData("", Language.Chinese, SceneNames.Tutorial, "用 WASD 或方向键行走，用鼠标环顾四周。", "按住 Shift 奔跑。", "按 Esc 暂停关卡。教程一分钟后自动结束。", "返回菜单（Esc）")]
    [InlineData("", Language.Chinese, SceneNames.DeafTutorial, "用 WASD 或方向键行走，用鼠标环顾四周。按住 Shift 奔跑。")]
    [InlineData("", Language.English, SceneNames.VRSetup, "Look at a button for two seconds to press it. R recentres the view.")]
    [InlineData("", Language.Chinese, SceneNames.VRSetup, "注视按钮两秒即可按下。按 R 重新居中视角。")]
    // Rebound keys, named as the controls page names them, in either language.
    [InlineData(CtrlAndP, Language.English, SceneNames.Tutorial, "Hold Left Ctrl to run.", "P pauses a level. The tutorial ends by itself after a minute.", "Back to menu (P)")]
    [InlineData(CtrlAndP, Language.Chinese, SceneNames.Tutorial, "按住 左 Ctrl 奔跑。", "按 P 暂停关卡。教程一分钟后自动结束。", "返回菜单（P）")]
    [InlineData(CtrlAndP, Language.English, SceneNames.DeafTutorial, "Walk with WASD or the arrow keys and look around with the mouse. Hold Left Ctrl to run.")]
    [InlineData(Ijkl, Language.English, SceneNames.Tutorial, "Walk with IJKL or the arrow keys and look around with the mouse.", "Hold Ctrl to run.")]
    [InlineData(Ijkl, Language.Chinese, SceneNames.DeafTutorial, "用 IJKL 或方向键行走，用鼠标环顾四周。按住 Ctrl 奔跑。")]
    [InlineData("Recentre=T,None|Y,None", Language.Chinese, SceneNames.VRSetup, "注视按钮两秒即可按下。按 T 重新居中视角。")]
    // An emptied first slot names the second key; the pause button with its slots emptied names Escape, which always
    // pauses; a walking key with a long name is set apart.
    [InlineData("Run=None,RightShift|LeftStick,RightTrigger;Pause=None,None|Start,None;Forward=Space,Up|DPadUp,None", Language.English, SceneNames.Tutorial,
        "Walk with Space/A/S/D or the arrow keys and look around with the mouse.", "Hold Right Shift to run.",
        "Esc pauses a level. The tutorial ends by itself after a minute.", "Back to menu (Esc)")]
    public void Texts_that_teach_a_key_name_the_key_bound_when_the_scene_starts(string bindings, Language language, string scene, params string[] expected)
    {
        var h = new GameHarness();
        // An empty string leaves the default bindings in place, which the first rows rely on.
        h.Loop.Store.SetString(StoreKeys.Bindings, bindings);
        h.Loop.Store.SetInt(StoreKeys.Language, (int)language);
        // Stored after the game started and read when the scene opens, as from the command line's --set.
        h.Load(scene);

        // Displayed is read rather than Value, because the expected strings are in the chosen
        // language.
        var shown = h.Scene.Objects.SelectMany(o => o.Components).OfType<Text>().Select(t => t.Displayed).ToList();
        // A cycle's captions are taken from its list and translated here, so that the test need
        // not run frames until each has had its turn on screen.
        foreach (var cycle in h.Scene.Objects.SelectMany(o => o.Components).OfType<CaptionCycle>())
            shown.AddRange(cycle.captions.Select(h.Loop.Texts.Translate));
        // Each expected string must equal a whole text, not a part of one. This is why "Hold Shift
        // to run." stands alone for the plain tutorial but is joined to the walking line for the
        // deaf one.
        foreach (var text in expected) Assert.Contains(text, shown);
    }
}
