namespace Slyblade.Game.Services.Ads;

/// <summary>The analytics service started after the platform check.</summary>
public interface IAnalyticsService
{
    /// <summary>The app-instance identifier; the answer may arrive on another thread.</summary>
    Task<string> GetAnalyticsInstanceIdAsync();
}
