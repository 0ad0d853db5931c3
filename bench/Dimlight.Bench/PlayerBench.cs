using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Content;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// The player's frame: the real player template (movement, look, both body animation drivers
/// and controllers, the pause menu, buffs, head bob, sound events) and the level UI on a floor,
/// walking and sprinting in circles with the mouse turning, footsteps firing from the clips.
/// Targets: under 10 µs a frame and 0 bytes per steady-state frame, also with the poses the
/// renderer draws the walking player and its camera at between steps read each frame (short
/// job: 6.3 µs without them, 5.9 ± 0.5 µs with them, nothing allocated either way).
/// </summary>
[MemoryDiagnoser]
public class PlayerBench
{
    private Engine _engine = null!;
    private readonly DrawnPoses _poses = new();
    private Dimlight.Platform.Objects.SceneObject _camera = null!;
    private int _frame;
    private string _sceneFile = "";

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLocation.Find() ?? throw new DirectoryNotFoundException("content");
        _engine = new Engine();
        var loader = new SceneFileLoader(GameHost.Registry(), content);
        _engine.SetService(loader);
        GameHost.InstallContentServices(_engine, content);
        // The player and the level UI refer to each other, so they are placed together by a scene file.
        _sceneFile = Path.Combine(Path.GetTempPath(), $"dimlight-player-bench-{Environment.ProcessId}.json");
        File.WriteAllText(_sceneFile, """
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "size": [200, 1, 200] }] },
              { "template": "player", "name": "LocalGamePlayer" },
              { "template": "level_ui", "name": "Level UI" }
            ] }
            """);
        _engine.Replace(loader.LoadScene(_engine, 1, _sceneFile));
        _engine.Input.SetKey(Key.W, true);
        _camera = Dimlight.Platform.Rendering.Camera.FindView(_engine.Scene)!.SceneObject;
        for (int i = 0; i < 300; i++) FrameAndDrawnPoses();
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_sceneFile);

    [Benchmark]
    public void Frame()
    {
        _frame++;
        var input = _engine.Input;
        // Sprint for a while, walk for a while; turn all the time, so the player walks in circles.
        input.SetKey(Key.LeftShift, (_frame / 90 & 1) == 0);
        input.SetKey(Key.D, (_frame / 45 & 1) == 0);
        input.AddMouseDelta(new Vector2(3, (_frame & 15) - 7.5f));
        _engine.Frame(1f / 60f);
    }

    [Benchmark]
    public System.Numerics.Matrix4x4 FrameAndDrawnPoses()
    {
        Frame();
        _poses.Update(_engine.Scene);
        return _poses.Pose(_camera);
    }
}
