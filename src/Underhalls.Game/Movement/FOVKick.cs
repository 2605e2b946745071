using System.Collections;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Movement;

/// <summary>Widens the camera's field of view when running starts and brings it back when it ends.
/// Both directions are timed sequences that pick up from the current field of view.</summary>
public sealed class FOVKick
{
    public Camera? Camera { get; private set; }

    /// <summary>The field of view recorded at set-up, returned to by the fall.</summary>
    public float OriginalFov { get; private set; }

    public float FOVIncrease { get; set; } = 3f;
    public float TimeToIncrease { get; set; } = 1f;
    public float TimeToDecrease { get; set; } = 1f;

    /// <summary>Shape of the rise, 0..1 over 0..1; a straight line when none is given.</summary>
    public AnimationCurve? IncreaseCurve { get; set; }

    public void Setup(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Camera = camera;
        OriginalFov = camera.FieldOfView;
    }

    /// <summary>Rises to the original field of view plus the increase over the rise time.</summary>
    public IEnumerator FOVKickUp()
    {
        var camera = Camera;
        if (camera is null || TimeToIncrease <= 0f || FOVIncrease == 0f) yield break;
        float t = Progress(camera) * TimeToIncrease;
        while (t < TimeToIncrease)
        {
            camera.FieldOfView = OriginalFov + Shape(t / TimeToIncrease) * FOVIncrease;
            t += camera.Loop.Time.DeltaTime;
            yield return null;
        }
        camera.FieldOfView = OriginalFov + Shape(1f) * FOVIncrease;
    }

    /// <summary>Falls back to the original field of view over the fall time.</summary>
    public IEnumerator FOVKickDown()
    {
        var camera = Camera;
        if (camera is null) yield break;
        if (TimeToDecrease > 0f && FOVIncrease != 0f)
        {
            float t = Progress(camera) * TimeToDecrease;
            while (t > 0f)
            {
                camera.FieldOfView = OriginalFov + Shape(t / TimeToDecrease) * FOVIncrease;
                t -= camera.Loop.Time.DeltaTime;
                yield return null;
            }
        }
        camera.FieldOfView = OriginalFov;
    }

    // How far along the kick the camera is now, 0..1 (an interrupted kick continues from there).
    private float Progress(Camera camera) => Math.Clamp(MathF.Abs((camera.FieldOfView - OriginalFov) / FOVIncrease), 0f, 1f);

    private float Shape(float u) => IncreaseCurve?.Evaluate(u) ?? u;
}
