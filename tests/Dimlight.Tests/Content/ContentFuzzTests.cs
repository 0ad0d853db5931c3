/*
 * Damages content files one at a time and sorts what the game does with them into an Outcome. Fuzz
 * first runs the undamaged scenes to learn their usual log lines, then in each round picks a file
 * of each Kind, overwrites it, loads it on a thread of its own and restores it. Kinds ties file
 * sets to loaders, and Run, Logged, Lines and Refusal turn a loader's result into an outcome with
 * its text. Fonts take a separate path through child processes, one content copy per case.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Fonts;
using Dimlight.Desktop.Headless;
using Dimlight.Desktop.Kit;
using Dimlight.Desktop.Scripting;
using Dimlight.Desktop.Video;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Storage;
using Dimlight.Tests.Desktop;
using Xunit.Abstractions;

namespace Dimlight.Tests.Content;

/// <summary>
/// Every kind of file the game reads, damaged by a seeded <see cref="FileMutation"/> in a copy of
/// the content folder and read through the game's own path: a headless run of the scene that uses
/// it, or the format's loader where a run would not read it. Each case must end in a clean run,
/// lines on the log, or a clean refusal of one line; never an exception that escapes, a hang or,
/// for the font (read by native code, so in a child process), a crash.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class ContentFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 1515;
    /// <summary>
    /// Rounds per kind, not cases in all: the twelve kinds other than the script make 360 cases,
    /// and the script test makes 30.
    /// </summary>
    private const int Rounds = 30;
    private const int FontCases = 12;
    /// <summary>
    /// Applies to a single case, not to the whole test.
    /// </summary>
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests do not share this folder
    /// or the quiet lines.
    /// </summary>
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Warnings and errors each scene gives when undamaged, by scene index. Fuzz fills it before
    /// any damage, and Run subtracts it afterwards.
    /// </summary>
    private readonly Dictionary<int, HashSet<string>> _quietLines = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// How a case ended. <see cref="Outcome.Guarded"/> is a line the engine's guard wrote for an
    /// exception a component let out: the run goes on, but the line names no file, so such cases are
    /// counted apart for whoever makes that reader say more.
    /// </summary>
    private enum Outcome { Clean, Lines, Guarded, Refused }

    /// <summary>
    /// Looks for an exception type between two colons, as in ": System.FormatException: ". An
    /// ordinary log line of that shape would be counted as Guarded too.
    /// </summary>
    private static readonly Regex GuardLine = new(@": [A-Za-z.]*Exception: ", RegexOptions.CultureInvariant);

    /// <summary>
    /// Load receives the damaged file and the content root, and returns the outcome with its text.
    /// An exception it lets out is counted as a fault by Fuzz.
    /// </summary>
    private sealed record Kind(string Name, IReadOnlyList<string> Files, Func<string, string, (Outcome, string)> Load);

    [Fact]
    public void Damaged_files_of_every_kind_end_in_a_clean_run_a_line_or_a_refusal() => Fuzz(kind => kind != ScriptKind);

    [Fact]
    public void Damaged_input_scripts_end_in_a_clean_refusal() => Fuzz(kind => kind == ScriptKind);

    private const string ScriptKind = "input script";

    private void Fuzz(Func<string, bool> which)
    {
        // All damage happens in this copy, so the repository's own content stays as it is.
        var content = _dir.File("content");
        RepoContent.CopyTo(content);
        var prefs = _dir.File("prefs.json");
        var script = _dir.File("script.json");
        MakePreferences(prefs);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "replay", "level1.json"), script);

        // Built while the files are still whole, because finding which scene uses a template means
        // reading them.
        var kinds = Kinds(content, prefs, script).Where(k => which(k.Name)).ToList();
        // Another seed (DIMLIGHT_FUZZ_SEED) explores further; a fault it finds becomes a case of its own.
        int seed = ChosenSeed();
        // One generator picks the file and then damages it, so a case repeats only with the same
        // seed, kinds, file order and sequence of calls. An added kind shifts the cases that
        // follow it.
        var rng = new Random(seed);
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var faults = new List<string>();
        var samples = new List<string>();
        for (int scene = 0; scene < 5; scene++)
        {
            // What the undamaged scene itself says is no sign of the damage.
            var (outcome, said) = Run(content, scene);
            Assert.True(outcome != Outcome.Refused, said);
            // Run finds no entry for the scene yet, so it returns the lines unfiltered, which is
            // what a baseline needs.
            _quietLines[scene] = new HashSet<string>(said.Split('\n'));
        }
        var clock = Stopwatch.StartNew();
        for (int round = 0; round < Rounds; round++)
            foreach (var kind in kinds)
            {
                var file = kind.Files[rng.Next(kind.Files.Count)];
                var original = File.ReadAllBytes(file);
                var damaged = FileMutation.Damage(original, rng, out var how);
                var name = $"{kind.Name} {Path.GetRelativePath(_dir.Path, file)} ({how})";
                // Written in place, since loaders that take a whole folder or a scene find the
                // file only at its usual path.
                File.WriteAllBytes(file, damaged);
                try
                {
                    (Outcome, string) result = default;
                    Exception? escaped = null;
                    var run = new Thread(() =>
                    {
                        // An exception that leaves a thread unhandled ends the whole test process,
                        // so it is carried out in a variable. Both variables are read only after
                        // Join has returned true.
                        try { result = kind.Load(file, content); }
                        catch (Exception ex) { escaped = ex; }
                    }) { IsBackground = true };
                    run.Start();
                    // A hung case keeps its thread: nothing after it can be trusted, so the test ends here.
                    if (!run.Join(CaseLimit)) Assert.Fail($"{name}: did not end within {CaseLimit.TotalSeconds} s");
                    if (escaped != null)
                    {
                        faults.Add($"{name}: {escaped}");
                        // The finally block still restores the file, but this case is missing from
                        // the tallies printed at the end.
                        continue;
                    }
                    var (outcome, said) = result;
                    // A refusal must hold one non-empty line of at most 2000 characters. Log lines
                    // are exempt, as several may be right.
                    if (outcome == Outcome.Refused && (said == null || said.Contains('\n') || said.Length == 0 || said.Length > 2000))
                        faults.Add($"{name}: refused without one clear line: {said}");
                    // Count runs for each case that gets here and returns the new tally, so a
                    // value of 1 marks the first of its kind and outcome. That keeps one sample
                    // for each such pair, clean ones left out.
                    if (Count(counts, $"{kind.Name}: {outcome}") == 1 && outcome != Outcome.Clean) samples.Add($"{name}: {(said ?? "").Split('\n')[0]}");
                    Count(counts, $"all: {outcome}");
                }
                finally
                {
                    // Without this, damage would pile up over the rounds and a fault could not be
                    // pinned on the mutation its name gives.
                    File.WriteAllBytes(file, original);
                }
            }
        output.WriteLine($"{Rounds * kinds.Count} cases in {clock.Elapsed.TotalSeconds:0.0} s, seed {seed}");
        foreach (var (key, n) in counts) output.WriteLine($"{key}: {n}");
        foreach (var line in samples) output.WriteLine(line);
        // Faults are gathered and reported together, so one bad reader does not hide the rest.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Damaged_font_files_never_bring_the_window_down()
    {
        // Without a display the test passes without checking anything.
        if (!GameProcess.HasDisplay) return;
        var rng = new Random(ChosenSeed());
        var cases = new List<(string Folder, string How)>();
        // The damage is done in sequence before the parallel part, because Random is not
        // thread-safe and the cases must follow from the seed alone.
        for (int i = 0; i < FontCases; i++)
        {
            var content = _dir.File($"font{i}");
            RepoContent.CopyTo(content);
            // Cases 3, 7 and 11 damage the character file, and the other nine the font itself.
            var target = Path.Combine(content, "fonts", i % 4 == 3 ? GameFont.CharacterFile : GameFont.FontFile);
            File.WriteAllBytes(target, FileMutation.Damage(File.ReadAllBytes(target), rng, out var how));
            cases.Add((content, $"{Path.GetFileName(target)} ({how})"));
        }
        var faults = new List<string>();
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            // Lies beside the content copy, one for each case, so processes running at once do not
            // write to the same files.
            var home = c.Folder + "-home";
            Directory.CreateDirectory(home);
            var run = GameProcess.RunOn(c.Folder, home, "--frames", "2", "--screenshot", Path.Combine(home, "shot.png"));
            // Guards counts as well as faults, since both are changed from parallel bodies.
            lock (faults)
            {
                // Stricter than Fuzz: here a refusal with a non-zero exit is a fault, so a damaged
                // font may cost a line on standard error but not the run.
                if (run.ExitCode != 0) faults.Add($"{c.How}: exit {run.ExitCode}: {run.StandardError}");
                else Count(counts, run.StandardError.Contains("font", StringComparison.OrdinalIgnoreCase) ? "font: Lines" : "font: Clean");
            }
        });
        foreach (var (key, n) in counts) output.WriteLine($"{key}: {n}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// An unset variable, or one that is not a whole number, falls back to the fixed seed.
    /// </summary>
    private static int ChosenSeed() => int.TryParse(Environment.GetEnvironmentVariable("DIMLIGHT_FUZZ_SEED"), out var s) ? s : Seed;

    /// <summary>
    /// A missing key counts as 0, and the assignment yields the new tally, which Fuzz uses to spot
    /// a first occurrence.
    /// </summary>
    private static int Count(SortedDictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    private List<Kind> Kinds(string content, string prefs, string script)
    {
        // Sorted because the file system promises no order, and the seed picks files by index.
        string[] Under(string folder, string pattern) =>
            Directory.GetFiles(Path.Combine(content, folder), pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        // The position in this array is passed on as the scene number, menu 0 and then the levels,
        // so it has to agree with the catalogue. The sort is ordinal: a level10 would come before
        // level2.
        var scenes = Under("scenes", "level*.json").Prepend(Path.Combine(content, "scenes", "menu.json")).ToArray();
        // Holds only files some scene reaches, so an unused template is not damaged.
        var usedBy = TemplateUse(content, scenes);
        // The clip list lies in the same folder but has another format, so it is left to its own
        // kind.
        var timelines = Under("video", "*.json").Where(f => Path.GetFileName(f) != "clips.json").ToArray();
        // Loaders that ignore the file argument read from the content root and meet the damaged
        // file on their way. The catalogue and the records are both read through a run of scene 0.
        return
        [
            new("catalogue", [Path.Combine(content, ContentLocation.CatalogueName)], (_, root) => Run(root, 0)),
            new("scene", scenes, (file, root) => Run(root, Array.IndexOf(scenes, file))),
            new("template", usedBy.Keys.Order(StringComparer.Ordinal).ToArray(), (file, root) => Run(root, usedBy[file])),
            new("record", Under("records", "*.json"), (_, root) => Run(root, 0)),
            new("model", Under("models", "*.json"), (_, root) => Lines(ModelLibrary.LoadFolder(Path.Combine(root, "models")).Errors)),
            new("animation controller", Under("animation", "*.controller.json"), (file, root) => Animation(root, file, ".controller.json")),
            new("animation clip", Under("animation", "*.clip.json"), (file, root) => Animation(root, file, ".clip.json")),
            new("video timeline", timelines, (file, _) => Refusal(() => ClipTimeline.Load(file, Path.GetFileNameWithoutExtension(file)))),
            new("clip list", [Path.Combine(content, "audio", "clips.json"), Path.Combine(content, "video", "clips.json")], (file, _) => Logged(log => ClipTable.Load(file, log))),
            new("channel file", [Path.Combine(content, "kit", "channel.json")], (file, _) => Logged(log => ChannelFile.Load(file, log))),
            new("links", [Path.Combine(content, "links.json")], (file, _) => Refusal(() => ContentReader.ReadJson(file, file))),
            new("preferences", [prefs], (file, _) => Logged(log => new FilePreferences(file, log).Snapshot())),
            new(ScriptKind, [script], (file, _) => Refusal(() => InputScript.Load(file))),
        ];
    }

    /// <summary>Three frames of a scene in this process, as the command line runs them.</summary>
    private (Outcome, string) Run(string content, int scene)
    {
        // A new home for each run keeps preferences and log lines of one case out of the next.
        var home = _dir.File("home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        // The fixed seed gives the baseline and the damaged run the same random choices, so their
        // log lines can be compared.
        var options = new LaunchOptions { Headless = true, Scene = scene, Seed = 1, Frames = 3, PrefsFile = Path.Combine(home, "prefs.json") };
        var paths = new HostPaths { ContentRoot = content, LogFile = Path.Combine(home, "log.txt"), LogToStandardError = false };
        var error = new StringWriter();
        int code = HeadlessRunner.Run(options, error, paths, home);
        // Trimmed so that the line break at the end does not make a one-line refusal look like
        // two.
        if (code != 0) return (Outcome.Refused, error.ToString().TrimEnd());
        // The level is looked for in the whole line before its first 20 characters are cut. The
        // slice throws on a shorter line, so a change to the log's layout has to be followed here.
        var said = File.ReadAllLines(Path.Combine(home, "log.txt")).Where(l => l.Contains(" error: ") || l.Contains(" warning: ")).Select(l => l[20..]).ToList();
        if (_quietLines.TryGetValue(scene, out var quiet)) said.RemoveAll(quiet.Contains);
        return Lines(said);
    }

    private static (Outcome, string) Animation(string content, string file, string suffix)
    {
        var folder = Path.Combine(content, "animation");
        // Turns the path into the name the library takes: animation/a/b.clip.json becomes "a/b",
        // with forward slashes on Windows too.
        var name = Path.GetRelativePath(folder, file).Replace('\\', '/')[..^suffix.Length];
        return Logged(log =>
        {
            // The loaded clip or controller is dropped; what counts is what the library writes to
            // the log.
            var library = new AnimationLibrary(folder, log);
            if (suffix == ".clip.json") library.GetClip(name);
            else library.GetController(name);
        });
    }

    /// <summary>
    /// For loaders that report trouble on a log and carry on. It catches nothing, so an exception
    /// from one of them reaches Fuzz and becomes a fault.
    /// </summary>
    private static (Outcome, string) Logged(Action<Log> load)
    {
        var log = new Log();
        load(log);
        return Lines(log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList());
    }

    private static (Outcome, string) Lines(IReadOnlyList<string> lines)
    {
        var text = string.Join("\n", lines);
        // No lines means Clean. One guard line among several is enough to make the whole case
        // Guarded.
        return (lines.Count == 0 ? Outcome.Clean : GuardLine.IsMatch(text) ? Outcome.Guarded : Outcome.Lines, text);
    }

    /// <summary>
    /// For loaders that refuse by throwing. Only the two exception types meant for users count as a
    /// refusal; any other passes through and becomes a fault.
    /// </summary>
    private static (Outcome, string) Refusal(Action load)
    {
        try
        {
            load();
            return (Outcome.Clean, "");
        }
        catch (Exception ex) when (ex is ContentException or ScriptException)
        {
            return (Outcome.Refused, ex.Message);
        }
    }

    /// <summary>The first scene (by index) whose files reach each template, through placements and named fields alike.</summary>
    private static Dictionary<string, int> TemplateUse(string content, string[] scenes)
    {
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int scene = 0; scene < scenes.Length; scene++)
        {
            // A breadth-first walk from the scene file. The seen set is new for each scene and
            // stops files that name each other from looping.
            var queue = new Queue<string>([scenes[scene]]);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (queue.Count > 0)
                foreach (Match m in Regex.Matches(File.ReadAllText(queue.Dequeue()), "\"([A-Za-z0-9_/-]+)\""))
                {
                    var name = m.Groups[1].Value;
                    // Any quoted word is tried as a file name: "crate" becomes
                    // templates/crate.json, while a name with a slash starts at the content root.
                    // Words that match no file are dropped by the next check.
                    var file = Path.Combine(content, (name.Contains('/') ? name : "templates/" + name) + ".json");
                    if (!File.Exists(file) || !seen.Add(file)) continue;
                    // Scenes are walked in rising order and TryAdd keeps the first entry, so the
                    // lowest scene index wins.
                    used.TryAdd(file, scene);
                    queue.Enqueue(file);
                }
        }
        return used;
    }

    /// <summary>
    /// Gives the mutation a real file with both number types in it. No save is called, so the check
    /// relies on the setters having written it by themselves.
    /// </summary>
    private static void MakePreferences(string file)
    {
        var prefs = new FilePreferences(file);
        prefs.SetFloat("volume", 0.7f);
        prefs.SetInt("level", 2);
        prefs.SetFloat("sensitivity", 1.5f);
        Assert.True(File.Exists(file), "the preferences were not written");
    }
}
