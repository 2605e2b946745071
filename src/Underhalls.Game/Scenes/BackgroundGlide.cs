using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Game.Scenes;

/// <summary>The slow glide of a background view, shared by <see cref="Wallpaper"/> and the menu's backdrop: from
/// <c>pos1</c> along −x toward x = −72, then from <c>pos2</c> along +z toward z = −35, at 0.5 units a second
/// of game time, and again. The limits are world coordinates, not distances from the start poses. Written as
/// "keep moving while short of the limit", so a coordinate that is not a number ends the run.</summary>
public static class BackgroundGlide
{
    public const float LimitX = -72f;
    public const float LimitZ = -35f;
    public const float Speed = 0.5f;

    /// <summary>One frame of the glide of <paramref name="self"/>; the two flags are the caller's own state.</summary>
    public static void Step(Transform self, Transform? pos1, Transform? pos2, ref bool isitFirstAnimation, ref bool posOK, float deltaTime)
    {
        if (isitFirstAnimation)
        {
            if (!posOK)
            {
                if (pos1 is not null) self.SetPositionAndRotation(pos1.Position, pos1.Rotation);
                posOK = true;
            }
            if (self.Position.X > LimitX)
            {
                self.TranslateWorld(new Vector3(-Speed * deltaTime, 0f, 0f));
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
                if (pos2 is not null) self.SetPositionAndRotation(pos2.Position, pos2.Rotation);
                posOK = true;
            }
            if (self.Position.Z < LimitZ)
            {
                self.TranslateWorld(new Vector3(0f, 0f, Speed * deltaTime));
            }
            else
            {
                isitFirstAnimation = true;
                posOK = false;
            }
        }
    }
}
