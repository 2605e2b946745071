using System.Collections;
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;

namespace Underhalls.Game.Movement;

/// <summary>Moves the player's body: walks, runs while "Run" is held, falls, sticks to the floor, plays
/// footsteps and the landing sound, bobs the camera and kicks the field of view when running starts.
/// There is no jump. Needs a <see cref="CharacterController"/> and an <see cref="AudioSource"/> on its object.</summary>
public sealed class FirstPersonController : Behaviour
{
    /// <summary>The forced run: both speeds for its first and second stretch, how long each lasts, and the
    /// speed it leaves behind.</summary>
    public const float ForcedRunSpeed = 7f, ForcedRunSeconds = 2f;
    public const float ForcedJogSpeed = 4f, ForcedJogSeconds = 3f;
    public const float AfterForcedRunSpeed = 2f;

    private bool m_IsWalking;
    public float m_WalkSpeed = 2f;
    public float m_RunSpeed = 4f;
    public float m_RunstepLenghten = 0.7f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public bool VR;
    public MouseLook m_MouseLook = new();
    public bool m_UseFovKick = true;
    public FOVKick m_FovKick = new();
    public bool m_UseHeadBob = true;
    public CurveControlledBob m_HeadBob = new();
    public LerpControlledBob m_JumpBob = new();
    public float m_StepInterval = 5f;
    public List<AudioClip> m_FootstepSounds = new();
    public AudioClip? m_LandSound;
    public Joystick? joystick;

    private Camera? m_Camera;
    private Transform? VRCamera;
    private Vector2 m_Input;
    private Vector3 m_MoveDir = Vector3.Zero;
    private CharacterController m_CharacterController = null!;
    private CollisionFlags m_CollisionFlags;
    private bool m_PreviouslyGrounded;
    private Vector3 m_OriginalCameraPosition;
    private float m_StepCycle;
    private float m_NextStep;
    private bool m_Jumping;
    private AudioSource m_AudioSource = null!;
    private bool isAndroid;
    private Vector3 desiredMove;

    // Set by scene controls; no movement reads it.
    private bool move;

    // Read-only views of the run-time state, for the HUD, the level code and tests.
    public bool IsWalking => m_IsWalking;
    public Vector2 MoveInput => m_Input;
    public Vector3 MoveDir => m_MoveDir;
    public float StepCycle => m_StepCycle;
    public float NextStep => m_NextStep;

    /// <summary>The camera the controller bobs and kicks (null in VR mode).</summary>
    public Camera? ViewCamera => m_Camera;

    /// <summary>The headset camera that steers movement in VR mode (null otherwise).</summary>
    public Transform? HeadsetCamera => VRCamera;

    protected override void Start()
    {
        isAndroid = App.IsAndroid;
        m_CharacterController = GetComponent<CharacterController>()
            ?? throw new InvalidOperationException($"{GameObject.Name} needs a CharacterController for its FirstPersonController.");
        if (VR)
        {
            App.HeadsetOutput = true;
            VRCamera = Transform.Find("CameraRig/MainCamera");
        }
        else
        {
            // The camera on the player's own rig: the scene's main camera can still be the intro's, which
            // is removed at the end of the frame in which the intro is skipped.
            m_Camera = GameObject.GetComponentInChildren<Camera>(includeInactive: true) ?? Scene.MainCamera;
            if (m_Camera is not null)
            {
                m_OriginalCameraPosition = m_Camera.Transform.LocalPosition;
                m_FovKick.Setup(m_Camera);
                m_HeadBob.Setup(m_Camera, m_StepInterval);
            }
        }
        m_StepCycle = 0f;
        m_NextStep = 0f;
        m_Jumping = false;
        m_AudioSource = GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"{GameObject.Name} needs an AudioSource for its FirstPersonController.");
        if (!VR && m_Camera is not null) m_MouseLook.Init(Transform, m_Camera.Transform);
    }

    protected override void Update()
    {
        if (!VR) RotateView();

        bool grounded = m_CharacterController.IsGrounded;
        if (!m_PreviouslyGrounded && grounded)
        {
            StartSequence(m_JumpBob.DoBobCycle(Time));
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        // Walked off an edge: start the fall from rest instead of at the stick-to-ground speed.
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;

        m_PreviouslyGrounded = grounded;
    }

    protected override void FixedUpdate()
    {
        GetInput(out float speed);

        var basis = VR && VRCamera is not null ? VRCamera : Transform;
        desiredMove = basis.Forward * m_Input.Y + basis.Right * m_Input.X;

        // Follow the surface under the body, so slopes and the headset's downward gaze do not slow the walk.
        var cc = m_CharacterController;
        Physics.SphereCast(Transform.Position, cc.Radius, -Vector3.UnitY, out var hitInfo, cc.Height / 2f);
        desiredMove = MathUtil.SafeNormalize(MathUtil.ProjectOnPlane(desiredMove, hitInfo.Normal));

        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;

        float dt = Time.DeltaTime;
        if (cc.IsGrounded) m_MoveDir.Y = -m_StickToGroundForce;
        else m_MoveDir += Physics.Gravity * m_GravityMultiplier * dt;

        m_CollisionFlags = cc.Move(m_MoveDir * dt);

        ProgressStepCycle(speed);
        UpdateCameraPosition(speed);
    }

    /// <summary>Starts the forced run: fast for a few seconds, then both speeds stay at 2.</summary>
    public IEnumerator RUN()
    {
        m_WalkSpeed = ForcedRunSpeed;
        m_RunSpeed = ForcedRunSpeed;
        yield return Wait.Seconds(ForcedRunSeconds);
        m_WalkSpeed = ForcedJogSpeed;
        m_RunSpeed = ForcedJogSpeed;
        yield return Wait.Seconds(ForcedJogSeconds);
        m_WalkSpeed = AfterForcedRunSpeed;
        m_RunSpeed = AfterForcedRunSpeed;
    }

    /// <summary>Bound to scene controls: 1 sets the move flag, anything else clears it.</summary>
    public void MoveIt(int value) => move = value == 1;

    private void GetInput(out float speed)
    {
        float horizontal, vertical;
        if (isAndroid && !VR)
        {
            horizontal = joystick?.Horizontal ?? 0f;
            vertical = joystick?.Vertical ?? 0f;
        }
        else
        {
            horizontal = Input.GetAxis(GameInput.Horizontal);
            vertical = Input.GetAxis(GameInput.Vertical);
        }

        bool wasWalking = m_IsWalking;
        m_IsWalking = !Input.GetButton(GameInput.Run);
        speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;

        m_Input = new Vector2(horizontal, vertical);
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);

        if (m_IsWalking != wasWalking && m_UseFovKick && m_CharacterController.Velocity.LengthSquared() > 0f)
        {
            // NOTE: this also ends any forced run and landing bob in progress.
            StopAllSequences();
            StartSequence(!m_IsWalking ? m_FovKick.FOVKickUp() : m_FovKick.FOVKickDown());
        }
    }

    private void ProgressStepCycle(float speed)
    {
        var velocity = m_CharacterController.Velocity;
        if (velocity.LengthSquared() > 0f && (m_Input.X != 0f || m_Input.Y != 0f))
            m_StepCycle += (velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten)) * Time.DeltaTime;

        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    private void PlayFootStepAudio()
    {
        if (!m_CharacterController.IsGrounded) return;
        int count = m_FootstepSounds.Count;
        if (count == 0) return;
        if (count == 1)
        {
            m_AudioSource.Clip = m_FootstepSounds[0];
            m_AudioSource.PlayOneShot(m_AudioSource.Clip);
            return;
        }
        // Pick from every slot but 0, then park the pick in slot 0: never the same clip twice in a row.
        int n = Random.Range(1, count);
        m_AudioSource.Clip = m_FootstepSounds[n];
        m_AudioSource.PlayOneShot(m_AudioSource.Clip);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = m_AudioSource.Clip;
    }

    private void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob || m_Camera is null) return;
        var cameraTransform = m_Camera.Transform;
        var velocity = m_CharacterController.Velocity;
        Vector3 newCameraPosition;
        if (velocity.Length() > 0f && m_CharacterController.IsGrounded)
        {
            cameraTransform.LocalPosition = m_HeadBob.DoHeadBob(velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten));
            newCameraPosition = cameraTransform.LocalPosition;
            newCameraPosition.Y = cameraTransform.LocalPosition.Y - m_JumpBob.Offset();
        }
        else
        {
            newCameraPosition = cameraTransform.LocalPosition;
            newCameraPosition.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset();
        }
        cameraTransform.LocalPosition = newCameraPosition;
    }

    private void PlayLandingSound()
    {
        m_AudioSource.Clip = m_LandSound;
        m_AudioSource.Play();
        m_NextStep = m_StepCycle + 0.5f;
    }

    private void RotateView()
    {
        if (m_Camera is null) return;
        m_MouseLook.LookRotation(Transform, m_Camera.Transform);
    }
}
