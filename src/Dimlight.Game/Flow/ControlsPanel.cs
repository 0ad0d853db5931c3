using System.Globalization;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// The controls panel, opened from the settings: a row per action shows its key and pad button;
/// pressing a row listens for the next key, mouse button or pad button and binds it. A key another
/// action held swaps to that action, and the status line says so. Escape while listening leaves
/// the binding as it was (unless it is the pause action's own row, where Escape is a fair answer).
/// Every change is stored at once.
/// </summary>
[SceneComponent]
public sealed class ControlsPanel : Component
{
    private static readonly string[] ActionNames =
    [
        "Move forward", "Move back", "Move left", "Move right", "Sprint", "Use", "Flashlight",
        "Item 1", "Item 2", "Pause", "Objective",
    ];

    /// <summary>The line under the rows: what the row waits for, what a binding changed.</summary>
    public Text? status;

    public Slider? padSensitivity;

    public Text? padSensitivityText;

    private readonly List<ControlsRow> _rows = new();
    private GameAction? _listeningFor;

    /// <summary>What a row and the status line call the action.</summary>
    public static string NameOf(GameAction action) => ActionNames[(int)action];

    public override void OnStart()
    {
        if (Has(padSensitivity, nameof(padSensitivity), out var slider)) slider.SetValueAndNotify(Engine.Input.PadLook.Sensitivity);
    }

    public override void OnEnabled()
    {
        Refresh();
        SetStatus("Choose an action, then press its new key or pad button.");
    }

    public override void OnDisabled()
    {
        if (_listeningFor != null) Engine.Input.StopListening();
        _listeningFor = null;
    }

    public override void OnFrame()
    {
        if (_listeningFor is not GameAction action) return;
        var input = Engine.Input;
        if (!input.TakeHeardPress(out var key, out var pad)) return;
        _listeningFor = null;
        if (key == Key.Escape && action != GameAction.Pause)
        {
            SetStatus(NameOf(action) + " is unchanged.");
            Refresh();
            return;
        }
        var bindings = input.Bindings;
        var loser = key != Key.None ? bindings.Bind(action, key) : bindings.Bind(action, pad);
        input.SaveSettings(Engine.Preferences);
        Refresh();
        string now = key != Key.None ? KeyNames.DisplayName(key) : PadButtonNames.Glyph(pad);
        if (loser is GameAction other)
        {
            string theirs = key != Key.None ? KeyNames.DisplayName(bindings.KeyOf(other)) : PadButtonNames.Glyph(bindings.PadButtonOf(other));
            SetStatus($"{NameOf(action)} is now {now}. {now} was {NameOf(other)}'s, which moves to {theirs}.");
        }
        else SetStatus($"{NameOf(action)} is now {now}.");
    }

    /// <summary>A row was pressed: the next key, mouse button or pad button becomes the action's.</summary>
    public void Listen(GameAction action)
    {
        _listeningFor = action;
        Engine.Input.ListenForNextPress();
        Refresh();
        SetStatus($"Press a key, mouse button or pad button for {NameOf(action)} (Escape keeps it).");
    }

    /// <summary>"Reset to defaults": every key and pad button, and the pad's look, as the game came.</summary>
    public void ResetToDefaults()
    {
        var input = Engine.Input;
        if (_listeningFor != null) input.StopListening();
        _listeningFor = null;
        input.Bindings.ResetToDefaults();
        input.PadLook.ResetToDefaults();
        input.SaveSettings(Engine.Preferences);
        if (!Has(padSensitivity, nameof(padSensitivity), out var slider)) return;
        slider.SetValueAndNotify(input.PadLook.Sensitivity);
        Refresh();
        SetStatus("Every control is back to its default.");
    }

    /// <summary>The pad look sensitivity slider.</summary>
    public void SetPadSensitivity(float value)
    {
        var input = Engine.Input;
        input.PadLook.Sensitivity = value;
        input.SaveSettings(Engine.Preferences);
        if (padSensitivityText != null) padSensitivityText.text = input.PadLook.Sensitivity.ToString("0.00", CultureInfo.InvariantCulture);
    }

    private void Refresh()
    {
        _rows.Clear();
        // Inactive ones too: the panel is told it is shown before its rows count as shown.
        SceneObject.GetComponentsInChildren(_rows, includeInactive: true);
        var input = Engine.Input;
        for (int i = 0; i < _rows.Count; i++) _rows[i].Show(input.Bindings, _listeningFor == _rows[i].action);
    }

    private void SetStatus(string line)
    {
        if (status != null) status.text = line;
    }
}
