using Dimlight.Game.Buffs;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// Drives an animation controller from the movement input: walking forward, back, left, right and
/// running, and the sprint energy as "Sprint". Two of these run in a level, one on the player and
/// one on the camera rig, each with its own energy that follows the movement's rule.
/// A boolean is written only when it differs from its value at the start of the frame.
/// </summary>
[SceneComponent]
public sealed class Animationer : Component
{
    /// <summary>The first driver to start in the scene.</summary>
    public static Animationer? Instance;

    public Animator? animator;

    /// <summary>Sprint energy in seconds, 0..6.</summary>
    public float Sprint = PlayerMovement.MaxEnergy;

    /// <summary>Chase flag written by monsters: the energy is held full.</summary>
    public bool run;

    public int isWalkingHash, isRightHash, isLeftHash, isRunningHash, isBackWalkHash;

    public UIButtonSprint? _UIButtonSprint;

    public Joystick? _Joystick;

    public BuffManager? _BuffManager;

    private static readonly int SprintHash = AnimatorParameter.Hash("Sprint");

    /// <summary>A stick this close to rest counts as untouched.</summary>
    private const float Epsilon = 0.00001f;

    public override void OnStart()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        animator = GetComponent<Animator>();
        isWalkingHash = AnimatorParameter.Hash("isWalking");
        isRightHash = AnimatorParameter.Hash("isRight");
        isLeftHash = AnimatorParameter.Hash("isLeft");
        isRunningHash = AnimatorParameter.Hash("isRunning");
        isBackWalkHash = AnimatorParameter.Hash("isBackWalk");
        _UIButtonSprint = Scene.FindFirst<UIButtonSprint>();
        _Joystick = Scene.FindFirst<Joystick>();
        _BuffManager = Scene.FindFirst<BuffManager>();
    }

    public override void OnFrame()
    {
        if (!Has(animator, nameof(animator), out var a)) return;
        bool isBack = a.GetBool(isBackWalkHash);
        bool isRunning = a.GetBool(isRunningHash);
        bool isLeft = a.GetBool(isLeftHash);
        bool isRight = a.GetBool(isRightHash);
        bool isWalking = a.GetBool(isWalkingHash);

        var input = Engine.Input;
        if (!Has(_Joystick, nameof(_Joystick), out var stick)) return;
        bool walkWanted = input.GetAction(GameAction.MoveForward) || stick.Vertical > Epsilon;
        bool rightWanted = input.GetAction(GameAction.MoveRight) || stick.Horizontal > Epsilon;
        bool leftWanted = input.GetAction(GameAction.MoveLeft) || stick.Horizontal < -Epsilon;
        bool runWanted = input.GetAction(GameAction.Sprint);
        if (!runWanted)
        {
            if (!Has(_UIButtonSprint, nameof(_UIButtonSprint), out var sprintButton)) return;
            runWanted = sprintButton.isPress;
        }
        bool backWanted = input.GetAction(GameAction.MoveBack) || stick.Vertical < -Epsilon;

        if (walkWanted && !isWalking) a.SetBool(isWalkingHash, true);
        if (isWalking && !walkWanted) a.SetBool(isWalkingHash, false);

        if (run)
        {
            Sprint = PlayerMovement.MaxEnergy;
            a.SetFloat(SprintHash, PlayerMovement.MaxEnergy);
        }
        else
        {
            if (runWanted)
            {
                if (!Has(_BuffManager, nameof(_BuffManager), out var buffs)) return;
                if (!buffs.unlimitedEnergySwitch) Sprint -= Time.FrameDeltaTime;
            }
            else Sprint += Time.FrameDeltaTime;
            if (Sprint <= 0f)
            {
                // Written whatever it was: with sprint still held the next frame writes it back, so it flickers.
                Sprint = 0f;
                a.SetFloat(SprintHash, 0f);
                a.SetBool(isRunningHash, false);
            }
            if (Sprint >= PlayerMovement.MaxEnergy)
            {
                Sprint = PlayerMovement.MaxEnergy;
                a.SetFloat(SprintHash, PlayerMovement.MaxEnergy);
            }
        }

        Follow(a, isRightHash, isRight, rightWanted);
        Follow(a, isLeftHash, isLeft, leftWanted);
        Follow(a, isRunningHash, isRunning, runWanted);
        Follow(a, isBackWalkHash, isBack, backWanted);
    }

    private static void Follow(Animator a, int hash, bool current, bool wanted)
    {
        if (wanted && !current) a.SetBool(hash, true);
        else if (current && !wanted) a.SetBool(hash, false);
    }
}
