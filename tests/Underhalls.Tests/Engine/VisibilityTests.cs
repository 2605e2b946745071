using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Rendering;

namespace Underhalls.Tests.Engine;

public class VisibilityTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, true)]    // straight ahead
    [InlineData(0f, 0.7f, -0.35f, false)] // a figure right behind the eye, its box close to the camera
    [InlineData(0f, 0f, -10f, false)]  // far behind
    [InlineData(30f, 0f, 5f, false)]   // well off to the side
    public void A_body_is_seen_only_inside_the_view(float x, float y, float z, bool expected)
    {
        var loop = new GameLoop();
        loop.Scenes.Register("S", scene =>
        {
            scene.CreateObject("Eye").AddComponent<Camera>();
            var body = scene.CreateObject("Body");
            body.Transform.Position = new Vector3(x, y, z);
            var r = body.AddComponent(new Renderer { BoundsCenter = Vector3.Zero, BoundsSize = new Vector3(0.6f, 1.8f, 0.3f) });
            r.Parts.Add(new ModelPart(PartShape.Box, Vector3.Zero, Vector3.One, Color.White));
        });
        loop.Scenes.LoadScene("S");
        loop.Frame(1f / 60f);
        var renderer = loop.ActiveScene!.Renderers.Single();
        Assert.Equal(expected, renderer.IsVisible);
    }

    [Theory]
    [InlineData(3f, false)]  // both arms off to the sides: the box between them crosses the view, no part is on screen
    [InlineData(1.5f, true)] // the arms reach into the view
    public void A_body_is_seen_by_its_parts_not_by_the_box_round_them(float reach, bool expected)
    {
        var loop = new GameLoop();
        loop.Scenes.Register("S", scene =>
        {
            scene.CreateObject("Eye").AddComponent<Camera>();
            var body = scene.CreateObject("Body");
            body.Transform.Position = new Vector3(0f, 0f, 2f);
            var r = body.AddComponent(new Renderer { BoundsCenter = Vector3.Zero, BoundsSize = new Vector3(2 * reach + 0.3f, 0.3f, 0.3f) });
            r.Parts.Add(new ModelPart(PartShape.Box, new Vector3(-reach, 0f, 0f), new Vector3(0.3f), Color.White));
            r.Parts.Add(new ModelPart(PartShape.Sphere, new Vector3(reach, 0f, 0f), new Vector3(0.3f), Color.White));
        });
        loop.Scenes.LoadScene("S");
        loop.Frame(1f / 60f);
        Assert.Equal(expected, loop.ActiveScene!.Renderers.Single().IsVisible);
    }

    [Theory]
    [InlineData(1280f, 720f, false, true)]  // 16:9: the body 40° off the axis is inside the view's 46° half-width
    [InlineData(720f, 720f, false, false)]  // a square screen sees 30° to either side
    [InlineData(1280f, 720f, true, false)]  // the headset view: one eye's half of the screen
    [InlineData(2560f, 720f, true, true)]
    public void What_is_seen_follows_the_frames_screen(float width, float height, bool headset, bool expected)
    {
        var loop = new GameLoop();
        loop.Scenes.Register("S", scene =>
        {
            scene.CreateObject("Eye").AddComponent<Camera>();
            var body = scene.CreateObject("Body");
            body.Transform.Position = new Vector3(10f * MathF.Sin(40f * MathF.PI / 180f), 0f, 10f * MathF.Cos(40f * MathF.PI / 180f));
            var r = body.AddComponent(new Renderer { BoundsCenter = Vector3.Zero, BoundsSize = new Vector3(0.3f) });
            r.Parts.Add(new ModelPart(PartShape.Box, Vector3.Zero, new Vector3(0.3f), Color.White));
        });
        loop.Scenes.LoadScene("S");
        // The screen is input of the frame, as the keys are: nobody writes the cameras' aspect from outside.
        loop.Input.Raw.ScreenSize = new Vector2(width, height);
        loop.App.HeadsetOutput = headset;
        loop.Frame(1f / 60f);
        Assert.Equal(expected, loop.ActiveScene!.Renderers.Single().IsVisible);
    }
}
