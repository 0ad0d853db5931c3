/*
 * Exercises the loading of JSON record files from a folder into typed objects, using real files in
 * a temporary directory. The constructor builds a registry from the marked classes of this test
 * assembly and hands it to the library together with a log. Tests write files, load a folder by
 * its relative name, then inspect both the records and the log, since bad input is reported there
 * instead of being thrown. Loaded folders are cached until the library is told to forget them, so
 * the order of writing and loading matters.
 */
using System.Numerics;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Records;

namespace Dimlight.Tests.Records;

public sealed class RecordLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder,
    /// an empty log and a library with nothing cached.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dimlight-records-");
    private readonly Log _log = new();
    private readonly RecordLibrary _library;

    public RecordLibraryTests()
    {
        var registry = RecordRegistry.FromAssemblies(typeof(RecordLibraryTests).Assembly);
        _library = new RecordLibrary(_root.FullName, registry, _log);
    }

    /// <summary>
    /// Recursive because the records lie in subfolders, and deleting a folder that is not empty
    /// would otherwise throw.
    /// </summary>
    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// Takes the folder with forward slashes, as the library does, creates it if needed and
    /// overwrites a file of the same name. The full path it returns is what the log line for a bad
    /// file must begin with.
    /// </summary>
    private string Write(string folder, string file, string text)
    {
        var dir = Path.Combine(_root.FullName, folder.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, file);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The names and their order show up in the expected message for an unknown value, so a change
    /// here must be matched in BadRecords.
    /// </summary>
    public enum Kind { Persistent, Disposable }

    /// <summary>
    /// Carries no mark of its own; its fields are filled through the derived records, which shows
    /// that inherited fields are read too.
    /// </summary>
    public class TestBase
    {
        public int ID;
        public string Name = "";
    }

    /// <summary>
    /// With no name given, files refer to this class by its own name, TestBuff.
    /// </summary>
    [RecordType]
    public sealed class TestBuff : TestBase
    {
        public float duration;
        public Kind _kind;
        public Vector3 tint;
        public Color colour;
        /// <summary>
        /// A field left out of the file is no error, but an explicit null for this list is refused.
        /// </summary>
        public List<int> steps = new();
        public Stage[] stages = [];
    }

    /// <summary>
    /// Files must say "Prop"; the registered name replaces the class name.
    /// </summary>
    [RecordType("Prop")]
    public sealed class TestProp : TestBase
    {
        public int BuffId;
    }

    /// <summary>
    /// Needs no record mark, because its type comes from the stages field and not from a "type" key
    /// in the file.
    /// </summary>
    [Serializable]
    public sealed class Stage
    {
        public float at;
        public string? label;
    }

    /// <summary>Not marked: files may never name it.</summary>
    public sealed class Hidden
    {
        public int ID;
    }

    [Fact]
    public void Every_file_of_a_folder_becomes_a_typed_record_in_file_name_order()
    {
        // Written before a_energy.json, so the order 100, 101 below can only come from sorting by
        // file name.
        Write("So/Buff", "b_stealth.json", """
            { "type": "TestBuff", "ID": 101, "Name": "隐身", "duration": 10.5, "_kind": "Disposable",
              "tint": [0.5, 1, 0], "colour": "#ff000080", "steps": [1, 2, 3],
              "stages": [{ "at": 0.5, "label": "fade" }, { "at": 1 }] }
            """);
        Write("So/Buff", "a_energy.json", """{ "type": "TestBuff", "ID": 100, "Name": "Energy" }""");
        Write("So/Buff", "notes.txt", "not a record");

        var records = _library.LoadAll("So/Buff");

        // The stray notes.txt must be passed over without a log entry.
        Assert.Empty(_log.Entries);
        Assert.Equal([100, 101], records.Select(r => ((TestBuff)r).ID));
        var stealth = (TestBuff)records[1];
        Assert.Equal("隐身", stealth.Name);
        Assert.Equal(10.5f, stealth.duration);
        Assert.Equal(Kind.Disposable, stealth._kind);
        Assert.Equal(new Vector3(0.5f, 1, 0), stealth.tint);
        // The last two hex digits are alpha: 80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), stealth.colour);
        Assert.Equal([1, 2, 3], stealth.steps);
        Assert.Equal(2, stealth.stages.Length);
        Assert.Equal("fade", stealth.stages[0].label);
        Assert.Equal(1f, stealth.stages[1].at);
        // The same list comes back on a second load, so callers share one cached result.
        Assert.Same(records, _library.LoadAll("So/Buff"));
    }

    [Fact]
    public void A_record_type_is_found_by_its_registered_name_and_a_typed_load_keeps_only_that_type()
    {
        Write("So/Prop", "p.json", """{ "type": "Prop", "ID": 7, "BuffId": 100 }""");
        Write("So/Prop", "q.json", """{ "type": "TestBuff", "ID": 8 }""");
        var props = new List<TestProp>();
        // This overload fills the caller's list; q.json holds a TestBuff, so only the Prop record
        // gets in.
        _library.LoadAll("So/Prop", props);
        Assert.Equal(100, Assert.Single(props).BuffId);
    }

    /// <summary>
    /// Each row pairs a file's text with the start of the problem to be logged. The first leaves
    /// the problem empty because its JSON is cut short, so only the path and the ending are
    /// checked. Nested values are named by their path, such as stages[0].at.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "{ \"type\": \"TestBuff\", ", "" },
        { "[1, 2]", "expected a record: one object with a \"type\", found a list of 2" },
        { """{ "ID": 1 }""", "field 'type': the record has no \"type\"" },
        { """{ "type": "Hidden", "ID": 1 }""", "field 'type': unknown record type 'Hidden'" },
        { """{ "type": "System.IO.FileInfo" }""", "field 'type': unknown record type 'System.IO.FileInfo'" },
        { """{ "type": "TestBuff", "ID": 1, "speed": 2 }""", "field 'speed': TestBuff has no field 'speed'" },
        { """{ "type": "TestBuff", "ID": "one" }""", "field 'ID': expected a whole number, found \"one\"" },
        { """{ "type": "TestBuff", "ID": 1.5 }""", "field 'ID': expected a whole number, found 1.5" },
        { """{ "type": "TestBuff", "_kind": "Forever" }""", "field '_kind': expected one of Persistent, Disposable, found \"Forever\"" },
        { """{ "type": "TestBuff", "tint": [1, 2] }""", "field 'tint': expected [x, y, z], found a list of 2" },
        { """{ "type": "TestBuff", "stages": [{ "at": "soon" }] }""", "field 'stages[0].at': expected a number, found \"soon\"" },
        { """{ "type": "TestBuff", "colour": "red" }""", "field 'colour': expected a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a], found \"red\"" },
        { """{ "type": "TestBuff", "steps": null }""", "field 'steps': expected a list, found null" },
        { """{ "type": "TestBuff", "ID": 1, "ID": 2 }""", "field 'ID': the key is written twice" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_file_is_skipped_with_one_line_naming_it(string text, string problem)
    {
        // Good files sort on either side of the bad one, proving that loading carries on after it.
        Write("So/Buff", "a_good.json", """{ "type": "TestBuff", "ID": 100 }""");
        var bad = Write("So/Buff", "b_bad.json", text);
        Write("So/Buff", "c_good.json", """{ "type": "TestBuff", "ID": 102 }""");

        var records = _library.LoadAll("So/Buff");

        Assert.Equal([100, 102], records.Select(r => ((TestBuff)r).ID));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"{bad}: {problem}", line.Text, StringComparison.Ordinal);
        Assert.EndsWith("; the record is skipped", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are a step to the parent, a rooted path, an empty segment and a backslash; each
    /// yields an empty result and one log entry, not an exception.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc")]
    [InlineData("So//Buff")]
    [InlineData("So\\Buff")]
    public void A_folder_name_that_could_leave_the_records_folder_is_refused(string folder)
    {
        Assert.Empty(_library.LoadAll(folder));
        Assert.Contains("is not a resource folder name", Assert.Single(_log.Entries).Text);
    }

    [Fact]
    public void A_folder_that_does_not_exist_has_no_records()
    {
        Assert.Empty(_library.LoadAll("So/Prop"));
        // Unlike a refused name, a well-formed name with no folder behind it is not logged.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Two_record_classes_with_one_file_name_are_refused_when_the_registry_is_built()
    {
        var registry = new RecordRegistry();
        registry.Add(typeof(TestBuff), "Same");
        Assert.Throws<ArgumentException>(() => registry.Add(typeof(TestProp), "Same"));
        // An array type is refused with the same exception.
        Assert.Throws<ArgumentException>(() => registry.Add(typeof(TestBase).MakeArrayType()));
    }

    [Fact]
    public void Forgetting_reads_the_files_again()
    {
        Write("So/Buff", "a.json", """{ "type": "TestBuff", "ID": 100 }""");
        var first = _library.LoadAll("So/Buff");
        Write("So/Buff", "b.json", """{ "type": "TestBuff", "ID": 101 }""");
        // b.json is already on disk but stays unseen, because the folder was cached by the first
        // load.
        Assert.Single(_library.LoadAll("So/Buff"));
        _library.Forget();
        var again = _library.LoadAll("So/Buff");
        Assert.Equal(2, again.Count);
        // Forgetting builds new objects even for unchanged files, so a record held from before is
        // no longer the one the library returns.
        Assert.NotSame(first[0], again[0]);
    }
}
