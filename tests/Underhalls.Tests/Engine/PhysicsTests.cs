/*
 * Checks ray and sphere casts, character movement with triggers, and renderer visibility, all in
 * one small room of static boxes. Each test builds its scene in the TestScene.Start callback and
 * runs a frame or two before it asks for results. The expected numbers follow from Room: the
 * floor's top is at y = 0 and the wall's near face at z = 5.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Tests.Engine;

public class PhysicsTests
{
    private sealed class TriggerCounter : Behaviour
    {
        public int Entries;
        protected override void OnTriggerEnter(Collider other) => Entries++;
    }

    private static void Room(Scene s)
    {
        s.Physics.AddStaticBox(new Vector3(-20, -1, -20), new Vector3(20, 0, 20), occluder: false); // floor
        // The wall keeps the default occluder setting, and the visibility test relies on it to
        // hide a renderer.
        s.Physics.AddStaticBox(new Vector3(-20, 0, 5), new Vector3(20, 3, 5.2f)); // wall ahead
    }

    [Fact]
    public void Casts_respect_layer_masks_and_report_distance_and_normal()
    {
        Scene? scene = null;
        var (_, d) = TestScene.Start(s =>
        {
            scene = s;
            Room(s);
            var exit = s.CreateObject("Exit");
            // Layer 9 is selected by bit 9 of a mask: 1 << 9 = 512, as passed to the casts below.
            exit.Layer = 9;
            exit.Transform.Position = new Vector3(0, 1, 10);
            exit.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        });
        d.RunFrame();
        var p = scene!.Physics;
        Assert.True(p.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var wall, 100f));
        Assert.Equal(5f, wall.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, wall.Normal);
        // The mask makes the ray ignore the wall at 5 and reach the exit's near face at 10 - 0.2 /
        // 2 = 9.9.
        Assert.True(p.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var exitHit, 100f, 512));
        Assert.Equal(9, exitHit.Layer);
        Assert.Equal(9.9f, exitHit.Distance, 3);
        Assert.False(p.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out _, 100f, 512));
        Assert.True(p.SphereCast(new Vector3(0, 0.9f, 0), 0.35f, -Vector3.UnitY, out var ground, 0.9f));
        Assert.Equal(Vector3.UnitY, ground.Normal);
        // The distance is the travel of the sphere's centre: from 0.9 down to 0.35, one radius
        // above the floor.
        Assert.Equal(0.55f, ground.Distance, 3);
    }

    [Fact]
    public void A_controller_slides_along_walls_stands_on_the_floor_and_enters_triggers_once()
    {
        CharacterController? cc = null;
        TriggerCounter? counter = null;
        var (loop, d) = TestScene.Start(s =>
        {
            Room(s);
            var player = s.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 0.91f, 4f);
            cc = player.AddComponent<CharacterController>();
            var zone = s.CreateObject("Zone");
            zone.Transform.Position = new Vector3(3, 1, 4);
            zone.AddComponent<SphereCollider>().IsTrigger = true;
            counter = zone.AddComponent<TriggerCounter>();
        }, frame: 0.02f);
        d.RunFrame();
        // Unhindered, this would take the centre from 0.91 to 0.71; the floor must hold it near
        // 0.9.
        var flags = cc!.Move(new Vector3(0, -0.2f, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.InRange(cc.Transform.Position.Y, 0.89f, 0.92f);
        // Pushing diagonally into the wall keeps the sideways part of the move.
        flags = cc.Move(new Vector3(1f, 0, 1f));
        Assert.True((flags & CollisionFlags.Sides) != 0);
        // The move asks for z = 5, but the wall's face is there, so the centre stops 0.4 to 0.5
        // short of it.
        Assert.InRange(cc.Transform.Position.Z, 4.5f, 4.6f);
        Assert.Equal(1f, cc.Transform.Position.X, 3);
        // Steps from x = 1 to 5 through the zone centred on x = 3, with a frame after each step,
        // then goes back in one move. The return must not add a second entry.
        for (int i = 0; i < 4; i++)
        {
            cc.Move(new Vector3(1f, 0, 0));
            d.RunFrame();
        }
        cc.Move(new Vector3(-4f, 0, 0));
        d.RunFrame();
        Assert.Equal(1, counter!.Entries);
        Assert.NotNull(loop.ActiveScene);
    }

    [Fact]
    public void Renderers_are_visible_in_view_and_hidden_behind_walls_or_outside_the_view()
    {
        Renderer? front = null, behindWall = null, behindCamera = null;
        var (_, d) = TestScene.Start(s =>
        {
            Room(s);
            var cam = s.CreateObject("Cam");
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            cam.AddComponent<Camera>();
            Renderer Body(string name, Vector3 at)
            {
                var go = s.CreateObject(name);
                go.Transform.Position = at;
                var r = go.AddComponent<Renderer>();
                r.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f), Color.Black));
                return r;
            }
            // The camera looks along +Z from z = 0: Front stands before the wall, BehindWall
            // straight ahead but beyond it, and Back behind the camera.
            front = Body("Front", new Vector3(1, 0, 3));
            behindWall = Body("BehindWall", new Vector3(0, 0, 9));
            behindCamera = Body("Back", new Vector3(0, 0, -4));
        });
        d.RunFrames(2);
        Assert.True(front!.IsVisible);
        Assert.False(behindWall!.IsVisible);
        Assert.False(behindCamera!.IsVisible);
    }
}
