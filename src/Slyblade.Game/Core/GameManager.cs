using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>Lowers the graphics quality one step on devices with little memory. It does nothing else.</summary>
public class GameManager : FastSingleton<GameManager>, IStart
{
    /// <summary>Below this much system memory (MB) the game draws one quality level lower.</summary>
    public const int LowMemoryMB = 3000;

    public void Start()
    {
        if (Runtime.Device.SystemMemoryMB < LowMemoryMB)
        {
            Clock clock = Runtime.Clock;
            clock.QualityLevel = Math.Max(0, clock.QualityLevel - 1);
        }
    }
}
