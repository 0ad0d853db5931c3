/*
 * Pins down which enter, stay and exit calls trigger volumes make, and how layer and gravity
 * settings reach the physics world. Most tests place colliders through PhysicsFixture, attach a
 * TriggerLog before the first step, then step the world and compare the logged strings, so a
 * missing, extra or misplaced call fails. Settings are tried in two ways: handed straight to
 * ApplySettings, where bad ones throw, and carried by a scene that is swapped into an engine,
 * where bad ones become a logged error and the defaults stand.
 */
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Content;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

/// <summary>
/// Log entries read as the kind of call followed by the name of the other object, so a volume's log
/// names its visitor and the visitor's log names the volume.
/// </summary>
public class TriggerTests
{
    /// <summary>
    /// The volumes placed at Inside are 2 wide and span x -1 to 1, so a visitor at x 5 is well
    /// clear of them.
    /// </summary>
    private static readonly Vector3 Outside = new(5, 0.5f, 0);
    private static readonly Vector3 Inside = new(0, 0.5f, 0);

    [Fact]
    public void A_visitor_enters_stays_and_exits_and_both_sides_hear_of_it()
    {
        var f = new PhysicsFixture();
        var volume = f.Box("Volume", Inside, new Vector3(2, 1, 2), trigger: true);
        var visitor = f.Visitor("Visitor", Outside);
        var volumeLog = volume.SceneObject.AddComponent<TriggerLog>();
        var visitorLog = visitor.SceneObject.AddComponent<TriggerLog>();

        // The first step, with the visitor outside, must log nothing. The second logs the enter,
        // the next two a stay each, the fifth the exit, and the sixth shows that the exit is not
        // repeated.
        f.Step();
        visitor.SceneObject.Position = Inside;
        f.Step();
        f.Step();
        f.Step();
        visitor.SceneObject.Position = Outside;
        f.Step();
        f.Step();

        Assert.Equal(new[] { "enter Visitor", "stay Visitor", "stay Visitor", "exit Visitor" }, volumeLog.Calls);
        Assert.Equal(new[] { "enter Volume", "stay Volume", "stay Volume", "exit Volume" }, visitorLog.Calls);
    }

    /// <summary>
    /// Disabling a collider or making the volume solid lets both sides hear the exit, since both
    /// objects are still active. Deactivating or destroying an object silences its own log, and the
    /// other side alone hears the exit.
    /// </summary>
    public static TheoryData<string, string[], string[]> Endings => new()
    {
        // how the contact ends, what the volume's object hears, what the visitor's object hears
        { "visitor collider disabled", new[] { "enter Visitor", "exit Visitor" }, new[] { "enter Volume", "exit Volume" } },
        { "volume collider disabled", new[] { "enter Visitor", "exit Visitor" }, new[] { "enter Volume", "exit Volume" } },
        { "visitor deactivated", new[] { "enter Visitor", "exit Visitor" }, new[] { "enter Volume" } },
        { "volume deactivated", new[] { "enter Visitor" }, new[] { "enter Volume", "exit Volume" } },
        // destruction waits for the end of the frame, so that frame's step still stays
        { "visitor destroyed", new[] { "enter Visitor", "stay Visitor", "exit Visitor" }, new[] { "enter Volume", "stay Volume" } },
        { "volume destroyed", new[] { "enter Visitor", "stay Visitor" }, new[] { "enter Volume", "stay Volume", "exit Volume" } },
        { "volume made solid", new[] { "enter Visitor", "exit Visitor" }, new[] { "enter Volume", "exit Volume" } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Contact_that_ends_while_overlapping_calls_exit_once(string ending, string[] volumeHears, string[] visitorHears)
    {
        var f = new PhysicsFixture();
        var volume = f.Box("Volume", Inside, new Vector3(2, 1, 2), trigger: true);
        var visitor = f.Visitor("Visitor", Inside);
        var volumeLog = volume.SceneObject.AddComponent<TriggerLog>();
        var visitorLog = visitor.SceneObject.AddComponent<TriggerLog>();
        // Makes the enter that begins each expected list, as the visitor already stands in the
        // volume.
        f.Step();

        switch (ending)
        {
            case "visitor collider disabled": visitor.Enabled = false; break;
            case "volume collider disabled": volume.Enabled = false; break;
            case "visitor deactivated": visitor.SceneObject.SetActive(false); break;
            case "volume deactivated": volume.SceneObject.SetActive(false); break;
            case "visitor destroyed": f.Scene.Destroy(visitor.SceneObject); break;
            case "volume destroyed": f.Scene.Destroy(volume.SceneObject); break;
            case "volume made solid": volume.isTrigger = false; break;
        }
        // More steps than the ending needs: a destroyed object gives its stay in the first and its
        // exit in the second, other endings give the exit in the first. The steps left over show
        // that it comes once.
        f.Step();
        f.Step();
        f.Step();

        Assert.Equal(volumeHears, volumeLog.Calls);
        Assert.Equal(visitorHears, visitorLog.Calls);
    }

    [Fact]
    public void A_collider_switched_off_leaves_queries_at_once_and_enters_again_when_switched_on()
    {
        var f = new PhysicsFixture();
        var volume = f.Box("Volume", Inside, new Vector3(2, 1, 2), trigger: true);
        var visitor = f.Visitor("Visitor", Inside);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        f.Step();
        visitor.Enabled = false;
        // Asked with no step since the switch, so the query itself must notice it. The volume
        // still covers this point, so a false answer also shows that trigger volumes do not count
        // here.
        Assert.False(f.World.CheckSphere(Inside, 0.1f));
        // The step between off and on is where the exit is reported, which makes the return a
        // fresh enter instead of a stay.
        f.Step();
        visitor.Enabled = true;
        Assert.True(f.World.CheckSphere(Inside, 0.1f));
        f.Step();
        Assert.Equal(new[] { "enter Visitor", "exit Visitor", "enter Visitor" }, log.Calls);
    }

    [Fact]
    public void Two_pieces_of_static_geometry_never_report_each_other()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // An exit volume resting on the floor must not fire by itself when the level loads.
        var exit = f.Box("Exit", new Vector3(0, 0.5f, 0), new Vector3(2, 1.2f, 2), trigger: true);
        // At height 1.2 around y 0.5 the volume reaches down to -0.1, so it dips below ground
        // level instead of just touching it. Neither box has a rigidbody, and that is what keeps
        // the pair quiet.
        var log = exit.SceneObject.AddComponent<TriggerLog>();
        f.Frames(5);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_character_controller_walks_into_a_volume()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var volume = f.Box("Volume", new Vector3(0, 1, 3), new Vector3(2, 2, 2), trigger: true);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        var player = f.Character(new Vector3(0, 0.05f, 0));
        f.Step();
        // Ten moves of 0.3 bring the player to z 3, the middle of a volume that spans z 2 to 4.
        // The walk ends inside, so stays are logged after the enter.
        for (int i = 0; i < 10; i++)
        {
            player.Move(new Vector3(0, 0, 0.3f));
            f.Step();
        }
        Assert.Equal("enter Player", log.Calls[0]);
        Assert.Contains("stay Player", log.Calls);
    }

    [Fact]
    public void A_monster_volume_moved_by_code_catches_a_standing_character()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Character(new Vector3(0, 0.05f, 0));
        var monster = f.Object("Monster", new Vector3(0, 1, 6));
        var body = monster.AddComponent<CapsuleCollider>();
        body.isTrigger = true;
        var log = monster.AddComponent<TriggerLog>();
        // Stops at the first call. Twenty steps of 0.5 would carry the monster from z 6 to -4,
        // right through the player at 0, who never moves. If no call came, reading the first entry
        // below would fail the test.
        for (int i = 0; i < 20 && log.Calls.Count == 0; i++)
        {
            monster.Position += new Vector3(0, 0, -0.5f);
            f.Step();
        }
        Assert.Equal("enter Player", log.Calls[0]);
    }

    [Fact]
    public void Layers_kept_apart_make_no_trigger_calls()
    {
        var f = new PhysicsFixture();
        var volume = f.Box("Volume", Inside, new Vector3(2, 1, 2), trigger: true, layer: 2);
        var ghost = f.Visitor("Ghost", Inside, layer: 9);
        var person = f.Visitor("Person", Inside, layer: 0);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        // Set before the first step, so the ghost's overlap is never reported. The person in the
        // same place shows that the volume itself works.
        f.World.SetLayerCollision(2, 9, false);
        f.Step();
        Assert.Equal(new[] { "enter Person" }, log.Calls);
        // Asked in the opposite order to the one set: a pair of layers counts the same both ways
        // round. The next line shows that layer 9 still collides with itself.
        Assert.False(f.World.LayersCollide(9, 2));
        Assert.True(f.World.LayersCollide(9, 9));
        _ = ghost;
        _ = person;
    }

    [Fact]
    public void Scene_settings_set_the_layer_matrix_and_gravity()
    {
        var f = new PhysicsFixture();
        // The second pair sets a layer apart from itself. The checks ask for the first pair
        // reversed, and for 2 with 9 to show that layers named in different pairs are not set
        // apart from each other.
        using var doc = JsonDocument.Parse("""{ "gravity": [0, -5, 0], "ignoreLayerCollisions": [[2, 8], [9, 9]] }""");
        f.World.ApplySettings(doc.RootElement, "level1.json");
        Assert.False(f.World.LayersCollide(8, 2));
        Assert.False(f.World.LayersCollide(9, 9));
        Assert.True(f.World.LayersCollide(2, 9));
        Assert.Equal(new Vector3(0, -5, 0), f.World.Gravity);
    }

    /// <summary>
    /// Each message gives the file, the path down to the offending value with list positions
    /// counted from 0, what was expected and what was found. Three rows put a good pair [2, 8]
    /// before the fault, so that settings applied while still being read would be noticed. The
    /// value -1e39 is valid JSON but beyond a float's range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{ "ignoreLayerCollisions": [[2, 40]] }""", "level1.json: field 'settings.physics.ignoreLayerCollisions[0][1]': expected a layer 0 to 31, found 40")]
    [InlineData("""{ "ignoreLayerCollisions": [[2, 8], [2]] }""", "level1.json: field 'settings.physics.ignoreLayerCollisions[1]': expected a pair of layers [a, b], found a list of 1")]
    [InlineData("""{ "ignoreLayerCollisions": [[2, "8"]] }""", "level1.json: field 'settings.physics.ignoreLayerCollisions[0][1]': expected a whole number, found \"8\"")]
    [InlineData("""{ "ignoreLayerCollisions": [[2, 8]], "gravity": "down" }""", "level1.json: field 'settings.physics.gravity': expected [x, y, z], found \"down\"")]
    [InlineData("""{ "ignoreLayerCollisions": [[2, 8]], "gravity": [0, -1e39, 0] }""", "level1.json: field 'settings.physics.gravity[1]': expected a number within the range of a float, found -1e39")]
    [InlineData("""{ "ignoreLayerCollisions": null }""", "level1.json: field 'settings.physics.ignoreLayerCollisions': expected a list, found null")]
    [InlineData("""{ "gravty": [0, -9, 0] }""", "level1.json: field 'settings.physics.gravty': PhysicsSettings has no field 'gravty'")]
    [InlineData("""[[2, 8]]""", "level1.json: field 'settings.physics': expected an object of PhysicsSettings fields, found a list of 1")]
    public void Bad_physics_settings_name_the_file_and_member_and_change_nothing(string json, string message)
    {
        var f = new PhysicsFixture();
        using var doc = JsonDocument.Parse(json);
        var ex = Assert.Throws<ContentException>(() => f.World.ApplySettings(doc.RootElement, "level1.json"));
        Assert.Equal(message, ex.Message);
        // Layers 2 and 8 collide by default, so this fails if the good pair was applied before the
        // fault was found.
        Assert.True(f.World.LayersCollide(2, 8));
    }

    [Fact]
    public void A_trigger_call_that_switches_off_another_pair_stops_its_stay()
    {
        var f = new PhysicsFixture();
        var a = f.Box("A", Inside, new Vector3(2, 1, 2), trigger: true);
        var b = f.Box("B", Inside, new Vector3(2, 1, 2), trigger: true);
        var visitor = f.Visitor("Visitor", Inside);
        var bLog = b.SceneObject.AddComponent<TriggerLog>();
        // On the second step A's stay switches B off, and B's own stay due in that step must be
        // dropped. B then reports an exit, once.
        a.SceneObject.AddComponent<SwitchOffOnStay>().target = b;
        f.Step();
        f.Step();
        f.Step();
        // A and B overlap each other as well, yet no call about A appears here: both are static.
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, bLog.Calls);
        _ = visitor;
    }

    private sealed class SwitchOffOnStay : Dimlight.Platform.Objects.Component
    {
        /// <summary>
        /// Must be set before the first stay arrives, since the handler uses it without a null
        /// check.
        /// </summary>
        public Collider? target;
        public override void OnTriggerStay(Collider other) => target!.Enabled = false;
    }
}

public class PhysicsSceneSettingsTests
{
    /// <summary>A level scene whose file carried these settings, swapped in as the loader does.</summary>
    private static (Dimlight.Platform.Runtime.Engine, Dimlight.Platform.Runtime.Scene) LevelWith(string settings)
    {
        var engine = new Dimlight.Platform.Runtime.Engine();
        var scene = new Dimlight.Platform.Runtime.Scene(engine, 1, "level1") { SourceFile = "content/scenes/level1.json" };
        using var doc = JsonDocument.Parse(settings);
        // Cloned because the document is disposed when this method returns, and an element still
        // tied to it could no longer be read. The settings are in place before the scene is
        // swapped in.
        scene.Settings = doc.RootElement.Clone();
        engine.Replace(scene);
        return (engine, scene);
    }

    [Fact]
    public void The_scene_files_physics_settings_shape_the_world_made_for_it()
    {
        var (_, scene) = LevelWith("""{ "physics": { "ignoreLayerCollisions": [[3, 4]] } }""");
        Assert.False(PhysicsWorld.Of(scene).LayersCollide(4, 3));
    }

    [Fact]
    public void Bad_physics_settings_in_a_scene_file_log_one_line_naming_it_and_keep_the_defaults()
    {
        var (engine, scene) = LevelWith("""{ "physics": { "ignoreLayerCollisions": [[3, 99]] } }""");
        // In the test above a pair that names 3 and 4 sets them apart; here the bad pair leaves
        // them at the default.
        Assert.True(PhysicsWorld.Of(scene).LayersCollide(3, 4));
        // Single requires exactly one matching entry, so a repeated error fails too. The file
        // named is the scene's SourceFile.
        Assert.Single(engine.Log.Entries, e => e.Level == Dimlight.Platform.Diagnostics.LogLevel.Error
            && e.Text == "content/scenes/level1.json: field 'settings.physics.ignoreLayerCollisions[0][1]': expected a layer 0 to 31, found 99");
    }
}
