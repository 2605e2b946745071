namespace Underhalls.Game.Presentation;

/// <summary>A figure's idle pose at one moment, in radians and metres: the chest's breath (-1..1), the upper
/// body's sway about the hips, the head's turn, nod, tilt and lift off the neck, each arm's swing from the
/// shoulder and the curl of each forearm (a twitch).</summary>
public readonly record struct IdlePose(
    float Breath, float SwayRoll, float SwayPitch,
    float HeadYaw, float HeadPitch, float HeadRoll, float HeadLift,
    float RightSwing, float LeftSwing, float RightCurl, float LeftCurl);
