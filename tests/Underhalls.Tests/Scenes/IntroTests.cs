/*
 * Tests the intro that flies a camera through the level before the player takes over. IntroScene
 * builds a minimal level around IntroBuilder, and a test sets the store first and then calls
 * Start, since the stored flags decide what the intro does when its scene comes up. From there the
 * intro ends by running out its 35 seconds, by a key, by its button or by a direct Skip. Each way
 * leads to the same end state: player active, intro objects gone. The last test uses a generated
 * maze instead, to check the flight path against real walls.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Rendering;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Builders;
using Underhalls.Game.World.Maze;

namespace Underhalls.Tests.Scenes;

public class IntroTests
{
    /// <summary>A level-like scene: a player with its own camera, an effects object and the intro.</summary>
    private sealed class IntroScene
    {
        /// <summary>
        /// Registers the scene without loading it, so a test can still write to the store. The name
        /// is a parameter because the intro treats scene names with "VR" in them differently.
        /// </summary>
        public IntroScene(string sceneName = "Main")
        {
            Loop = new GameLoop();
            GameInput.Register(Loop.Input.Bindings);
            Driver = new HeadlessDriver(Loop);
            Loop.Scenes.Register(sceneName, scene =>
            {
                var player = scene.CreateObject("Player");
                player.Transform.Position = new Vector3(2, 0, 2);
                var view = scene.CreateObject("MainCamera", player);
                view.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
                // The player's camera sits under the player, so it is out of play while the player
                // is inactive and becomes the main camera when the intro ends.
                view.AddComponent<Camera>().Depth = 1f;
                var effect = scene.CreateObject("Effects");
                effect.AddComponent<PostEffects>();
                // The flight path is given by hand here: three points at eye height, joined by two
                // legs of 8.
                Controller = IntroBuilder.Build(scene, player, effect, new[] { new Vector3(0, 1.6f, 0), new Vector3(0, 1.6f, 8), new Vector3(8, 1.6f, 8) });
            });
            SceneName = sceneName;
        }

        public GameLoop Loop { get; }
        public HeadlessDriver Driver { get; }
        public string SceneName { get; }
        public IntroController Controller { get; private set; } = null!;
        public GameObject Player => Controller.player!;

        /// <summary>
        /// To be called once the store is set up; Controller is null before it.
        /// </summary>
        public void Start()
        {
            Loop.Scenes.LoadScene(SceneName);
            Driver.RunFrame();
        }

        /// <summary>
        /// The controller's fields still refer to their objects after these are destroyed, so a
        /// null check would not do and Exists() is asked instead.
        /// </summary>
        public bool IntroGone => !Controller.intro!.Exists() && !Controller.thisCamera!.Exists()
                                 && !Controller.thisListener!.Exists() && !Controller.thisRP!.Exists();
    }

    [Fact]
    public void First_level_after_the_menu_plays_the_intro_for_35_seconds_of_game_time()
    {
        var s = new IntroScene();
        s.Start();

        Assert.Equal(1, s.Loop.Store.GetInt(StoreKeys.Intro));
        Assert.False(s.Player.ActiveSelf);
        Assert.Same(s.Controller.thisCamera, s.Loop.ActiveScene!.MainCamera);
        Assert.Empty(s.Controller.thisAnimator!.FiredTriggers);
        var cameraStart = s.Controller.thisCamera!.Transform.Position;

        // 34.8 seconds is just short of the end, and the 0.4 below makes 35.2, just past it. The
        // two checks together pin the length to 35 seconds within a narrow band.
        s.Driver.RunSeconds(34.8f);
        Assert.False(s.Player.ActiveSelf);
        Assert.NotEqual(cameraStart, s.Controller.thisCamera.Transform.Position);

        s.Driver.RunSeconds(0.4f);
        Assert.True(s.Player.ActiveSelf);
        Assert.True(s.IntroGone);
        Assert.Equal("MainCamera", s.Loop.ActiveScene!.MainCamera!.GameObject.Name);
        Assert.Empty(s.Controller.thisAnimator.FiredTriggers);
    }

    [Fact]
    public void A_scene_loaded_again_without_the_menu_skips_at_once_through_the_animator()
    {
        var s = new IntroScene();
        // A stored 1 means the intro has already been played since the menu, so a single frame
        // must be enough to end it.
        s.Loop.Store.SetInt(StoreKeys.Intro, 1);
        s.Start();

        Assert.True(s.Player.ActiveSelf);
        Assert.Equal(new[] { "Skip" }, s.Controller.thisAnimator!.FiredTriggers);
        Assert.True(s.IntroGone);
    }

    [Theory]
    [InlineData("VR")]
    [InlineData("VR Setup")]
    [InlineData("VRTutorial")]
    public void Scenes_named_with_VR_always_skip_and_leave_the_flag(string name)
    {
        var s = new IntroScene(name);
        s.Start();

        Assert.True(s.Player.ActiveSelf);
        Assert.True(s.IntroGone);
        // A skipped VR scene must not use up the flag, or the next ordinary level would lose its
        // intro.
        Assert.False(s.Loop.Store.HasKey(StoreKeys.Intro));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Free_exploration_has_its_own_captions(int difficulty, bool freeCaptions)
    {
        var s = new IntroScene();
        s.Loop.Store.SetInt(StoreKeys.Difficulty, difficulty);
        s.Start();

        // Of the three difficulties tried, 5 brings the exploration texts; 0 and 2 leave the
        // builder's default captions in place.
        Assert.Equal(freeCaptions ? "Objective: Explore" : IntroBuilder.DefaultCaption1, s.Controller.tutText1!.Value);
        Assert.Equal(freeCaptions
            ? "Walk with AD/WS or arrow keys & Look with mouse\n Don't worry; No-one else is here;\n Explore the Underhalls freely!"
            : IntroBuilder.DefaultCaption2, s.Controller.tutText2!.Value);
    }

    [Fact]
    public void Skipping_twice_ends_the_intro_once()
    {
        var s = new IntroScene();
        s.Start();
        s.Driver.RunSeconds(3f);

        // The key is down for exactly one frame, which has to be enough to skip.
        s.Loop.Input.Raw.SetKey(Key.Space, true);
        s.Driver.RunFrame();
        s.Loop.Input.Raw.SetKey(Key.Space, false);
        Assert.True(s.Player.ActiveSelf);
        // The intro has already ended by key. Skip is called once in the same state and once a
        // frame later, and neither call may raise an error or undo the end.
        s.Controller.Skip();
        s.Driver.RunFrame();
        s.Controller.Skip();
        // Runs past the 35 seconds of the full intro, so a timed ending still waiting from before
        // the skip would show up here.
        s.Driver.RunSeconds(40f);

        Assert.True(s.Player.ActiveSelf);
        Assert.True(s.IntroGone);
        Assert.True(s.Controller.introWait!.IsDone);
        Assert.DoesNotContain(s.Loop.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_skip_button_ends_the_intro()
    {
        var s = new IntroScene();
        s.Start();
        var button = s.Loop.ActiveScene!.Find("Intro/IntroCanvas/Skip")!.GetComponent<Underhalls.Engine.UI.Button>()!;
        // Aims at the middle of the button as laid out for the current screen size, so the test
        // does not depend on where the button is placed.
        var r = button.ScreenRect(s.Loop.Input.ScreenSize);
        s.Loop.Input.Raw.MousePosition = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        s.Loop.Input.Raw.MouseHeld[0] = true;
        s.Driver.RunFrame();
        s.Driver.RunFrame();

        Assert.True(s.Player.ActiveSelf);
        Assert.True(s.IntroGone);
    }

    [Fact]
    public void Paused_game_time_holds_the_intro()
    {
        var s = new IntroScene();
        s.Start();
        s.Loop.Time.TimeScale = 0f;
        // 40 seconds would be enough to end the intro if it ran on real time.
        s.Driver.RunSeconds(40f);
        Assert.False(s.Player.ActiveSelf);

        s.Loop.Time.TimeScale = 1f;
        // The full 35 seconds are still needed after the pause, which shows that none of the
        // paused time was counted.
        s.Driver.RunSeconds(35.2f);
        Assert.True(s.Player.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_effects_object_is_shown_unless_effects_are_disabled(int? stored, bool shown)
    {
        var s = new IntroScene();
        // A null case leaves the key unset, which has to show the effects just as a stored 2 does;
        // the value 1 hides them.
        if (stored.HasValue) s.Loop.Store.SetInt(StoreKeys.EffectsDisabled, stored.Value);
        s.Start();
        Assert.Equal(shown, s.Controller.effect!.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(40)]
    public void The_flight_through_a_maze_crosses_no_wall_and_ends_where_the_player_stands(int seed)
    {
        var loop = new GameLoop();
        GameInput.Register(loop.Input.Bindings);
        var driver = new HeadlessDriver(loop);
        // The seed fixes the maze, so a failing case can be repeated exactly.
        var layout = MazeGenerator.Generate(seed, MazeOptions.Small(10));
        IntroController controller = null!;
        GameObject player = null!;
        loop.Scenes.Register("Main", scene =>
        {
            MazeBuilder.Build(scene, layout);
            player = scene.CreateObject("Player");
            player.Transform.Position = layout.CellCenter(layout.StartCell);
            // No points are passed this time, so the builder has to work out the path itself from
            // the maze and the player's position.
            controller = IntroBuilder.Build(scene, player);
        });
        loop.Scenes.LoadScene("Main");
        driver.RunFrame();

        var path = ((IntroGlide)controller.thisRP!).points;
        Assert.True(path.Count >= 2);
        for (int i = 1; i < path.Count; i++)
        {
            // Neighbouring points lie one cell size apart, so the path goes from cell to cell: a
            // straight run over three cells has three points, not two.
            Assert.Equal(layout.CellSize, Vector3.Distance(path[i - 1], path[i]), 3);
            Assert.False(loop.ActiveScene!.Physics.Blocked(path[i - 1], path[i]), $"wall between {path[i - 1]} and {path[i]}");
        }
        // The flight ends over the start cell, raised by FlightHeight, so the view does not jump
        // sideways when the player takes over.
        Assert.Equal(layout.CellCenter(layout.StartCell) + new Vector3(0, IntroBuilder.FlightHeight, 0), path[^1]);

        // Just under 35 seconds: the glide is nearly finished, but the intro's camera still exists
        // and can be measured.
        driver.RunSeconds(34.9f);
        var cam = controller.thisCamera!.Transform.Position;
        Assert.True(Vector3.Distance(cam, path[^1]) < 0.2f, $"camera at {cam}");
        Assert.False(player.ActiveSelf);
    }
}
