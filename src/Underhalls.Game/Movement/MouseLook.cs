using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Mathx;
using Underhalls.Game.Menu;

namespace Underhalls.Game.Movement;

/// <summary>Turns the player: yaw on the body, pitch on the camera, with the pitch clamped and optional
/// easing. Mouse on desktop and web; the "Camera" touch pad on Android.</summary>
public sealed class MouseLook
{
    /// <summary>Touch-pad values strictly inside ±this are ignored on Android.</summary>
    public const float TouchDeadZone = 0.5f;

    public float XSensitivity = 2f;
    public float YSensitivity = 2f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    public bool smooth;
    public float smoothTime = 5f;

    private float offset;
    private Quaternion m_CharacterTargetRot = Quaternion.Identity;
    private Quaternion m_CameraTargetRot = Quaternion.Identity;
    private bool isAndroid;

    /// <summary>The stored look sensitivity, added to both mouse factors.</summary>
    public float Offset => offset;

    /// <summary>Where the camera is turning to (local rotation; kept unnormalised after the clamp).</summary>
    public Quaternion CameraTargetRot => m_CameraTargetRot;

    /// <summary>Takes the current rotations as targets and reads the platform and the stored sensitivity.</summary>
    public void Init(Transform character, Transform camera)
    {
        var loop = LoopOf(character);
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
        isAndroid = loop.App.IsAndroid;
        offset = GameSettings.MouseSensitivity(loop.Store);
    }

    /// <summary>Advances the targets by this frame's look input and turns the body and the camera.</summary>
    public void LookRotation(Transform character, Transform camera)
    {
        var loop = LoopOf(character);
        float yRot, xRot;
        if (isAndroid)
        {
            var pad = loop.Input.Virtual.GetPad("Camera");
            yRot = DeadZone(pad?.Horizontal ?? 0f);
            xRot = DeadZone(pad?.Vertical ?? 0f);
        }
        else
        {
            yRot = loop.Input.GetAxis(InputState.MouseX) * (XSensitivity + offset);
            xRot = loop.Input.GetAxis(InputState.MouseY) * (YSensitivity + offset);
        }

        m_CharacterTargetRot *= MathUtil.Euler(0f, yRot, 0f);
        // A positive rotation about x tips the view down, so a positive pitch input turns the other way.
        m_CameraTargetRot *= MathUtil.Euler(-xRot, 0f, 0f);

        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot);

        var characterTarget = Quaternion.Normalize(m_CharacterTargetRot);
        var cameraTarget = Quaternion.Normalize(m_CameraTargetRot);
        if (smooth)
        {
            float t = smoothTime * loop.Time.DeltaTime;
            character.LocalRotation = MathUtil.Slerp(character.LocalRotation, characterTarget, t);
            camera.LocalRotation = MathUtil.Slerp(camera.LocalRotation, cameraTarget, t);
        }
        else
        {
            character.LocalRotation = characterTarget;
            camera.LocalRotation = cameraTarget;
        }
    }

    /// <summary>Limits the rotation about x to [<see cref="MinimumX"/>, <see cref="MaximumX"/>].
    /// NOTE: the result is not of unit length; it is normalised only where it is applied.</summary>
    public Quaternion ClampRotationAroundXAxis(Quaternion q)
    {
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1f;

        float angleX = 2f * MathUtil.Rad2Deg * MathF.Atan(q.X);
        angleX = Math.Clamp(angleX, MinimumX, MaximumX);
        q.X = MathF.Tan(0.5f * MathUtil.Deg2Rad * angleX);
        return q;
    }

    private static float DeadZone(float v) => v > -TouchDeadZone && v < TouchDeadZone ? 0f : v;

    private static GameLoop LoopOf(Transform t) => t.GameObject.Scene.Loop;
}
