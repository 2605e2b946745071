using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Templates;
using Underhalls.Tests.World;

namespace Underhalls.Tests.Presentation;

public class FigureMotionTests
{
    /// <summary>A figure standing 3 m in front of a camera, stepped for <paramref name="seconds"/>: its pose every
    /// frame and where its root was.</summary>
    private static (List<Matrix4x4[]> Poses, List<Vector3> Roots, List<Quaternion> Turns, Renderer Body) Run(Vector3 at, float seconds)
    {
        var loop = new GameLoop();
        var scene = WorldScenes.Build(s =>
        {
            var eye = s.CreateObject("Eye");
            eye.Transform.Position = at + new Vector3(0f, 0.2f, -3f);
            eye.AddComponent<Camera>();
        }, loop);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var figure = EnemyTemplates.Create()[0].Instantiate(scene, at, facing);
        var body = figure.GetComponent<Renderer>()!;
        var poses = new List<Matrix4x4[]>();
        var roots = new List<Vector3>();
        var turns = new List<Quaternion>();
        for (int f = 0; f < (int)(seconds * 60f); f++)
        {
            loop.Frame(1f / 60f);
            poses.Add((Matrix4x4[])body.Body!.Pose.Clone());
            roots.Add(figure.Transform.Position);
            turns.Add(figure.Transform.Rotation);
        }
        return (poses, roots, turns, body);
    }

    /// <summary>How far a joint's pose moves the joint's vertices of the finest mesh from where the mesh has them.</summary>
    private static float Moved(JointedMesh mesh, Matrix4x4[] pose, int joint)
    {
        float most = 0f;
        for (int i = 0; i < mesh.Positions.Length; i++)
            if (mesh.Joints[i] == joint) most = MathF.Max(most, Vector3.Distance(Vector3.Transform(mesh.Positions[i], pose[joint]), mesh.Positions[i]));
        return most;
    }

    [Fact]
    public void The_idle_motion_repeats_for_a_figure_stays_small_leaves_the_root_alone_and_differs_between_figures()
    {
        var at = new Vector3(2f, EnemyTemplates.OriginHeight, 5f);
        var a = Run(at, 12f);
        var b = Run(at, 12f);
        Assert.Equal(a.Poses.Count, b.Poses.Count);
        for (int f = 0; f < a.Poses.Count; f++) Assert.Equal(a.Poses[f], b.Poses[f]);

        // Only the body's joints move: the root, which the rules read, stays where it was put, and the legs too.
        Assert.All(a.Roots, r => Assert.Equal(at, r));
        Assert.All(a.Turns, q => Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), q));
        var mesh = a.Body.Body!.Model.Lods[0];
        Assert.All(a.Poses, p => Assert.Equal(Matrix4x4.Identity, p[FigureRig.Legs]));

        // Bounded, yet enough to be seen from a few metres: nothing moves further than half a metre (a hand at
        // the end of a twitching arm), the chest and head move by a centimetre or more, and a forearm twitches in the run.
        for (int j = 0; j < FigureRig.JointCount; j++)
        {
            var most = a.Poses.Max(p => Moved(mesh, p, j));
            Assert.True(most < 0.5f, $"joint {j} moved {most} m");
        }
        Assert.True(a.Poses.Max(p => Moved(mesh, p, FigureRig.Torso)) > 0.01f);
        Assert.True(a.Poses.Max(p => Moved(mesh, p, FigureRig.Head)) > 0.02f);
        Assert.True(a.Poses.Max(p => MathF.Max(Moved(mesh, p, FigureRig.RightForearm), Moved(mesh, p, FigureRig.LeftForearm))) > 0.08f, "no twitch");

        // Another figure (elsewhere) has its own stream: its twitches come at other times.
        var c = Run(at + new Vector3(3f, 0f, 0f), 12f);
        var twitchesA = a.Poses.Select(p => Moved(mesh, p, FigureRig.RightForearm) + Moved(mesh, p, FigureRig.LeftForearm)).ToList();
        var twitchesC = c.Poses.Select(p => Moved(mesh, p, FigureRig.RightForearm) + Moved(mesh, p, FigureRig.LeftForearm)).ToList();
        Assert.NotEqual(twitchesA, twitchesC);
    }

    public static TheoryData<Vector3, bool, float> Sights() => new()
    {
        // Ahead and to the right or left while seen: it turns toward the player, as far as its neck goes.
        { new Vector3(1f, 0f, 2f), true, 0.4636f },
        { new Vector3(-3f, 0f, 1f), true, -0.7f },
        // Behind it while seen: over its shoulder, no further.
        { new Vector3(0.5f, 0f, -3f), true, 0.7f },
        // Not seen: back to the front wherever the player is.
        { new Vector3(1f, 0f, 1f), false, 0f },
        { new Vector3(-3f, 0f, 1f), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void The_head_follows_the_player_only_while_the_figure_is_in_view(Vector3 player, bool seen, float expected)
    {
        // From turned the other way, two seconds are enough to get there, at a bounded rate.
        float yaw = -0.5f * MathF.Sign(expected == 0f ? -1f : expected);
        float last = yaw;
        for (int f = 0; f < 150; f++)
        {
            yaw = FigureMotion.Follow(yaw, player, seen, 1f / 60f);
            Assert.True(MathF.Abs(yaw - last) <= 0.9f / 60f + 1e-6f);
            last = yaw;
        }
        Assert.Equal(expected, yaw, 3);
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.06f, 1f)]
    [InlineData(2f, 0f)]
    public void A_twitch_snaps_in_and_dies_away(float since, float expected)
    {
        Assert.Equal(expected, FigureMotion.Jerk(since), 3);
        Assert.True(FigureMotion.Jerk(0.03f) > 0.4f && FigureMotion.Jerk(0.5f) < FigureMotion.Jerk(0.1f));
    }
}
