using System.Globalization;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.World;

/// <summary>
/// A short line under the middle of the screen saying what just happened ("Key taken", "Disc 3 of
/// 4"), with a sound of its own for each kind; it holds for a few seconds and fades.
/// </summary>
[SceneComponent]
public sealed class FeedbackLine : Component
{
    public const string KeyTakenText = "Key taken";
    public const string DoorUnlockingText = "The door is unlocking";
    public const string MachineWaitsText = "The machine will not start without all the discs";

    /// <summary>Seconds a message stays fully shown before it fades.</summary>
    public float holdSeconds = 2.5f;

    /// <summary>Seconds of the fade after the hold.</summary>
    public float fadeSeconds = 0.8f;

    public Text? message;

    /// <summary>A dark plate behind the message, fading with it.</summary>
    public Image? backing;

    /// <summary>Plays the message's sound.</summary>
    public AudioSource? sound;

    public string? keyTakenClip;
    public string? doorUnlockingClip;
    public string? leverPulledClip;
    public string? discTakenClip;
    public string? machineWaitsClip;

    private LevelTally? _tally;
    private float _shownFor = float.MaxValue;
    private Color _color, _backingColor;

    /// <summary>The text of the latest message; empty before the first.</summary>
    public string Shown => message?.text ?? "";

    /// <summary>True while a message shows.</summary>
    public bool Showing => _shownFor < holdSeconds + fadeSeconds;

    public override void OnStart()
    {
        _tally = new LevelTally(Scene);
        if (!Has(message, nameof(message), out var label)) return;
        _color = label.color;
        label.text = "";
        if (backing == null) return;
        _backingColor = backing.color;
        backing.color = _backingColor.WithAlpha(0f);
    }

    public void Show(FeedbackKind kind)
    {
        _tally ??= new LevelTally(Scene);
        if (!Has(message, nameof(message), out var label)) return;
        label.text = Line(kind);
        label.color = _color;
        if (backing != null) backing.color = _backingColor;
        _shownFor = 0f;
        var clip = Clip(kind);
        if (sound != null && !string.IsNullOrEmpty(clip))
        {
            sound.clip = clip;
            sound.Play();
        }
    }

    public override void OnFrame()
    {
        if (!Showing) return;
        _shownFor += Time.DeltaTime;
        if (!Has(message, nameof(message), out var label)) return;
        float fade = Math.Clamp((_shownFor - holdSeconds) / fadeSeconds, 0f, 1f);
        label.color = _color.WithAlpha(_color.A * (1f - fade));
        if (backing != null) backing.color = _backingColor.WithAlpha(_backingColor.A * (1f - fade));
        if (!Showing) label.text = "";
    }

    private string Line(FeedbackKind kind) => kind switch
    {
        FeedbackKind.KeyTaken => KeyTakenText,
        FeedbackKind.DoorUnlocking => DoorUnlockingText,
        FeedbackKind.LeverPulled => LeverText(),
        FeedbackKind.DiscTaken => string.Format(CultureInfo.InvariantCulture, "Disc {0} of {1}", _tally!.DiscsTaken, _tally.DiscsTotal),
        FeedbackKind.MachineWaits => MachineWaitsText,
        _ => "",
    };

    // A lone lever has nothing to count; a bank says how far along it is.
    private string LeverText() => _tally!.LeversTotal == 0
        ? "Lever pulled"
        : string.Format(CultureInfo.InvariantCulture, "Lever pulled ({0} of {1})", _tally.LeversPulled, _tally.LeversTotal);

    private string? Clip(FeedbackKind kind) => kind switch
    {
        FeedbackKind.KeyTaken => keyTakenClip,
        FeedbackKind.DoorUnlocking => doorUnlockingClip,
        FeedbackKind.LeverPulled => leverPulledClip,
        FeedbackKind.DiscTaken => discTakenClip,
        FeedbackKind.MachineWaits => machineWaitsClip,
        _ => null,
    };
}
