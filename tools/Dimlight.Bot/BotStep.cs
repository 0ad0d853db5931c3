using System.Numerics;
using System.Globalization;
using Dimlight.Platform.Input;

namespace Dimlight.Bot;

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
}
