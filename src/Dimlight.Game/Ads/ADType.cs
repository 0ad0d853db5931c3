namespace Dimlight.Game.Ads;

/// <summary>The kit commands an ad button can send; each member's name is the command sent.</summary>
public enum ADType
{
    AdvertisingSystem = 0,
    ADShowVideo = 1,
    ADShowNativeNt = 2,
    ADShowNative = 3,
    showIconNavtive = 4,
    ADHideNative = 5,
    ADShowQuit = 6,
    ADShowMoreExciting = 7,
    YinSiZhengCe = 8,
    ADShowAlert = 9,
    ADShowTost = 10,
    TestADShowNative = 11,
    TestADInterstitial = 12,
    TestADShowVideo = 13,
    onReady = 14,
    onChannelInfo = 15,
    onLogout = 16,
}
