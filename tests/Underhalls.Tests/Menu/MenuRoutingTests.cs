/*
 * Drives the start menu through a GameHarness and checks where it leads and how its camera
 * background moves. The routing tests load the menu scene, choose a mode, start a level or
 * tutorial, and compare the settings store and the active scene with a table. Store writes are
 * visible straight after the call, while the tests that call the menu directly run one frame
 * before they look at the scene. The pan tests move the two start poses or the phase flags by hand
 * and let the driver advance time.
 */
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Menu;

using MenuBehaviour = Underhalls.Game.Menu.Menu;

public class MenuRoutingTests
{
    /// <summary>
    /// Difficulty 5 leads to Main whatever the mode, while lower values go to the scene of the
    /// mode. Mode 7 has no scene of its own: with difficulty 3 the menu stays active (null here),
    /// yet the three store values are still written.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Main")]
    [InlineData(0, 4, "Main")]
    [InlineData(0, 5, "Main")]
    [InlineData(1, 2, "Deaf")]
    [InlineData(1, 5, "Main")]
    [InlineData(2, 3, "VR Setup")]
    [InlineData(2, 5, "Main")]
    [InlineData(7, 3, null)]
    [InlineData(7, 5, "Main")]
    public void Starting_a_level_writes_the_set_up_and_loads_the_scene_of_the_mode(int mode, int difficulty, string? expected)
    {
        var h = new GameHarness();
        // Starts at 1 so that the 0 expected below can only come from the menu's own write.
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();

        menu.SetGameMode(mode);
        menu.SetDiffcultyAndGO(difficulty);
        Assert.Equal(difficulty, h.Loop.Store.GetInt(StoreKeys.Difficulty));
        Assert.Equal(0, h.Loop.Store.GetInt(StoreKeys.Intro));
        Assert.Equal(mode, h.Loop.Store.GetInt(StoreKeys.Gamemode));
        // The store is checked before this frame and the scene after it, because the scene change
        // shows only once a frame has run.
        h.Driver.RunFrame();

        Assert.Equal(expected ?? SceneNames.Menu, h.Loop.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(0, "Tutorial")]
    [InlineData(1, "DeafTutorial")]
    [InlineData(2, "VRTutorial")]
    [InlineData(3, null)]
    public void The_tutorial_control_loads_the_tutorial_of_the_mode(int mode, string? expected)
    {
        // Mode 3 has no tutorial, so the menu stays active, but the intro flag is reset to 0 all
        // the same.
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();

        menu.SetGameMode(mode);
        menu.LoadTut();
        Assert.Equal(0, h.Loop.Store.GetInt(StoreKeys.Intro));
        h.Driver.RunFrame();

        Assert.Equal(expected ?? SceneNames.Menu, h.Loop.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_scene_controls_choose_the_mode_and_start_the_level()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);

        h.Click(h.Widget<Button>("Canvas/Side/ModeDeaf"));
        h.Click(h.Widget<Button>("Canvas/Side/Difficulty3"));

        Assert.Equal(SceneNames.Deaf, h.Loop.Scenes.ActiveSceneName);
        Assert.Equal(3, h.Loop.Store.GetInt(StoreKeys.Difficulty));
        Assert.Equal(1, h.Loop.Store.GetInt(StoreKeys.Gamemode));
    }

    [Fact]
    public void Back_in_the_menu_the_mode_is_standard_again()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Find<MenuBehaviour>().SetGameMode(1);
        h.Find<MenuBehaviour>().LoadTut();
        h.Driver.RunFrame();
        Assert.Equal(SceneNames.DeafTutorial, h.Loop.Scenes.ActiveSceneName);

        h.Load(SceneNames.Menu);

        // The mode lives in two places: the freshly loaded menu's own field is back at 0, while
        // the store keeps the 1 written by the last start. Code that reads one must not assume the
        // other agrees.
        Assert.Equal(0, h.Find<MenuBehaviour>().theGameMode);
        Assert.Equal(1, h.Loop.Store.GetInt(StoreKeys.Gamemode));
    }

    [Fact]
    public void A_scene_missing_from_the_build_is_a_warning_not_a_crash()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);

        // The refusal shows in three ways: a false return value, an unchanged active scene and one
        // warning naming the scene.
        bool loaded = SceneLoading.Load(h.Loop, "NoSuchScene", null);
        h.Driver.RunFrame();

        Assert.False(loaded);
        Assert.Equal(SceneNames.Menu, h.Loop.Scenes.ActiveSceneName);
        var note = Assert.Single(h.Services.Notifications.All, n => n.Text.Contains("NoSuchScene", StringComparison.Ordinal));
        Assert.True(note.IsWarning);
    }

    [Fact]
    public void The_background_pans_along_x_then_jumps_to_the_second_pose_and_pans_along_z()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        var start1 = menu.pos1!.Position;
        var view = menu.Transform;

        h.Driver.RunSeconds(10f);
        // Five units in ten seconds is a pan speed of 0.5 units per second towards negative x,
        // with z held still.
        Assert.Equal(start1.X - 5f, view.Position.X, 1);
        Assert.Equal(start1.Z, view.Position.Z, 3);

        // Move the first pose near the limit: the pan reaches x = -72 and starts the second run at pos2.
        menu.pos1.Position = start1 with { X = -71.9f };
        // Clearing posOK makes the view take its place from pos1 again. From -71.9 the limit is
        // 0.1 away, about 0.2 seconds of panning, which leaves roughly 0.8 seconds to show
        // movement along z in the second run.
        menu.posOK = false;
        h.Driver.RunSeconds(1f);
        Assert.False(menu.isitFirstAnimation);
        Assert.Equal(menu.pos2!.Position.X, view.Position.X, 3);
        Assert.True(view.Position.Z > menu.pos2.Position.Z);
    }

    [Fact]
    public void Both_pan_runs_stay_inside_the_backdrop_without_crossing_a_wall()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        var a = menu.pos1!.Position;
        var b = menu.pos2!.Position;
        var geometry = h.Scene.Geometry;

        // Tests the whole line of each run, from its start pose to the limit where it ends: x =
        // -72 for the first, z = -35 for the second.
        Assert.False(h.Scene.Physics.Blocked(a, a with { X = -72f }));
        Assert.False(h.Scene.Physics.Blocked(b, b with { Z = -35f }));
        // The first run moves down in x and the second up in z, so the grid's low corner must lie
        // below -72 and b.Z, and its high corner, origin plus cells times cell size, above a.X and
        // -35.
        Assert.True(geometry.GridOrigin.X < -72f && geometry.GridOrigin.Z < b.Z);
        Assert.True(geometry.GridOrigin.X + geometry.CellsX * geometry.CellSize > a.X);
        Assert.True(geometry.GridOrigin.Z + geometry.CellsZ * geometry.CellSize > -35f);
    }

    [Fact]
    public void A_coordinate_that_is_not_a_number_ends_a_phase()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        menu.isitFirstAnimation = false;
        menu.posOK = true;
        // Ordered comparisons with NaN are false, so a phase that continues only while its
        // coordinate is short of the limit ends here. Ending the second phase switches back to the
        // first, which the flag shows.
        menu.Transform.Position = menu.Transform.Position with { Z = float.NaN };

        h.Driver.RunFrame();

        Assert.True(menu.isitFirstAnimation);
    }
}
