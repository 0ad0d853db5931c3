using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Ads;

/// <summary>
/// The channel features of the menu: asks the kit for the store channel's settings when created,
/// then shows or hides the privacy button, the more-games button and the contact label. Until the
/// record arrives (or if it never does) the three keep their scene state.
/// </summary>
[SceneComponent]
public sealed class ADEvent : Component
{
    public const string EmailPrefix = "客服邮箱:";

    /// <summary>The customer-service label; carries a text label.</summary>
    public SceneObject? Email;

    /// <summary>The more-games button.</summary>
    public SceneObject? MoreGame;

    /// <summary>The privacy-policy button.</summary>
    public SceneObject? YsclBtn;

    public override void OnCreated() => upGrop();

    /// <summary>The channel request.</summary>
    public void upGrop() => PublishingKit.Of(Engine).SendCommand(nameof(ADType.onChannelInfo), onChannelInfo: Apply);

    public void More() => PublishingKit.Of(Engine).SendCommand(nameof(ADType.ADShowMoreExciting));

    public void yinsi() => PublishingKit.Of(Engine).SendCommand(nameof(ADType.YinSiZhengCe));

    private void Apply(ChannelInfo info)
    {
        // The callback may come after the menu has gone.
        if (SceneObject.IsDestroyed) return;
        if (!SetRequiredActive(YsclBtn, nameof(YsclBtn), info.ShowPrivacyButton)) return;
        if (!SetRequiredActive(MoreGame, nameof(MoreGame), info.ShowMoreGamesButton)) return;
        if (!Has(Email, nameof(Email), out var email)) return;
        email.SetActive(info.ShowContactEmail);
        if (Has(email.GetComponent<Text>() ?? email.GetComponentInChildren<Text>(true), nameof(Email) + ".Text", out var label))
            label.text = EmailPrefix + info.ContactEmail;
    }
}
