using System.Numerics;

namespace Underhalls.Engine.Rendering.Views;

/// <summary>A camera as the frame shows it: its pose and its projection.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, Vector3 Forward, Vector3 Right, Vector3 Up,
    float FieldOfView, float Near, float Far)
{
    public static CameraView Of(Camera c)
    {
        var t = c.Transform;
        return new CameraView(t.Position, t.Rotation, t.Forward, t.Right, Vector3.Transform(Vector3.UnitY, t.Rotation), c.FieldOfView, c.Near, c.Far);
    }
}
