using Dimlight.Game.Ads;
using Dimlight.Platform.App;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

/// <summary>
/// An engine whose build indices load empty scenes named "scene N" (index 0 is filled by the
/// test), with a headless kit and app service, run at 10 frames a second so timers are quick to reach.
/// </summary>
internal sealed class FlowWorld
{
    public const float Dt = 0.1f;

    public FlowWorld(Action<Scene>? fillFirst = null, int firstIndex = 0)
    {
        Engine.SceneBuilder = (e, index) =>
        {
            var scene = new Scene(e, index, "scene " + index) { Building = true };
            if (index == firstIndex && fillFirst != null && !_filled)
            {
                _filled = true;
                fillFirst(scene);
            }
            return scene;
        };
        Kit = new HeadlessKit();
        Engine.SetService(new PublishingKit(Engine, Kit));
        App = AppService.Of(Engine);
        Engine.LoadSceneNow(firstIndex);
    }

    private bool _filled;

    public Engine Engine { get; } = new();

    public HeadlessKit Kit { get; }

    public AppService App { get; }

    public Scene Scene => Engine.Scene;

    /// <summary>Build indices loaded so far, after the first.</summary>
    public List<int> Loads { get; } = new();

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        var before = Engine.Scene;
        Engine.Frame(Dt);
        if (Engine.Scene != before) Loads.Add(Engine.ActiveSceneIndex);
    }

    public List<string> Commands() => Kit.Commands.Select(c => c.Parameter.Length == 0 ? c.Command : c.Command + " " + c.Parameter).ToList();

    public static Button Button(Scene scene, string name, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }
}
