using System.Numerics;
using Dimlight.Desktop.Kit;
using Dimlight.Game.Ads;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Ui;

namespace Dimlight.Tests.DesktopUi;

public class KitStandInTests
{
    /// <summary>An engine whose publishing kit is the stand-in; answers arrive at the next frame.</summary>
    private sealed class KitWorld
    {
        public KitWorld(bool fail = false, ChannelInfo? channel = null)
        {
            Engine = new Engine();
            Engine.Replace(new Scene(Engine, 0, "kit"));
            StandIn = new KitStandIn(channel ?? new ChannelInfo(true, false, true, "a@b.invalid"), fail, () => Quits++);
            Kit = new PublishingKit(Engine, StandIn);
            StandIn.Kit = Kit;
        }

        public Engine Engine { get; }
        public KitStandIn StandIn { get; }
        public PublishingKit Kit { get; }
        /// <summary>
        /// Raised by the quit callback, so a test can see that quitting was asked for, and how
        /// often.
        /// </summary>
        public int Quits;
        /// <summary>
        /// Each reply to AskVideo in order of arrival, true for a reward; its length shows whether
        /// a request was answered twice or not at all.
        /// </summary>
        public readonly List<bool> Answers = new();

        public void AskVideo() => Kit.SendCommand("ADShowVideo", "105", test: true, onVideo: Answers.Add);

        /// <summary>Runs the kit's clock by some seconds, then a frame to hand over any answer.</summary>
        public void Wait(float seconds)
        {
            // The clock runs before the frame, so an answer that falls due in this step is handed
            // over within the same call. Wait(0) moves no time and only delivers.
            StandIn.Advance(seconds);
            Engine.Frame(1f / 30f);
        }
    }

    /// <summary>
    /// One row runs a second past the end and expects a single true; the other stops half a second
    /// short and expects no answer yet, not a false.
    /// </summary>
    [Theory]
    [InlineData(KitStandIn.VideoSeconds + 1, new[] { true })]
    [InlineData(KitStandIn.VideoSeconds - 0.5f, new bool[0])]
    public void A_video_pays_only_once_it_has_run_its_full_time(float seconds, bool[] answers)
    {
        var w = new KitWorld();
        w.AskVideo();
        Assert.True(w.StandIn.ShowsVideo && w.StandIn.HoldsPointer);
        // Real time comes in frame-sized steps; the sum decides, not any one step.
        for (float t = 0; t < seconds; t += 0.25f) w.Wait(0.25f);
        Assert.Equal(answers, w.Answers);
        Assert.True(w.StandIn.ShowsVideo, "the video card stays up until it is closed");
    }

    [Fact]
    public void Closing_the_video_early_refuses_the_reward_and_closing_after_the_end_pays_once()
    {
        var w = new KitWorld();
        w.AskVideo();
        w.Wait(5);
        w.StandIn.CloseVideo();
        w.Wait(0);
        Assert.Equal([false], w.Answers);
        Assert.False(w.StandIn.ShowsVideo);
        // A refused request must not stay pending in the kit.
        Assert.False(w.Kit.HasPendingVideo);

        w.AskVideo();
        w.Wait(KitStandIn.VideoSeconds);
        // The reward was already handed over by the Wait before, so closing now must add nothing;
        // the list ends as false from the first video and true from the second.
        w.StandIn.CloseVideo();
        w.Wait(1);
        Assert.Equal([false, true], w.Answers);
    }

    [Fact]
    public void The_fail_flag_fails_every_video_at_once_with_a_notice_and_covers_nothing()
    {
        var w = new KitWorld(fail: true);
        w.AskVideo();
        // The interstitial has no callback here; it is sent to show that it too fails without
        // putting up a card.
        w.Kit.SendCommand("TestADInterstitial");
        w.Wait(0);
        Assert.Equal([false], w.Answers);
        Assert.False(w.StandIn.HoldsPointer);
        Assert.Equal(KitStandIn.VideoFailedText, w.StandIn.Toast);
    }

    [Fact]
    public void A_new_video_request_restarts_the_countdown_and_only_the_new_one_is_answered()
    {
        var w = new KitWorld();
        w.AskVideo();
        w.Wait(10);
        var second = new List<bool>();
        w.Kit.SendCommand("ADShowVideo", "", onVideo: second.Add);
        // The ten seconds already spent on the first video do not count towards the second.
        Assert.Equal(KitStandIn.VideoSeconds, w.StandIn.VideoRemaining);
        w.Wait(KitStandIn.VideoSeconds);
        // The replaced request gets no answer at all, not even a refusal.
        Assert.Empty(w.Answers);
        Assert.Equal([true], second);
    }

    /// <summary>
    /// Command, parameter and the card expected. A native card carries its placement number, and
    /// the last two rows have no card of their own, so they show up as a toast naming the command.
    /// </summary>
    public static TheoryData<string, string, string> Cards => new()
    {
        { "TestADInterstitial", "", "interstitial" },
        { "TestTestADInterstitial", "", "interstitial" },
        { "ADShowNative", "109", "native 109" },
        { "TestADShowNative", "102", "native 102" },
        { "ADShowTost", "数据已清除", "toast 数据已清除" },
        { "ADShowQuit", "", "quit" },
        { "YinSiZhengCe", "", "toast kit: YinSiZhengCe" },
        { "ADShowMoreExciting", "", "toast kit: ADShowMoreExciting" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Each_command_puts_its_card_on_screen(string command, string parameter, string shown)
    {
        var w = new KitWorld();
        w.Kit.SendCommand(command, parameter);
        var s = w.StandIn;
        string actual = s.ShowsInterstitial ? "interstitial" : s.ShowsQuitDialog ? "quit"
            : s.NativePlacement != null ? "native " + s.NativePlacement : s.Toast != null ? "toast " + s.Toast : "nothing";
        Assert.Equal(shown, actual);
        // Only the interstitials and the quit dialog take the pointer; native cards and toasts
        // leave it to the game.
        Assert.Equal(command is "ADShowQuit" || command.EndsWith("ADInterstitial"), s.HoldsPointer);
    }

    [Fact]
    public void Toasts_show_one_after_another_for_their_time()
    {
        var w = new KitWorld();
        w.Kit.SendCommand("ADShowTost", "one");
        w.Kit.SendCommand("ADShowTost", "two");
        // Stops 0.1 seconds before the first toast ends; the next 0.2 carry the clock past that
        // point, and a full toast time after that clears the second.
        w.Wait(KitStandIn.ToastSeconds - 0.1f);
        Assert.Equal("one", w.StandIn.Toast);
        w.Wait(0.2f);
        Assert.Equal("two", w.StandIn.Toast);
        w.Wait(KitStandIn.ToastSeconds);
        Assert.Null(w.StandIn.Toast);
    }

    [Fact]
    public void The_quit_dialog_quits_only_when_confirmed()
    {
        var w = new KitWorld();
        w.Kit.SendCommand("ADShowQuit");
        w.StandIn.CancelQuit();
        Assert.Equal(0, w.Quits);
        w.Kit.SendCommand("ADShowQuit");
        w.StandIn.ConfirmQuit();
        // The second confirmation finds no open dialog and must not quit again, so the count stays
        // at 1.
        w.StandIn.ConfirmQuit();
        Assert.Equal(1, w.Quits);
        Assert.False(w.StandIn.ShowsQuitDialog);
    }

    [Fact]
    public void The_channel_request_gets_the_channel_file_record()
    {
        var channel = new ChannelInfo(false, true, true, "");
        var w = new KitWorld(channel: channel);
        ChannelInfo? got = null;
        w.Kit.SendCommand("onChannelInfo", onChannelInfo: c => got = c);
        w.Wait(0);
        Assert.Equal(channel, got);
        // The request is answered through its callback and does not fall back to a toast naming
        // the command.
        Assert.Null(w.StandIn.Toast);
    }

    [Fact]
    public void Clicks_reach_the_top_card_and_never_the_widgets_beneath_it()
    {
        var ui = new UiFixture(1280, 720);
        var standIn = new KitStandIn(new ChannelInfo(true, true, true, ""), false, () => { });
        var kit = new PublishingKit(ui.Engine, standIn);
        standIn.Kit = kit;
        var overlay = new KitOverlay(standIn);
        int clicks = 0;
        // Placed under the card so that a click leaking through would be counted.
        var button = ui.Box("Under", 0, 0, 1920, 1080).AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        bool? answer = null;
        kit.SendCommand("ADShowVideo", onVideo: r => answer = r);
        ui.Frame();

        var layout = new KitLayout(1280, 720);
        // A click on the card's picture: the kit takes it, the video stays, the game hears nothing.
        var middle = new Vector2(640, 360);
        Assert.True(overlay.Click(middle, 1280, 720));
        ui.Input.MousePosition = middle;
        ui.Input.SetKey(Key.MouseLeft, true);
        // Hiding the pointer comes after the mouse state is set and before the frame in which the
        // widgets read it; in the other order the press would reach the button.
        KitOverlay.HidePointer(ui.Input);
        ui.Frame();
        ui.Frame();
        Assert.Equal(0, clicks);
        Assert.True(standIn.ShowsVideo);

        Assert.True(overlay.Click(layout.CloseButton.Center, 1280, 720));
        ui.Frame();
        // The answer is nullable and null fails this check too, so it proves that a refusal
        // arrived and not merely that no reward did.
        Assert.False(answer);
        Assert.False(standIn.HoldsPointer);
        // With no card up, clicks are the game's again.
        Assert.False(overlay.Click(middle, 1280, 720));
    }
}
