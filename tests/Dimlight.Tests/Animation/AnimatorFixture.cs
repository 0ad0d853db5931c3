using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Animation;

/// <summary>A world with the game's animation folder, and the small rigs the example controllers move.</summary>
internal sealed class AnimatorFixture
{
    /// <summary>A step that is exact in binary, so clip times land exactly on key and event times.</summary>
    public const float Step = 1f / 32f;

    public AnimatorFixture(string? folder = null)
    {
        Library = folder == null
            ? AnimationLibrary.Install(World.Engine, RepoContent.Folder)
            : new AnimationLibrary(folder, World.Engine.Log);
        World.Engine.SetService(Library);
    }

    public ServiceWorld World { get; } = new();

    public AnimationLibrary Library { get; }

    /// <summary>An object with the given children paths and an animator playing <paramref name="controller"/>.</summary>
    public Animator Rig(string name, string controller, params string[] children)
    {
        var root = World.Scene.CreateObject(name);
        foreach (var path in children)
        {
            var parent = root;
            foreach (var part in path.Split('/'))
                parent = parent.FindChild(part) ?? World.Scene.CreateObject(part, parent);
        }
        var animator = new Animator { controller = controller };
        root.AddComponent(animator);
        return animator;
    }

    public void Run(int frames) => World.Run(frames, Step);
}

/// <summary>Counts the operations clip events call.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    public void FootsSound1() => Calls.Add("FootsSound1");
    public void FootsSound2() => Calls.Add("FootsSound2");
    public void OnDoorOpened() => Calls.Add("OnDoorOpened");
    public void OnLeverClunk(string side) => Calls.Add("OnLeverClunk:" + side);
    public void Breath() => Calls.Add("Breath");
    public void JumpscereSound() => Calls.Add("JumpscereSound");
}
