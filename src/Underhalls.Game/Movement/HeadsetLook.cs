using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Mathx;
using Underhalls.Game.Menu;

namespace Underhalls.Game.Movement;

/// <summary>Stands in for the headset's tracking, which this build does not have: the mouse (on a phone,
/// the "Camera" look pad) turns the headset camera it sits on. It only adds this frame's turn to the
/// camera's current rotation, so anything else that sets the pose keeps it.</summary>
public sealed class HeadsetLook : Behaviour
{
    public float sensitivity = 2f;
    public float maximumPitch = 85f;

    private float offset;

    protected override void Start() => offset = GameSettings.MouseSensitivity(Store);

    protected override void Update()
    {
        float yaw, pitch;
        if (App.IsAndroid)
        {
            var pad = Input.Virtual.GetPad("Camera");
            yaw = pad?.Horizontal ?? 0f;
            pitch = pad?.Vertical ?? 0f;
        }
        else
        {
            yaw = Input.GetAxis(InputState.MouseX) * (sensitivity + offset);
            pitch = Input.GetAxis(InputState.MouseY) * (sensitivity + offset);
        }
        if (yaw == 0f && pitch == 0f) return;

        var e = MathUtil.ToEuler(Transform.LocalRotation);
        float x = e.X > 180f ? e.X - 360f : e.X;
        // A positive pitch input raises the view, which is a negative turn about x.
        x = Math.Clamp(x - pitch, -maximumPitch, maximumPitch);
        Transform.LocalRotation = MathUtil.Euler(x, e.Y + yaw, 0f);
    }
}
