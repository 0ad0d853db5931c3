using Dimlight.Game.Ads;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The revive screen, shown 3 s after a catch: one button plays the level again, the other goes
/// back to the main menu, and each showing asks the publishing kit for a native advert. The
/// buttons' targets are scene values.
/// </summary>
[SceneComponent]
public class UIReBrith : Component
{
    /// <summary>The native advert placement of the revive screen.</summary>
    public const string NativeAdPlacement = "109";

    public Button? BackToGame;
    public Button? MainMenu;
    public int currentLevelIdx;
    public int mainMenuLevelIdx;

    private Action? _backToGame;
    private Action? _mainMenu;

    public override void OnEnabled()
    {
        if (!Has(BackToGame, nameof(BackToGame), out var back) || !Has(MainMenu, nameof(MainMenu), out var menu)) return;
        // Handlers of earlier showings go first, so a screen shown twice loads once per click.
        back.onClick.RemoveAllListeners();
        menu.onClick.RemoveAllListeners();
        back.onClick.AddListener(_backToGame ??= () => Engine.LoadScene(currentLevelIdx));
        menu.onClick.AddListener(_mainMenu ??= () => Engine.LoadScene(mainMenuLevelIdx));
        PublishingKit.Of(Engine).SendCommand("ADShowNative", NativeAdPlacement);
    }
}
