using System.Globalization;
using System.Text.Json;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Input;

namespace Dimlight.Desktop.Bot;

/// <summary>
/// What the bot does in one level, in order: the steps a level designer writes in the level's
/// bot.json (see README.md beside this file). A plan is read whole; a fault names the file, the
/// step and the member, and nothing of the plan is used.
/// </summary>
public sealed record BotPlan
{
    /// <summary>The build index the run starts in.</summary>
    public int Scene { get; init; }

    /// <summary>Game seconds the whole run may take.</summary>
    public float TimeLimit { get; init; } = 480f;

    /// <summary>Path of the player object; the first object tagged "Player" when null.</summary>
    public string? Player { get; init; }

    /// <summary>Whether walking steps keep away from monsters (hide behind corners, sprint past).</summary>
    public bool AvoidMonsters { get; init; } = true;

    /// <summary>The tag monsters carry.</summary>
    public string MonsterTag { get; init; } = "Monster1";

    public IReadOnlyList<BotStep> Steps { get; init; } = Array.Empty<BotStep>();

    /// <summary>
    /// Whole-number preferences a player's earlier sessions would have saved ("levelsUnlocked":
    /// 3), written into the run's throwaway preferences before the first scene loads, so a run can
    /// start from the menu at a later level.
    /// </summary>
    public IReadOnlyDictionary<string, int> Saved { get; init; } = new Dictionary<string, int>();

    /// <summary>
    /// Metres within which each monster notices the player, walls or not, by the monster's path
    /// ("Monsters/Warden"; "*" for any other). Empty: the monsters see along their line of sight,
    /// and the bot hides out of it. Given: walking steps keep out of these radii, waiting out of
    /// reach until the way clears.
    /// </summary>
    public IReadOnlyDictionary<string, float> MonsterSight { get; init; } = new Dictionary<string, float>();

    /// <summary>The notice radius the plan gives for <paramref name="monster"/>.</summary>
    internal float SightOf(SceneObject monster)
    {
        if (MonsterSight.TryGetValue(monster.Path, out float r)) return r;
        return MonsterSight.TryGetValue("*", out r) ? r : MonsterWatch.Danger;
    }

    /// <summary>
    /// While this holds the monsters do not notice the player (an item that hides them, as the
    /// player sees by its icon): walking steps only keep clear of the monsters' bodies, without
    /// hiding or dashing. Null: the player is always seen.
    /// </summary>
    public BotCondition? UnseenWhile { get; init; }

    /// <summary>The file the plan came from, for messages; null for a plan made in code.</summary>
    public string? File { get; init; }

    /// <summary>Played at walking pace (<see cref="Walking"/>): the sprint key is held only to get away from a monster.</summary>
    public bool WalkingPace { get; init; }

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The same plan played at walking pace: no step holds the sprint key or dashes and long
    /// straights are walked (the bot still runs from a monster that comes for it), with more time
    /// for each step and for the whole run.
    /// </summary>
    public BotPlan Walking()
    {
        var steps = new List<BotStep>(Steps.Count);
        foreach (var s in Steps) steps.Add(s with { Sprint = false, Dash = false, Timeout = s.Timeout * 4f });
        return this with { TimeLimit = TimeLimit * 3f, Steps = steps, WalkingPace = true };
    }

    /// <summary>Reads a plan file; a missing or bad file throws <see cref="BotPlanException"/> naming it.</summary>
    public static BotPlan Load(string file)
    {
        if (!System.IO.File.Exists(file)) throw new BotPlanException($"{file}: bot plan not found");
        string text;
        try
        {
            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BotPlanException($"{file}: cannot be read: {ex.Message}");
        }
        return Parse(text, file);
    }

    /// <summary>Reads a plan from text; <paramref name="file"/> names it in messages.</summary>
    public static BotPlan Parse(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException ex)
        {
            throw new BotPlanException($"{file}: not valid JSON: {ex.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new BotPlanException($"{file}: expected an object with \"scene\" and \"steps\"");
            int scene = -1;
            float limit = 480f;
            string? player = null;
            bool avoid = true;
            string tag = "Monster1";
            BotCondition? unseen = null;
            var saved = new Dictionary<string, int>();
            var sight = new Dictionary<string, float>();
            List<BotStep>? steps = null;
            foreach (var p in root.EnumerateObject())
            {
                var at = new PlanReader(file, p.Name);
                switch (p.Name)
                {
                    case "scene": scene = at.Int(p.Value); break;
                    case "timeLimit": limit = at.Seconds(p.Value); break;
                    case "player": player = at.Text(p.Value); break;
                    case "avoidMonsters": avoid = at.Bool(p.Value); break;
                    case "monsterTag": tag = at.Text(p.Value); break;
                    case "saved":
                        if (p.Value.ValueKind != JsonValueKind.Object) throw new BotPlanException($"{file}: 'saved': expected an object of preference names and whole numbers");
                        foreach (var kv in p.Value.EnumerateObject()) saved[kv.Name] = new PlanReader(file, $"'saved': '{kv.Name}'").Int(kv.Value);
                        break;
                    case "monsterSight":
                        if (p.Value.ValueKind == JsonValueKind.Number) sight["*"] = at.Seconds(p.Value);
                        else if (p.Value.ValueKind == JsonValueKind.Object)
                            foreach (var kv in p.Value.EnumerateObject()) sight[kv.Name.TrimStart('/')] = new PlanReader(file, $"'monsterSight': '{kv.Name}'").Seconds(kv.Value);
                        else throw new BotPlanException($"{file}: 'monsterSight': expected metres, or an object of monster paths and metres");
                        break;
                    case "unseenWhile": unseen = BotCondition.Read(file, "'unseenWhile'", p.Value); break;
                    case "steps": steps = ReadSteps(file, p.Value); break;
                    default: throw new BotPlanException($"{file}: unknown member '{p.Name}'");
                }
            }
            if (scene < 0) throw new BotPlanException($"{file}: \"scene\" (a build index, 0 or more) is missing");
            if (steps == null || steps.Count == 0) throw new BotPlanException($"{file}: \"steps\" is missing or empty");
            return new BotPlan { Scene = scene, TimeLimit = limit, Player = player, AvoidMonsters = avoid, MonsterTag = tag, UnseenWhile = unseen, Saved = saved, MonsterSight = sight, Steps = steps, File = file };
        }
    }

    private static List<BotStep> ReadSteps(string file, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new BotPlanException($"{file}: \"steps\" must be an array");
        var steps = new List<BotStep>();
        int n = 0;
        foreach (var e in value.EnumerateArray())
        {
            n++;
            steps.Add(BotStep.Read(file, n, e));
        }
        return steps;
    }

    /// <summary>A one-line account of the plan's steps, for a failure message.</summary>
    public override string ToString() => $"{File ?? "plan"}: scene {Scene.ToString(CultureInfo.InvariantCulture)}, {Steps.Count} steps";
}

/// <summary>A bot plan that cannot be used; the message names the file, the step and the problem.</summary>
public sealed class BotPlanException(string message) : Exception(message);

/// <summary>Reads one member's value with messages that say where it stands.</summary>
internal readonly struct PlanReader(string file, string where)
{
    private BotPlanException Fault(string what) => new($"{file}: {where}: {what}");

    public string Text(JsonElement v) =>
        v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw Fault("expected a non-empty text");

    public bool Bool(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault("expected true or false"),
    };

    public int Int(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= 0 ? i : throw Fault("expected a whole number, 0 or more");

    /// <summary>A positive, finite number of seconds or metres.</summary>
    public float Seconds(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) && f > 0 ? f : throw Fault("expected a number above 0");

    /// <summary>A place: [x, y, z] in metres.</summary>
    public System.Numerics.Vector3 Point(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            Span<float> c = stackalloc float[3];
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out c[i]) || !float.IsFinite(c[i])) break;
                i++;
            }
            if (i == 3) return new System.Numerics.Vector3(c[0], c[1], c[2]);
        }
        throw Fault("expected a place [x, y, z] in metres");
    }

    /// <summary>A key a player has: W, A, S, D, LeftShift, E, Escape, 1, 2.</summary>
    public Key PlayerKey(JsonElement v)
    {
        var name = Text(v);
        if (KeyNames.Parse(name) is Key k && BotInputs.PlayerKeys.Contains(k)) return k;
        throw Fault($"'{name}' is not one of the player's keys (W, A, S, D, LeftShift, E, Escape, 1, 2)");
    }
}
