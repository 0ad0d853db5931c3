using System.Numerics;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Player;

public sealed partial class PlayerMovement
{
    public override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;

        var feet = Require(groundCheck, nameof(groundCheck));
        isGrounded = PhysicsWorld.Of(Scene).CheckSphere(feet.Position, groundDistance, groundmask);
        // Kept slightly negative, so the controller stays pressed to the floor and keeps reporting ground.
        if (isGrounded && velocity.Y < 0f) velocity.Y = -2f;

        bool sprinting = SprintInput;
        if (!run) SpendEnergy(sprinting, dt);

        var input = Engine.Input;
        var keys = new Vector3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical"));
        if (keys != Vector3.Zero) keys = Vector3.Normalize(keys);
        var stick = Require(_Joystick, nameof(_Joystick));
        float jh = stick.Horizontal, jv = stick.Vertical;

        var controller = Require(characterController, nameof(characterController));
        controller.Move(velocity * dt);

        // Keys and stick held together are still one push, cut back to full throw: W with the stick
        // pushed forward walks at the walking speed, not twice it. A half-pushed stick stays half.
        var push = new Vector3(keys.X + jh, keys.Y, keys.Z + jv);
        float throwSq = push.LengthSquared();
        if (throwSq > 1f) push /= MathF.Sqrt(throwSq);
        float speed = sprinting ? sprintSpeed : walkSpeed;
        var target = push * speed;
        moveAmount = SmoothDamp.Step(moveAmount, target, ref smoothMoveVelocity, smoothTime, dt);
    }

    public override void OnPhysicsStep()
    {
        float h = Time.DeltaTime;
        var world = Vector3.Transform(moveAmount, SceneObject.Rotation);
        Require(characterController, nameof(characterController)).Move(world * h);
        velocity.Y += gravity * h;
    }

    /// <summary>
    /// Sprint energy: held sprint drains it (unless a buff makes it unlimited), letting go refills
    /// it. Running dry drops the sprint speed to 6 until a complete refill brings back 10.
    /// </summary>
    private void SpendEnergy(bool sprinting, float dt)
    {
        if (!sprinting) Sprint += dt;
        else if (!Require(_BuffManager, nameof(_BuffManager)).unlimitedEnergySwitch) Sprint -= dt;

        if (Sprint <= 0f)
        {
            Sprint = 0f;
            sprintSpeed = ExhaustedSprintSpeed;
            var a = Require(animator, nameof(animator));
            a.SetFloat(SprintHash, 0f);
            a.SetBool(IsRunningHash, false);
            Require(runsoung, nameof(runsoung)).SetActive(true);
        }
        if (Sprint >= MaxEnergy)
        {
            Sprint = MaxEnergy;
            sprintSpeed = FullSprintSpeed;
            Require(animator, nameof(animator)).SetFloat(SprintHash, MaxEnergy);
            Require(runsoung, nameof(runsoung)).SetActive(false);
        }
    }
}
