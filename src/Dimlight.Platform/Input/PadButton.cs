namespace Dimlight.Platform.Input;

/// <summary>
/// The buttons of a standard pad, named by where they sit rather than by a printed letter: the
/// face buttons are south (A), east (B), west (X) and north (Y). The triggers count as buttons
/// once pressed past half.
/// </summary>
public enum PadButton
{
    None = 0,
    South, East, West, North,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Start, Select,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
