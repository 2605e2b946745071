/*
 * Checks Escape in each level and tutorial scene, first during play and then on the screens that
 * follow a win or a loss. Keys and pad buttons are set on the raw input and carried through by
 * running frames, with Tap covering a full press and release. The first test loads scenes through
 * GameHarness with stored bindings; the second brings a FearLevel to its end before pressing
 * anything.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Menu;
using Underhalls.Tests.Presentation;

namespace Underhalls.Tests.Level;

/// <summary>Escape in the level scenes: it always pauses (or leaves a tutorial), whatever the controls page bound,
/// and it does nothing once a level has ended.</summary>
public class PauseKeyTests : IClassFixture<SharedAssets>
{
    private readonly SharedAssets shared;

    public PauseKeyTests(SharedAssets shared) => this.shared = shared;

    /// <summary>
    /// Runs one frame with the key down and one with it up, so the game sees both changes and a
    /// second tap counts as a new press.
    /// </summary>
    private static void Tap(Underhalls.Engine.GameLoop loop, Underhalls.Engine.HeadlessDriver driver, Key key)
    {
        loop.Input.Raw.SetKey(key, true);
        driver.RunFrame();
        loop.Input.Raw.SetKey(key, false);
        driver.RunFrame();
    }

    [Theory]
    [InlineData(SceneNames.Main, true)]
    [InlineData(SceneNames.Deaf, true)]
    [InlineData(SceneNames.VR, true)]
    [InlineData(SceneNames.Tutorial, false)]
    [InlineData(SceneNames.DeafTutorial, false)]
    [InlineData(SceneNames.VRTutorial, false)]
    public void Escape_pauses_a_level_or_leaves_a_tutorial_with_every_pause_slot_emptied(string scene, bool level)
    {
        var h = new GameHarness(assets: shared.Assets, seed: 7, sceneSeed: 3);
        h.Loop.Store.SetInt(StoreKeys.Difficulty, 2);
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        var bindings = h.Loop.Input.Bindings;
        // Key and pad bindings are separate, so both are cleared in each slot.
        for (int slot = 0; slot < InputAction.Slots; slot++)
        {
            bindings.SetKey(GameInput.Pause, slot, Key.None);
            bindings.SetPad(GameInput.Pause, slot, PadButton.None);
        }
        // Stored, as the controls page keeps them.
        h.Loop.Store.SetString(StoreKeys.Bindings, bindings.Save());
        // The bindings have to be in the store by now, so that the scene starts with the emptied
        // slots.
        h.Load(scene);
        h.Driver.RunFrames(30);
        // P must do nothing here, which shows that the emptied slots are in force and that Escape
        // works without a binding.
        Tap(h.Loop, h.Driver, Key.P);
        Assert.Equal(scene, h.Loop.Scenes.ActiveSceneName);
        Assert.Equal(1f, h.Loop.Time.TimeScale);

        Tap(h.Loop, h.Driver, Key.Escape);
        // Leaving a tutorial changes the scene, which needs frames after the key press.
        h.Driver.RunFrames(2);
        if (level)
        {
            Assert.True(h.Object("Canvas/PausePanel").ActiveSelf);
            Assert.Equal(0f, h.Loop.Time.TimeScale);
        }
        else
        {
            Assert.Equal(SceneNames.Menu, h.Loop.Scenes.ActiveSceneName);
        }
    }

    /// <summary>
    /// The flag says whether the level is lost (true) or won (false).
    /// </summary>
    public static TheoryData<string, bool> Endings() => new()
    {
        { SceneNames.Main, true }, { SceneNames.Main, false },
        { SceneNames.Deaf, true }, { SceneNames.Deaf, false },
        { SceneNames.VR, true }, { SceneNames.VR, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Escape_does_nothing_on_the_fail_and_end_screens_and_B_goes_back(string scene, bool lost)
    {
        // A figure right behind the player catches them in the standard level; the Deaf levels are ended by hand.
        var random = lost && scene == SceneNames.Main ? new ScriptedRandom().For(0, 10, 0, 1).For(-1, 1, 0) : new ScriptedRandom();
        // In the scripted case the draws over [0, 10) give 0 and then 1, and the first over [-1,
        // 1) gives 0 instead of the fallback -1.
        var level = new FearLevel(shared.Assets, 3, random, scene: scene);
        var body = level.Scene.Find("Player")!;
        var player = body.GetComponent<Player>();
        var deaf = body.GetComponent<Deaf>();
        // Each scene's player object carries either Player or Deaf, so the state is read from the
        // one present.
        bool Ended() => player is not null ? player.Ended : deaf!.Ended;
        if (lost && deaf is not null) deaf.Die(LevelTexts.CaughtBySight);
        else if (lost) level.RunUntilLost();
        else
        {
            GameObject? Exit() => player is not null ? player.Exit : deaf!.Exit;
            level.Driver.RunUntil(() => Exit() is not null, 60 * 10, "the exit");
            // Wins by moving the player onto the exit, 0.8 above its origin, once it has appeared.
            body.Transform.Position = Exit()!.Transform.Position + new Vector3(0f, 0.8f, 0f);
        }
        level.Driver.RunUntil(Ended, 60, "the end");
        // Gives the end or fail screen time to come up before Escape is tried on it.
        level.Driver.RunFrames(10);
        var screen = level.Scene.Find(lost ? "Canvas/failPanel" : "Canvas/EndPanel")!;
        Assert.True(screen.ActiveInHierarchy);

        Tap(level.Loop, level.Driver, Key.Escape);
        level.Driver.RunFrames(5);
        // Escape must neither leave the scene nor close the screen, nor open the pause panel over
        // it.
        Assert.Same(level.Scene, level.Loop.ActiveScene);
        Assert.True(screen.ActiveInHierarchy);
        Assert.False(level.Scene.Find("Canvas/PausePanel")!.ActiveSelf);

        // B is the counterpart: it proves that input still reaches the screen, so Escape was
        // ignored and not merely lost.
        level.Loop.Input.Raw.SetPad(PadButton.B, true);
        level.Driver.RunFrame();
        level.Loop.Input.Raw.SetPad(PadButton.B, false);
        level.Driver.RunUntil(() => level.Loop.Scenes.ActiveSceneName == SceneNames.Menu, 10, "the menu");
    }
}
