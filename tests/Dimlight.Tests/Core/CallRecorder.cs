/*
 * Supplies the lifecycle tests with a running engine and a component that logs its calls. Several
 * recorders can share one list, so the order of calls across objects can be read from it, with
 * each entry carrying its object's name.
 */
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

/// <summary>A component that writes every call it receives, with its name, into a shared list.</summary>
public class CallRecorder : Component
{
    public List<string> Calls = new();
    public string Label = "";

    /// <summary>
    /// An empty Label gives the bare call, "frame"; a Label of "child" gives "child:frame".
    /// </summary>
    private void Add(string call) => Calls.Add(Label.Length == 0 ? call : Label + ":" + call);

    public override void OnCreated() => Add("created");
    public override void OnEnabled() => Add("enabled");
    public override void OnDisabled() => Add("disabled");
    public override void OnStart() => Add("start");
    public override void OnFrame() => Add("frame");
    public override void OnPhysicsStep() => Add("physics");
    public override void OnLateFrame() => Add("late");
    public override void OnDestroyed() => Add("destroyed");
}

public static class TestScenes
{
    /// <summary>An engine running an empty scene of build index 0.</summary>
    public static (Engine, Scene) Running()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "test");
        engine.Replace(scene);
        return (engine, scene);
    }

    public static CallRecorder Recorder(this Scene scene, string objectName, List<string> calls, SceneObject? parent = null)
    {
        var o = scene.CreateObject(objectName, parent);
        // The list and label are set before AddComponent, because that call already runs OnCreated
        // and OnEnabled; set later, those two entries would land unlabelled in the recorder's own
        // list.
        var r = new CallRecorder { Calls = calls, Label = objectName };
        o.AddComponent(r);
        return r;
    }
}
