namespace Dimlight.Platform.App;

/// <summary>What the window does with the mouse cursor.</summary>
public enum CursorLock
{
    /// <summary>Free: the cursor moves and clicks anywhere (menus).</summary>
    None,

    /// <summary>Held at the window's centre; only its movement counts (mouse look).</summary>
    Locked,

    /// <summary>Kept inside the window but free to move there.</summary>
    Confined,
}
