using System.Numerics;

namespace Underhalls.Engine.Rendering;

/// <summary>One figure's body as drawn: its kind's model and its own pose, a matrix a joint that takes the joint's
/// vertices (in the renderer's local space) to where they are this frame, also in the renderer's local space.
/// The game writes the pose every frame; the host reads it. The pose starts as the model stands.</summary>
public sealed class JointedBody
{
    public JointedBody(JointedModel model)
    {
        Model = model;
        Pose = new Matrix4x4[model.JointCount];
        Array.Fill(Pose, Matrix4x4.Identity);
    }

    public JointedModel Model { get; }
    public Matrix4x4[] Pose { get; }
}
