using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Game.Scenes;

/// <summary>Glides its object back and forth along two straight runs: from <see cref="pos1"/> toward x = −72,
/// then from <see cref="pos2"/> toward z = −35, at 0.5 units a second of game time. The limits are world
/// coordinates, not distances from the start poses.</summary>
public sealed class Wallpaper : Behaviour
{
    public const float LimitX = -72f;
    public const float LimitZ = -35f;
    public const float Speed = 0.5f;

    public Transform? pos1;
    public Transform? pos2;
    public bool isitFirstAnimation = true;
    public bool posOK;

    protected override void LateUpdate()
    {
        if (isitFirstAnimation)
        {
            if (!posOK)
            {
                if (pos1 is not null) Transform.SetPositionAndRotation(pos1.Position, pos1.Rotation);
                posOK = true;
            }
            if (Transform.Position.X > LimitX)
            {
                Transform.TranslateWorld(new Vector3(-Speed * Time.DeltaTime, 0f, 0f));
            }
            else
            {
                isitFirstAnimation = false;
                posOK = false;
            }
        }
        else
        {
            if (!posOK)
            {
                if (pos2 is not null) Transform.SetPositionAndRotation(pos2.Position, pos2.Rotation);
                posOK = true;
            }
            if (Transform.Position.Z < LimitZ)
            {
                Transform.TranslateWorld(new Vector3(0f, 0f, Speed * Time.DeltaTime));
            }
            else
            {
                isitFirstAnimation = true;
                posOK = false;
            }
        }
    }
}
