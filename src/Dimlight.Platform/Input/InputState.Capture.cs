namespace Dimlight.Platform.Input;

/// <summary>
/// Listening for the next key or pad button, for a rebinding. The press is taken before any
/// component sees it, and the input stays silent until it is let go: the Escape that binds
/// the pause action must not also close the panel, and the E just bound must not open a door.
/// </summary>
public sealed partial class InputState
{
    // Counted here, not from the other parts' counts: static fields of a split class start in no set order.
    private static readonly int SilentCount = Enum.GetValues<Key>().Length + Enum.GetValues<PadButton>().Length;
    private readonly bool[] _silent = new bool[SilentCount];
    private bool _listening;
    private Key _heardKey;
    private PadButton _heardPad;

    /// <summary>True between <see cref="ListenForNextPress"/> and the press.</summary>
    public bool Listening => _listening;

    /// <summary>Starts listening: the next key, mouse button or pad button newly pressed is heard instead of read.</summary>
    public void ListenForNextPress()
    {
        _listening = true;
        _heardKey = Key.None;
        _heardPad = PadButton.None;
    }

    public void StopListening() => _listening = false;

    /// <summary>The press heard, once: a key, or <see cref="Key.None"/> and a pad button. False while nothing was heard.</summary>
    public bool TakeHeardPress(out Key key, out PadButton pad)
    {
        key = _heardKey;
        pad = _heardPad;
        if (key == Key.None && pad == PadButton.None) return false;
        _heardKey = Key.None;
        _heardPad = PadButton.None;
        return true;
    }

    /// <summary>Whether the key's press this frame is taken by listening (or is still held from being taken).</summary>
    private bool Captures(Key key)
    {
        int i = (int)key;
        if (!_rawDown[i]) return _silent[i] = false;
        if (_silent[i]) return true;
        if (!_listening || _down[i] || key == Key.None) return false;
        _listening = false;
        _heardKey = key;
        return _silent[i] = true;
    }

    private bool Captures(PadButton button)
    {
        int i = KeyCount + (int)button;
        if (!_padRaw[(int)button]) return _silent[i] = false;
        if (_silent[i]) return true;
        if (!_listening || _padDown[(int)button]) return false;
        _listening = false;
        _heardPad = button;
        return _silent[i] = true;
    }
}
