/*
 * Loads a crypt scene from a JSON file and checks that its physics declarations become working
 * components. LoadCrypt builds a fresh engine for each test, so switching bodies to dynamic in one
 * cannot disturb the other. The first test reads the loaded world, then runs it to see the
 * controller land and the ragdoll fall; the second checks the flags in the state dump.
 */
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Content;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Physics;

public class PhysicsSceneFileTests
{
    private static (Engine engine, Scene scene) LoadCrypt()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(BoxCollider).Assembly);
        // The scene is read from beside the test assembly, so crypt.json has to be copied to the
        // build output.
        var loader = new SceneFileLoader(registry, Path.Combine(AppContext.BaseDirectory, "fixtures", "physics"));
        var engine = new Engine();
        var scene = loader.LoadScene(engine, 1, "crypt.json");
        engine.Replace(scene);
        return (engine, scene);
    }

    [Fact]
    public void A_scene_file_declares_colliders_bodies_a_controller_joints_and_the_layer_matrix()
    {
        var (engine, scene) = LoadCrypt();
        var world = PhysicsWorld.Of(scene);
        Assert.False(world.LayersCollide(12, 12));
        // The switched-off monster is not in the world; the exit is a trigger; the limbs are parts of their bodies.
        Assert.DoesNotContain(world.Colliders, c => c.Name == "Monster");
        Assert.True(scene.Find("Exit")!.GetComponent<BoxCollider>()!.isTrigger);
        var thigh = scene.Find("Corpse/Hips/Thigh")!;
        Assert.Same(thigh.GetComponent<Rigidbody>(), thigh.GetComponent<CapsuleCollider>()!.attachedRigidbody);
        Assert.Same(scene.Find("Corpse/Hips")!.GetComponent<Rigidbody>(), thigh.GetComponent<HingeJoint>()!.connectedBody);

        var cc = scene.Find("Player")!.GetComponent<CharacterController>()!;
        // Ten moves of 0.1 lower the player by at most one unit, so the scene file must start it
        // no further than that above ground. The same frames run the physics steps before the
        // joint is checked.
        for (int i = 0; i < 10; i++)
        {
            cc.Move(new Vector3(0, -0.1f, 0));
            engine.Frame(0.02f);
        }
        Assert.True(cc.isGrounded);
        Assert.True(thigh.GetComponent<HingeJoint>()!.IsConnected);

        // The ragdoll goes limp when its bodies are switched to dynamic, as the death sequence does.
        var before = thigh.Position;
        var bodies = new List<Rigidbody>();
        scene.FindAll(bodies);
        // The drop is measured over 100 frames of 0.02, two seconds, from the pose held while
        // kinematic.
        foreach (var rb in bodies) rb.isKinematic = false;
        for (int i = 0; i < 100; i++) engine.Frame(0.02f);
        Assert.True(thigh.Position.Y < before.Y - 0.1f);
    }

    [Fact]
    public void The_dump_shows_colliders_and_bodies_with_their_flags()
    {
        var (engine, _) = LoadCrypt();
        engine.Frame(0.02f);
        using var dump = JsonDocument.Parse(Dimlight.Desktop.Scripting.StateDump.ToJson(engine));
        var text = dump.RootElement.ToString();
        // Spaces are stripped so the match does not depend on how the dump is indented.
        Assert.Contains("\"isTrigger\":true", text.Replace(" ", ""));
        Assert.Contains("\"isKinematic\":true", text.Replace(" ", ""));
        Assert.Contains("\"isGrounded\"", text);
        Assert.Contains("\"connectedBody\":\"Corpse/Hips\"", text.Replace(" ", ""));
    }
}
