using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;

namespace Underhalls.Game.Scenes;

/// <summary>Faces the same compass direction as another object, kept level: its pitch and roll are dropped.</summary>
public sealed class RotateWithMe : Behaviour
{
    public Transform? withWho;

    protected override void Update()
    {
        if (withWho is null || !withWho.GameObject.Exists()) return;
        Transform.Rotation = MathUtil.Euler(0f, withWho.EulerAngles.Y, 0f);
    }
}
