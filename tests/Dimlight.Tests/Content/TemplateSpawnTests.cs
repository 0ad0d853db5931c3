/*
 * Runs spawning templates through SceneFileLoader and Engine, and checks which copies survive and
 * what gets logged. The constructor writes a set of JSON templates into a temporary folder, and
 * the theory adds a scene and a catalogue around them, loads it, runs three frames and counts the
 * makers by object name. CopyMaker does the spawning from one of three lifecycle calls chosen by
 * its "when" field, so the JSON alone decides whether a template reaches itself while being made.
 * The last test covers templates nested as children, where no component is involved.
 */
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Content;

/// <summary>Makes copies of a template at one point of its life: "created", "start" or every "frame".</summary>
[SceneComponent]
public sealed class CopyMaker : Component
{
    /// <summary>A runaway copy loop stops here, so a test fails instead of filling the memory.</summary>
    public const int Cap = 100;

    /// <summary>
    /// With null here the loop in Make ends before its first pass, which is what lets the "leaf"
    /// template end a chain.
    /// </summary>
    public ITemplate? template;
    public string when = "start";
    public int copies = 1;

    public override void OnCreated()
    {
        if (when == "created") Make();
    }

    public override void OnStart()
    {
        if (when == "start") Make();
    }

    public override void OnFrame()
    {
        if (when == "frame") Make();
    }

    private void Make()
    {
        var all = new List<CopyMaker>();
        for (int i = 0; i < copies && template != null; i++)
        {
            // The makers are looked up again before each copy, because Instantiate can run a
            // copy's own OnCreated and so add more than one maker; a count taken once before the
            // loop would go stale.
            all.Clear();
            Scene.FindAll(all, includeInactive: true);
            // At 99 makers one more is still made; at 100 the method returns and drops the copies
            // left to do.
            if (all.Count >= Cap) return;
            Scene.Instantiate(template);
        }
    }
}

/// <summary>
/// Copies that make copies: a template whose copy makes its own template as it is made (directly
/// or through another) is refused with one line, while ordinary spawners keep working.
/// </summary>
public sealed class TemplateSpawnTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each case writes to its own
    /// folder.
    /// </summary>
    private readonly TempFolder _content = new();

    public TemplateSpawnTests()
    {
        Directory.CreateDirectory(_content.File("scenes"));
        Directory.CreateDirectory(_content.File("templates"));
        Template("self_start", "SelfStart", "self_start", "start");
        Template("self_created", "SelfCreated", "self_created", "created");
        // These two make each other, so the cycle closes only on the second step: ping, pong,
        // ping.
        Template("ping", "Ping", "pong", "start");
        Template("pong", "Pong", "ping", "start");
        Template("leaf", "Leaf", null, "start");
        Template("fan", "Fan", "leaf", "start", copies: 5);
        Template("every_frame", "EveryFrame", "every_frame", "frame");
    }

    public void Dispose() => _content.Dispose();

    private void Template(string file, string name, string? makes, string when, int copies = 1)
    {
        // With no template to make, the other two fields are left out as well; the component then
        // reads as just its type followed by a comma, which the loader has to accept.
        var fields = makes == null ? "" : $"\"template\": \"{makes}\", \"when\": \"{when}\", \"copies\": {copies}";
        File.WriteAllText(_content.File($"templates/{file}.json"), $$"""{ "name": "{{name}}", "components": [ { "type": "CopyMaker", {{fields}} } ] }""");
    }

    /// <summary>The scene's objects: a placed copy, or an object of no template that makes the first copy at its start.</summary>
    public static TheoryData<string, string, string, string?> Scenes => new()
    {
        { "placed copy that makes its own template at its start", """{ "template": "self_start" }""", "SelfStart=1",
            "templates/self_start.json: the template makes a copy of itself as it is made (templates/self_start.json -> templates/self_start.json); the copy is refused" },
        { "spawned copy that makes its own template at its start", Spawner("self_start"), "SelfStart=1, Spawner=1",
            "(templates/self_start.json -> templates/self_start.json)" },
        { "spawned copy that makes its own template in its created call", Spawner("self_created"), "SelfCreated=1, Spawner=1",
            "(templates/self_created.json -> templates/self_created.json)" },
        { "placed copy that makes its own template through another", """{ "template": "ping" }""", "Ping=1, Pong=1",
            "(templates/ping.json -> templates/pong.json -> templates/ping.json)" },
        { "spawned copy that makes its own template through another", Spawner("pong"), "Ping=1, Pong=1, Spawner=1",
            "(templates/pong.json -> templates/ping.json -> templates/pong.json)" },
        { "a spawner copy making five copies of another template", """{ "template": "fan" }""", "Fan=1, Leaf=5", null },
        { "a copy making its own template each frame, after it was made", """{ "template": "every_frame" }""", "EveryFrame=8", null },
    };

    /// <summary>
    /// "when" is not written, so the maker keeps its default "start" and makes one copy.
    /// </summary>
    private static string Spawner(string template) =>
        $$"""{ "name": "Spawner", "components": [ { "type": "CopyMaker", "template": "{{template}}" } ] }""";

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_copy_that_makes_its_own_template_as_it_is_made_is_refused_with_one_line(string scene, string objects, string copies, string? line)
    {
        // The first value only labels the case in the test output; nothing below depends on it.
        Assert.NotNull(scene);
        File.WriteAllText(_content.File("scenes/test.json"), $$"""{ "objects": [ {{objects}} ] }""");
        File.WriteAllText(_content.File("scenes/catalogue.json"), """{ "scenes": { "0": "test.json" } }""");
        // The assembly of BoxCollider supplies the platform's components; CopyMaker lives in the
        // test assembly and has to be added by hand before the loader can resolve its type name.
        var registry = ComponentRegistry.FromAssemblies(typeof(BoxCollider).Assembly);
        registry.Add(typeof(CopyMaker));
        var loader = new SceneFileLoader(registry, _content.Path);
        var engine = new Engine { SceneBuilder = SceneCatalogue.Load(_content.File("scenes/catalogue.json")).Builder(loader) };
        // The log texts become the failure message, so a scene that does not load shows its
        // reason.
        Assert.True(engine.LoadSceneNow(0), string.Join("\n", engine.Log.Entries.Select(e => e.Text)));
        // Three frames give the "every_frame" case its number: each existing copy makes one per
        // frame, and a new copy misses the phase that made it, so 1 becomes 2, 4, then 8.
        for (int frame = 0; frame < 3; frame++) engine.Frame(1 / 30f);

        var makers = new List<CopyMaker>();
        engine.Scene.FindAll(makers, includeInactive: true);
        // Ordinal sorting fixes the order of the names, so the result can be compared as one
        // string such as "Fan=1, Leaf=5".
        var counts = makers.GroupBy(m => m.SceneObject.Name).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}={g.Count()}");
        Assert.Equal(copies, string.Join(", ", counts));
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // A null line demands a log without errors; otherwise one error containing the text is
        // enough, which is why most rows give only the chain in brackets.
        if (line == null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_that_places_itself_is_refused_at_load_naming_the_chain()
    {
        File.WriteAllText(_content.File("templates/nest.json"), """{ "name": "Nest", "children": [ { "template": "nest" } ] }""");
        // Loading and building both sit inside the lambda, so the exception may come from either.
        // An empty registry will do, as the template has a child but no components.
        var ex = Assert.Throws<ContentException>(() => new SceneFileLoader(new ComponentRegistry(), _content.Path).LoadTemplate("nest").Build(new Scene(new Engine(), 0, "s"), null));
        Assert.Equal("templates/nest.json: object 'Nest': field 'template': templates place each other in a cycle: templates/nest.json -> templates/nest.json", ex.Message);
    }
}
