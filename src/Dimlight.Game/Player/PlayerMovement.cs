using System.Numerics;
using Dimlight.Game.Buffs;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// Walks and sprints the player, keeps it on the ground and lets it fall. Keys and the on-screen
/// joystick add up into one move velocity in the player's own frame, never faster than one of them
/// pushed fully, smoothed every frame and walked in the physics step; the fall is gathered in the
/// physics step and applied every frame.
/// Sprinting spends an energy of six seconds that refills when sprint is let go.
/// Monsters that see the player write <see cref="run"/>, <see cref="sprintSpeed"/> and <see cref="Sprint"/>.
/// </summary>
[SceneComponent]
public sealed partial class PlayerMovement : Component
{
    /// <summary>The registered player; the next level's takes over once this one is destroyed with its scene.</summary>
    public static PlayerMovement? Instance;

    /// <summary>Speed while sprint is held: 10 with energy from a full refill, 6 once it ran out.</summary>
    public float sprintSpeed = 10f;

    public float walkSpeed = 3f;

    /// <summary>Seconds the move velocity takes to settle.</summary>
    public float smoothTime = 0.12f;

    /// <summary>Sprint energy: seconds of sprinting left, 0..6.</summary>
    public float Sprint = MaxEnergy;

    /// <summary>Switched on when the energy runs out and off when it is full again (heavy breathing).</summary>
    public SceneObject? runsoung;

    public Animator? animator;

    /// <summary>Chase flag, set by a monster that sees the player: the energy then stands still for the rest of the level.</summary>
    public bool run;

    public Rigidbody? rb;

    /// <summary>The fall velocity; only its vertical part ever changes.</summary>
    public Vector3 velocity;

    public Vector3 smoothMoveVelocity;

    /// <summary>The smoothed move velocity in the player's own frame.</summary>
    public Vector3 moveAmount;

    public bool isGrounded;

    public float gravity = -9.81f;

    /// <summary>Centre of the ground-check sphere, at the feet.</summary>
    public SceneObject? groundCheck;

    public float groundDistance = 0.4f;

    /// <summary>Layers whose colliders count as ground.</summary>
    public int groundmask = 1;

    public CharacterController? characterController;

    public Joystick? _Joystick;

    public UIButtonSprint? _UIButtonSprint;

    public BuffManager? _BuffManager;

    /// <summary>The sprint button's state as it last reported.</summary>
    public bool isSprint;

    public const float MaxEnergy = 6f;
    public const float ExhaustedSprintSpeed = 6f;
    public const float FullSprintSpeed = 10f;

    private static readonly int SprintHash = AnimatorParameter.Hash("Sprint");
    private static readonly int IsRunningHash = AnimatorParameter.Hash("isRunning");

    private readonly List<FaceToTarget> _facers = new();
    private Action<bool>? _onSprintButton;

    public override void OnCreated()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        rb = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        _Joystick = Scene.FindFirst<Joystick>();
        _UIButtonSprint = Scene.FindFirst<UIButtonSprint>();
        _BuffManager = GetComponent<BuffManager>();
        AimFacersAtMe();
    }

    public override void OnEnabled()
    {
        if (!Has(_UIButtonSprint, nameof(_UIButtonSprint), out var button)) return;
        _onSprintButton ??= SetSprintState;
        button.PressButton += _onSprintButton;
        AimFacersAtMe();
    }

    public override void OnDisabled()
    {
        // isSprint keeps its last value until the button next reports.
        if (_UIButtonSprint != null && _onSprintButton != null) _UIButtonSprint.PressButton -= _onSprintButton;
    }

    /// <summary>The sprint button's handler; the button reports its pressed state every frame.</summary>
    public void SetSprintState(bool isS) => isSprint = isS;

    /// <summary>The sprint action held (left Shift by default), or the sprint button pressed.</summary>
    public bool SprintInput => Engine.Input.GetAction(Platform.Input.GameAction.Sprint) || isSprint;

    private void AimFacersAtMe()
    {
        _facers.Clear();
        Scene.FindAll(_facers);
        for (int i = 0; i < _facers.Count; i++) _facers[i].target = SceneObject;
        _facers.Clear();
    }
}
