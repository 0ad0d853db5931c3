using System.Numerics;

namespace Dimlight.Platform.Input;

/// <summary>
/// What the host has written for the coming frame, before a rebinding's capture or a stick's dead
/// zone takes its share: what the player did, for a recorder to write down and a script to write
/// back the same.
/// </summary>
public sealed partial class InputState
{
    public bool GetKeyWritten(Key key) => _rawDown[(int)key];

    public bool GetPadButtonWritten(PadButton button) => _padRaw[(int)button];

    public Vector2 LeftStickWritten => _leftStickRaw;

    public Vector2 RightStickWritten => _rightStickRaw;
}
