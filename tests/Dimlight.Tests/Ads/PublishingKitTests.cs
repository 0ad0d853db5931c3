/*
 * Tests PublishingKit on a bare engine with a HeadlessKit behind it, which records commands and
 * can answer them. Make wires the three together; a test then sends a command and runs engine
 * frames, because answers are handed to callbacks during a frame and not inside the call that
 * completes them.
 */
using Dimlight.Game.Ads;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Ads;

public class PublishingKitTests
{
    private static (Engine engine, PublishingKit kit, HeadlessKit backend) Make()
    {
        var engine = new Engine();
        engine.Replace(new Scene(engine, 0, "t"));
        var backend = new HeadlessKit();
        var kit = new PublishingKit(engine, backend);
        engine.SetService(kit);
        return (engine, kit, backend);
    }

    [Theory]
    [InlineData("ADShowVideo", "105", true, "TestADShowVideo")]
    [InlineData("ADShowNative", "102", false, "ADShowNative")]
    [InlineData("TestADInterstitial", "", true, "TestTestADInterstitial")]
    public void The_test_flag_puts_Test_in_front_of_the_name(string command, string parameter, bool test, string received)
    {
        // Single also fails if the command was sent twice.
        var (_, kit, backend) = Make();
        kit.SendCommand(command, parameter, test);
        Assert.Equal((received, parameter), backend.Commands.Single());
    }

    /// <summary>
    /// The first request's id must be saved before the second request overwrites LastVideoRequest.
    /// Completing the replaced id is ignored, and completing the second id again after its answer
    /// adds nothing, so a callback runs at most once.
    /// </summary>
    [Fact]
    public void A_new_video_request_replaces_the_pending_one_and_answers_come_on_the_next_frame()
    {
        var (engine, kit, backend) = Make();
        backend.AnswerAutomatically = false;
        var answers = new List<string>();
        kit.SendCommand("ADShowVideo", "105", true, ok => answers.Add("first " + ok));
        long first = backend.LastVideoRequest;
        kit.SendCommand("ADShowVideo", "105", true, ok => answers.Add("second " + ok));
        kit.CompleteVideo(first, true);
        kit.CompleteVideo(backend.LastVideoRequest, true);
        Assert.Empty(answers);
        engine.Frame(1 / 30f);
        Assert.Equal(new[] { "second True" }, answers);
        kit.CompleteVideo(backend.LastVideoRequest, true);
        engine.Frame(1 / 30f);
        Assert.Single(answers);
    }

    /// <summary>
    /// Automatic answers are left at their default here, so the backend supplies its own Channel
    /// record without a manual delivery.
    /// </summary>
    [Fact]
    public void Channel_info_reaches_its_callback_and_quit_reaches_the_host()
    {
        var (engine, kit, backend) = Make();
        ChannelInfo? got = null;
        int quits = 0;
        backend.QuitRequested = () => quits++;
        kit.SendCommand("onChannelInfo", onChannelInfo: info => got = info);
        kit.SendCommand("ADShowQuit");
        engine.Frame(1 / 30f);
        Assert.Equal(backend.Channel, got);
        Assert.Equal(1, quits);
        Assert.Contains(engine.Log.Entries, e => e.Text == "kit: ADShowQuit");
    }
}
