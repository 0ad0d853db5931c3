using System.Numerics;
using System.Globalization;
using System.Text.Json;
using Dimlight.Platform.Input;

namespace Dimlight.Desktop.Bot;

/// <summary>What a step asks of the bot.</summary>
public enum BotStepKind
{
    /// <summary>Walk to an object.</summary>
    Go,

    /// <summary>Walk to an object if one is named, look at it and press a key, again until a condition holds.</summary>
    Press,

    /// <summary>Stand still until a condition holds.</summary>
    WaitUntil,

    /// <summary>Stand still for some seconds.</summary>
    Wait,

    /// <summary>Walk to the exit and on into it until another scene loads.</summary>
    Exit,

    /// <summary>Walk into the nearest monster on purpose, until the death road has run (the level loads again, or a condition).</summary>
    WalkIntoMonster,

    /// <summary>Click a button or toggle of the screen (the menu's), once it is there and takes the click.</summary>
    Click,
}

/// <summary>One step of a <see cref="BotPlan"/>.</summary>
public sealed record BotStep
{
    public BotStepKind Kind { get; init; }

    /// <summary>Number of the step in its plan, from 1, for messages.</summary>
    public int Number { get; init; }

    /// <summary>Path of the object the step goes to or looks at.</summary>
    public string? Target { get; init; }

    /// <summary>A place on the floor plan a go or press step goes to instead of an object ([x, y, z] in the plan).</summary>
    public Vector3? Point { get; init; }

    /// <summary>The key a press step presses.</summary>
    public Key Key { get; init; } = Key.E;

    /// <summary>A press step presses again every second until this holds; a wait step waits for it.</summary>
    public BotCondition? Until { get; init; }

    /// <summary>Seconds a wait step stands still.</summary>
    public float Seconds { get; init; }

    /// <summary>Horizontal metres from the target that count as there.</summary>
    public float Within { get; init; } = 0.8f;

    /// <summary>Hold sprint the whole way.</summary>
    public bool Sprint { get; init; }

    /// <summary>A go step run flat out without keeping away from the monsters: a dash the plan has timed.</summary>
    public bool Dash { get; init; }

    /// <summary>The build index an exit leads to; any other scene than the level's when null.</summary>
    public int? To { get; init; }

    /// <summary>Game seconds the step may take before the run fails.</summary>
    public float Timeout { get; init; } = 120f;

    /// <summary>A short account for traces and failures: "3 go /Props/Key".</summary>
    public string Describe()
    {
        var n = Number.ToString(CultureInfo.InvariantCulture);
        return Kind switch
        {
            BotStepKind.Go => $"step {n} (go {Place})",
            BotStepKind.Press => $"step {n} (press {Key}{(Target != null || Point != null ? " at " + Place : "")})",
            BotStepKind.WaitUntil => $"step {n} (wait until {Until})",
            BotStepKind.Wait => $"step {n} (wait {Seconds.ToString(CultureInfo.InvariantCulture)} s)",
            BotStepKind.Exit => $"step {n} (exit {Target})",
            BotStepKind.Click => $"step {n} (click {Target})",
            _ => $"step {n} (walk into a monster)",
        };
    }

    private string? Place => Point is Vector3 p
        ? string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})")
        : Target;

    private static readonly string[] Kinds = { "go", "press", "waitUntil", "wait", "exit", "walkIntoMonster", "click" };

    internal static BotStep Read(string file, int number, JsonElement e)
    {
        var where = $"step {number.ToString(CultureInfo.InvariantCulture)}";
        if (e.ValueKind != JsonValueKind.Object) throw new BotPlanException($"{file}: {where}: expected an object");
        string? kindName = null;
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(Kinds, p.Name) < 0) continue;
            if (kindName != null) throw new BotPlanException($"{file}: {where}: has both '{kindName}' and '{p.Name}'; a step does one thing");
            kindName = p.Name;
        }
        if (kindName == null) throw new BotPlanException($"{file}: {where}: says nothing to do (one of {string.Join(", ", Kinds)})");

        var kind = (BotStepKind)Array.IndexOf(Kinds, kindName);
        string? target = null;
        Vector3? point = null;
        var key = Key.E;
        BotCondition? until = null;
        float seconds = 0, within = 0.8f, timeout = kind == BotStepKind.WaitUntil ? 60f : 120f;
        bool sprint = false, dash = false;
        int? to = null;
        foreach (var p in e.EnumerateObject())
        {
            var r = new PlanReader(file, $"{where}: '{p.Name}'");
            switch (p.Name)
            {
                case "go" or "at" when p.Value.ValueKind == JsonValueKind.Array && (p.Name == "go" || kind == BotStepKind.Press):
                    point = r.Point(p.Value);
                    break;
                case "go" or "exit" or "click": target = r.Text(p.Value); break;
                case "press": key = r.PlayerKey(p.Value); break;
                case "waitUntil": until = BotCondition.Read(file, $"{where}: 'waitUntil'", p.Value); break;
                case "wait": seconds = r.Seconds(p.Value); break;
                case "walkIntoMonster":
                    if (p.Value.ValueKind != JsonValueKind.True) throw new BotPlanException($"{file}: {where}: 'walkIntoMonster': expected true");
                    break;
                case "at" when kind == BotStepKind.Press: target = r.Text(p.Value); break;
                case "until" when kind is BotStepKind.Press or BotStepKind.WalkIntoMonster:
                    until = BotCondition.Read(file, $"{where}: 'until'", p.Value);
                    break;
                case "within" when kind is BotStepKind.Go or BotStepKind.Press or BotStepKind.Exit: within = r.Seconds(p.Value); break;
                case "sprint" when kind is BotStepKind.Go or BotStepKind.Press or BotStepKind.Exit or BotStepKind.WalkIntoMonster: sprint = r.Bool(p.Value); break;
                case "to" when kind == BotStepKind.Exit: to = r.Int(p.Value); break;
                case "dash" when kind == BotStepKind.Go: dash = r.Bool(p.Value); break;
                case "timeout": timeout = r.Seconds(p.Value); break;
                default: throw new BotPlanException($"{file}: {where}: '{p.Name}' does not belong in a {kindName} step");
            }
        }
        return new BotStep
        {
            Kind = kind, Number = number, Target = target, Point = point, Key = key, Until = until, Seconds = seconds,
            Within = within, Sprint = sprint || dash, Dash = dash, To = to, Timeout = timeout,
        };
    }
}
