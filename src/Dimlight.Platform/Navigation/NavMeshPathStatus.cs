namespace Dimlight.Platform.Navigation;

/// <summary>How far a planned path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,
    /// <summary>The destination is off the mesh or out of reach; the path ends at the nearest point that can be reached.</summary>
    PathPartial,
    /// <summary>No path: there is no mesh under or near the start.</summary>
    PathInvalid,
}
