using System.Numerics;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Video;

namespace Dimlight.Tests.World;

/// <summary>
/// A running engine with an empty scene, a stand-in player (a kinematic sphere tagged "Player",
/// walked by setting its position) and quick ways to place volumes and plain objects. Frames are
/// 0.02 s long, so each holds exactly one physics step.
/// </summary>
internal sealed class WorldFixture
{
    public const float Dt = 0.02f;

    public readonly Engine Engine = new();
    public readonly Scene Scene;
    public readonly SceneObject Player;

    public WorldFixture()
    {
        AnimationLibrary.Install(Engine, RepoContent.Folder);
        AudioSystem.Install(Engine, RepoContent.Folder);
        VideoSystem.Install(Engine, RepoContent.Folder);
        Scene = new Scene(Engine, 1, "world");
        Engine.Replace(Scene);
        Player = Scene.CreateObject("Player");
        Player.Tag = "Player";
        Player.Position = Far;
        Player.AddComponent<Rigidbody>().isKinematic = true;
        Player.AddComponent<SphereCollider>().radius = 0.3f;
    }

    /// <summary>Somewhere no volume reaches.</summary>
    public static readonly Vector3 Far = new(500, 0, 500);

    public SceneObject Object(string name, Vector3 position = default, SceneObject? parent = null, bool active = true)
    {
        var o = Scene.CreateObject(name, parent);
        o.Position = position;
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>An object with a box trigger volume, <paramref name="size"/> across.</summary>
    public SceneObject Volume(string name, Vector3 position, float size = 2f, SceneObject? parent = null)
    {
        var o = Object(name, position, parent);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(size);
        box.isTrigger = true;
        return o;
    }

    /// <summary>An object with an animator playing one of the game's controllers, and the children it moves.</summary>
    public Animator Animated(string name, string controller, Vector3 position, params string[] children)
    {
        var o = Object(name, position);
        foreach (var child in children) Object(child, default, o).LocalPosition = Vector3.Zero;
        var animator = new Animator { controller = controller };
        o.AddComponent(animator);
        return animator;
    }

    /// <summary>A second visitor that is not the player (a monster's body, a thrown thing).</summary>
    public SceneObject Stranger(Vector3 position)
    {
        var o = Object("Stranger", position);
        o.AddComponent<Rigidbody>().isKinematic = true;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        return o;
    }

    /// <summary>Puts the player somewhere and runs one frame, so the volumes hear of it.</summary>
    public void Walk(Vector3 to)
    {
        Player.Position = to;
        Frames(1);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(Dt);
    }

    /// <summary>Runs whole frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>E goes down in the next frame, which is run.</summary>
    public void PressE()
    {
        Engine.Input.TapKey(Key.E);
        Frames(1);
    }

    /// <summary>Lines logged at error level.</summary>
    public List<string> Errors()
    {
        var list = new List<string>();
        foreach (var e in Engine.Log.Entries)
            if (e.Level == Platform.Diagnostics.LogLevel.Error) list.Add(e.Text);
        return list;
    }
}
