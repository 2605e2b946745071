using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;

namespace Underhalls.Bench.HostTest;

/// <summary>Moves the test camera: with a tour it walks from point to point through the maze's openings,
/// facing where it goes; without one the movement axes walk it and the look axes turn it (no collisions).</summary>
public sealed class HostTestWalker : Behaviour
{
    private float yaw;
    private float pitch;
    private int next;

    public float Speed { get; set; } = 3f;

    /// <summary>Points to walk through in order (eye height), or empty for free movement.</summary>
    public List<Vector3> Tour { get; } = new();

    protected override void Update()
    {
        if (Tour.Count > 1)
        {
            Walk();
            return;
        }
        yaw += Input.GetAxis("Mouse X") * 2f;
        pitch = Math.Clamp(pitch - Input.GetAxis("Mouse Y") * 2f, -80f, 80f);
        Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var move = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical"));
        float speed = Input.GetButton("Run") ? Speed * 2f : Speed;
        Transform.Position += Vector3.Transform(move, flat) * speed * Time.DeltaTime;
    }

    private void Walk()
    {
        var pos = Transform.Position;
        float step = Speed * 2f * Time.DeltaTime;
        while (step > 0f)
        {
            var target = Tour[next];
            var to = target - pos;
            float d = to.Length();
            if (d <= step)
            {
                pos = target;
                step -= d;
                next = (next + 1) % Tour.Count;
                continue;
            }
            pos += to / d * step;
            float want = MathF.Atan2(to.X, to.Z) / MathUtil.Deg2Rad;
            float delta = ((want - yaw) % 360f + 540f) % 360f - 180f;
            float turn = 300f * Time.DeltaTime;
            yaw += Math.Clamp(delta, -turn, turn);
            break;
        }
        Transform.Position = pos;
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }
}
