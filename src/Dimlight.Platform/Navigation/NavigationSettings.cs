namespace Dimlight.Platform.Navigation;

/// <summary>
/// The sizes the navigation mesh is baked for: one agent shape per scene, since every monster
/// of the game is about a person's size.
/// </summary>
public sealed class NavigationSettings
{
    /// <summary>Width of a grid cell in units. Clearance and corners snap to it.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>Agents keep at least this far from walls and drops.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The highest rise an agent steps up or down between neighbouring cells.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest floor, in degrees, that still counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>The grid gives up beyond this many cells (a level of about 400 by 400 units at the default cell size).</summary>
    public int MaxCells { get; set; } = 4_000_000;

    /// <summary>A clear message naming the first setting out of range, or null when all are usable.</summary>
    public string? Problem()
    {
        if (!(CellSize > 0.01f) || float.IsInfinity(CellSize)) return $"cell size must be above 0.01, got {CellSize}";
        if (!(AgentRadius >= 0) || float.IsInfinity(AgentRadius)) return $"agent radius must be 0 or more, got {AgentRadius}";
        if (!(AgentHeight > 0) || float.IsInfinity(AgentHeight)) return $"agent height must be above 0, got {AgentHeight}";
        if (!(StepHeight >= 0) || float.IsInfinity(StepHeight)) return $"step height must be 0 or more, got {StepHeight}";
        if (!(MaxSlope >= 0 && MaxSlope < 90)) return $"max slope must be from 0 up to 90 degrees, got {MaxSlope}";
        if (MaxCells < 1) return $"max cells must be positive, got {MaxCells}";
        return null;
    }
}
