/*
 * Plays one busy scene twice from scratch and requires the two transcripts to be identical. Run
 * builds the scene, lets Runner steer a character from both the physics step and the frame
 * callback, and has a Recorder on each zone note trigger calls with their frame number. Poses and
 * calls go into one string, so a difference in motion, order or timing fails the comparison.
 */
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

public class DeterminismTests
{
    private sealed class Runner : Component
    {
        public CharacterController controller = null!;
        public float fall;
        public override void OnPhysicsStep()
        {
            float t = Time.Time;
            controller.Move(new Vector3(MathF.Sin(t) * 4, 0, 5) * Time.DeltaTime);
        }
        public override void OnFrame()
        {
            // Landing resets the fall speed to -2 and not to zero, so the next moves still press
            // the character down onto the floor.
            if (controller.isGrounded && fall < 0) fall = -2;
            fall -= 9.81f * Time.DeltaTime;
            controller.Move(new Vector3(0, fall * Time.DeltaTime, 0));
        }
    }

    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public override void OnTriggerEnter(Collider other) => Calls.Add($"{Time.FrameCount} enter {other.Name}");
        public override void OnTriggerExit(Collider other) => Calls.Add($"{Time.FrameCount} exit {other.Name}");
    }

    /// <summary>A pile of boxes, a runner weaving through volumes and pillars; returns every pose and call, exactly.</summary>
    private static string Run()
    {
        var f = new PhysicsFixture();
        f.Floor(80);
        var rec = new List<Recorder>();
        for (int i = 0; i < 6; i++)
        {
            // Unit boxes spaced 1.1 apart start with gaps of 0.1; the sideways shifts and 17
            // degree turns make the pile land unevenly.
            var box = f.Box("Crate" + i, new Vector3(0.3f * (i % 2), 1 + i * 1.1f, 8 + 0.2f * i), Vector3.One);
            box.SceneObject.AddComponent<Rigidbody>();
            box.SceneObject.EulerAngles = new Vector3(0, i * 17, 0);
        }
        for (int i = 0; i < 5; i++)
        {
            f.Box("Pillar" + i, new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 1.5f, 4 + i * 4), new Vector3(0.5f, 3, 0.5f));
            var zone = f.Box("Zone" + i, new Vector3(0, 1, 3 + i * 4), new Vector3(3, 2, 1), trigger: true);
            rec.Add(zone.SceneObject.AddComponent<Recorder>());
        }
        var cc = f.Character(new Vector3(0, 0.5f, 0));
        cc.SceneObject.AddComponent<Runner>().controller = cc;
        var log = new System.Text.StringBuilder();
        for (int frame = 0; frame < 300; frame++)
        {
            // Mixing frames of 50 ms and about 22 ms makes the number of physics steps per frame
            // vary.
            f.Engine.Frame(frame % 3 == 0 ? 1 / 20f : 1 / 45f);
            // The "R" format writes floats so that they read back exactly, which keeps the
            // smallest drift visible.
            log.Append(cc.SceneObject.Position.ToString("R", null)).Append(';');
        }
        foreach (var o in f.Scene.Objects) log.Append(o.Name).Append(o.Position.ToString("R", null)).Append(o.Rotation.ToString()).Append('\n');
        foreach (var r in rec) log.AppendJoin(",", r.Calls).Append('\n');
        return log.ToString();
    }

    [Fact]
    public void The_same_inputs_give_the_same_poses_and_calls_bit_for_bit()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Guards against two runs that agree only because the player never reached a zone.
        Assert.Contains("enter Player", first);
    }
}
