/*
 * Runs real scenes headless, from loading to the end of a level, and checks what a player would
 * see, hear and be able to do. Most tests go through Load, which fills the store, loads one scene
 * and hands back the loop, driver and services; they then advance frames through the driver and
 * read the state of the scene's objects. Click stands in for the pointer. Scene changes need a
 * frame to take effect, so tests run one before looking at the new scene. Tests that need the maze
 * itself generate it again from the seed Load uses.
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
using Underhalls.Game.Level.Parts;
using Underhalls.Game.Menu;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Builders;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;
using Underhalls.Tests.GameJolt;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

public class LevelSceneTests : IClassFixture<SharedAssets>
{
    /// <summary>
    /// The fixture is created once for the class, while xUnit makes a new instance of the class per
    /// test, so the assets are shared and the game loops are not.
    /// </summary>
    private readonly Assets assets;

    public LevelSceneTests(SharedAssets shared) => assets = shared.Assets;

    /// <summary>
    /// Settings go into the store before the scene is loaded, because building the scene already
    /// depends on them. The scene seed of 3 must match the 3 given to MazeGenerator.Generate in the
    /// tests below, or their cells would describe another maze.
    /// </summary>
    private (GameLoop Loop, HeadlessDriver Driver, FakeGameServices Services) Load(string scene, int difficulty = 2, bool skipIntro = true, bool effectsDisabled = false)
    {
        var game = new GameHarness(assets: assets, seed: 7, sceneSeed: 3);
        var loop = game.Loop;
        loop.Store.SetInt(StoreKeys.Difficulty, difficulty);
        loop.Store.SetInt(StoreKeys.Intro, skipIntro ? 1 : 0);
        if (effectsDisabled) loop.Store.SetInt(StoreKeys.EffectsDisabled, 1);
        game.Load(scene);
        return (loop, game.Driver, game.Services);
    }

    [Fact]
    public void The_standard_level_is_playable_from_its_first_frame()
    {
        var (loop, driver, _) = Load(SceneNames.Main);
        var scene = loop.ActiveScene!;
        var player = scene.Find("Player")!.GetComponent<Player>()!;
        Assert.True(player.IsActiveAndEnabled);
        Assert.Equal(2, player.Difficulty);
        // Passes both when the path finds nothing and when it finds an object that no longer
        // exists.
        Assert.False(scene.Find("Canvas/RunButton")?.Exists() ?? false);
        Assert.NotNull(PostEffects.Find(scene));
        Assert.Equal("Effects", PostEffects.Find(scene)!.GameObject.Name);
        var hum = scene.Find("Hum")!.GetComponent<AudioSource>()!;
        Assert.True(hum.Looping);
        Assert.True(hum.IsPlaying);

        // The clock starts at 300 s at difficulty 2, so after half a second 299.5 s are left and
        // the text drops the fraction: 4:59.
        driver.RunSeconds(0.5f);
        Assert.Equal("4:59", scene.Find("Canvas/Timer")!.GetComponent<Text>()!.Value);
        // Brings the level to 7.2 s, by which time the exit must have been placed.
        driver.RunSeconds(6.7f);
        var exit = player.Exit!;
        Assert.Equal(ExitWatcher.ExitLayer, exit.Layer);
        Assert.True(exit.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(player.Ended);
    }

    [Fact]
    public void The_screens_controls_pause_resume_and_leave()
    {
        var (loop, driver, _) = Load(SceneNames.Main);
        var scene = loop.ActiveScene!;
        var player = scene.Find("Player")!.GetComponent<Player>()!;
        Click(scene, "Canvas/PauseButton");
        Assert.True(player.Paused);
        Assert.True(scene.Find("Canvas/PausePanel")!.ActiveSelf);
        Click(scene, "Canvas/PausePanel/Resume");
        Assert.False(player.Paused);
        Assert.False(scene.Find("Canvas/PausePanel")?.ActiveSelf ?? false);
        // Restart is clicked while the game is paused, so the new scene must also bring the time
        // scale back to 1.
        Click(scene, "Canvas/PauseButton");
        Click(scene, "Canvas/PausePanel/Restart");
        driver.RunFrames(1);
        Assert.Equal(1f, loop.Time.TimeScale);
        Assert.Equal(SceneNames.Main, loop.Scenes.ActiveSceneName);
        // The scene name is the same before and after a restart, so only a different instance
        // proves that it was loaded anew.
        Assert.NotSame(scene, loop.ActiveScene);
    }

    [Theory]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.Deaf)]
    public void After_a_restart_the_mouse_still_tilts_the_view_that_is_drawn(string name)
    {
        var (loop, driver, _) = Load(name);
        Click(loop.ActiveScene!, "Canvas/PauseButton");
        Click(loop.ActiveScene!, "Canvas/PausePanel/Restart");
        driver.RunFrames(2);
        // Fetched only after the restart has gone through, since objects found earlier would
        // belong to the scene that was left.
        var scene = loop.ActiveScene!;
        var eye = scene.Find("Player/FirstPersonCharacter")!.GetComponent<Camera>()!;
        // The controller tilts its ViewCamera while the screen shows MainCamera. If a restart left
        // these as two different cameras, the mouse would seem dead.
        Assert.Same(eye, scene.MainCamera);
        Assert.Same(eye, scene.Find("Player")!.GetComponent<Underhalls.Game.Movement.FirstPersonController>()!.ViewCamera);
        float before = eye.Transform.Forward.Y;
        // Set again before each of the ten frames, so the movement goes on for the whole run and
        // not for one frame.
        driver.BeforeFrame = _ => loop.Input.Raw.MouseDelta = new Vector2(0f, 40f);
        driver.RunFrames(10);
        driver.BeforeFrame = null;
        // Forward.Y is the sine of the pitch, so from a level view 0.2 means a tilt of about 11.5
        // degrees. The absolute value leaves open whether the mouse tilts up or down.
        Assert.True(MathF.Abs(scene.MainCamera!.Transform.Forward.Y - before) > 0.2f,
            $"pitch did not change: forward.y {before} -> {scene.MainCamera!.Transform.Forward.Y}");
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(5, false)]
    public void The_detection_bar_shows_only_where_figures_can_come_and_is_a_plain_bar(int difficulty, bool shown)
    {
        var (loop, driver, _) = Load(SceneNames.Main, difficulty);
        driver.RunFrames(1);
        var scene = loop.ActiveScene!;
        // SingleOrDefault gives null when there is no bar and throws when there are two, so a
        // duplicate fails the test as well.
        var bar = scene.Objects.Where(o => o.Exists() && o.Name == "DetectionBar").Select(o => o.GetComponent<Slider>()).SingleOrDefault();
        // A missing bar and an inactive one both count as not shown.
        Assert.Equal(shown, bar is not null && bar.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, scene.Objects.Any(o => o.Exists() && o.Name == "DetectionBarBack" && o.ActiveInHierarchy));
        if (bar is null) return;
        Assert.Equal(0f, bar.Value);
        // Only a fill: no handle to draw at zero, nothing to drag.
        Assert.False(bar.Interactable);
        Assert.False(bar.TakesPointer);
    }

    [Fact]
    public void The_intro_holds_the_player_back_until_it_is_skipped()
    {
        // Stores 0 for the intro flag, so the 1 read below was written by the scene itself, before
        // the intro was skipped. A second visit would then go without it.
        var (loop, driver, _) = Load(SceneNames.Main, skipIntro: false);
        var scene = loop.ActiveScene!;
        // The reference is kept so that the same object is checked before and after the skip.
        var playerObject = scene.Objects.First(o => o.Name == "Player");
        Assert.False(playerObject.ActiveSelf);
        Assert.False(scene.Find("Canvas")?.ActiveSelf ?? false); // no countdown over the intro
        Assert.Equal(1, loop.Store.GetInt(StoreKeys.Intro));
        scene.Find("IntroController")!.GetComponent<Underhalls.Game.Scenes.IntroController>()!.Skip();
        driver.RunFrames(2);
        Assert.True(playerObject.ActiveSelf);
        Assert.True(scene.Find("Canvas")!.ActiveSelf);
        Assert.Equal(1, loop.Store.GetInt(StoreKeys.TimesPlayed));
    }

    [Fact]
    public void The_Deaf_level_has_ten_exits_with_guides_that_never_block_the_way_out()
    {
        var (loop, driver, _) = Load(SceneNames.Deaf);
        var scene = loop.ActiveScene!;
        var deaf = scene.Find("Player")!.GetComponent<Deaf>()!;
        // In order of exit number, so that the zero-based ExitSpawnpointIndex picks the matching
        // list: index 0 is exit1Guides.
        var lists = new[]
        {
            deaf.exit1Guides, deaf.exit2Guides, deaf.exit3Guides, deaf.exit4Guides, deaf.exit5Guides,
            deaf.exit6Guides, deaf.exit7Guides, deaf.exit8Guides, deaf.exit9Guides, deaf.exit10Guides,
        };
        Assert.Equal(10, deaf.exitSpawnPoints.Count);
        // An exit may end up without guides, so only half of the lists have to hold one.
        Assert.True(lists.Count(l => l.Count > 0) >= 5);
        Assert.NotNull(scene.Find("Player/Changeling")!.GetComponent<AudioSource>());
        Assert.NotNull(scene.Find("Player/FirstPersonCharacter"));
        // By 2.1 s the level has chosen its exit. The index is read first, and one more frame lets
        // the removal of that exit's guides take effect.
        driver.RunSeconds(2.1f);
        int index = deaf.ExitSpawnpointIndex;
        driver.RunFrames(1);
        Assert.All(lists[index], g => Assert.False(g.Exists()));
        // Unlike the exit of the standard level, this one makes no sound that could lead the
        // player to it.
        Assert.Null(deaf.Exit!.GetComponent<AudioSource>());
        // The remaining guides stand off the shortest way to the chosen exit.
        var layout = MazeGenerator.Generate(3);
        var way = layout.FindPath(layout.StartCell, layout.CellAt(deaf.exitSpawnPoints[index].Position));
        // An empty way would let the loop below pass without checking anything.
        Assert.NotEmpty(way);
        foreach (var guide in lists.SelectMany(l => l).Where(g => g.Exists()))
            Assert.DoesNotContain(layout.CellAt(guide.Transform.Position), way);
    }

    [Fact]
    public void Near_a_guide_of_the_Deaf_level_the_view_narrows_or_sinks_and_touching_it_kills()
    {
        var (loop, driver, _) = Load(SceneNames.Deaf);
        var scene = loop.ActiveScene!;
        var body = scene.Find("Player")!;
        var deaf = body.GetComponent<Deaf>()!;
        // With the enemies gone, only the guide can end the level.
        deaf.enemies.Clear();
        // Waits until the guides of the chosen exit are removed, so that First picks one that
        // stays.
        driver.RunSeconds(2.1f);
        var guide = scene.Behaviours.OfType<PathGuide>().First(g => g.Exists());
        var camera = scene.Find("Player/FirstPersonCharacter")!;
        // Offset along one level axis only, so the expected distance is exactly 1.5.
        var near = guide.Transform.Position + new Vector3(0, 0, 1.5f);
        body.Transform.Position = near;
        driver.RunFrames(2);
        Assert.Equal(1.5f, guide.Distance, 0.05f); // measured level with the player's origin
        var fov = camera.GetComponent<Camera>()!.FieldOfView;
        var height = camera.Transform.LocalPosition.Y;
        // Guides differ in their effect, so either one is enough: a field of view other than 60,
        // or a camera more than 0.001 below its height of 0.8.
        Assert.True(fov != 60f || height < 0.8f - 1e-3f, $"fov {fov}, camera height {height}");

        body.Transform.Position = guide.Transform.Position;
        driver.RunFrames(2);
        Assert.True(deaf.Ended);
        Assert.Equal(LevelTexts.CaughtByGuide, scene.Find("Canvas/failPanel/deathNote")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_headset_level_uses_the_headset_layout_and_no_intro()
    {
        // Asks for the intro on purpose: the player and canvas must be active at once all the
        // same, and the play counted without a skip.
        var (loop, _, _) = Load(SceneNames.VR, skipIntro: false, effectsDisabled: true);
        var scene = loop.ActiveScene!;
        Assert.NotNull(scene.Find("Player/CameraRig/MainCamera")!.GetComponent<Camera>());
        Assert.True(scene.Find("Player")!.GetComponent<Underhalls.Game.Movement.FirstPersonController>()!.VR);
        Assert.True(scene.Find("Player")!.ActiveSelf);
        Assert.True(loop.App.HeadsetOutput);
        Assert.Equal(1, loop.Store.GetInt(StoreKeys.TimesPlayed));
        // Follows from effectsDisabled: the object is still in the scene but switched off.
        Assert.False(scene.Objects.First(o => o.Name == "Effects").ActiveSelf);
        Assert.True(scene.Find("Canvas")!.ActiveSelf); // no intro to wait for
    }

    [Fact]
    public void The_set_up_room_idles_and_its_start_control_leads_into_the_headset_level()
    {
        var (loop, driver, services) = Load(SceneNames.VRSetup);
        var scene = loop.ActiveScene!;
        var deaf = scene.Find("Player")!.GetComponent<Deaf>()!;
        Assert.True(deaf.IsVRSetup);
        // Five seconds is well past the 2.1 s after which a Deaf level has its exit. The room must
        // stay idle and ask for no session.
        driver.RunSeconds(5f);
        Assert.Equal(0, services.SessionChecks);
        Click(scene, VrSetupSceneBuilder.StartButtonPath);
        // The click only requests the scene; headset output comes on with the headset level
        // itself, one frame later.
        Assert.False(loop.App.HeadsetOutput);
        driver.RunFrames(1);
        Assert.Equal(SceneNames.VR, loop.Scenes.ActiveSceneName);
        Assert.True(loop.App.HeadsetOutput);
    }

    [Theory]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.Deaf)]
    public void Walking_the_shortest_way_to_the_exit_wins_the_level(string sceneName)
    {
        var (loop, driver, _) = Load(sceneName);
        var scene = loop.ActiveScene!;
        var body = scene.Find("Player")!;
        // The standard level has a Player and the Deaf level a Deaf, so one of these two is null
        // and the accessors below read the other.
        var player = body.GetComponent<Player>();
        var deaf = body.GetComponent<Deaf>();
        var controller = body.GetComponent<Underhalls.Game.Movement.FirstPersonController>()!;
        var eye = scene.Find("Player/FirstPersonCharacter")!.Transform;
        // A walk, not a chase.
        player?.enemies.Clear();
        deaf?.enemies.Clear();
        Func<GameObject?> exit = () => player?.Exit ?? deaf?.Exit;
        // Falls through to deaf only when there is no Player; a Player that has not ended gives
        // false, not null.
        Func<bool> ended = () => player?.Ended ?? deaf!.Ended;
        driver.RunUntil(() => exit() is not null, 1000, "the exit");

        var layout = MazeGenerator.Generate(3);
        var way = layout.FindPath(layout.CellAt(body.Transform.Position), layout.CellAt(exit()!.Transform.Position));
        // Makes sure the exit is far enough away for this to be a real walk.
        Assert.True(way.Count > 10);
        // Skips the first cell of the way, where the player already stands.
        int next = 1;
        // W stays down for the whole walk; steering is done only by turning the body before each
        // frame.
        loop.Input.Raw.SetKey(Underhalls.Engine.Input.Key.W, true);
        driver.BeforeFrame = _ =>
        {
            // Cell by cell, then up to the door itself.
            var target = next < way.Count ? layout.CellCenter(way[next]) : exit()!.Transform.Position;
            var flat = new Vector3(target.X - body.Transform.Position.X, 0, target.Z - body.Transform.Position.Z);
            // Within 0.4 units of a cell centre the next cell becomes the target from the
            // following frame. Once next equals way.Count the target is the exit, so the index
            // stays in range.
            if (flat.Length() < 0.4f && next < way.Count) next++;
            // Atan2 takes X before Z because a yaw of zero faces +Z: a target straight along +X
            // gives 90 degrees.
            body.Transform.Rotation = Underhalls.Engine.Mathx.MathUtil.Euler(0, MathF.Atan2(flat.X, flat.Z) * Underhalls.Engine.Mathx.MathUtil.Rad2Deg, 0);
            // Mouse look keeps its own rotation, so it is initialised again from the turned body;
            // otherwise it could turn the player back to the old heading.
            controller.m_MouseLook.Init(body.Transform, eye);
        };
        driver.RunUntil(ended, 60 * 240, "reaching the exit");
        Assert.True((player?.Score ?? deaf!.Score) > 0);
        Assert.True(scene.Find("Canvas/EndPanel")!.ActiveSelf);
        Assert.StartsWith("Score: ", scene.Find("Canvas/EndPanel/scoreText")!.GetComponent<Text>()!.Value);
        Assert.False(scene.Find("Canvas/failPanel")?.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Guides_of_every_other_exit_stay_off_the_way_to_each_exit(int seed)
    {
        // A bare loop with one scene made of guides and exits is enough here. The checks run
        // inside the scene's build callback, so they happen while it loads.
        var loop = new GameLoop();
        loop.Scenes.Register("Guides", scene =>
        {
            var layout = MazeGenerator.Generate(seed);
            var player = scene.CreateObject("Player").Transform;
            var exits = SpawnPointPlacer.PlaceExitPoints(scene, layout, 10, seed).Select(t => layout.CellAt(t.Position)).ToList();
            var guides = DeafSceneBuilder.PlaceGuides(scene, layout, exits, player);
            Assert.Equal(exits.Count, guides.Count);
            // Guards against a placement that puts down no guides and so passes the checks below.
            Assert.Contains(guides, g => g.Count > 0);
            for (int k = 0; k < exits.Count; k++)
            {
                var way = new HashSet<CellPos>(layout.FindPath(layout.StartCell, exits[k]));
                for (int j = 0; j < guides.Count; j++)
                {
                    // An exit's own guides may stand on its way, because the level removes them
                    // when that exit is chosen.
                    if (j == k) continue;
                    foreach (var g in guides[j]) Assert.DoesNotContain(layout.CellAt(g.Transform.Position), way);
                }
                Assert.True(guides[k].Count <= DeafSceneBuilder.GuidesPerWay);
            }
        });
        loop.Scenes.LoadScene("Guides");
        // The requested load is carried out by this frame, and with it the checks above.
        loop.Frame(0f);
    }

    [Fact]
    public void A_gaze_resting_on_the_set_up_rooms_start_control_leads_on()
    {
        var (loop, driver, _) = Load(SceneNames.VRSetup);
        var scene = loop.ActiveScene!;
        var fill = Underhalls.Game.Scenes.GazePointer.FindFill(scene.Find(VrSetupSceneBuilder.StartButtonPath)!);
        Assert.NotNull(fill);
        Assert.NotNull(Underhalls.Game.Scenes.GazePointer.FindFill(scene.Find(VrSetupSceneBuilder.BackButtonPath)!));
        fill!.SetActive(true); // what the gaze pointer does while the view rests on the control
        driver.RunSeconds(1.5f);
        // Together the two runs bracket the dwell time: nothing at 1.5 s, the headset level by 2.5
        // s.
        Assert.Equal(SceneNames.VRSetup, loop.Scenes.ActiveSceneName);
        driver.RunSeconds(1f);
        Assert.Equal(SceneNames.VR, loop.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Invokes the handler directly, without a pointer or a check that the button is active or
    /// interactable. A wrong path throws with its name instead of a bare null reference.
    /// </summary>
    private static void Click(Underhalls.Engine.Core.Scene scene, string path)
        => (scene.Find(path) ?? throw new InvalidOperationException("no " + path)).GetComponent<Button>()!.OnClick.Invoke();
}
