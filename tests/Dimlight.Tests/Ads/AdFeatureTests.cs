/*
 * Checks the ad components inside a game world whose kit records the commands it receives. Button
 * builds a world with one AdTest and empties the record, so a test sees just what its own press
 * sends. The channel test builds its own world with automatic answers off and hands over the
 * channel record itself, and the icon test looks at nothing but an object's active state.
 */
using Dimlight.Game.Ads;
using Dimlight.Game.Flow;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Flow;

namespace Dimlight.Tests.Ads;

public class AdFeatureTests
{
    /// <summary>
    /// The button is assigned inside the scene callback, so it is set once the scene has been
    /// built. The step comes before the clearing, which keeps start-up commands out of the later
    /// comparisons.
    /// </summary>
    private static (FlowWorld world, AdTest button) Button(ADType type, string parameter, bool test)
    {
        AdTest button = null!;
        var world = new FlowWorld(scene =>
        {
            button = scene.CreateObject("Ad button").AddComponent<AdTest>();
            (button._ADType, button._SParm, button._BParm) = (type, parameter, test);
        });
        world.Step();
        world.Kit.Commands.Clear();
        return (world, button);
    }

    /// <summary>
    /// Each row is type, parameter, test flag and the commands expected in order. The flag puts
    /// Test in front of the name even if the name already starts with it, hence
    /// TestTestADInterstitial. The interstitial rows pass a parameter that must not show up in the
    /// command.
    /// </summary>
    public static TheoryData<ADType, string, bool, string[]> Sends => new()
    {
        { ADType.TestADInterstitial, "ignored", true, ["TestTestADInterstitial"] },
        { ADType.TestADInterstitial, "ignored", false, ["TestADInterstitial"] },
        { ADType.ADShowVideo, "105", true, ["TestADShowVideo 105"] },
        { ADType.ADShowVideo, "105", false, ["ADShowVideo 105"] },
        // A native ad always goes twice, the second with the prefix, whatever the flag.
        { ADType.ADShowNative, "102", false, ["ADShowNative 102", "TestADShowNative 102"] },
        { ADType.ADShowNative, "102", true, ["ADShowNative 102", "TestADShowNative 102"] },
        { ADType.AdvertisingSystem, "", false, ["AdvertisingSystem"] },
        { ADType.ADShowNativeNt, "7", false, ["ADShowNativeNt 7"] },
        { ADType.showIconNavtive, "", true, ["TestshowIconNavtive"] },
        { ADType.ADHideNative, "", false, ["ADHideNative"] },
        { ADType.ADShowQuit, "", false, ["ADShowQuit"] },
        { ADType.ADShowMoreExciting, "", false, ["ADShowMoreExciting"] },
        { ADType.YinSiZhengCe, "", false, ["YinSiZhengCe"] },
        { ADType.ADShowAlert, "hi", false, ["ADShowAlert hi"] },
        { ADType.ADShowTost, "数据已清除", false, ["ADShowTost 数据已清除"] },
        { ADType.TestADShowNative, "109", false, ["TestADShowNative 109"] },
        { ADType.TestADShowVideo, "105", false, ["TestADShowVideo 105"] },
        { ADType.onReady, "", false, ["onReady"] },
        { ADType.onChannelInfo, "", false, ["onChannelInfo"] },
        { ADType.onLogout, "", false, ["onLogout"] },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void Each_command_type_sends_its_name_with_its_parameter(ADType type, string parameter, bool test, string[] sent)
    {
        var (world, button) = Button(type, parameter, test);
        button.Test();
        Assert.Equal(sent, world.Commands());
    }

    /// <summary>
    /// Each press starts its own three-second wait, and a second press neither restarts nor cancels
    /// the first. The presses are one second apart, so the quits fall due at 3 s and 4 s after the
    /// first press.
    /// </summary>
    [Fact]
    public void The_data_button_clears_the_store_toasts_and_quits_three_real_seconds_after_each_press()
    {
        var (world, button) = Button(ADType.AdvertisingSystem, "", false);
        var prefs = world.Engine.Preferences;
        // Every setting gets a value first, so a missing key afterwards proves it was removed. The
        // foreign key shows that the button removes the game's own keys and does not empty the
        // whole store.
        foreach (var key in SettingKeys.All) prefs.SetInt(key, 3);
        prefs.SetInt("someone else's", 1);
        button.OnButtonClick();
        Assert.All(SettingKeys.All, key => Assert.False(prefs.HasKey(key), key));
        Assert.True(prefs.HasKey("someone else's"));
        Assert.Equal(["ADShowTost 数据已清除"], world.Commands());
        world.Run(1f);
        button.OnButtonClick();
        // Game time stands still (a paused game); real time goes on.
        for (int i = 0; i < 25; i++) world.Engine.Frame(0f, 0.1f);
        // The 25 frames add 2.5 real seconds, which makes 3.5 s since the first press but 2.5 s
        // since the second: one quit is out and the other still waits. Ten more frames bring the
        // second press to 3.5 s.
        Assert.Equal(["ADShowTost 数据已清除", "ADShowTost 数据已清除", "ADShowQuit"], world.Commands());
        for (int i = 0; i < 10; i++) world.Engine.Frame(0f, 0.1f);
        Assert.Equal(2, world.Kit.QuitRequests);
    }

    /// <summary>
    /// The rows switch each item both on and off. In the second row the contact item is hidden, yet
    /// its label must still be written; in the third the address is blank and the fixed prefix
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "help@dimlight.invalid", "客服邮箱:help@dimlight.invalid")]
    [InlineData(false, true, false, "x@y.invalid", "客服邮箱:x@y.invalid")]
    [InlineData(true, false, true, "", "客服邮箱:")]
    public void The_channel_record_shows_or_hides_the_three_menu_items(bool privacy, bool more, bool email, string address, string label)
    {
        ADEvent events = null!;
        var world = new FlowWorld(scene =>
        {
            // The answer is given by hand below, so the scene state before it can be seen.
            ((HeadlessKit)PublishingKit.Of(scene.Engine).Backend).AnswerAutomatically = false;
            events = scene.CreateObject("Channel").AddComponent<ADEvent>();
            events.YsclBtn = scene.CreateObject("Privacy");
            events.MoreGame = scene.CreateObject("More games");
            events.Email = scene.CreateObject("Contact");
            events.Email.AddComponent<Text>().text = "scene text";
        });
        // This step lets ADEvent ask for the channel record. With no answer given, the items and
        // the text must stay as the scene set them.
        world.Step();
        Assert.Equal("scene text", events.Email!.GetComponent<Text>()!.text);
        Assert.True(events.YsclBtn!.ActiveSelf && events.MoreGame!.ActiveSelf && events.Email.ActiveSelf);
        PublishingKit.Of(world.Engine).DeliverChannelInfo(new ChannelInfo(privacy, more, email, address));
        // A delivered record takes effect on a later frame, so the step is needed before the items
        // are checked.
        world.Step();
        Assert.Equal((privacy, more, email), (events.YsclBtn!.ActiveSelf, events.MoreGame!.ActiveSelf, events.Email.ActiveSelf));
        Assert.Equal(label, events.Email.GetComponent<Text>()!.text);
        events.More();
        events.yinsi();
        // The record was not cleared in this test, so the request made at start-up comes first.
        Assert.Equal(["onChannelInfo", "ADShowMoreExciting", "YinSiZhengCe"], world.Commands());
    }

    [Fact]
    public void The_icon_switch_shows_and_hides_its_own_object()
    {
        var world = new FlowWorld(scene => scene.CreateObject("Icon").AddComponent<AdShowIcon>());
        // The reference is taken while the object is active and kept, because the second call is
        // made on a component whose object is already hidden.
        var icon = world.Scene.FindFirst<AdShowIcon>()!;
        icon.ChengeShow(false);
        Assert.False(icon.SceneObject.ActiveSelf);
        icon.ChengeShow(true);
        Assert.True(icon.SceneObject.ActiveSelf);
    }
}
