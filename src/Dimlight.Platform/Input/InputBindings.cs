using Dimlight.Platform.Storage;

namespace Dimlight.Platform.Input;

/// <summary>
/// Which key (or mouse button) and which pad button each <see cref="GameAction"/> answers to. The
/// defaults are the keys the game always had. A key or pad button belongs to one action at most:
/// giving it to a second action hands the second action's old one to the first (a swap), so no
/// action is ever left without a key by a rebinding and no key does two things.
/// </summary>
public sealed class InputBindings
{
    public static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    private static readonly Key[] DefaultKeys =
    [
        Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.E, Key.F, Key.Digit1, Key.Digit2, Key.Escape, Key.Tab,
    ];

    private static readonly PadButton[] DefaultPadButtons =
    [
        PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight,
        PadButton.LeftTrigger, PadButton.South, PadButton.North, PadButton.LeftBumper, PadButton.RightBumper,
        PadButton.Start, PadButton.Select,
    ];

    private static readonly string[] KeyPreference = BuildNames("Key ");
    private static readonly string[] PadPreference = BuildNames("Pad ");

    private readonly Key[] _keys = (Key[])DefaultKeys.Clone();
    private readonly PadButton[] _pad = (PadButton[])DefaultPadButtons.Clone();

    /// <summary>Every preference key the bindings are stored under: what clearing the game's data removes.</summary>
    public static readonly string[] PreferenceKeys = [.. KeyPreference, .. PadPreference];

    public Key KeyOf(GameAction action) => _keys[(int)action];

    public PadButton PadButtonOf(GameAction action) => _pad[(int)action];

    public static Key DefaultKey(GameAction action) => DefaultKeys[(int)action];

    public static PadButton DefaultPadButton(GameAction action) => DefaultPadButtons[(int)action];

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public GameAction? ActionOf(Key key) => key == Key.None ? null : Holder(_keys, key);

    /// <summary>The action <paramref name="button"/> is bound to, or null.</summary>
    public GameAction? ActionOf(PadButton button) => button == PadButton.None ? null : Holder(_pad, button);

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. When another action held the key
    /// it takes <paramref name="action"/>'s old key, and is returned so the player can be told.
    /// </summary>
    public GameAction? Bind(GameAction action, Key key) =>
        key == Key.None || !Enum.IsDefined(key) ? null : Swap(_keys, action, key);

    /// <summary>Binds a pad button the same way as <see cref="Bind(GameAction, Key)"/>.</summary>
    public GameAction? Bind(GameAction action, PadButton button) =>
        button == PadButton.None || !Enum.IsDefined(button) ? null : Swap(_pad, action, button);

    private static GameAction? Holder<T>(T[] table, T value) where T : struct, Enum
    {
        for (int i = 0; i < table.Length; i++)
            if (EqualityComparer<T>.Default.Equals(table[i], value)) return (GameAction)i;
        return null;
    }

    private static GameAction? Swap<T>(T[] table, GameAction action, T value) where T : struct, Enum
    {
        var other = Holder(table, value);
        if (other == action) return null;
        if (other is GameAction o) table[(int)o] = table[(int)action];
        table[(int)action] = value;
        return other;
    }

    public void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, _keys, _keys.Length);
        Array.Copy(DefaultPadButtons, _pad, _pad.Length);
    }

    /// <summary>
    /// Reads the stored bindings. A stored value that is no key, or a key an action read before
    /// already holds (a hand-edited file), leaves that action on its default when the default is
    /// free, unbound otherwise: one key never ends up doing two things.
    /// </summary>
    public void Load(IPreferences preferences)
    {
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i] = Key.None;
            _pad[i] = PadButton.None;
        }
        for (int i = 0; i < ActionCount; i++)
        {
            var key = (Key)preferences.GetInt(KeyPreference[i], (int)DefaultKeys[i]);
            if (key == Key.None || !Enum.IsDefined(key) || ActionOf(key) != null) key = DefaultKeys[i];
            _keys[i] = ActionOf(key) == null ? key : Key.None;
            var pad = (PadButton)preferences.GetInt(PadPreference[i], (int)DefaultPadButtons[i]);
            if (pad == PadButton.None || !Enum.IsDefined(pad) || ActionOf(pad) != null) pad = DefaultPadButtons[i];
            _pad[i] = ActionOf(pad) == null ? pad : PadButton.None;
        }
    }

    /// <summary>Stores every binding; a binding equal to its default is stored too, so a later change of default leaves a player's keys alone.</summary>
    public void Save(IPreferences preferences)
    {
        for (int i = 0; i < ActionCount; i++)
        {
            preferences.SetInt(KeyPreference[i], (int)_keys[i]);
            preferences.SetInt(PadPreference[i], (int)_pad[i]);
        }
    }

    private static string[] BuildNames(string prefix)
    {
        var names = new string[ActionCount];
        for (int i = 0; i < ActionCount; i++) names[i] = prefix + (GameAction)i;
        return names;
    }
}
