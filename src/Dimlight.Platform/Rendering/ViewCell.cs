using System.Numerics;

namespace Dimlight.Platform.Rendering;

/// <summary>
/// A closed space the view can only see into through its openings: a room whose floor, walls and
/// ceiling are solid everywhere else. The renderer leaves out what lies wholly inside a cell no chain
/// of openings from the view's cell reaches. Everything is in the cell object's own space.
/// </summary>
public interface IViewCell
{
    /// <summary>False while the cell has no shell (a room whose description failed): it hides nothing then.</summary>
    bool HasCell { get; }

    /// <summary>Centre of the box the cell's shell fills, walls, floor and ceiling included.</summary>
    Vector3 CellCentre { get; }

    /// <summary>Half the size of that box along each axis.</summary>
    Vector3 CellHalfSize { get; }

    /// <summary>The gaps in the shell: doorways, open ends, a missing floor or ceiling.</summary>
    IReadOnlyList<CellOpening> Openings { get; }
}

/// <summary>
/// A gap in a cell's shell: the box of air where the shell is missing (as deep as the wall it cuts
/// through), and the axis it faces out of the cell along (a unit ±X, ±Y or ±Z).
/// </summary>
public readonly record struct CellOpening(Vector3 Centre, Vector3 HalfSize, Vector3 Outward);
