/*
 * Checks the touch layout's side of the buffs: the item buttons, the row that mirrors the
 * manager's list, and the test for points the layout excludes. A press sends a video request
 * through PublishingKit to a HeadlessKit, and the buff reaches rig.Buffs only when a successful
 * answer has come back and frames have run. Rig wires this up; with answer set to false the test
 * completes the requests itself.
 */
using System.Numerics;
using Dimlight.Game.Ads;
using Dimlight.Game.Buffs;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Player;

namespace Dimlight.Tests.Buffs;

[Collection("game statics")]
public class ItemButtonTests
{
    /// <summary>
    /// The kit is installed after the rig is built but before its first frame. The catalogue needs
    /// 100 and 101, which the buttons grant; 102 is there for the row test, with a duration short
    /// enough to run out.
    /// </summary>
    private static (PlayerRig rig, HeadlessKit kit) Rig(bool answer = true)
    {
        PlayerRig.ForgetInstances();
        BuffManagerTests.Catalogue(
            BuffManagerTests.Record<UnlimitedEnergyBuff>(100, 30), BuffManagerTests.Record<StealthBuff>(101, 20),
            BuffManagerTests.Record<StealthBuff>(102, 10));
        var rig = new PlayerRig();
        var kit = new HeadlessKit { AnswerAutomatically = answer };
        rig.Engine.SetService(new PublishingKit(rig.Engine, kit));
        rig.Frame();
        return (rig, kit);
    }

    [Theory]
    [InlineData(1, true, 100)]
    [InlineData(2, true, 101)]
    [InlineData(1, false, 0)]
    [InlineData(2, false, 0)]
    public void An_item_button_grants_its_buff_only_after_a_rewarded_video_that_succeeds(int button, bool rewarded, int granted)
    {
        var (rig, kit) = Rig();
        kit.VideoResult = rewarded;
        Assert.True((button == 1 ? rig.Mobile.PropButton1 : rig.Mobile.PropButton2)!.Click());
        // Both buttons send exactly this command, so the request does not tell which buff is
        // wanted; the game has to remember that until the answer comes.
        Assert.Equal([("TestADShowVideo", "105")], kit.Commands);
        // Even an automatic answer grants nothing within the click itself; the two frames below
        // let it arrive.
        Assert.Empty(rig.Buffs.Buffs);
        rig.Run(2);
        Assert.Equal(granted == 0 ? "" : granted.ToString(), string.Join(",", rig.Buffs.Buffs.Select(b => b.ID)));
    }

    [Fact]
    public void Two_presses_before_the_answer_grant_at_most_one_buff_for_the_second_press()
    {
        var (rig, kit) = Rig(answer: false);
        rig.Mobile.PropButton1!.Click();
        rig.Mobile.PropButton2!.Click();
        var kitService = PublishingKit.Of(rig.Engine);
        // Request numbers rise by one per press, so the first press is LastVideoRequest - 1. Both
        // are answered with success, yet only the second button's buff, 101, may appear.
        kitService.CompleteVideo(kit.LastVideoRequest - 1, true);
        kitService.CompleteVideo(kit.LastVideoRequest, true);
        rig.Run(2);
        Assert.Equal("101", string.Join(",", rig.Buffs.Buffs.Select(b => b.ID)));
    }

    [Fact]
    public void Before_any_buff_manager_registers_an_item_button_sends_nothing()
    {
        var (rig, kit) = Rig();
        // Rig has already run a frame and the manager has registered, so the unregistered state is
        // made by hand.
        rig.Mobile._BuffManager = null;
        rig.Mobile.PropButton1!.Click();
        Assert.Empty(kit.Commands);
    }

    [Fact]
    public void The_buttons_are_taken_over_each_time_the_layout_is_enabled()
    {
        var (rig, _) = Rig();
        rig.Mobile.Enabled = false;
        rig.Mobile.Enabled = true;
        // Exactly one listener after switching off and on: enabling replaces the handlers and does
        // not stack them, which would make one press count twice.
        Assert.Equal(1, rig.Mobile.PropButton1!.onClick.ListenerCount);
        Assert.Equal(1, rig.Mobile.PropButton2!.onClick.ListenerCount);
    }

    [Fact]
    public void The_buff_row_mirrors_the_list_with_icons_and_time_left()
    {
        var (rig, _) = Rig();
        var entries = rig.Mobile.ItemlList;
        bool Shown(int i) => entries[i]!.SceneObject.ActiveSelf;
        rig.Frame();
        Assert.False(Shown(0) || Shown(1));

        rig.Buffs.AddBuff(100);
        rig.Buffs.AddBuff(102);
        rig.Buffs.AddBuff(101);
        rig.RunSeconds(5f);
        // Three buffs are held, but only the first two entries are looked at; they follow the
        // order of adding, 100 then 102.
        Assert.True(Shown(0) && Shown(1));
        Assert.Equal("icon 100", entries[0]!._Image!.overrideSprite);
        Assert.Equal("icon 102", entries[1]!._Image!.overrideSprite);
        // The fill is time left over full duration: after 5 s buff 100 has 25 of 30 and buff 102
        // has 5 of 10.
        Assert.Equal(25f / 30f, entries[0]!._Image!.fillAmount, 2);
        Assert.Equal(5f / 10f, entries[1]!._Image!.fillAmount, 2);

        // When the second runs out, the third slides into its entry.
        rig.RunSeconds(5.2f);
        Assert.Equal("icon 101", entries[1]!._Image!.overrideSprite);

        // A refresh jumps back to a full fill.
        rig.Buffs.AddBuff(100);
        rig.Frame();
        // The frame has already taken a sliver off the 30 s, which two decimals round away.
        Assert.Equal(1f, entries[0]!._Image!.fillAmount, 2);

        // No manager: the last two entries hide.
        rig.Mobile._BuffManager = null;
        rig.Frame();
        Assert.False(Shown(0) || Shown(1));
    }

    [Theory]
    [InlineData(899, 50, false)]    // just left of the area, right of the left third
    [InlineData(900, 0, true)]      // its top-left corner: inclusive
    [InlineData(1199, 199, true)]
    [InlineData(1200, 100, false)]  // its right edge: exclusive
    [InlineData(1000, 200, false)]  // its bottom edge: exclusive
    [InlineData(639, 900, true)]    // the left third of 1920
    [InlineData(640, 900, false)]
    public void The_unsafe_point_test_covers_the_areas_on_screen_and_the_left_third(float x, float y, bool excluded)
    {
        var (rig, _) = Rig();
        var area = rig.Scene.CreateObject("Unsafe", rig.Canvas).AddComponent<Widget>();
        area.Anchor(Vector2.Zero);
        area.pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, a centre of (1050, 100) and a size of 300 by 200 cover x
        // from 900 to 1200 and y from 0 to 200, the edges the rows above probe.
        area.anchoredPosition = new Vector2(1050, 100);
        area.size = new Vector2(300, 200);
        rig.Mobile.UnsafeAreasGo.Add(area);
        Assert.Equal(excluded, rig.Mobile.CheckPoint(new Vector2(x, y)));
    }
}
