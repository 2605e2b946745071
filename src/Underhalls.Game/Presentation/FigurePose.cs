using System.Numerics;
using Underhalls.Game.World.Templates;

namespace Underhalls.Game.Presentation;

/// <summary>Turns an idle pose into the matrix of each joint of a figure's body (row vectors, in the renderer's
/// local space). The legs never move, so the feet stay where the figure stands; the torso sways about the hips
/// and swells with the breath; the head turns on the neck and the arms hang from the shoulders, both carried by
/// the sway.</summary>
public static class FigurePose
{
    /// <summary>How much the chest swells with a full breath, across, up and from front to back.</summary>
    private static readonly Vector3 BreathSwell = new(0.04f, 0.015f, 0.09f);

    public static void Write(FigureRig rig, in IdlePose p, Span<Matrix4x4> pose)
    {
        var sway = About(rig.Hip, Matrix4x4.CreateRotationZ(p.SwayRoll) * Matrix4x4.CreateRotationX(p.SwayPitch));
        pose[FigureRig.Legs] = Matrix4x4.Identity;
        pose[FigureRig.Torso] = About(rig.Chest, Matrix4x4.CreateScale(Vector3.One + BreathSwell * p.Breath)) * sway;
        pose[FigureRig.Head] = About(rig.Neck, Matrix4x4.CreateFromYawPitchRoll(p.HeadYaw, p.HeadPitch, p.HeadRoll))
            * Matrix4x4.CreateTranslation(0f, p.HeadLift, 0f) * sway;
        Arm(rig, 1f, p.RightSwing, p.RightCurl, sway, out pose[FigureRig.RightUpperArm], out pose[FigureRig.RightForearm]);
        Arm(rig, -1f, p.LeftSwing, p.LeftCurl, sway, out pose[FigureRig.LeftUpperArm], out pose[FigureRig.LeftForearm]);
    }

    /// <summary>An arm swings forward (a negative turn about x brings the hanging hand toward +z) from the
    /// shoulder; its forearm curls forward from the elbow.</summary>
    private static void Arm(FigureRig rig, float side, float swing, float curl, in Matrix4x4 sway, out Matrix4x4 upper, out Matrix4x4 fore)
    {
        var shoulder = rig.Shoulder with { X = rig.Shoulder.X * side };
        var elbow = rig.Elbow with { X = rig.Elbow.X * side };
        upper = About(shoulder, Matrix4x4.CreateRotationX(-swing)) * sway;
        fore = About(elbow, Matrix4x4.CreateRotationX(-curl)) * upper;
    }

    /// <summary>A turn or scale about a point.</summary>
    private static Matrix4x4 About(Vector3 pivot, in Matrix4x4 m) => Matrix4x4.CreateTranslation(-pivot) * m * Matrix4x4.CreateTranslation(pivot);
}
