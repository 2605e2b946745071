using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Menu;

namespace Underhalls.Game.Movement;

/// <summary>The player object of the level scenes and references into it. Layout: "Player" (character
/// controller, audio source, <see cref="FirstPersonController"/>) with either "FirstPersonCharacter" (camera
/// and listener) or, for the headset, "CameraRig/MainCamera" (camera, listener and the <see cref="HeadsetLook"/>
/// stand-in); and "Changeling" with its own audio source.</summary>
public sealed record PlayerRig(
    GameObject Player,
    CharacterController Body,
    AudioSource Audio,
    FirstPersonController Controller,
    GameObject Head,
    GameObject Eye,
    Camera Camera,
    AudioListener Listener,
    GameObject Changeling,
    AudioSource ChangelingSource)
{
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;
    public const float SkinWidth = 0.01f;

    /// <summary>Height of the eye above the floor.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>Local height of "FirstPersonCharacter" (or "CameraRig") above the player object's origin.</summary>
    public const float HeadOffset = 0.8f;

    /// <summary>Height of the player object's origin above the floor it stands on.</summary>
    public const float SpawnHeight = EyeHeight - HeadOffset;

    /// <summary>The player's eye: start and direction of the exit checks of the Deaf-mode level.</summary>
    public Transform CameraPos => Eye.Transform;

    /// <summary>True in the headset layout.</summary>
    public bool Headset => Controller.VR;

    public static PlayerRig Build(Scene scene, PlayerRigOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.LocalPosition = options.Position + new Vector3(0f, SpawnHeight, 0f);
        player.Transform.LocalRotation = MathUtil.Euler(0f, options.Yaw, 0f);

        var body = player.AddComponent<CharacterController>();
        body.Radius = BodyRadius;
        body.Height = BodyHeight;
        body.SkinWidth = SkinWidth;
        // The capsule's bottom sits one skin width above the floor when the origin is at the spawn height.
        body.Center = new Vector3(0f, BodyHeight * 0.5f + SkinWidth - SpawnHeight, 0f);

        var audio = player.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;

        GameObject head, eye;
        if (options.Headset)
        {
            head = scene.CreateObject("CameraRig", player);
            eye = scene.CreateObject("MainCamera", head);
        }
        else
        {
            head = scene.CreateObject("FirstPersonCharacter", player);
            eye = head;
        }
        head.Transform.LocalPosition = new Vector3(0f, HeadOffset, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = GameSettings.FieldOfView(scene.Loop.Store);
        camera.Depth = 1f;
        var listener = eye.AddComponent<AudioListener>();
        if (options.Headset) eye.AddComponent<HeadsetLook>();

        var controller = player.AddComponent(new FirstPersonController
        {
            m_WalkSpeed = options.WalkSpeed,
            m_RunSpeed = options.RunSpeed,
            m_RunstepLenghten = 0.7f,
            m_StickToGroundForce = 10f,
            m_GravityMultiplier = 2f,
            VR = options.Headset,
            m_UseFovKick = true,
            m_UseHeadBob = true,
            m_StepInterval = 5f,
            m_FootstepSounds = new List<AudioClip>(options.Footsteps),
            m_LandSound = options.Land,
            joystick = options.Joystick,
        });
        controller.m_JumpBob.BobAmount = 0.1f;
        controller.m_JumpBob.BobDuration = 0.2f;
        controller.m_FovKick.IncreaseCurve = new AnimationCurve((0f, 0f), (0.25f, 0.1f), (0.75f, 0.9f), (1f, 1f));
        // The head bob of the scenes is gentler than the curve's default reach.
        controller.m_HeadBob.HorizontalBobRange = 0.1f;
        controller.m_HeadBob.VerticalBobRange = 0.1f;
        controller.m_HeadBob.VerticaltoHorizontalRatio = 2f;

        var changeling = scene.CreateObject("Changeling", player);
        var changelingSource = changeling.AddComponent<AudioSource>();
        changelingSource.Clip = options.ChangelingClip;
        changelingSource.Looping = true;
        changelingSource.SpatialBlend = 0f;

        return new PlayerRig(player, body, audio, controller, head, eye, camera, listener, changeling, changelingSource);
    }
}
