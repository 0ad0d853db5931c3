using Dimlight.Tests.DesktopVideo;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// What a player sees in each level, held against pictures kept in fixtures/level-views: the view
/// from the spawn after five seconds, and a busy view (a script puts the player in a room with a
/// pick-up and turns them to face its label, so props, lamps, the vial and its world canvas are in
/// sight). Drawing the world faster must not change these pictures. The game renders each view in
/// its window at the default quality; the picture is compared at a quarter of the window's size,
/// which keeps the references small and evens out sub-pixel edges while a missing prop or label
/// still shows.
/// When a change to the picture is meant, remake the references and look at them before committing:
///     DIMLIGHT_REMAKE_VIEWS=1 ./test.sh --filter "FullyQualifiedName~LevelViewPictureTests"
/// </summary>
public sealed class LevelViewPictureTests : IClassFixture<LevelViewPictureTests.Views>
{
    public const int Width = 320, Height = 180;

    /// <summary>Mean difference per channel (0..255) a view may have from its reference.</summary>
    public const double MeanTolerance = 0.25;

    /// <summary>A pixel differs when a channel is off by more than this; a view may have <see cref="ShareTolerance"/> of them.</summary>
    public const int PixelThreshold = 12;

    public const double ShareTolerance = 0.0002;

    public static readonly TheoryData<int, string> Cases = new()
    {
        { 1, "spawn" }, { 1, "busy" },
        { 2, "spawn" }, { 2, "busy" },
        { 3, "spawn" }, { 3, "busy" },
        { 4, "spawn" }, { 4, "busy" },
    };

    /// <summary>Every view rendered once for the class, side by side (the runs are independent processes).</summary>
    public sealed class Views : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("dimlight-views-").FullName;
        private readonly Dictionary<string, (GameProcess.Result Run, string File)> _shots = new();

        public Views()
        {
            var names = new List<(int Level, string View)>();
            foreach (var row in Cases) names.Add(((int)row[0], (string)row[1]));
            var results = new (GameProcess.Result, string)[names.Count];
            Parallel.For(0, names.Count, i => results[i] = Render(names[i].Level, names[i].View));
            for (int i = 0; i < names.Count; i++) _shots[Name(names[i].Level, names[i].View)] = results[i];
        }

        private (GameProcess.Result, string) Render(int level, string view)
        {
            string name = Name(level, view);
            string home = Path.Combine(Folder, name);
            Directory.CreateDirectory(home);
            string shot = Path.Combine(home, "shot.png");
            var args = new List<string> { "--scene", level.ToString(), "--screenshot", shot, "--prefs", Path.Combine(home, "prefs.json") };
            if (view == "spawn") args.AddRange(["--frames", "150"]);
            else args.AddRange(["--script", Path.Combine(Source, name + ".json"), "--frames", "90"]);
            return (GameProcess.RunOn(GameContent, home, args.ToArray()), shot);
        }

        internal (GameProcess.Result Run, string File) Of(int level, string view) => _shots[Name(level, view)];

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string GameContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The references and scripts beside the test binaries.</summary>
    private static string Source => Path.Combine(AppContext.BaseDirectory, "fixtures", "level-views");

    /// <summary>Where remade references go: the repository's own fixtures, not the copy beside the binaries.</summary>
    private static string RepoFolder => Path.Combine(Path.GetDirectoryName(RepoContent.Folder)!, "tests", "Dimlight.Tests", "fixtures", "level-views");

    private static string Name(int level, string view) => $"level{level}-{view}";

    private static bool Remaking => Environment.GetEnvironmentVariable("DIMLIGHT_REMAKE_VIEWS") == "1";

    private readonly Views _views;

    public LevelViewPictureTests(Views views) => _views = views;

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Level_view_looks_as_it_did(int level, string view)
    {
        var (run, file) = _views.Of(level, view);
        Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
        Assert.True(File.Exists(file), $"no screenshot was written; stderr: {run.StandardError}");
        string name = Name(level, view);

        if (Remaking)
        {
            GameProcess.Load(file, Width, Height, Path.Combine(RepoFolder, name + ".png"));
            return;
        }

        string reduced = Path.Combine(_views.Folder, name + ".png");
        var now = GameProcess.Load(file, Width, Height, reduced);
        string referenceFile = Path.Combine(Source, name + ".png");
        Assert.True(File.Exists(referenceFile), $"no reference {referenceFile}; make it with DIMLIGHT_REMAKE_VIEWS=1");
        var reference = GameProcess.Load(referenceFile);

        double mean = now.DifferenceFrom(reference);
        double share = now.ShareDifferingFrom(reference, PixelThreshold);
        if (mean > MeanTolerance || share > ShareTolerance)
        {
            // Keep the picture for a look: the temporary folder goes with the class.
            string kept = Path.Combine(Path.GetTempPath(), $"dimlight-{name}-now.png");
            File.Copy(reduced, kept, overwrite: true);
            Assert.Fail($"{name} differs from {referenceFile}: mean difference {mean:F3} (at most {MeanTolerance}), " +
                $"{share:P2} of pixels off by more than {PixelThreshold} (at most {ShareTolerance:P2}); this run's picture is {kept}");
        }
    }
}
