namespace Slyblade.Game.Services.Backend;

/// <summary>"Inter_Ad_Configs": received and kept; nothing depends on it.</summary>
public class InterAdConfigs
{
    public bool Enable = true;
    public int DelayFirst = 70;
    public int DelayBetween = 30;
}
