using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;

namespace Underhalls.Bench;

/// <summary>Plays the player through whatever maze is loaded, through the same raw input a player gives:
/// "W" held, the mouse turning towards open space (probed with ray casts from the body), a slow random
/// drift of the preferred heading so the walk keeps reaching new rooms, and a run now and then. Like a
/// player it looks away from a figure it sees and turns round when it hears one behind it.
/// The same seed gives the same walk.</summary>
public sealed class MazeWalker
{
    private const float ProbeDistance = 12f;
    private const float NearWall = 1.6f;
    private const float DegreesPerPixel = 0.2f;
    private const float MaxPixelsPerFrame = 40f;
    private const float MaxEvadePixelsPerFrame = 70f;

    private readonly System.Random rng;
    private readonly HashSet<long> cellsVisited = new();
    private Scene? scene;
    private Transform? body;
    private Player? level;
    private float heading;
    private float wander;
    private long frame;
    private Vector3 lastCheckPosition;
    private Vector3 lastPosition;

    public MazeWalker(int seed) => rng = new System.Random(seed);

    /// <summary>Distance the body has moved since the walk started, in metres.</summary>
    public double Distance { get; private set; }

    /// <summary>Distinct 4 m cells the body has stood in.</summary>
    public int CellsVisited => cellsVisited.Count;

    /// <summary>Writes this frame's input; call before each frame.</summary>
    public void Apply(GameLoop loop)
    {
        var raw = loop.Input.Raw;
        frame++;
        if (!Bind(loop))
        {
            raw.SetKey(Key.W, false);
            return;
        }
        if (!body!.GameObject.ActiveInHierarchy)
        {
            // The intro holds the player back; skip it with Space as a player does (a tap: down, then up).
            raw.SetKey(Key.W, false);
            raw.SetKey(Key.Space, frame % 20 == 0);
            return;
        }
        raw.SetKey(Key.Space, false);
        var physics = scene!.Physics;
        var pos = body!.Position;
        Track(pos);

        float yaw = YawOf(body.Forward);
        bool blocked = physics.Raycast(pos, Direction(yaw), out var ahead, ProbeDistance) && ahead.Distance < NearWall;
        bool stuck = frame % 120 == 0 && Vector3.DistanceSquared(pos, lastCheckPosition) < 0.25f;
        if (frame % 120 == 0) lastCheckPosition = pos;
        if (frame % 45 == 0) wander = Wrap(wander + (float)(rng.NextDouble() * 2 - 1) * 35f);
        if (blocked || stuck || frame % 30 == 0) heading = PickHeading(physics, pos, stuck);

        float limit = MaxPixelsPerFrame;
        if (Threat() is { } figure)
        {
            var toFigure = figure.Transform.Position - pos;
            float towards = YawOf(toFigure);
            bool seen = figure.GetComponent<Renderer>() is { } r && r.Exists() && r.IsVisible;
            bool heard = level!.hearWarning.ActiveSelf;
            if (seen) heading = Wrap(towards + 180f);
            else if (heard) heading = towards;
            if (seen || heard) limit = MaxEvadePixelsPerFrame;
        }

        float error = Wrap(heading - yaw);
        float pixels = Math.Clamp(error / DegreesPerPixel * 0.5f, -limit, limit);
        raw.MouseDelta += new Vector2(pixels, 0f);
        raw.SetKey(Key.W, true);
        raw.SetKey(Key.LeftShift, frame % 900 >= 600 && frame % 900 < 780);
    }

    private bool Bind(GameLoop loop)
    {
        var active = loop.Scenes.ActiveScene;
        if (active is null) return false;
        if (active != scene)
        {
            scene = active;
            body = null;
            level = null;
            foreach (var go in active.Objects)
            {
                if (go.GetComponent<FirstPersonController>() is null) continue;
                body = go.Transform;
                level = go.GetComponent<Player>();
                heading = wander = YawOf(body.Forward);
                lastCheckPosition = lastPosition = body.Position;
                break;
            }
        }
        return body is not null && body.GameObject.Exists();
    }

    /// <summary>The figure of the level while one is there and the level is on.</summary>
    private GameObject? Threat()
    {
        if (level is null || !level.Exists() || level.Ended) return null;
        var figure = level.CurrentEnemy;
        return figure is not null && figure.Exists() ? figure : null;
    }

    private void Track(Vector3 pos)
    {
        Distance += Vector3.Distance(new Vector3(pos.X, 0f, pos.Z), new Vector3(lastPosition.X, 0f, lastPosition.Z));
        lastPosition = pos;
        long cell = ((long)(int)MathF.Floor(pos.X / 4f) << 32) ^ (uint)(int)MathF.Floor(pos.Z / 4f);
        cellsVisited.Add(cell);
    }

    /// <summary>The open direction nearest to the wandering preference; when stuck, a random open one.</summary>
    private float PickHeading(Engine.Physics.PhysicsWorld physics, Vector3 pos, bool stuck)
    {
        float best = heading;
        float bestScore = float.NegativeInfinity;
        float offsetStart = stuck ? (float)rng.NextDouble() * 360f : 0f;
        for (int i = 0; i < 16; i++)
        {
            float yaw = Wrap(offsetStart + i * 22.5f);
            float clear = physics.Raycast(pos, Direction(yaw), out var hit, ProbeDistance) ? hit.Distance : ProbeDistance;
            if (clear < NearWall + 0.4f) continue;
            float turn = MathF.Abs(Wrap(yaw - wander));
            float score = MathF.Min(clear, 6f) * 10f - turn + (stuck ? (float)rng.NextDouble() * 90f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = yaw;
            }
        }
        if (float.IsNegativeInfinity(bestScore)) best = Wrap(heading + 135f);
        return best;
    }

    private static Vector3 Direction(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
