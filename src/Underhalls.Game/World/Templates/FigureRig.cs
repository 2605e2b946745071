using System.Numerics;

namespace Underhalls.Game.World.Templates;

/// <summary>Where a figure's joints turn, in its renderer's local space, and which joint a part of its body
/// moves with. The right side is +x; the left mirrors it.</summary>
public sealed record FigureRig(Vector3 Hip, Vector3 Chest, Vector3 Neck, Vector3 Shoulder, Vector3 Elbow)
{
    public const int Legs = 0, Torso = 1, Head = 2, RightUpperArm = 3, RightForearm = 4, LeftUpperArm = 5, LeftForearm = 6;
    public const int JointCount = 7;

    /// <summary>The joint of a body part centred here: out past most of the shoulders' width is an arm (above the
    /// elbow its upper arm), below the hips and inside that the legs, the rest the torso.</summary>
    public int JointOf(Vector3 centre)
    {
        bool arm = MathF.Abs(centre.X) >= Shoulder.X * 0.85f;
        if (arm)
        {
            bool upper = centre.Y > Elbow.Y;
            if (centre.X > 0f) return upper ? RightUpperArm : RightForearm;
            return upper ? LeftUpperArm : LeftForearm;
        }
        return centre.Y < Hip.Y + 0.05f ? Legs : Torso;
    }

    /// <summary>The same joints moved by <paramref name="by"/>.</summary>
    public FigureRig Moved(Vector3 by) => new(Hip + by, Chest + by, Neck + by, Shoulder + by, Elbow + by);
}
