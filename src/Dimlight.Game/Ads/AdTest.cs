using Dimlight.Game.Flow;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Ads;

/// <summary>
/// A configurable ad button: it sends the command set in the scene. In its rewarded-video form it
/// is the offer that unlocks the second level when the reward is earned; as the data button it
/// clears the stored data, says so in a toast and asks the kit to quit 3 s later.
/// </summary>
[SceneComponent]
public sealed class AdTest : Component
{
    public const string ClearedToast = "数据已清除";
    public const float QuitDelay = 3f;

    /// <summary>Which command the button sends.</summary>
    public ADType _ADType;

    /// <summary>The parameter sent with the command (a placement code).</summary>
    public string _SParm = "";

    /// <summary>The test flag passed to the kit.</summary>
    public bool _BParm;

    /// <summary>The rewarded-video result handler: the level unlock on a reward.</summary>
    public Action<bool>? BuyEvent;

    public override void OnCreated()
    {
        BuyEvent = rewarded =>
        {
            if (rewarded) UnlockLevel(Engine);
        };
    }

    /// <summary>Sends the configured command.</summary>
    public void Test()
    {
        var kit = PublishingKit.Of(Engine);
        switch (_ADType)
        {
            case ADType.TestADInterstitial:
                kit.SendCommand(_ADType.ToString(), "", _BParm);
                break;
            case ADType.ADShowVideo:
                kit.SendCommand(nameof(ADType.ADShowVideo), _SParm ?? "", _BParm, BuyEvent ?? (_ => { }));
                break;
            case ADType.ADShowNative:
                kit.SendCommand(nameof(ADType.ADShowNative), _SParm ?? "", false);
                kit.SendCommand(nameof(ADType.ADShowNative), _SParm ?? "", true);
                break;
            default:
                kit.SendCommand(_ADType.ToString(), _SParm ?? "", _BParm);
                break;
        }
    }

    /// <summary>The data button: clears the stored data, shows the toast, and asks the kit to quit 3 s of real time later.</summary>
    public void OnButtonClick()
    {
        // The toast says the data has been cleared, so it is cleared first.
        ClearStoredData(Engine);
        PublishingKit.Of(Engine).SendCommand(nameof(ADType.ADShowTost), ClearedToast);
        StartRoutine(QuitLater());
    }

    public void OnOtherEvent() => PublishingKit.Of(Engine).SendCommand(nameof(ADType.ADShowQuit));

    /// <summary>Raises progress to the second level (it never lowers it) and refreshes the level select when there is one.</summary>
    public static void UnlockLevel(Engine engine)
    {
        var prefs = engine.Preferences;
        if (prefs.GetInt(LevelSystem.ProgressKey, 0) < 2) prefs.SetInt(LevelSystem.ProgressKey, 2);
        // The level select may be closed when the reward arrives; its buttons must still be right when it opens again.
        engine.Scene.FindFirst<LevelSystem>(includeInactive: true)?.RefreshLevelButton();
    }

    /// <summary>Removes every setting, the progress and the body choice from the store.</summary>
    public static void ClearStoredData(Engine engine)
    {
        var keys = SettingKeys.All;
        for (int i = 0; i < keys.Length; i++) engine.Preferences.DeleteKey(keys[i]);
        // The keys in play go back to the defaults now, not at the next start.
        engine.Input.LoadSettings(engine.Preferences);
    }

    private IEnumerator<Wait> QuitLater()
    {
        // Real time: a paused game does not hold the quit back.
        yield return Wait.RealSeconds(QuitDelay);
        OnOtherEvent();
    }
}
