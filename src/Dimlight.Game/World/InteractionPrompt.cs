using Dimlight.Game.Player;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.World;

/// <summary>
/// The prompt near the middle of the screen: the interaction key's glyph and what it would do
/// ("E  Take key"), shown in exactly the frames in which the key would act, or "Locked" at a key
/// door without its key. On a phone the glyph means nothing, so the verb stands alone and the Use
/// button, which presses the key, shows beside it.
/// </summary>
[SceneComponent]
public sealed class InteractionPrompt : Component
{
    public const string LockedText = "Locked";

    public Text? label;

    /// <summary>A dark plate behind the label, so the words read over a lit wall; shown with them.</summary>
    public Image? backing;

    /// <summary>The touch layout's Use button, shown with the prompt's verb.</summary>
    public SceneObject? useButton;

    private readonly List<IUsable> _usables = new();
    private readonly string?[] _texts = new string?[Enum.GetValues<UseOffer>().Length];
    private string? _textsGlyph;

    /// <summary>The offer the prompt shows this frame.</summary>
    public UseOffer Shown { get; private set; }

    // The level's interactables are all placed by its scene and only ever go away, so one search
    // at the start serves every frame; those switched off or hidden are passed over as they come.
    public override void OnStart() => Scene.FindAll(_usables, includeInactive: true);

    // After the frame's own calls, so the prompt shows what the key would do at the next press,
    // with the volumes and latches as the interactables left them.
    public override void OnLateFrame()
    {
        Shown = StrongestOffer();
        if (!Has(label, nameof(label), out var text)) return;
        text.text = PromptText(Shown);
        if (backing != null && backing.Enabled != (text.text.Length > 0)) backing.Enabled = text.text.Length > 0;
        // A repeat acts too, but the button, like the prompt, offers only what would be new.
        bool offered = Shown.Verb() != null;
        if (useButton != null && useButton.ActiveSelf != offered) useButton.SetActive(offered);
    }

    /// <summary>What the player is offered here: an action over a refusal, a refusal over nothing.</summary>
    private UseOffer StrongestOffer()
    {
        var best = UseOffer.None;
        for (int i = 0; i < _usables.Count; i++)
        {
            if (_usables[i] is Component { IsActiveAndEnabled: false }) continue;
            var offer = _usables[i].Offer;
            if (Rank(offer) > Rank(best)) best = offer;
        }
        return best;
    }

    // A repeat acts but offers nothing new, so it prompts nothing and gives way to anything else.
    private static int Rank(UseOffer offer) => offer switch
    {
        UseOffer.None => 0,
        UseOffer.Repeat => 1,
        UseOffer.MachineWaits => 2,
        UseOffer.Locked => 3,
        _ => 4,
    };

    private string PromptText(UseOffer offer)
    {
        if (offer == UseOffer.Locked) return LockedText;
        if (offer.Verb() is not string verb) return "";
        var glyph = Engine.Input.IsMobile ? "" : Engine.Input.Glyph(GameAction.Use);
        if (!ReferenceEquals(glyph, _textsGlyph))
        {
            Array.Clear(_texts);
            _textsGlyph = glyph;
        }
        return _texts[(int)offer] ??= glyph.Length == 0 ? verb : glyph + "  " + verb;
    }
}
