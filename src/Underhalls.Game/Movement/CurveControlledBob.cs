using System.Numerics;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Movement;

/// <summary>Head bob: the camera's local position follows a looping curve as the player walks.</summary>
public sealed class CurveControlledBob
{
    private float cyclePositionX;
    private float cyclePositionY;
    private float bobBaseInterval = 1f;
    private Vector3 originalCameraPosition;
    private float curveTime;
    private Camera? camera;

    public float HorizontalBobRange { get; set; } = 0.33f;
    public float VerticalBobRange { get; set; } = 0.33f;

    /// <summary>One sine-like period over two time units, looping.</summary>
    public AnimationCurve Bobcurve { get; set; } = new((0f, 0f), (0.5f, 1f), (1f, 0f), (1.5f, -1f), (2f, 0f)) { PostWrap = CurveWrap.Loop };

    public float VerticaltoHorizontalRatio { get; set; } = 1f;

    /// <summary>Records the camera's resting local position and the distance of one bob cycle.</summary>
    public void Setup(Camera camera, float bobBaseInterval)
    {
        ArgumentNullException.ThrowIfNull(camera);
        this.camera = camera;
        this.bobBaseInterval = bobBaseInterval;
        originalCameraPosition = camera.Transform.LocalPosition;
        curveTime = Bobcurve.LastTime;
    }

    /// <summary>The camera's local position for the current point of the cycle; then moves the cycle on
    /// by speed × step time ÷ base interval.</summary>
    public Vector3 DoHeadBob(float speed)
    {
        float x = originalCameraPosition.X + Bobcurve.Evaluate(cyclePositionX) * HorizontalBobRange;
        float y = originalCameraPosition.Y + Bobcurve.Evaluate(cyclePositionY) * VerticalBobRange;

        float dt = camera?.Loop.Time.DeltaTime ?? 0f;
        float advance = bobBaseInterval != 0f ? speed * dt / bobBaseInterval : 0f;
        cyclePositionX += advance;
        cyclePositionY += advance * VerticaltoHorizontalRatio;

        // The curve loops by itself; wrapping here keeps the cycle positions small.
        if (curveTime > 0f)
        {
            if (cyclePositionX > curveTime) cyclePositionX -= curveTime;
            if (cyclePositionY > curveTime) cyclePositionY -= curveTime;
        }
        return new Vector3(x, y, originalCameraPosition.Z);
    }
}
