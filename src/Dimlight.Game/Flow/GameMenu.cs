using Dimlight.Game.Ads;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.App;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>
/// The pause menu on the player's object. Escape or the touch menu button opens the pause panel
/// and stops the player — its movement, its body animation and the camera rig's — while game time
/// runs on: monsters, physics and routines carry on behind the panel. The look control reads
/// <see cref="gameMenu"/> and holds the view still meanwhile. Escape steps back one panel at a
/// time: from the settings to the pause panel, from the pause panel to play.
/// Switched off (a catch, a level's start freeze), it closes its panels and its handlers do
/// nothing: a Resume pressed under a death must not hand the controls back.
/// </summary>
[SceneComponent]
public sealed class GameMenu : Component
{
    /// <summary>True while the pause panel is open.</summary>
    public bool gameMenu;

    /// <summary>The pause panel.</summary>
    public SceneObject? GameMenus;

    /// <summary>The camera-shake rig, with its own body animation driver and animation controller.</summary>
    public SceneObject? cameraSkake;

    /// <summary>The in-level settings panel.</summary>
    public SceneObject? option;

    /// <summary>The touch menu button, found when this component is enabled.</summary>
    public UIButtonMenu? _UIButtonMenu;

    private Action? _stopGame;
    private readonly List<PanelSwitch> _switches = new();

    public override void OnStart()
    {
        if (!SetRequiredActive(GameMenus, nameof(GameMenus), false)) return;
        gameMenu = false;
    }

    public override void OnEnabled()
    {
        _UIButtonMenu = Scene.FindFirst<UIButtonMenu>();
        if (!Has(_UIButtonMenu, nameof(_UIButtonMenu), out var menuButton)) return;
        if (!Has(menuButton.button, "_UIButtonMenu.button", out var button)) return;
        button.onClick.RemoveAllListeners();
        _stopGame ??= StopGame;
        button.onClick.AddListener(_stopGame);
    }

    public override void OnDisabled()
    {
        // After this the touch menu button does nothing until the menu is enabled again (the player died).
        var button = _UIButtonMenu?.button;
        if (button != null && !button.IsDestroyed) button.onClick.RemoveAllListeners();
        // A player caught with the pause panel open sees the revive screen, not a Resume button.
        gameMenu = false;
        if (GameMenus is { IsDestroyed: false }) GameMenus.SetActive(false);
        if (option is { IsDestroyed: false }) option.SetActive(false);
    }

    public override void OnFrame()
    {
        var input = Engine.Input;
        // The pause action opens and closes; the menus' own way back (Escape, the pad's B) closes too.
        if (!input.GetActionDown(GameAction.Pause) && !(gameMenu && input.GetMenuBackDown())) return;
        if (gameMenu)
        {
            if (!Has(option, nameof(option), out var settings)) return;
            if (settings.ActiveSelf)
            {
                // A panel shown over the settings (controls, sound) closes first: back steps one panel at a time.
                if (OpenPanelOver(settings) is { } panel)
                {
                    panel.SetActive(false);
                    return;
                }
                OptionClose();
                return;
            }
            gameMenu = false;
            if (!SetRequiredActive(GameMenus, nameof(GameMenus), false)) return;
            SetPlayerRunning(true);
        }
        else
        {
            AppService.Of(Engine).CursorLockState = CursorLock.None;
            if (!SetRequiredActive(GameMenus, nameof(GameMenus), true)) return;
            gameMenu = true;
            SetPlayerRunning(false);
        }
    }

    /// <summary>
    /// The panel open over the settings, if any: the controls panel, or one that hides itself (a
    /// <see cref="PanelSwitch"/> with no target, as the sound panel has).
    /// </summary>
    private SceneObject? OpenPanelOver(SceneObject settings)
    {
        if (settings.GetComponentInChildren<ControlsPanel>() is { } controls) return controls.SceneObject;
        _switches.Clear();
        settings.GetComponentsInChildren(_switches);
        for (int i = 0; i < _switches.Count; i++)
            if (_switches[i].target == null) return _switches[i].SceneObject;
        return null;
    }

    /// <summary>The touch menu button: an interstitial advert, then the pause panel. Pressed again while open, it asks for the advert again.</summary>
    public void StopGame()
    {
        if (!IsActiveAndEnabled) return;
        PublishingKit.Of(Engine).SendCommand("TestADInterstitial");
        AppService.Of(Engine).CursorLockState = CursorLock.None;
        if (!SetRequiredActive(GameMenus, nameof(GameMenus), true)) return;
        gameMenu = true;
        SetPlayerRunning(false);
    }

    /// <summary>Resumes play. The settings panel, if it is still shown, is left as it is.</summary>
    public void BackToGame()
    {
        if (!IsActiveAndEnabled) return;
        AppService.Of(Engine).CursorLockState = CursorLock.None;
        SetPlayerRunning(true);
        gameMenu = false;
        SetRequiredActive(GameMenus, nameof(GameMenus), false);
    }

    public void OptionOpen()
    {
        if (!IsActiveAndEnabled) return;
        if (!SetRequiredActive(option, nameof(option), true)) return;
        SetRequiredActive(GameMenus, nameof(GameMenus), false);
    }

    public void OptionClose()
    {
        if (!IsActiveAndEnabled) return;
        if (!SetRequiredActive(option, nameof(option), false)) return;
        SetRequiredActive(GameMenus, nameof(GameMenus), true);
    }

    /// <summary>Starts the first level over, whichever level is playing.</summary>
    public void Restart()
    {
        if (IsActiveAndEnabled) Engine.LoadScene(1);
    }

    public void MainMenu()
    {
        if (IsActiveAndEnabled) Engine.LoadScene(0);
    }

    /// <summary>
    /// Switches the five player components, in order: the movement and the body animation driver
    /// and controller on this object, then the driver and controller of the camera rig.
    /// </summary>
    private void SetPlayerRunning(bool on)
    {
        if (!Has(GetComponent<PlayerMovement>(), nameof(PlayerMovement), out var movement)) return;
        movement.Enabled = on;
        if (!Has(GetComponent<Animationer>(), nameof(Animationer), out var driver)) return;
        driver.Enabled = on;
        if (!Has(GetComponent<Animator>(), nameof(Animator), out var animator)) return;
        animator.Enabled = on;
        if (!Has(cameraSkake, nameof(cameraSkake), out var rig)) return;
        if (!Has(rig.GetComponent<Animationer>(), "cameraSkake.Animationer", out var rigDriver)) return;
        rigDriver.Enabled = on;
        if (Has(rig.GetComponent<Animator>(), "cameraSkake.Animator", out var rigAnimator)) rigAnimator.Enabled = on;
    }
}
