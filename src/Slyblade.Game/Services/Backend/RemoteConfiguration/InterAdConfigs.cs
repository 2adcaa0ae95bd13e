namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>
/// "Inter_Ad_Configs": whether interstitials show at all, the seconds of play before the first and the seconds
/// between two (counted from the close of the last full-window ad, a rewarded video too); the ad manager's
/// <c>InterstitialPacing</c> applies them.
/// </summary>
public class InterAdConfigs
{
    public bool Enable = true;
    public int DelayFirst = 70;
    public int DelayBetween = 30;
}
