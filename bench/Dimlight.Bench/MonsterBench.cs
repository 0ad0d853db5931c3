using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Dimlight.Desktop.Boot;
using Dimlight.Game.Buffs;
using Dimlight.Game.Monsters;
using Dimlight.Game.Player;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// A level's monsters: ten stalkers from the real template walking their routes round a field of
/// pillars, and one that has seen the player and chases it, re-planning on the navigation mesh
/// every frame as the player circles. Physics, navigation and the monsters' animators are in the
/// frame; the player is a stand-in whose own components are switched off (their cost is measured
/// by the player's benchmark). Targets: under 30 µs a frame and 0 bytes per steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class MonsterBench
{
    private const int MonsterLayer = 9;
    private const int PlayerLayer = 8;

    private Engine _engine = null!;
    private SceneObject _player = null!;
    private EnemeyAI _chaser = null!;
    private string _sceneFile = "";
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLocation.Find() ?? throw new DirectoryNotFoundException("content");
        _engine = new Engine();
        var loader = new SceneFileLoader(GameHost.Registry(), content);
        _engine.SetService(loader);
        GameHost.InstallContentServices(_engine, content);
        _sceneFile = Path.Combine(Path.GetTempPath(), $"dimlight-monster-bench-{Environment.ProcessId}.json");
        File.WriteAllText(_sceneFile, SceneText());
        var scene = loader.LoadScene(_engine, 1, _sceneFile);
        _engine.Replace(scene);
        // The chaser may see the player but never touch it: their layers do not meet.
        PhysicsWorld.Of(scene).SetLayerCollision(PlayerLayer, MonsterLayer, false);

        _player = scene.FindWithTag("Player")!;
        foreach (var c in new Component[] { _player.GetComponent<PlayerMovement>()!, _player.GetComponent<Animationer>()!, _player.GetComponent<BuffManager>()!, _player.FindChild("CameraShake")!.GetComponent<Animationer>()! })
            c.Enabled = false;
        // Switched off before its start, the body driver never registered itself.
        Animationer.Instance = _player.GetComponent<Animationer>();
        _chaser = scene.FindPath("Monsters/Chaser")!.GetComponent<EnemeyAI>()!;
        for (int i = 0; i < 300; i++) Frame();
        if (_chaser.sightRange != 99999f || !_chaser.Enabled) 
        {
            var log = new StringBuilder();
            foreach (var e in _engine.Log.Entries) log.AppendLine(e.Text);
            throw new InvalidOperationException($"the chaser is not chasing (sight {_chaser.sightRange}, dead {_chaser.dead}):\n{log}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_sceneFile);

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // The player circles the middle of the field faster than the chaser runs.
        float a = _frame * 0.02f;
        _player.Position = new Vector3(MathF.Cos(a) * 9f, 0, 30 + MathF.Sin(a) * 9f);
        _engine.Frame(1f / 60f);
    }

    private static string SceneText()
    {
        var s = new StringBuilder();
        s.Append("""{ "objects": [ { "name": "Floor", "position": [0, -0.5, 30], "components": [{ "type": "BoxCollider", "size": [80, 1, 80] }] },""");
        for (int x = -30; x <= 30; x += 10)
            for (int z = 5; z <= 55; z += 10)
                s.Append($$"""{ "name": "Pillar", "position": [{{x}}, 1.5, {{z}}], "components": [{ "type": "BoxCollider", "size": [1.2, 3, 1.2] }] },""");
        s.Append("""
            { "name": "Player", "tag": "Player", "layer": 8, "position": [0, 0, 30],
              "components": [{ "type": "CharacterController", "center": [0, 0.9, 0], "radius": 0.35, "height": 1.8 }, { "type": "PlayerMovement" }, { "type": "Animationer" }, { "type": "BuffManager" }],
              "children": [{ "name": "CameraShake", "components": [{ "type": "Animationer" }] }] },
            { "name": "Monsters", "children": [
            """);
        for (int i = 0; i <= 10; i++)
        {
            bool chaser = i == 10;
            float cx = chaser ? 0 : -25 + (i % 5) * 12.5f, cz = chaser ? 22 : (i < 5 ? 12 : 48);
            s.Append($$"""{ "name": "Route {{i}}", "children": [""");
            for (int p = 0; p < 4; p++)
                s.Append($$"""{ "name": "P{{p}}", "position": [{{cx + (p is 1 or 2 ? 4 : -4)}}, 0, {{cz + (p >= 2 ? 4 : -4)}}] }{{(p < 3 ? "," : "")}}""");
            s.Append("] },");
            s.Append($$"""
                { "template": "templates/monsters/stalker", "name": "{{(chaser ? "Chaser" : "Stalker " + i)}}", "layer": 9, "position": [{{cx - 4}}, 0, {{cz - 4}}],
                  "overrides": { "EnemeyAI": { "sightRange": {{(chaser ? 15 : 3)}}, "walkpoints": [
                """);
            for (int p = 0; p < 4; p++) s.Append($"\"/Monsters/Route {i}/P{p}\"{(p < 3 ? "," : "")}");
            s.Append("] } } }");
            s.Append(i < 10 ? "," : "");
        }
        s.Append("] } ] }");
        return s.ToString();
    }
}
