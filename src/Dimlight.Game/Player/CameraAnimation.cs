/*
 * Polls the movement actions every frame and copies them into five booleans of the Animator on the
 * same object, with the on-screen sprint button as a second source for running. OnStart must have
 * found the animator and the button first. Unlike Animationer it keeps no sprint energy and writes
 * each value without comparing it to the current one.
 */
using Dimlight.Platform.Animation;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Player;

/// <summary>The keyboard-only body animation driver: the letter keys and sprint, never the joystick.</summary>
[SceneComponent]
public sealed class CameraAnimation : Component
{
    public Animator? animator;

    public UIButtonSprint? _UIButtonSprint;

    private static readonly int IsWalking = AnimatorParameter.Hash("isWalking");
    private static readonly int IsBackWalk = AnimatorParameter.Hash("isBackWalk");
    private static readonly int IsRunning = AnimatorParameter.Hash("isRunning");
    private static readonly int IsLeft = AnimatorParameter.Hash("isLeft");
    private static readonly int IsRight = AnimatorParameter.Hash("isRight");

    public override void OnStart()
    {
        animator = GetComponent<Animator>();
        _UIButtonSprint = Scene.FindFirst<UIButtonSprint>();
    }

    public override void OnFrame()
    {
        if (!Has(animator, nameof(animator), out var a)) return;
        var input = Engine.Input;
        a.SetBool(IsWalking, input.GetAction(GameAction.MoveForward));
        a.SetBool(IsBackWalk, input.GetAction(GameAction.MoveBack));
        bool running = input.GetAction(GameAction.Sprint);
        if (!running)
        {
            // The button matters only while the sprint action is not held; if it is missing then,
            // the frame ends here with walking already written and running, left and right keeping
            // their previous values.
            if (!Has(_UIButtonSprint, nameof(_UIButtonSprint), out var sprintButton)) return;
            running = sprintButton.isPress;
        }
        a.SetBool(IsRunning, running);
        a.SetBool(IsLeft, input.GetAction(GameAction.MoveLeft));
        a.SetBool(IsRight, input.GetAction(GameAction.MoveRight));
    }
}
