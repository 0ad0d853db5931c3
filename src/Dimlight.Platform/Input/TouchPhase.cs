namespace Dimlight.Platform.Input;

/// <summary>Where a finger is in its touch: just down, moving, resting, lifted, or taken away by the system.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
