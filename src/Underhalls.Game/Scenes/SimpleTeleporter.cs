using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Game.Scenes;

/// <summary>Remembers where an object stood when the scene started and can put it back there.</summary>
public sealed class SimpleTeleporter : Behaviour
{
    public Transform? teleport;
    public Vector3 startingPos;
    public Quaternion startingRot = Quaternion.Identity;

    protected override void Start()
    {
        if (teleport is null) return;
        startingPos = teleport.Position;
        startingRot = teleport.Rotation;
    }

    public void TeleportBack() => teleport?.SetPositionAndRotation(startingPos, startingRot);
}
