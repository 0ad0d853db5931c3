/*
 * Turns the JSON of a bot plan into a BotPlan, or throws at the first fault with a message that
 * names its place. Make has the content reader fill the private Plan, Step and Condition classes,
 * whose nullable fields keep "not written" apart from a written 0 or false. It then passes the
 * values through a Check, which shares the reader's ContentValues so that failures are reported
 * the same way. Scene, steps and saved values are checked first, the remaining settings while the
 * BotPlan is built, so no half-checked plan reaches a caller.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Content;
using Dimlight.Platform.Input;

namespace Dimlight.Bot;

/// <summary>
/// A plan file as a level designer writes it: its fields declared once and read by the content
/// reader. What the declared types cannot say is checked here as the plan is made: a step does one
/// thing and takes only the options of its kind, a go or an at is a path or a place, numbers of
/// seconds and metres are above 0.
/// </summary>
internal static class BotPlanFile
{
    private static readonly IFieldConverter[] Converters = [KeyNames.Converter.Instance];

    public static BotPlan Make(JsonElement root, string file)
    {
        var values = new ContentValues(file, Converters);
        var plan = values.ReadRoot<Plan>(root);
        var check = new Check(values);
        // The pattern fails only on null, so a written 0 is accepted as a build index; Whole then
        // refuses negatives.
        if (plan.scene is not int scene) throw values.Fail(null, "scene", "is missing: the build index the run starts in");
        check.Whole(scene, "scene");
        // A missing list and an empty one both fail, so a plan read from a file has at least one
        // step.
        if (plan.steps is not { Count: > 0 } written) throw values.Fail(null, "steps", "is missing or empty");
        var steps = new List<BotStep>(written.Count);
        for (int i = 0; i < written.Count; i++) steps.Add(check.Step(written[i], i));

        var saved = plan.saved ?? new Dictionary<string, int>();
        foreach (var (name, value) in saved) check.Whole(value, ContentValues.Member("saved", name));
        // Each setting with a default is assigned here even when the file omits it, so 480, true
        // and "Monster1" override the initializers in BotPlan; change a default in both places.
        return new BotPlan
        {
            Scene = scene,
            TimeLimit = plan.timeLimit is float limit ? check.Above0(limit, "timeLimit") : 480f,
            Player = check.Text(plan.player, "player"),
            AvoidMonsters = plan.avoidMonsters ?? true,
            MonsterTag = check.Text(plan.monsterTag, "monsterTag") ?? "Monster1",
            UnseenWhile = plan.unseenWhile is { } unseen ? check.Condition(unseen, "unseenWhile") : null,
            Saved = saved,
            MonsterSight = plan.monsterSight is { } sight ? check.Sight(sight) : new Dictionary<string, float>(),
            Steps = steps,
            File = file,
        };
    }

    /// <summary>The fields that say what a step does, in the order of <see cref="BotStepKind"/>.</summary>
    private static readonly string[] Kinds = ["go", "press", "waitUntil", "wait", "exit", "walkIntoMonster", "click"];

    /// <summary>The options each kind of step takes, by <see cref="BotStepKind"/>.</summary>
    private static readonly string[][] Options =
    [
        ["within", "sprint", "dash", "timeout"],
        ["at", "until", "within", "sprint", "timeout"],
        ["timeout"],
        ["timeout"],
        ["within", "sprint", "to", "timeout"],
        ["until", "sprint", "timeout"],
        ["timeout"],
    ];

    private readonly struct Check(ContentValues values)
    {
        /// <summary>
        /// Decides the step's kind first, because which options are legal, and the default timeout,
        /// depend on it.
        /// </summary>
        public BotStep Step(Step s, int index)
        {
            var at = ContentValues.Item("steps", index);
            int kindIndex = -1;
            // The first pass looks for the one field that names a kind. Field names are matched as
            // text against Kinds, so renaming a field of Step means renaming it there too.
            foreach (var field in FieldTable.Of(typeof(Step)))
            {
                if (field.GetValue(s) == null) continue;
                int k = Array.IndexOf(Kinds, field.Name);
                // A step with both "go" and "wait" stops here whichever is met first: one has set
                // kindIndex, and the other also has an index in Kinds.
                if (k >= 0 && kindIndex >= 0) throw values.Fail(null, at, $"has both '{Kinds[kindIndex]}' and '{field.Name}'; a step does one thing");
                if (k >= 0) kindIndex = k;
            }
            if (kindIndex < 0) throw values.Fail(null, at, $"says nothing to do (one of {string.Join(", ", Kinds)})");
            // A second pass is needed because an option may be visited before the kind is known.
            // For example, "sprint" in a "wait" step is refused, since Options[3] holds only
            // "timeout".
            foreach (var field in FieldTable.Of(typeof(Step)))
                if (field.GetValue(s) != null && field.Name != Kinds[kindIndex] && Array.IndexOf(Options[kindIndex], field.Name) < 0)
                    throw values.Fail(null, ContentValues.Member(at, field.Name), $"does not belong in a {Kinds[kindIndex]} step");

            // The cast relies on position: a new kind needs the same index in BotStepKind, Kinds
            // and Options.
            var kind = (BotStepKind)kindIndex;
            string? target = null;
            Vector3? point = null;
            if (s.go is { } go) (target, point) = PathOrPlace(go, ContentValues.Member(at, "go"));
            // This cannot overwrite what "go" gave, as "at" has passed the option check only in a
            // press step.
            if (s.at is { } place) (target, point) = PathOrPlace(place, ContentValues.Member(at, "at"));
            target ??= Text(s.exit, ContentValues.Member(at, "exit")) ?? Text(s.click, ContentValues.Member(at, "click"));
            // A written false is not null, so it has already selected this kind; it is refused
            // here rather than taken as a step to walk into the monster.
            if (s.walkIntoMonster == false) throw values.Fail(null, ContentValues.Member(at, "walkIntoMonster"), "expected true, found false");
            // At most one of the two is set, because a waitUntil step does not accept "until".
            var until = s.waitUntil ?? s.until;
            var dash = s.dash ?? false;
            // Fields foreign to the kind still get a value, such as Key.E in a step that presses
            // nothing. Dash forces Sprint on, even beside "sprint": false. Number counts from 1,
            // while index counts from 0.
            return new BotStep
            {
                Kind = kind,
                Number = index + 1,
                Target = target,
                Point = point,
                Key = s.press is Key key ? PlayerKey(key, ContentValues.Member(at, "press")) : Key.E,
                Until = until == null ? null : Condition(until, ContentValues.Member(at, s.waitUntil != null ? "waitUntil" : "until")),
                Seconds = s.wait is float wait ? Above0(wait, ContentValues.Member(at, "wait")) : 0f,
                Within = s.within is float within ? Above0(within, ContentValues.Member(at, "within")) : 0.8f,
                Sprint = (s.sprint ?? false) || dash,
                Dash = dash,
                To = s.to is int to ? Whole(to, ContentValues.Member(at, "to")) : null,
                Timeout = s.timeout is float timeout ? Above0(timeout, ContentValues.Member(at, "timeout")) : kind == BotStepKind.WaitUntil ? 60f : 120f,
            };
        }

        /// <summary>
        /// Accepts three forms: "active" alone, "near" alone, or "component" together with "field".
        /// Without "equals" the wanted value is true, which suits a bool field.
        /// </summary>
        public BotCondition Condition(Condition c, string at)
        {
            if (c.path == null) throw values.Fail(null, ContentValues.Member(at, "path"), "is missing");
            if (c.active != null || c.near != null)
            {
                if (c.component != null || c.field != null || (c.active != null && c.near != null))
                    throw values.Fail(null, at, $"\"{(c.active != null ? "active" : "near")}\" stands alone; drop \"component\" and \"field\"");
            }
            else if (c.component == null || c.field == null)
            {
                throw values.Fail(null, at, "needs \"component\" and \"field\" (or \"active\", or \"near\")");
            }
            return new BotCondition
            {
                Path = Text(c.path, ContentValues.Member(at, "path"))!,
                Component = Text(c.component, ContentValues.Member(at, "component")),
                Field = Text(c.field, ContentValues.Member(at, "field")),
                Value = c.equals is { } equals ? Wanted(equals, ContentValues.Member(at, "equals")) : true,
                Active = c.active,
                Near = c.near,
                Within = c.within is float within ? Above0(within, ContentValues.Member(at, "within")) : 1f,
            };
        }

        /// <summary>Metres within which monsters notice: one number for all, or an object by monster path.</summary>
        public Dictionary<string, float> Sight(JsonElement json)
        {
            var sight = new Dictionary<string, float>();
            if (json.ValueKind == JsonValueKind.Number)
            {
                // A single number such as 6 becomes the entry "*" = 6, which BotPlan.SightOf falls
                // back to for a monster with no entry of its own.
                sight["*"] = Above0((float)values.Read(json, typeof(float), null, null, "monsterSight")!, "monsterSight");
                return sight;
            }
            if (json.ValueKind != JsonValueKind.Object) throw values.Expected(null, "monsterSight", "metres, or an object of monster paths and metres", json);
            var byPath = (Dictionary<string, float>)values.Read(json, typeof(Dictionary<string, float>), null, null, "monsterSight")!;
            // The leading slash is dropped because SightOf looks up the monster's Path:
            // "/Monsters/Warden" is stored as "Monsters/Warden". If two keys differ only in that
            // slash, the later one wins.
            foreach (var (path, metres) in byPath) sight[path.TrimStart('/')] = Above0(metres, ContentValues.Member("monsterSight", path));
            return sight;
        }

        /// <summary>
        /// An array is read as a place and anything else as a path, so one half of the pair is
        /// null.
        /// </summary>
        private (string?, Vector3?) PathOrPlace(JsonElement json, string at) =>
            json.ValueKind == JsonValueKind.Array
                ? (null, (Vector3)values.Read(json, typeof(Vector3), null, null, at)!)
                : (Text((string?)values.Read(json, typeof(string), null, null, at), at), null);

        /// <summary>
        /// Numbers are read as double even when written whole, because BotCondition.Matches
        /// compares only bool, double and string; an int 3 would never match.
        /// </summary>
        private object Wanted(JsonElement json, string at) => json.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False => json.GetBoolean(),
            JsonValueKind.Number => values.Read(json, typeof(double), null, null, at)!,
            JsonValueKind.String => json.GetString()!,
            _ => throw values.Expected(null, at, "true, false, a number or a text", json),
        };

        /// <summary>
        /// Limits presses to the keys that BotInputs.ReleaseAll lets go of, so a plan cannot leave
        /// another key held.
        /// </summary>
        private Key PlayerKey(Key key, string at) =>
            Array.IndexOf(BotInputs.PlayerKeys, key) >= 0 ? key
            : throw values.Fail(null, at, $"expected one of the player's keys (W, A, S, D, LeftShift, E, Escape, 1, 2), found \"{key}\"");

        /// <summary>
        /// Null passes through unchanged, which lets callers supply a default with ??; only a
        /// written empty text fails.
        /// </summary>
        public string? Text(string? text, string at) => text is "" ? throw values.Fail(null, at, "expected a non-empty text, found \"\"") : text;

        /// <summary>
        /// Zero fails, and so does NaN, since it compares false with everything.
        /// </summary>
        public float Above0(float value, string at) =>
            value > 0 ? value : throw values.Fail(null, at, string.Create(CultureInfo.InvariantCulture, $"expected a number above 0, found {value}"));

        public int Whole(int value, string at) =>
            value >= 0 ? value : throw values.Fail(null, at, string.Create(CultureInfo.InvariantCulture, $"expected a whole number, 0 or more, found {value}"));
    }

#pragma warning disable IDE1006, CS0649 // the file's own keys, set by the reader
    /// <summary>
    /// The field names are the keys of the file, so renaming one changes the plan format.
    /// </summary>
    private sealed class Plan
    {
        public int? scene;
        public float? timeLimit;
        public string? player;
        public bool? avoidMonsters;
        public string? monsterTag;
        public Dictionary<string, int>? saved;
        public JsonElement? monsterSight;
        public Condition? unseenWhile;
        public List<Step>? steps;
    }

    /// <summary>Every field a step may have: one says what it does, the others are that kind's options.</summary>
    [Serializable]
    private sealed class Step
    {
        /// <summary>
        /// Kept as raw JSON because the type depends on what was written; PathOrPlace settles it.
        /// </summary>
        public JsonElement? go;
        public Key? press;
        public Condition? waitUntil;
        public float? wait;
        public string? exit;
        public bool? walkIntoMonster;
        public string? click;
        public JsonElement? at;
        public Condition? until;
        public float? within;
        public bool? sprint;
        public bool? dash;
        public int? to;
        public float? timeout;
    }

    [Serializable]
    private sealed class Condition
    {
        public string? path;
        public string? component;
        public string? field;
        public bool? active;
        public Vector3? near;
        public float? within;
        /// <summary>
        /// Raw JSON too, since Wanted picks bool, number or text from the kind of value found.
        /// </summary>
        public JsonElement? equals;
    }
#pragma warning restore IDE1006, CS0649
}
