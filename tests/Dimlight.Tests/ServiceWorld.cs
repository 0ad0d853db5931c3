using Dimlight.Platform.Runtime;

namespace Dimlight.Tests;

/// <summary>An engine with one empty scene built in code, run frame by frame at a fixed rate.</summary>
internal sealed class ServiceWorld
{
    public ServiceWorld()
    {
        Scene = new Scene(Engine, 0, "test");
        Engine.Replace(Scene);
    }

    public Engine Engine { get; } = new();

    public Scene Scene { get; }

    public void Run(int frames, float dt = 1f / 30f)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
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
