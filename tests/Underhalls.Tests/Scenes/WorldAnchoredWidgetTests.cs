/*
 * Checks how a widget pinned to a point in the world is placed on the screen, by comparing button
 * rectangles with projections worked out by hand. PinScene builds a small scene with a camera, a
 * canvas button and the pin, then runs one frame so that the first placement can be read at once.
 * A test that later moves the camera or the body, or changes the headset settings, must run
 * another frame before it reads the button again.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Ui;

namespace Underhalls.Tests.Scenes;

public class WorldAnchoredWidgetTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A camera at the origin looking along +z and a button on a canvas, pinned to a world point.</summary>
    private sealed class PinScene
    {
        /// <summary>
        /// With a vertical field of view of 60° on a 720 px high screen, one unit sideways at depth
        /// 1 spans 360 / tan 30°, about 623.5 px. The expected positions in the tests follow from
        /// that.
        /// </summary>
        public PinScene(Vector3 point, Vector2? screen = null)
        {
            Loop = new GameLoop();
            Loop.Input.Raw.ScreenSize = screen ?? Screen;
            Driver = new HeadlessDriver(Loop);
            Loop.Scenes.Register("Pin", scene =>
            {
                var eye = scene.CreateObject("Eye");
                Camera = eye.AddComponent(new Camera { FieldOfView = 60f, Aspect = 16f / 9f });
                var canvas = MenuUiKit.Canvas(scene, "Canvas").GameObject;
                // The layout puts the button in the top right corner, so finding it anywhere else
                // shows that the pin moved it.
                Button = MenuUiKit.Button(scene, canvas, "Pinned", "Pinned", MenuUiKit.TopRight, new Vector2(-20, 20), new Vector2(100, 40), () => { });
                Pin = Button.GameObject.AddComponent(new WorldAnchoredWidget { target = Button, localPoint = point });
            });
            Loop.Scenes.LoadScene("Pin");
            Driver.RunFrame();
        }

        public GameLoop Loop { get; }
        public HeadlessDriver Driver { get; }
        /// <summary>
        /// These stay null until the scene builder has run, which the constructor brings about by
        /// loading the scene.
        /// </summary>
        public Camera Camera { get; private set; } = null!;
        public Button Button { get; private set; } = null!;
        public WorldAnchoredWidget Pin { get; private set; } = null!;

        public Vector2 ButtonCentre
        {
            get
            {
                var r = Button.ScreenRect(Loop.Input.Raw.ScreenSize);
                return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 720)]
    public void A_point_straight_ahead_lands_on_the_screen_centre(float w, float h)
    {
        var s = new PinScene(new Vector3(0, 0, 4), new Vector2(w, h));
        Assert.True(s.Pin.InView);
        Assert.Equal(w / 2, s.ButtonCentre.X, 2);
        Assert.Equal(h / 2, s.ButtonCentre.Y, 2);
        // The first argument is the screen size and the second the pointer, so this checks that
        // the clickable area moved along with the button.
        Assert.True(s.Button.Contains(new Vector2(w, h), new Vector2(w, h) / 2));
    }

    [Fact]
    public void A_point_behind_the_camera_hides_the_widget_and_shows_again_when_the_head_turns_round()
    {
        var s = new PinScene(new Vector3(0, 0, -4));
        Assert.False(s.Pin.InView);
        var r = s.Button.ScreenRect(Screen);
        // The right and bottom edges are both negative, so the whole rectangle lies beyond the top
        // left corner and no pointer on the screen can hit it.
        Assert.True(r.X + r.W < 0 && r.Y + r.H < 0);

        s.Camera.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        s.Driver.RunFrame();
        Assert.True(s.Pin.InView);
        Assert.Equal(640f, s.ButtonCentre.X, 1);
        Assert.Equal(360f, s.ButtonCentre.Y, 1);
    }

    [Theory]
    // tan 30° (half the vertical field of view) up or down reaches the top or bottom edge; sideways it is 360 px
    // from the centre whatever the width; a camera turned 30° right sees a point straight ahead 360 px to the left.
    [InlineData(0f, 0.57735f, 1f, 0f, 640f, 0f)]
    [InlineData(0f, -0.57735f, 1f, 0f, 640f, 720f)]
    [InlineData(0.57735f, 0f, 1f, 0f, 1000f, 360f)]
    [InlineData(0f, 0f, 3f, 30f, 280f, 360f)]
    public void Points_off_the_axis_land_where_the_view_shows_them(float x, float y, float z, float cameraYaw, float sx, float sy)
    {
        var s = new PinScene(new Vector3(x, y, z));
        s.Camera.Transform.Rotation = MathUtil.Euler(0, cameraYaw, 0);
        s.Driver.RunFrame();
        Assert.Equal(sx, s.ButtonCentre.X, 0);
        Assert.Equal(sy, s.ButtonCentre.Y, 0);
    }

    [Fact]
    public void In_the_headset_the_screens_are_drawn_smaller_so_points_project_further_out()
    {
        var s = new PinScene(new Vector3(0.1f, 0, 1));
        // Flat, the offset is 0.1 × 623.5, about 62 px; at a scale of 0.5 it becomes about 125 px.
        float flat = s.ButtonCentre.X - 640f;
        s.Loop.App.HeadsetOutput = true;
        s.Loop.App.HeadsetUiScale = 0.5f;
        s.Driver.RunFrame();
        Assert.Equal(flat * 2f, s.ButtonCentre.X - 640f, 1);
        Assert.Equal(360f, s.ButtonCentre.Y, 2);
    }

    [Fact]
    public void The_anchor_follows_the_body_it_is_given()
    {
        var s = new PinScene(new Vector3(0, 0, 2));
        var body = s.Loop.ActiveScene!.CreateObject("Body").Transform;
        s.Pin.body = body;
        body.Position = new Vector3(0, 0, 1);
        body.Rotation = MathUtil.Euler(0, 90, 0); // the point now lies 2 m to the right of (0,0,1)
        s.Driver.RunFrame();
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), s.Pin.WorldPoint) < 1e-4f);
        // The point is 2 m right at depth 1, so it lands near 640 + 1247 = 1887 px.
        Assert.True(s.ButtonCentre.X > 1280f); // far to the right, off the screen
    }
}
