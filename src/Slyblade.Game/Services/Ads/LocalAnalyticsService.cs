namespace Slyblade.Game.Services.Ads;

/// <summary>The desktop's analytics service: a fresh app-instance identifier per run.</summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    private readonly string _id = Guid.NewGuid().ToString("N");

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult(_id);
}
