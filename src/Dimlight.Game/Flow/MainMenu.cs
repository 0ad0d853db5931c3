using Dimlight.Game.Ads;
using Dimlight.Game.Buffs;
using Dimlight.Platform.App;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Flow;

/// <summary>
/// The main menu: switches between its panels, plays the intro with its two timers and its skip,
/// sets the frame rate and frees the cursor, refills the buff and prop catalogue each time the
/// menu is created, and leaves quitting to the publishing kit. Every panel is required scene data.
/// </summary>
[SceneComponent]
public sealed class MainMenu : Component
{
    public const int FrameRate = 30;

    /// <summary>The level-select panel.</summary>
    public SceneObject? levelsystem;

    /// <summary>The loading panel shown while a level is being started.</summary>
    public SceneObject? LodingScreen;

    /// <summary>The main panel with the menu buttons.</summary>
    public SceneObject? mainMenu;

    /// <summary>The settings panel.</summary>
    public SceneObject? Option;

    public SceneObject? ComingSoon;

    /// <summary>The intro video object.</summary>
    public SceneObject? Video;

    /// <summary>A second video object, shown 5 s into the intro.</summary>
    public SceneObject? video1;

    /// <summary>The menu's sound object.</summary>
    public SceneObject? sound;

    /// <summary>The video controller object, active only while the intro plays.</summary>
    public SceneObject? videomanager;

    /// <summary>The multiplayer panel; nothing reads it, and the menu shows none.</summary>
    public SceneObject? multiplayer;

    /// <summary>
    /// The brightness calibration screen (<see cref="BrightnessCalibration"/>), shown over the menu
    /// at start until a brightness is stored; optional.
    /// </summary>
    public SceneObject? calibration;

    public override void OnCreated()
    {
        DataManager.For(Engine).Init(DataManager.RecordsOf(Engine), Engine.Log);
    }

    public override void OnStart()
    {
        var app = AppService.Of(Engine);
        app.TargetFrameRate = FrameRate;
        app.CursorLockState = CursorLock.None;
        bool shown = Hide(LodingScreen, nameof(LodingScreen))
            && Show(mainMenu, nameof(mainMenu))
            && Hide(Option, nameof(Option))
            && Hide(Video, nameof(Video))
            && Hide(video1, nameof(video1))
            && Hide(videomanager, nameof(videomanager))
            && Show(sound, nameof(sound))
            && Hide(levelsystem, nameof(levelsystem));
        if (!shown) return;
        // A first start shows the dark before anything else, so the player sets it once for every level.
        // The main panel stays beneath: closing the screen leaves the menu as it always starts.
        if (calibration != null && !Engine.Preferences.HasKey(SettingKeys.Brightness)) calibration.SetActive(true);
    }

    public void Play()
    {
        if (Hide(mainMenu, nameof(mainMenu))) Show(levelsystem, nameof(levelsystem));
    }

    public void levelsystemback()
    {
        if (Show(mainMenu, nameof(mainMenu))) Hide(levelsystem, nameof(levelsystem));
    }

    public void OptionOpen()
    {
        if (Show(Option, nameof(Option)) && Hide(mainMenu, nameof(mainMenu))) Hide(levelsystem, nameof(levelsystem));
    }

    public void OptionClose()
    {
        if (Hide(Option, nameof(Option))) Show(mainMenu, nameof(mainMenu));
    }

    public void OpenComingSoon()
    {
        if (Show(ComingSoon, nameof(ComingSoon))) Hide(mainMenu, nameof(mainMenu));
    }

    public void CloseComingSoon()
    {
        if (Hide(ComingSoon, nameof(ComingSoon))) Show(mainMenu, nameof(mainMenu));
    }

    public void InfoOpen() => Hide(mainMenu, nameof(mainMenu));

    public void InfoClose() => Show(mainMenu, nameof(mainMenu));

    public void OpenMutiplayer() => Hide(mainMenu, nameof(mainMenu));

    public void CloseMultiplayer() => Show(mainMenu, nameof(mainMenu));

    public void openLoading()
    {
        if (Show(LodingScreen, nameof(LodingScreen))) Hide(levelsystem, nameof(levelsystem));
    }

    public void Hostgame() => Show(LodingScreen, nameof(LodingScreen));

    // The lobby has no screens yet: its buttons are wired and do nothing.
    public void Lobbiesopen() { }

    public void Lobbiesclose() { }

    public void OpenLobbyOptions() { }

    public void CloseLobbyOptions() { }

    public void VideoOpen()
    {
        StartRoutine(waits());
        StartRoutine(wait());
        if (Show(Video, nameof(Video)) && Show(videomanager, nameof(videomanager)) && Hide(mainMenu, nameof(mainMenu)))
            Hide(levelsystem, nameof(levelsystem));
    }

    public void Skip()
    {
        if (Show(LodingScreen, nameof(LodingScreen)) && Hide(videomanager, nameof(videomanager))) StartRoutine(scene());
    }

    public void Quit() => PublishingKit.Of(Engine).SendCommand("ADShowQuit");

    private IEnumerator<Wait> waits()
    {
        yield return Wait.Seconds(5f);
        Show(video1, nameof(video1));
    }

    private IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(35f);
        if (Show(LodingScreen, nameof(LodingScreen))) Hide(videomanager, nameof(videomanager));
    }

    private IEnumerator<Wait> scene()
    {
        yield return Wait.Seconds(3f);
        Engine.LoadScene(1);
    }

    // Both say whether the panel was there: a missing one ends the caller's step with its log line.
    private bool Show(SceneObject? panel, string field) => SetRequiredActive(panel, field, true);

    private bool Hide(SceneObject? panel, string field) => SetRequiredActive(panel, field, false);
}
