using Underhalls.Engine.Core;

namespace Underhalls.Game.Scenes;

/// <summary>Glides its object back and forth along two straight runs: from <see cref="pos1"/> toward x = −72,
/// then from <see cref="pos2"/> toward z = −35 (<see cref="BackgroundGlide"/>).</summary>
public sealed class Wallpaper : Behaviour
{
    public Transform? pos1;
    public Transform? pos2;
    public bool isitFirstAnimation = true;
    public bool posOK;

    protected override void LateUpdate() => BackgroundGlide.Step(Transform, pos1, pos2, ref isitFirstAnimation, ref posOK, Time.DeltaTime);
}
