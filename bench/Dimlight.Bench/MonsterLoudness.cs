/*
 * Renders a tiny scene with one monster to a wave file and measures what was recorded. Run copies
 * the content folder to a temporary place, then calls Capture once for each kind and gait. Capture
 * overwrites the scene catalogue, scene and preferences in that copy, plays it headless with Gait
 * called before each frame, and reads the samples back. The captures share the one folder, so they
 * must run one after another. The folder is deleted at the end, even when a run throws.
 */
using System.Globalization;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// <c>loudness --monster KIND|all [--distance D] [--seconds S]</c>: how loud a monster kind's walk
/// and run are at a set distance, in the game's own mix. The player stands at the origin facing
/// the monster, which stands D metres off with its behaviour and agent switched off and either
/// its walk or its run sound on (its growls off); only the monsters' bus is heard. Prints each
/// gait's integrated loudness, its loudest momentary reading and its peak.
/// </summary>
internal static class MonsterLoudness
{
    /// <summary>
    /// Each name is also a template's name under templates/monsters. A kind added here needs its
    /// own case in Capture's switch too, since whatever is not listed there, as "warden" is not,
    /// gets "enemey4".
    /// </summary>
    public static readonly string[] Kinds = ["stalker", "runner", "crawler", "warden"];

    /// <summary>
    /// Turns the other volumes down to zero; the monsters' own volume is not set here.
    /// </summary>
    private const string Alone = """{"floats": {"Brightness": 1, "MusicVolume": 0, "EffectsVolume": 0, "InterfaceVolume": 0}}""";

    /// <summary>
    /// Returns 0 when everything was measured and 2 for an unknown kind; a failed capture throws
    /// instead. The match is exact, so "Stalker" is refused.
    /// </summary>
    public static int Run(string kind, float distance, int seconds)
    {
        if (kind != "all" && Array.IndexOf(Kinds, kind) < 0)
        {
            Console.Error.WriteLine($"loudness: --monster is one of {string.Join(", ", Kinds)} or all, not {kind}");
            return 2;
        }
        string content = Directory.CreateTempSubdirectory("dimlight-monster-loudness-").FullName;
        try
        {
            CopyFolder(Path.Combine(LevelFramesCommand.RepoRoot(), "content"), content);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monster loops alone at {distance:0.#} m, {seconds} s each"));
            Console.Out.WriteLine("  kind     gait  integrated  loudest momentary    peak");
            // With "all" this makes eight captures, four kinds by two gaits.
            foreach (var k in kind == "all" ? Kinds : [kind])
            {
                foreach (bool running in new[] { false, true })
                {
                    var samples = Capture(content, k, distance, seconds, running);
                    var meter = LoudnessMeter.Measure(samples);
                    float peak = 0;
                    foreach (float x in samples) peak = Math.Max(peak, Math.Abs(x));
                    // The loudest momentary reading starts at second 1, leaving the opening of the
                    // run out, while the peak covers every sample. The floor of 1e-9 keeps the
                    // logarithm finite: pure silence prints as -180.0 dBFS.
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {k,-8} {(running ? "run " : "walk")}  {meter.Integrated,6:F1} LUFS  {meter.MaxMomentary(1, meter.Seconds),6:F1} LUFS  {20 * Math.Log10(Math.Max(peak, 1e-9f)),6:F1} dBFS"));
                }
            }
            return 0;
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static float[] Capture(string content, string kind, float distance, int seconds, bool running)
    {
        // The override in the scene below is keyed by this component name, so it has to be the one
        // the kind's template uses, or the monster's behaviour is not switched off.
        string behaviour = kind switch { "stalker" => "EnemeyAI", "runner" => "enemey3", "crawler" => "Enemey2", _ => "enemey4" };
        // Leaves scene 0 as the only entry, the one the launch options ask for.
        File.WriteAllText(Path.Combine(content, "scenes", "catalogue.json"), """{ "scenes": { "0": "hearing.json" } }""");
        // The monster stands on the z axis, turned 180 degrees to look back at the origin. The
        // invariant culture matters here: a comma in 2.5 would split the number in two inside the
        // JSON array. The floor's top lies at height 0 and reaches 60 units out, so a larger
        // distance puts the monster beyond its edge.
        File.WriteAllText(Path.Combine(content, "scenes", "hearing.json"), string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "hearing", "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "size": [30, 1, 120] }] },
              { "template": "player", "name": "LocalGamePlayer", "position": [0, 0, 0] },
              { "template": "level_ui", "name": "Level UI" },
              { "template": "templates/monsters/{{kind}}", "name": "Monster", "position": [0, 0, {{distance}}], "rotation": [0, 180, 0],
                "overrides": { "{{behaviour}}": { "enabled": false }, "NavMeshAgent": { "enabled": false } } }
            ] }
            """));
        File.WriteAllText(Path.Combine(content, "prefs.json"), Alone);
        string wav = Path.Combine(content, "sound.wav");
        // Counts 30 frames to the second, so 8 seconds make 240 frames.
        var options = new LaunchOptions
        {
            Headless = true, Scene = 0, Seed = 1, Frames = seconds * 30, AudioOutFile = wav, PrefsFile = Path.Combine(content, "prefs.json"),
        };
        var paths = new HostPaths { ContentRoot = content, LogFile = Path.Combine(content, "log.txt"), LogToStandardError = false };
        if (HeadlessRunner.Run(options, Console.Error, paths, content, engine => Gait(engine, running)) != 0)
            throw new InvalidOperationException($"the {kind}'s hearing run failed; see {paths.LogFile}");
        return WaveCapture.Read(wav);
    }

    /// <summary>Before every frame: the gait's sound on, the other off, and no growl.</summary>
    private static void Gait(Engine engine, bool running)
    {
        var monster = engine.Scene.FindPath("Monster");
        if (monster == null) return;
        // Both sounds are set on each call, whichever state the template or the last frame left
        // them in. A child that is not found is skipped.
        monster.FindChild("Walk sound")?.SetActive(!running);
        monster.FindChild("Run sound")?.SetActive(running);
        Silence(monster);
    }

    /// <summary>
    /// Searches the whole tree below the object, as growls may sit at any depth; it does not
    /// descend into a growl once found.
    /// </summary>
    private static void Silence(SceneObject o)
    {
        for (int i = 0; i < o.Children.Count; i++)
        {
            var child = o.Children[i];
            if (child.Name == "Growl") child.SetActive(false);
            else Silence(child);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
