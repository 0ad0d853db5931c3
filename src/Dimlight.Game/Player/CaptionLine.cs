using Dimlight.Game.Flow;
using Dimlight.Platform.Audio.Captions;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// The captions of the sounds that matter, in the lower third above the energy bar, while the
/// player has them on in the settings: one line per sound heard ("[Footsteps, behind you]"), which
/// holds while the sound plays and fades once it stops. The lines showing close up from the top,
/// so a faded one leaves no gap. The same line heard twice (two monsters behind) shows once; with
/// every line taken, a new sound waits for one to fade.
/// </summary>
[SceneComponent]
public sealed class CaptionLine : Component
{
    /// <summary>Seconds a line takes to fade after its sound stopped.</summary>
    public float fadeSeconds = 0.6f;

    /// <summary>How dim a far sound's line may get: a line's strength runs from this (at the edge of its range) to 1.</summary>
    public float faintest = 0.55f;

    /// <summary>The lines, top first; each is filled by one sound.</summary>
    public List<Text?> labels = new();

    /// <summary>A dark plate behind each line, fading with it (optional, same order as the lines).</summary>
    public List<Image?> plates = new();

    private readonly List<HeardCaption> _heard = new();
    private Slot[] _slots = [];
    private float[] _opacity = [];
    private Color _labelColor, _plateColor;

    private struct Slot
    {
        public string? Line;
        public float SinceHeard;
        public float Strength;
    }

    /// <summary>The line shown in each place now, empty where none is; for tests and dumps.</summary>
    public string Shown(int line) => line < labels.Count ? labels[line]?.text ?? "" : "";

    /// <summary>How much of a line shows, 0 (gone) to 1.</summary>
    public float Opacity(int line) => line < _opacity.Length ? _opacity[line] : 0f;

    public override void OnStart()
    {
        _slots = new Slot[labels.Count];
        _opacity = new float[labels.Count];
        for (int i = 0; i < labels.Count; i++)
        {
            if (!Has(labels[i], nameof(labels) + "[" + i + "]", out var label)) return;
            if (i == 0) _labelColor = label.color;
            label.text = "";
        }
        for (int i = 0; i < plates.Count; i++)
        {
            if (plates[i] is not { } plate) continue;
            if (i == 0) _plateColor = plate.color;
            plate.color = _plateColor.WithAlpha(0f);
        }
        for (int i = 0; i < _slots.Length; i++) _slots[i].SinceHeard = float.MaxValue;
    }

    public override void OnFrame()
    {
        var captions = Engine.GetService<SoundCaptions>();
        if (captions == null || !StoredSettings.IsOn(Engine.Preferences, SettingKeys.Captions)) _heard.Clear();
        else captions.Heard(_heard);

        float dt = Time.DeltaTime;
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].SinceHeard < float.MaxValue) _slots[i].SinceHeard += dt;
        for (int h = 0; h < _heard.Count; h++) Hear(_heard[h]);
        int line = 0;
        for (int i = 0; i < _slots.Length; i++)
        {
            float shown = Visible(_slots[i]);
            if (shown <= 0f) _slots[i].Line = null;
            else Draw(line++, _slots[i].Line!, shown);
        }
        for (; line < labels.Count; line++) Draw(line, "", 0f);
    }

    // Lines are the same string object for the same clip and side, so a match is a reference test.
    private void Hear(in HeardCaption heard)
    {
        float strength = faintest + (1f - faintest) * Math.Clamp(heard.Gain, 0f, 1f);
        int free = -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (ReferenceEquals(slot.Line, heard.Line))
            {
                // Two sources of one line: the nearer sets its strength.
                slot.Strength = slot.SinceHeard == 0f ? MathF.Max(slot.Strength, strength) : strength;
                slot.SinceHeard = 0f;
                return;
            }
            if (free < 0 && Visible(slot) <= 0f) free = i;
        }
        if (free < 0) return;
        _slots[free] = new Slot { Line = heard.Line, SinceHeard = 0f, Strength = strength };
    }

    private float Visible(in Slot slot)
    {
        if (slot.Line == null) return 0f;
        if (slot.SinceHeard <= 0f) return slot.Strength;
        float fade = fadeSeconds <= 0f ? 1f : slot.SinceHeard / fadeSeconds;
        return slot.Strength * Math.Clamp(1f - fade, 0f, 1f);
    }

    private void Draw(int line, string text, float shown)
    {
        _opacity[line] = shown;
        var label = labels[line]!;
        label.text = text;
        label.color = _labelColor.WithAlpha(_labelColor.A * shown);
        if (line < plates.Count && plates[line] is { } plate) plate.color = _plateColor.WithAlpha(_plateColor.A * shown);
    }
}
