namespace Dimlight.Game.Ads;

/// <summary>The store channel's settings, as the kit reports them.</summary>
public sealed record ChannelInfo(bool ShowPrivacyButton, bool ShowMoreGamesButton, bool ShowContactEmail, string ContactEmail);
