using System.Globalization;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.World;

/// <summary>
/// The video machine of the disc level, on the machine's trigger volume. It counts the discs
/// still lying about (objects tagged "Disc"): with exactly one left, E at the machine plays the
/// main video; with none left, the alternative one. Either closes the gate behind the player at
/// once (<see cref="close"/>) and opens the level's gates when the video is over
/// (<see cref="gatesopens"/>). The on-screen counter shows <see cref="DiscCount"/>, which each
/// pick-up lowers; the paths are armed by the discs in the scene, not by that number.
/// </summary>
[SceneComponent]
public class DiscManager : Component, IUsable
{
    /// <summary>Playing time of the main video, seconds.</summary>
    public const float MainVideoSeconds = 36f;

    /// <summary>Playing time of the alternative video, seconds.</summary>
    public const float AlternativeVideoSeconds = 39f;

    /// <summary>The registered manager, which the disc pick-ups count down.</summary>
    public static DiscManager? Instance;

    /// <summary>The gate behind the player: hidden at start, shown when a video starts.</summary>
    public SceneObject? gate;

    /// <summary>Hidden when a video starts.</summary>
    public SceneObject? nop;

    /// <summary>The number on the counter label; each pick-up subtracts one.</summary>
    public int DiscCount;

    /// <summary>The on-screen counter.</summary>
    public Text? DiscText;

    /// <summary>The main video: hidden at start, shown when it starts.</summary>
    public SceneObject? Video;

    /// <summary>The alternative video: hidden at start, shown when it starts.</summary>
    public SceneObject? video2;

    /// <summary>The idle video: hidden when either video starts, restarted when its time is up.</summary>
    public SceneObject? video3;

    /// <summary>A collider is inside the machine's volume (main path).</summary>
    public bool opengate;

    /// <summary>A collider is inside the machine's volume (alternative path); moves with <see cref="opengate"/>.</summary>
    public bool EasterEgg;

    /// <summary>The video's time is up: the gates open. Never cleared.</summary>
    public bool gatesopens;

    /// <summary>A video was started: the gate behind closes. Never cleared.</summary>
    public bool close;

    /// <summary>No disc is left: the alternative path is armed. Never cleared.</summary>
    public bool EasterEggture;

    /// <summary>Exactly one disc was left: the main path is armed; cleared when none is left.</summary>
    public bool opengatetrue;

    /// <summary>The active objects tagged "Disc" found in the latest frame.</summary>
    public List<SceneObject> Discs = new();

    // The counter's text is made only when the number changes, so the frame allocates nothing.
    private int _shownCount;
    private string? _shownText;

    private bool MainPathReady => opengate && opengatetrue;

    private bool AlternativePathReady => EasterEgg && EasterEggture;

    public UseOffer Offer
    {
        get
        {
            if (MainPathReady || AlternativePathReady) return close ? UseOffer.Repeat : UseOffer.StartMachine;
            return opengate || EasterEgg ? UseOffer.MachineWaits : UseOffer.None;
        }
    }

    public override void OnCreated()
    {
        // The manager of the level before was destroyed with its scene and no longer counts.
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    public override void OnStart()
    {
        _ = SetRequiredActive(Video, nameof(Video), false) && SetRequiredActive(video2, nameof(video2), false) && SetRequiredActive(gate, nameof(gate), false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        opengate = true;
        EasterEgg = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        opengate = false;
        EasterEgg = false;
    }

    public override void OnFrame()
    {
        if (!Has(DiscText, nameof(DiscText), out var counter)) return;
        counter.text = CounterText();

        Discs.Clear();
        Scene.FindAllWithTag("Disc", Discs);
        int left = Discs.Count;
        if (left == 1) opengatetrue = true;
        if (left == 0)
        {
            EasterEggture = true;
            opengatetrue = false;
            if (!SetRequiredActive(Video, nameof(Video), false)) return;
        }

        bool pressed = InteractionKey.Pressed(Engine);
        if (pressed && Offer == UseOffer.MachineWaits) Feedback.Tell(this, FeedbackKind.MachineWaits);
        if (MainPathReady && pressed)
        {
            if (!SetRequiredActive(Video, nameof(Video), true) || !StartVideo(Wait())) return;
        }
        if (AlternativePathReady && pressed)
        {
            if (SetRequiredActive(video2, nameof(video2), true)) StartVideo(Waits());
        }
    }

    /// <summary>
    /// What both paths do once their video is showing: the idle video goes, the gate behind closes.
    /// False: an object was missing, and the frame's step ends.
    /// </summary>
    private bool StartVideo(IEnumerator<Wait> routine)
    {
        if (!SetRequiredActive(video3, nameof(video3), false) || !SetRequiredActive(gate, nameof(gate), true)) return false;
        close = true;
        StartRoutine(routine);
        return SetRequiredActive(nop, nameof(nop), false);
    }

    private string CounterText()
    {
        if (_shownText == null || _shownCount != DiscCount)
        {
            _shownCount = DiscCount;
            _shownText = DiscCount.ToString(CultureInfo.InvariantCulture);
        }
        return _shownText;
    }

    /// <summary>The main video's time: then the idle video starts over and the gates open.</summary>
    public IEnumerator<Wait> Wait()
    {
        yield return Platform.Runtime.Wait.Seconds(MainVideoSeconds);
        if (!RestartIdleVideo() || !SetRequiredActive(Video, nameof(Video), false)) yield break;
        gatesopens = true;
    }

    /// <summary>The alternative video's time: then the idle video starts over and the gates open.</summary>
    public IEnumerator<Wait> Waits()
    {
        yield return Platform.Runtime.Wait.Seconds(AlternativeVideoSeconds);
        if (!RestartIdleVideo() || !SetRequiredActive(video2, nameof(video2), false)) yield break;
        gatesopens = true;
    }

    // Hiding and showing the idle video at once starts it from the beginning.
    private bool RestartIdleVideo()
    {
        if (!Has(video3, nameof(video3), out var idle)) return false;
        idle.SetActive(false);
        idle.SetActive(true);
        return true;
    }
}
