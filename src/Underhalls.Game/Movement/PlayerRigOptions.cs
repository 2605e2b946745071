using System.Numerics;
using Underhalls.Engine.Audio;

namespace Underhalls.Game.Movement;

/// <summary>What a level scene tells <see cref="PlayerRig.Build"/> about its player.</summary>
public sealed class PlayerRigOptions
{
    /// <summary>The point on the floor the player stands on.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Facing, degrees about the vertical axis (0 looks along +z).</summary>
    public float Yaw { get; init; }

    /// <summary>The headset layout ("CameraRig/MainCamera") and VR mode instead of the plain camera.</summary>
    public bool Headset { get; init; }

    /// <summary>Footstep clips; two or more so a step never repeats the one before.</summary>
    public IReadOnlyList<AudioClip> Footsteps { get; init; } = Array.Empty<AudioClip>();

    public AudioClip? Land { get; init; }

    /// <summary>Clip of the "Changeling" source that Deaf-mode guides play and pause.</summary>
    public AudioClip? ChangelingClip { get; init; }

    /// <summary>The on-screen stick that moves the player on Android (outside VR).</summary>
    public Joystick? Joystick { get; init; }

    public float WalkSpeed { get; init; } = 2.5f;
    public float RunSpeed { get; init; } = 4.75f;
}
