/*
 * Pins down how JSON text becomes a typed object and what is said when it cannot. Shelf is the
 * target class, with fields of many value kinds, and Read parses text straight into it without
 * touching the disk. BadFiles lists broken texts with the exact message each must give, so a
 * change of wording in the reader shows up here. The remaining tests cover what must be accepted:
 * letter case in enum names, the forms of a colour, comments and trailing commas, and defaults for
 * fields left out.
 */
using System.Numerics;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Content;

/// <summary>The one dialect and value rules every content file is read by.</summary>
public class ContentReaderTests
{
    /// <summary>
    /// The class and field names appear in the expected messages, so renaming one means changing
    /// the rows of BadFiles too. The initial values are what a field keeps when the text leaves it
    /// out.
    /// </summary>
    [Serializable]
    public sealed class Shelf
    {
        public string label = "";
        public int count;
        public long big;
        public double weight;
        public Mood mood;
        public Color tint;
        public Vector3 at;
        public Quaternion turn = Quaternion.Identity;
        public List<int> items = new();
        public Waypoint spot = new();
        public Dictionary<string, string> notes = new();
        public float[] marks = [];
    }

    /// <summary>
    /// The second argument is only the name that messages carry; no file called shelf.json exists.
    /// </summary>
    private static Shelf Read(string text) => ContentReader.Parse<Shelf>(text, "shelf.json");

    private static readonly string LongName = new('x', 2000);
    /// <summary>
    /// Messages show at most the first 80 characters of a long key or value, followed by three
    /// dots, so the 2000 characters of LongName come out as 83.
    /// </summary>
    private static readonly string CutName = new string('x', 80) + "...";

    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "label": "a", "label": "b" }""", "shelf.json: field 'label': the key is written twice" },
        { """{ "spot": { "wait": 1, "wait": 2 } }""", "shelf.json: field 'spot.wait': the key is written twice" },
        { """{ "label": "\ud800" }""", "shelf.json: field 'label': expected text in valid Unicode, found \"\\ud800\" (a lone surrogate escape)" },
        { """{ "items": [1, "a\udc00b"] }""", "shelf.json: field 'items[1]': expected text in valid Unicode, found \"a\\udc00b\" (a lone surrogate escape)" },
        { """{ "\ud800": 1 }""", "shelf.json: a key holds invalid Unicode (a lone surrogate escape)" },
        // Deep down, in lists of objects, and in a list at the top.
        { """{ "spot": { "wait": 1, "list": [ { "k": 1 }, { "k": 1, "k": 2 } ] } }""", "shelf.json: field 'spot.list[1].k': the key is written twice" },
        { """[ { "a": "\u00e9" }, { "a": "b\ud800" } ]""", "shelf.json: field '[1].a': expected text in valid Unicode, found \"b\\ud800\" (a lone surrogate escape)" },
        { """{ "lable": "a" }""", "shelf.json: field 'lable': Shelf has no field 'lable'" },
        { """{ "spot": { "pause": 1 } }""", "shelf.json: field 'spot.pause': Waypoint has no field 'pause'" },
        { """{ "count": "three" }""", "shelf.json: field 'count': expected a whole number, found \"three\"" },
        { """{ "count": 1e10 }""", "shelf.json: field 'count': expected a whole number, found 1e10" },
        { """{ "weight": 1e400 }""", "shelf.json: field 'weight': expected a number, found 1e400" },
        { """{ "at": [0, 1e40, 0] }""", "shelf.json: field 'at[1]': expected a number within the range of a float, found 1e40" },
        { """{ "at": [0, 1] }""", "shelf.json: field 'at': expected [x, y, z], found a list of 2" },
        { """{ "items": null }""", "shelf.json: field 'items': expected a list, found null" },
        { """{ "marks": null }""", "shelf.json: field 'marks': expected a list, found null" },
        { """{ "spot": null }""", "shelf.json: field 'spot': expected an object of Waypoint fields, found null" },
        { """{ "notes": null }""", "shelf.json: field 'notes': expected an object of named entries, found null" },
        { """{ "count": null }""", "shelf.json: field 'count': expected a whole number, found null" },
        { """{ "mood": "Angry" }""", "shelf.json: field 'mood': expected one of Calm, Scared, found \"Angry\"" },
        { """{ "mood": "1" }""", "shelf.json: field 'mood': expected one of Calm, Scared, found \"1\"" },
        { """{ "mood": 1 }""", "shelf.json: field 'mood': expected one of Calm, Scared, found 1" },
        { """{ "tint": "red" }""", "shelf.json: field 'tint': expected a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a], found \"red\"" },
        { """{ "tint": "#f00" }""", "shelf.json: field 'tint': expected a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a], found \"#f00\"" },
        { """{ "tint": [1, 0] }""", "shelf.json: field 'tint': expected a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a], found a list of 2" },
        { "{ \"" + LongName + "\": 1 }", $"shelf.json: field '{CutName}': Shelf has no field '{CutName}'" },
        { "{ \"label\": 1, \"notes\": { \"a\": \"" + LongName + "\", \"b\": 2 } }", "shelf.json: field 'label': expected text, found 1" },
        { "{ \"notes\": { \"b\": \"" + LongName + "\", \"a\": 2 } }", "shelf.json: field 'notes.a': expected text, found 2" },
        { "{ \"count\": \"" + LongName + "\" }", $"shelf.json: field 'count': expected a whole number, found \"{CutName}\"" },
        { "{ \"items\": " + new string('[', 70) + new string(']', 70) + " }", "shelf.json: malformed JSON at line 1: The maximum configured depth of 64 has been exceeded. Cannot read next JSON array." },
        { "[1]", "shelf.json: expected an object of Shelf fields, found a list of 1" },
        { """{ "count": }""", "shelf.json: malformed JSON at line 1: '}' is an invalid start of a value." },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_one_message_naming_file_field_expected_and_found(string text, string message)
    {
        var ex = Assert.Throws<ContentException>(() => Read(text));
        Assert.Equal(message, ex.Message);
        // The name is also kept apart from the message, so a caller need not cut it out of the
        // text.
        Assert.Equal("shelf.json", ex.File);
    }

    [Theory]
    [InlineData("\"Scared\"")]
    [InlineData("\"scared\"")]
    [InlineData("\"SCARED\"")]
    public void A_member_name_reads_in_any_letter_case(string json) => Assert.Equal(Mood.Scared, Read("{ \"mood\": " + json + " }").mood);

    /// <summary>
    /// A hex pair is divided by 255, so the alpha 80 is 128 / 255, about 0.502, while list values
    /// are taken as they stand. Without an alpha, in either form, the colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("\"#ff000080\"", 1, 0, 0, 128 / 255f)]
    [InlineData("\"#00ff00\"", 0, 1, 0, 1)]
    [InlineData("[0, 0, 1]", 0, 0, 1, 1)]
    [InlineData("[0, 0.5, 1, 0.25]", 0, 0.5f, 1, 0.25f)]
    public void A_colour_reads_from_hex_or_a_list(string json, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Read("{ \"tint\": " + json + " }").tint);

    [Fact]
    public void Comments_trailing_commas_and_every_value_kind_read()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so it comes out right only if
        // a long is not read by way of a double. The key "wait" stands both in spot and in notes:
        // a key counts as repeated only within one object.
        var shelf = Read("""
            // a shelf, written by hand
            {
              "label": "top", /* the upper one */
              "count": -3, "big": 9007199254740993, "weight": 2.5,
              "at": [1, 2, 3], "turn": [0, 90, 0],
              "items": [4, 5,],
              "spot": { "wait": 4 },
              "notes": { "left": "jar", "right": "b\u006fx", "wait": "4" },
              "marks": [0.5],
            }
            """);
        Assert.Equal(("top", -3, 9007199254740993L, 2.5), (shelf.label, shelf.count, shelf.big, shelf.weight));
        Assert.Equal(new Vector3(1, 2, 3), shelf.at);
        // The file gives degrees around x, y and z but the field is a quaternion, so the angle is
        // converted back and compared to three decimals.
        Assert.Equal(90f, Euler.ToDegrees(shelf.turn).Y, 3);
        Assert.Equal([4, 5], shelf.items);
        Assert.Equal((4f, Vector3.Zero), (shelf.spot.wait, shelf.spot.point)); // left out: the class's default
        Assert.Equal("box", shelf.notes["right"]);
        Assert.Equal([0.5f], shelf.marks);
    }

    [Fact]
    public void A_file_that_cannot_be_read_names_itself()
    {
        using var dir = new TempFolder();
        // The first argument is where to read and the second is the name to report. Only the start
        // of the message is compared, since the reason after it may differ between systems.
        var ex = Assert.Throws<ContentException>(() => ContentReader.Read<Shelf>(dir.File("absent.json"), "absent.json"));
        Assert.StartsWith("absent.json: cannot be read: ", ex.Message);
    }
}
