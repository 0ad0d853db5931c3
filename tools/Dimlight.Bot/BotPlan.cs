using System.Globalization;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;

namespace Dimlight.Bot;

/// <summary>
/// What the bot does in one level, in order: the steps a level designer writes in the level's
/// plan, plans/levelN.json (see README.md beside this file). A plan is read whole; a fault names the file, the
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

    /// <summary>The plan file of a level of the game: plans/levelN.json beside the bot.</summary>
    public static string LevelFile(int level) =>
        Path.Combine(AppContext.BaseDirectory, "plans", $"level{level.ToString(CultureInfo.InvariantCulture)}.json");

    /// <summary>Played with the pad alone (<see cref="OnPad"/>): no key, mouse movement or click.</summary>
    public bool PadOnly { get; init; }

    /// <summary>
    /// The same plan played with the pad and nothing else, as a player on a couch would: the left
    /// stick walks, the right stick looks, the buttons bound to the plan's keys press, the sprint
    /// button sprints, and the menus are worked by moving their selection with the d-pad and
    /// pressing A.
    /// </summary>
    public BotPlan OnPad() => this with { PadOnly = true };

    /// <summary>Reads a plan file; a missing or bad file throws <see cref="BotPlanException"/> naming it.</summary>
    public static BotPlan Load(string file)
    {
        if (!System.IO.File.Exists(file)) throw new BotPlanException($"{file}: bot plan not found");
        return Read(() => BotPlanFile.Make(ContentReader.ReadJson(file, file), file));
    }

    /// <summary>Reads a plan from text; <paramref name="file"/> names it in messages.</summary>
    public static BotPlan Parse(string text, string file) => Read(() => BotPlanFile.Make(ContentReader.ParseJson(text, file), file));

    private static BotPlan Read(Func<BotPlan> read)
    {
        try
        {
            return read();
        }
        catch (ContentException ex)
        {
            throw new BotPlanException(ex.Message, ex);
        }
    }

    /// <summary>A one-line account of the plan's steps, for a failure message.</summary>
    public override string ToString() => $"{File ?? "plan"}: scene {Scene.ToString(CultureInfo.InvariantCulture)}, {Steps.Count} steps";
}

/// <summary>A bot plan that cannot be used; the message names the file, the step and the problem.</summary>
public sealed class BotPlanException(string message, Exception? inner = null) : Exception(message, inner);
